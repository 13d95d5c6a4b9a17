using Strata.Engine.Backend;

namespace Strata.Game.Tests.Accounts;

/// <summary>A backend client that keeps every call waiting until the test answers it, as a slow service would.</summary>
internal sealed class FakeBackend : IBackendClient
{
    public bool IsLoggedIn { get; set; }

    /// <summary>Every call made, oldest first, with its request.</summary>
    public List<object> Requests { get; } = [];

    /// <summary>
    /// Callbacks with different result types share one queue as Action&lt;object&gt;. The cast back
    /// happens on answering, so a result of the wrong type throws inside Succeed.
    /// </summary>
    private readonly Queue<(Action<object> Result, Action<BackendError> Error)> waiting = new();

    public int Waiting => waiting.Count;

    /// <summary>
    /// The flag goes up before the callback runs, so code in the callback already sees itself
    /// logged in.
    /// </summary>
    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Wait(request, r => { IsLoggedIn = true; onResult((LoginResult)r); }, onError);

    public void Register(RegisterRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Wait(request, r => { IsLoggedIn = true; onResult((LoginResult)r); }, onError);

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Wait(request, r => { IsLoggedIn = true; onResult((LoginResult)r); }, onError);

    public void LinkCustomId(LinkCustomIdRequest request, Action onResult, Action<BackendError> onError) =>
        Wait(request, _ => onResult(), onError);

    public void UpdatePlayerData(UpdatePlayerDataRequest request, Action onResult, Action<BackendError> onError) =>
        Wait(request, _ => onResult(), onError);

    public void GetPlayerData(GetPlayerDataRequest request, Action<GetPlayerDataResult> onResult, Action<BackendError> onError) =>
        Wait(request, r => onResult((GetPlayerDataResult)r), onError);

    /// <summary>Answers the oldest waiting call with success; calls with no result of their own take null.</summary>
    public void Succeed(object? result = null) => waiting.Dequeue().Result(result!);

    /// <summary>
    /// Leaves IsLoggedIn as it was, so a failed read after a login stays logged in. With nothing
    /// waiting, Dequeue throws, here as in Succeed.
    /// </summary>
    public void Fail(int code, string text = "refused") => waiting.Dequeue().Error(new BackendError(code, text));

    /// <summary>Fails the oldest waiting call as the service does a call it holds back for a while.</summary>
    public void Fail(int code, int? retryAfterSeconds, string? waitReason) =>
        waiting.Dequeue().Error(new BackendError(code, "held back") { RetryAfterSeconds = retryAfterSeconds, WaitReason = waitReason });

    public static LoginResult Login(string playerId, string? displayName = null, string? suffix = "0123456789ABCDEF0123456789ABCDEF") =>
        new() { PlayerId = playerId, DisplayName = displayName, CustomIdSuffix = suffix };

    public static GetPlayerDataResult Data(params (string Key, string Value)[] values) =>
        new(values.ToDictionary(v => v.Key, v => new PlayerDataValue(v.Value, DateTimeOffset.UnixEpoch)));

    /// <summary>
    /// Requests keeps its entry after the answer while the queue loses it, so tests can still
    /// inspect a request already answered.
    /// </summary>
    private void Wait(object request, Action<object> result, Action<BackendError> error)
    {
        Requests.Add(request);
        waiting.Enqueue((result, error));
    }
}
