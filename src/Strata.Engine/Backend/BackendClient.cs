using System.Buffers;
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
public sealed class BackendClient : IBackendClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The largest answer read; anything longer is refused unread (the game's answers are a few KiB).</summary>
    public const int MaxAnswerBytes = 1024 * 1024;

    // Error texts are shown in the log; the service's own are short sentences.
    private const int MaxErrorTextLength = 200;

    /// <summary>
    /// The longest session ticket taken: the service accepts none longer back, and each one rides on every call.
    /// The service's tickets, player IDs and custom-ID secrets are visible ASCII; a name is at most 32 characters.
    /// </summary>
    public const int MaxTicketLength = 128;
    public const int MaxPlayerIdLength = 64;
    public const int MaxCustomIdSuffixLength = 64;
    public const int MaxDisplayNameLength = 64;

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly MainThreadQueue mainThread;
    private readonly HttpClient? http;
    private readonly Task<BackendEndpoint>? endpoint;
    private readonly string titleId;
    private readonly TimeSpan timeout;
    private volatile string? sessionTicket;
    private bool loggedIn;
    private int inFlight;

    /// <param name="endpoint">
    /// Where the service answers. A task, because the game's own service may still be starting when the
    /// first call is made; a task that fails makes every call fail with <see cref="BackendError.NetworkError"/>.
    /// </param>
    public BackendClient(Task<BackendEndpoint> endpoint, string titleId, MainThreadQueue mainThread, TimeSpan timeout)
    {
        this.endpoint = endpoint;
        this.titleId = titleId;
        this.mainThread = mainThread;
        this.timeout = timeout;
        // The timeout covers the whole exchange, body included, so it is kept here rather than in the client.
        http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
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
            new EmailLoginBody(titleId, request.Email, request.Password, request.IncludeProfile, request.IncludePlayerData, request.CustomId),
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

    /// <summary>
    /// Blocks until every call made so far has its answer queued for the main thread, or the time is up. A
    /// headless run steps far faster than a service answers; waiting here makes each answer arrive at the next
    /// frame, as in a game at its real pace, and the same run replay the same way.
    /// </summary>
    public void WaitForAnswers(TimeSpan limit, CancellationToken cancellation)
    {
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (Volatile.Read(ref inFlight) > 0 && Environment.TickCount64 < deadline && !cancellation.IsCancellationRequested)
            Thread.Sleep(1);
    }

    public void Dispose() => http?.Dispose();

    private void SendLogin(string path, object body, Action<LoginResult> onResult, Action<BackendError> onError) =>
        Send<LoginBody>(HttpMethod.Post, path, body, login =>
        {
            CheckLogin(login);
            // Calls made from the result callback on must already carry the new ticket.
            sessionTicket = login.SessionTicket;
            var result = new LoginResult
            {
                PlayerId = login.PlayerId,
                NewlyCreated = login.NewlyCreated,
                DisplayName = login.DisplayName,
                CustomIdSuffix = login.CustomIdSuffix,
                Data = login.Data,
            };
            return () =>
            {
                loggedIn = true;
                onResult(result);
            };
        }, onError);

    /// <summary>
    /// Refuses a log-in answer whose identifiers no service of the game would send: a hostile server could
    /// otherwise make every later call carry a ticket of a megabyte, or put a line break into the custom ID.
    /// </summary>
    private static void CheckLogin(LoginBody login)
    {
        if (!IsToken(login.SessionTicket, MaxTicketLength)) throw Unusable("session ticket", MaxTicketLength);
        if (!IsToken(login.PlayerId, MaxPlayerIdLength)) throw Unusable("player ID", MaxPlayerIdLength);
        if (login.CustomIdSuffix is { } suffix && !IsToken(suffix, MaxCustomIdSuffixLength)) throw Unusable("custom ID secret", MaxCustomIdSuffixLength);
        if (login.DisplayName is { Length: > MaxDisplayNameLength })
            throw new BackendException(BackendError.InvalidResponse, $"The backend's answer holds a display name longer than {MaxDisplayNameLength} characters.");
    }

    private static bool IsToken(string? text, int maxLength)
    {
        if (text is null || text.Length is 0 || text.Length > maxLength) return false;
        foreach (var c in text)
            if (c is < '!' or > '~') return false;
        return true;
    }

    private static BackendException Unusable(string field, int maxLength) =>
        new(BackendError.InvalidResponse, $"The backend's answer holds no usable {field} (visible characters, at most {maxLength}).");

    /// <param name="onAnswer">Runs on the thread pool with the service's answer; what it returns runs on the main thread.</param>
    private void Send<TAnswer>(HttpMethod method, string path, object? body, Func<TAnswer, Action> onAnswer, Action<BackendError> onError)
    {
        if (http is null || endpoint is null)
        {
            mainThread.Post(() => onError(new BackendError(BackendError.NetworkError, "The backend is switched off.")));
            return;
        }
        Interlocked.Increment(ref inFlight);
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
                var error = new BackendError(BackendError.NetworkError, Printable("The call failed: " + e.Message));
                callback = () => onError(error);
            }
            mainThread.Post(callback);
            Interlocked.Decrement(ref inFlight);
        });
    }

    private async Task<TAnswer> ExchangeAsync<TAnswer>(HttpClient client, HttpMethod method, string path, object? body)
    {
        BackendEndpoint target;
        try
        {
            target = await endpoint!;
        }
        catch (Exception e)
        {
            throw new BackendException(BackendError.NetworkError, Printable("The backend did not start: " + e.Message));
        }

        using var message = new HttpRequestMessage(method, new Uri(WithTrailingSlash(target.BaseAddress), path));
        if (body is not null)
            message.Content = JsonContent.Create(body, body.GetType(), options: Json);
        if (sessionTicket is { } ticket)
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        if (target.AccessKey is { } key)
            message.Headers.Add(BackendEndpoint.AccessKeyHeader, key);

        byte[] buffer;
        int length;
        bool success;
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            // Headers first: the body is read by hand, so an answer over the limit is refused before it is held.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            success = response.IsSuccessStatusCode;
            if (response.Content.Headers.ContentLength > MaxAnswerBytes) throw TooLarge();
            (buffer, length) = await ReadLimitedAsync(response.Content, deadline.Token);
        }
        catch (OperationCanceledException)
        {
            throw new BackendException(BackendError.NetworkError, $"The backend did not answer within {timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.InvalidResponse or HttpRequestError.ConfigurationLimitExceeded)
        {
            // Whatever answered does not speak HTTP as the service does; what it sent stays out of the text.
            throw new BackendException(BackendError.InvalidResponse, "The backend's answer is not HTTP.");
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(BackendError.NetworkError, Printable("The backend cannot be reached: " + e.Message));
        }

        try
        {
            var text = buffer.AsSpan(0, length);
            if (success)
                return JsonSerializer.Deserialize<TAnswer>(text, Json) ?? throw new JsonException("empty answer");
            var error = JsonSerializer.Deserialize<ErrorBody>(text, Json);
            throw error is { Code: > 0, Error: not null }
                ? new BackendException(error.Code, Printable(error.Error))
                {
                    RetryAfterSeconds = error.RetryAfter is { } wait ? Math.Clamp(wait, 0, BackendError.MaxRetryAfterSeconds) : null,
                    WaitReason = error.Reason is BackendError.AccountWait or BackendError.AddressWait ? error.Reason : null,
                }
                : new JsonException("no error code");
        }
        catch (JsonException)
        {
            throw new BackendException(BackendError.InvalidResponse, "The backend's answer could not be read.");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The body into a pooled buffer, at most <see cref="MaxAnswerBytes"/>; one byte more and the answer is refused.</summary>
    private static async Task<(byte[] Buffer, int Length)> ReadLimitedAsync(HttpContent content, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation);
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxAnswerBytes) throw TooLarge();
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, MaxAnswerBytes + 1));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
                var read = await stream.ReadAsync(buffer.AsMemory(length), cancellation);
                if (read == 0) break;
                length += read;
                if (length > MaxAnswerBytes) throw TooLarge();
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
        return (buffer, length);
    }

    private static BackendException TooLarge() =>
        new(BackendError.InvalidResponse, $"The backend's answer is larger than {MaxAnswerBytes / 1024} KiB.");

    /// <summary>An error text fit for the log and the screen: control characters shown as '?', and no longer than a line.</summary>
    private static string Printable(string text)
    {
        var clean = GameLog.WithoutControlCharacters(text);
        return clean.Length <= MaxErrorTextLength ? clean : clean[..MaxErrorTextLength] + "...";
    }

    private static Uri WithTrailingSlash(Uri root) =>
        root.AbsoluteUri.EndsWith('/') ? root : new Uri(root.AbsoluteUri + "/");

    private sealed class BackendException(int code, string text) : Exception(text)
    {
        public int? RetryAfterSeconds { get; init; }

        public string? WaitReason { get; init; }

        public BackendError Error => new(code, Message) { RetryAfterSeconds = RetryAfterSeconds, WaitReason = WaitReason };
    }

    private sealed record RegisterBody(string TitleId, string DisplayName, string Email, string Password);

    private sealed record EmailLoginBody(string TitleId, string Email, string Password, bool IncludeProfile, bool IncludeData, string? CustomId);

    private sealed record CustomIdLoginBody(string TitleId, string CustomId, bool CreateAccount);

    private sealed record LinkBody(string CustomId);

    private sealed record UpdateDataBody(IReadOnlyDictionary<string, string> Data);

    private sealed record LoginBody(
        string PlayerId, string SessionTicket, bool NewlyCreated, string? DisplayName, Dictionary<string, PlayerDataValue>? Data,
        string? CustomIdSuffix);

    private sealed record DataBody(Dictionary<string, PlayerDataValue>? Data);

    private sealed record ErrorBody(int Code, string? Error, int? RetryAfter, string? Reason);
}
