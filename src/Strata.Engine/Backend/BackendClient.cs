using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Strata.Engine.Platform;

namespace Strata.Engine.Backend;

/// <summary>
/// The game's client of its account and player-data service. Every call returns at once; its result or
/// error callback runs later on the main thread, from <see cref="MainThreadQueue.RunPending"/> in the frame loop.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly MainThreadQueue mainThread;
    private readonly HttpClient? http;
    private readonly Task<Uri>? baseAddress;
    private readonly string titleId;
    private volatile string? sessionTicket;
    private bool loggedIn;

    /// <param name="baseAddress">
    /// Where the service answers. A task, because the game's own service may still be starting when the
    /// first call is made; a task that fails makes every call fail with <see cref="BackendError.NetworkError"/>.
    /// </param>
    public BackendClient(Task<Uri> baseAddress, string titleId, MainThreadQueue mainThread, TimeSpan timeout)
    {
        this.baseAddress = baseAddress;
        this.titleId = titleId;
        this.mainThread = mainThread;
        http = new HttpClient { Timeout = timeout };
    }

    private BackendClient(MainThreadQueue mainThread)
    {
        this.mainThread = mainThread;
        titleId = "";
    }

    /// <summary>A client for a game run without a backend: every call fails with <see cref="BackendError.NetworkError"/>.</summary>
    public static BackendClient Offline(MainThreadQueue mainThread) => new(mainThread);

    /// <summary>True from the first successful registration or log-in until the game ends. Read on the main thread.</summary>
    public bool IsLoggedIn => loggedIn;

    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        SendLogin("v1/accounts/login/email",
            new EmailLoginBody(titleId, request.Email, request.Password, request.IncludeProfile, request.IncludePlayerData),
            onResult, onError);

    /// <summary>Makes the account and logs it in.</summary>
    public void Register(RegisterRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        SendLogin("v1/accounts/register", new RegisterBody(titleId, request.DisplayName, request.Email, request.Password), onResult, onError);

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onResult, Action<BackendError> onError) =>
        SendLogin("v1/accounts/login/custom-id", new CustomIdLoginBody(titleId, request.CustomId, request.CreateAccount), onResult, onError);

    public void LinkCustomId(LinkCustomIdRequest request, Action onResult, Action<BackendError> onError) =>
        Send<JsonElement>(HttpMethod.Post, "v1/accounts/link/custom-id", new LinkBody(request.CustomId), _ => onResult, onError);

    public void UpdatePlayerData(UpdatePlayerDataRequest request, Action onResult, Action<BackendError> onError) =>
        Send<JsonElement>(HttpMethod.Post, "v1/player/data", new UpdateDataBody(request.Data), _ => onResult, onError);

    public void GetPlayerData(GetPlayerDataRequest request, Action<GetPlayerDataResult> onResult, Action<BackendError> onError)
    {
        var path = new StringBuilder("v1/player/data");
        if (request.Keys is { } keys)
        {
            // An empty key list asks for no keys, which the service would read as "all of them".
            if (keys.Count == 0)
            {
                mainThread.Post(() => onResult(new GetPlayerDataResult(new Dictionary<string, PlayerDataValue>())));
                return;
            }
            for (var i = 0; i < keys.Count; i++)
                path.Append(i == 0 ? '?' : '&').Append("keys=").Append(Uri.EscapeDataString(keys[i]));
        }
        Send<DataBody>(HttpMethod.Get, path.ToString(), null,
            body => () => onResult(new GetPlayerDataResult(body.Data ?? new Dictionary<string, PlayerDataValue>())), onError);
    }

    public void Dispose() => http?.Dispose();

    private void SendLogin(string path, object body, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Send<LoginBody>(HttpMethod.Post, path, body, login =>
        {
            // Calls made from the result callback on must already carry the new ticket.
            sessionTicket = login.SessionTicket;
            var result = new LoginResult
            {
                PlayerId = login.PlayerId,
                NewlyCreated = login.NewlyCreated,
                DisplayName = login.DisplayName,
                Data = login.Data,
            };
            return () =>
            {
                loggedIn = true;
                onResult(result);
            };
        }, onError);

    /// <param name="onAnswer">Runs on the thread pool with the service's answer; what it returns runs on the main thread.</param>
    private void Send<TAnswer>(HttpMethod method, string path, object? body, Func<TAnswer, Action> onAnswer, Action<BackendError> onError)
    {
        if (http is null || baseAddress is null)
        {
            mainThread.Post(() => onError(new BackendError(BackendError.NetworkError, "The backend is switched off.")));
            return;
        }
        _ = Task.Run(async () =>
        {
            Action callback;
            try
            {
                callback = onAnswer(await ExchangeAsync<TAnswer>(http, method, path, body));
            }
            catch (BackendException e)
            {
                var error = e.Error;
                callback = () => onError(error);
            }
            catch (Exception e)
            {
                // Whatever else goes wrong on the way, the game still hears back exactly once.
                var error = new BackendError(BackendError.NetworkError, "The call failed: " + e.Message);
                callback = () => onError(error);
            }
            mainThread.Post(callback);
        });
    }

    private async Task<TAnswer> ExchangeAsync<TAnswer>(HttpClient client, HttpMethod method, string path, object? body)
    {
        Uri root;
        try
        {
            root = await baseAddress!;
        }
        catch (Exception e)
        {
            throw new BackendException(BackendError.NetworkError, "The backend did not start: " + e.Message);
        }

        using var message = new HttpRequestMessage(method, new Uri(WithTrailingSlash(root), path));
        if (body is not null)
            message.Content = JsonContent.Create(body, body.GetType(), options: Json);
        if (sessionTicket is { } ticket)
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);

        string text;
        bool success;
        try
        {
            using var response = await client.SendAsync(message);
            success = response.IsSuccessStatusCode;
            text = await response.Content.ReadAsStringAsync();
        }
        catch (TaskCanceledException)
        {
            throw new BackendException(BackendError.NetworkError, $"The backend did not answer within {client.Timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(BackendError.NetworkError, "The backend cannot be reached: " + e.Message);
        }

        try
        {
            if (success)
                return JsonSerializer.Deserialize<TAnswer>(text, Json) ?? throw new JsonException("empty answer");
            var error = JsonSerializer.Deserialize<ErrorBody>(text, Json);
            throw error is { Code: > 0, Error: not null }
                ? new BackendException(error.Code, error.Error)
                : new JsonException("no error code");
        }
        catch (JsonException)
        {
            throw new BackendException(BackendError.InvalidResponse, "The backend's answer could not be read.");
        }
    }

    private static Uri WithTrailingSlash(Uri root) =>
        root.AbsoluteUri.EndsWith('/') ? root : new Uri(root.AbsoluteUri + "/");

    private sealed class BackendException(int code, string text) : Exception(text)
    {
        public BackendError Error { get; } = new(code, text);
    }

    private sealed record RegisterBody(string TitleId, string DisplayName, string Email, string Password);

    private sealed record EmailLoginBody(string TitleId, string Email, string Password, bool IncludeProfile, bool IncludeData);

    private sealed record CustomIdLoginBody(string TitleId, string CustomId, bool CreateAccount);

    private sealed record LinkBody(string CustomId);

    private sealed record UpdateDataBody(IReadOnlyDictionary<string, string> Data);

    private sealed record LoginBody(
        string PlayerId, string SessionTicket, bool NewlyCreated, string? DisplayName, Dictionary<string, PlayerDataValue>? Data);

    private sealed record DataBody(Dictionary<string, PlayerDataValue>? Data);

    private sealed record ErrorBody(int Code, string? Error);
}
