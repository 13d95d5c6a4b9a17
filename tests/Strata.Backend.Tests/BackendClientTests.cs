/*
 * Exercises the backend client through its callbacks: against the embedded service for account and
 * data behaviour, and against canned or dead servers for answers and failures that are made to
 * order. A test builds its clients with the Client helpers, which all post to the one queue in
 * frames, and passes each request to Call or Fail. Both hand it to Run, which starts the request,
 * pumps that queue until a callback has run, and returns the result and error; Call then demands
 * success and Fail an error. The fixture keeps one service for the whole class, so tests that
 * register take a new email address to keep their accounts apart.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Strata.Engine.Backend;
using Strata.Engine.Platform;

namespace Strata.Backend.Tests;

/// <summary>
/// The game's client against the embedded service. The test thread plays the main thread: it pumps the
/// queue the way the frame loop does, and every callback must arrive there and only there.
/// </summary>
public sealed class BackendClientTests(EmbeddedService service) : IClassFixture<EmbeddedService>
{
    /// <summary>
    /// Shared by the clients of a test, so the pump in Run serves whichever client is being called.
    /// </summary>
    private readonly MainThreadQueue frames = new();
    /// <summary>
    /// Taken when the test object is built; Run compares it with the thread each callback arrives
    /// on.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// One account seen through three clients: the first registers it, links a custom ID and stores
    /// data, the second logs in by email, and the third by the linked ID. The order matters, since
    /// the later logins check what the first client left in the service.
    /// </summary>
    [Fact]
    public void Account_and_data_calls_answer_on_the_main_thread_at_a_frame()
    {
        using var client = Client(service.Backend);
        var email = BackendServer.NewEmail();

        // The extra check runs after the request has started but before any frame is pumped, so
        // the client must not count as logged in until the main thread has had its turn.
        var registered = Call<LoginResult>((ok, fail) =>
            client.Register(new RegisterRequest { DisplayName = "Digger", Email = email, Password = "secret1" }, ok, fail),
            () => Assert.False(client.IsLoggedIn));
        Assert.True(client.IsLoggedIn);
        Assert.Matches("^[0-9A-F]{32}$", registered.CustomIdSuffix);
        // The custom ID is the player ID with the secret suffix from registration behind it; the
        // service has to know it through the link call before the third client can use it.
        var customId = registered.PlayerId + registered.CustomIdSuffix;
        Call((ok, fail) => client.LinkCustomId(new LinkCustomIdRequest { CustomId = customId }, ok, fail));
        Call((ok, fail) => client.UpdatePlayerData(new UpdatePlayerDataRequest
        {
            Data = new Dictionary<string, string> { ["money"] = "300", ["MaxFt"] = "-57" },
        }, ok, fail));
        // Two values are stored and one key is asked for, so the answer must hold that key alone.
        var some = Call<GetPlayerDataResult>((ok, fail) => client.GetPlayerData(new GetPlayerDataRequest { Keys = ["MaxFt"] }, ok, fail));
        Assert.Equal(["MaxFt"], some.Data.Keys);
        Assert.Equal("-57", some.Data["MaxFt"].Value);

        using var secondDevice = Client(service.Backend);
        var login = Call<LoginResult>((ok, fail) => secondDevice.LoginWithEmail(
            new LoginWithEmailRequest { Email = email, Password = "secret1", IncludeProfile = true, IncludePlayerData = true }, ok, fail));
        // A request without keys brings the stored values back, and the login above carries them
        // too because it asked for player data.
        var all = Call<GetPlayerDataResult>((ok, fail) => secondDevice.GetPlayerData(new GetPlayerDataRequest(), ok, fail));
        Assert.Equal((registered.PlayerId, "Digger", registered.CustomIdSuffix), (login.PlayerId, login.DisplayName, login.CustomIdSuffix));
        Assert.Equal("300", all.Data["money"].Value);
        Assert.Equal("300", login.Data!["money"].Value);

        using var returning = Client(service.Backend);
        // CreateAccount is set, yet the linked ID must find the existing account: same player,
        // nothing newly created, and no suffix handed out on this way in.
        var silent = Call<LoginResult>((ok, fail) =>
            returning.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true }, ok, fail));
        Assert.Equal(registered.PlayerId, silent.PlayerId);
        Assert.False(silent.NewlyCreated);
        Assert.Null(silent.CustomIdSuffix);
        // A result printed to a log line shows that there is a secret, never the secret.
        Assert.DoesNotContain(registered.CustomIdSuffix!, registered.ToString());
    }

    /// <summary>
    /// The text picks the one field that is spoiled: an unknown address goes with the right
    /// password, and a wrong password with the registered address.
    /// </summary>
    [Theory]
    [InlineData("unknown address", 1001)]
    [InlineData("wrong password", 1142)]
    public void Service_errors_reach_the_error_callback_with_their_code(string mistake, int code)
    {
        using var client = Client(service.Backend);
        var email = BackendServer.NewEmail();
        Call<LoginResult>((ok, fail) => client.Register(new RegisterRequest { DisplayName = "Digger", Email = email, Password = "secret1" }, ok, fail));

        // A second client is needed because registering logs the first one in, which would make
        // the logged-out check below fail.
        using var other = Client(service.Backend);
        var error = Fail<LoginResult>((ok, fail) => other.LoginWithEmail(new LoginWithEmailRequest
        {
            Email = mistake == "unknown address" ? BackendServer.NewEmail() : email,
            Password = mistake == "wrong password" ? "secret2" : "secret1",
        }, ok, fail));

        Assert.Equal(code, error.Code);
        Assert.False(other.IsLoggedIn);
    }

    /// <summary>
    /// Five wrong passwords bring on a wait that then meets even the right password, unless the
    /// login also carries the account's custom ID.
    /// </summary>
    [Fact]
    public void A_held_back_login_says_why_and_how_long_and_the_device_with_the_accounts_custom_id_is_not_held_back()
    {
        using var client = Client(service.Backend);
        var email = BackendServer.NewEmail();
        var registered = Call<LoginResult>((ok, fail) =>
            client.Register(new RegisterRequest { DisplayName = "Digger", Email = email, Password = "secret1" }, ok, fail));
        // Each of the five guesses must still get the plain wrong-password code; the wait first
        // shows on the attempt after them.
        for (var guess = 0; guess < 5; guess++)
            Assert.Equal(BackendError.InvalidEmailOrPassword, Fail<LoginResult>((ok, fail) =>
                client.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "wrong-" + guess }, ok, fail)).Code);

        // The wait is only one second, so this login and the next follow the guesses directly. A
        // pause here would let the wait run out and the held login succeed.
        using var newDevice = Client(service.Backend);
        var held = Fail<LoginResult>((ok, fail) => newDevice.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret1" }, ok, fail));
        using var ownDevice = Client(service.Backend);
        var own = Call<LoginResult>((ok, fail) => ownDevice.LoginWithEmail(new LoginWithEmailRequest
        {
            Email = email, Password = "secret1", CustomId = registered.PlayerId + registered.CustomIdSuffix,
        }, ok, fail));

        Assert.Equal((BackendError.LoginBackoff, 1, BackendError.AddressWait), (held.Code, held.RetryAfterSeconds, held.WaitReason));
        Assert.Equal(registered.PlayerId, own.PlayerId);
    }

    /// <summary>
    /// The first row's 2147483647 seconds are cut to 86400, one day, and its known reason is kept.
    /// In the second, -5 is raised to 0 and the reason with an escape character becomes null. In
    /// the third both fields are absent and stay null, not zero.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1042,"error":"wait","retryAfter":2147483647,"reason":"account"}""", 86400, "account")]
    [InlineData("""{"code":1042,"error":"wait","retryAfter":-5,"reason":"\u001b[2J"}""", 0, null)]
    [InlineData("""{"code":1040,"error":"wait"}""", null, null)]
    public void A_wait_from_a_hostile_answer_is_bounded_and_an_unknown_reason_dropped(string json, int? seconds, string? reason)
    {
        using var server = CannedServer.Http($"HTTP/1.1 429 Too Many Requests\nContent-Type: application/json\nContent-Length: {json.Length}", json);
        using var client = Client(new BackendEndpoint(server.Address));

        var error = Fail<LoginResult>((ok, fail) => client.LoginWithEmail(new LoginWithEmailRequest { Email = "a@example.com", Password = "secret1" }, ok, fail));

        Assert.Equal((seconds, reason), (error.RetryAfterSeconds, error.WaitReason));
    }

    /// <summary>
    /// Four ways to have no service, all with the same outcome: the failure comes through the error
    /// callback at a frame and is not thrown out of the call.
    /// </summary>
    [Theory]
    [InlineData("silent server")]
    [InlineData("stopped server")]
    [InlineData("service never started")]
    [InlineData("backend off")]
    public void An_unreachable_backend_reaches_the_error_callback_with_the_network_code(string situation)
    {
        // Port 0 lets the system choose a free port. The listener is opened for every row, though
        // only the silent server's row connects to it.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // The silent server's row has to wait out its timeout, so it gets 300 milliseconds, far
        // below the 30 seconds after which Run gives up. The row for a service that never started
        // passes an endpoint task that has already failed.
        using var client = situation switch
        {
            // The listener's backlog takes the connection, but nobody ever answers it.
            "silent server" => new BackendClient(Task.FromResult(new BackendEndpoint(new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/"))),
                EmbeddedService.TitleId, frames, TimeSpan.FromMilliseconds(300)),
            "stopped server" => Client(StoppedServer()),
            "service never started" => new BackendClient(Task.FromException<BackendEndpoint>(new IOException("database locked")),
                EmbeddedService.TitleId, frames, BackendClient.DefaultTimeout),
            _ => BackendClient.Offline(frames),
        };

        var error = Fail<LoginResult>((ok, fail) =>
            client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "xTavrune", CreateAccount = true }, ok, fail));

        Assert.Equal(BackendError.NetworkError, error.Code);
        Assert.False(client.IsLoggedIn);
    }

    /// <summary>
    /// Each row holds the name the test switches on, the expected code, and the exact error text,
    /// or null where the wording is left open. In the last row the escape, the newline and the
    /// carriage return each become one question mark, while the harmless "[2J" after the escape
    /// stays.
    /// </summary>
    public static TheoryData<string, int, string?> BrokenAnswers() => new()
    {
        // Bytes that are no HTTP at all, with a terminal escape and a newline among them.
        { "random bytes", BackendError.InvalidResponse, null },
        { "an HTML page", BackendError.InvalidResponse, null },
        { "an error page", BackendError.InvalidResponse, null },
        { "a declared 300 MB answer", BackendError.InvalidResponse, null },
        { "an endless chunked answer", BackendError.InvalidResponse, null },
        { "an error text with control characters", 1500, "disk ?[2J?full?Start Game" },
    };

    /// <summary>
    /// Whatever the server sends, the client must answer with an error whose text is fit to print,
    /// and must stop reading in good time.
    /// </summary>
    [Theory, MemberData(nameof(BrokenAnswers))]
    public void An_answer_that_is_not_the_services_json_is_code_3_and_never_brings_control_characters(string answer, int code, string? text)
    {
        // The names match the rows of BrokenAnswers; the last row falls to the default arm. The
        // endless servers keep sending, so those rows end only when the client itself refuses the
        // answer.
        using var server = answer switch
        {
            "random bytes" => new CannedServer([0x16, 0x03, 0x01, 0x1b, (byte)'[', (byte)'2', (byte)'J', 0x0a, 0xff, 0x00, 0x42], endless: false),
            "an HTML page" => CannedServer.Http("HTTP/1.1 200 OK\nContent-Type: text/html\nContent-Length: 13", "<html></html>"),
            "an error page" => CannedServer.Http("HTTP/1.1 502 Bad Gateway\nContent-Length: 11", "Bad Gateway"),
            "a declared 300 MB answer" => CannedServer.Http(
                "HTTP/1.1 200 OK\nContent-Type: application/json\nContent-Length: 314572800", "{\"data\":\"", endless: true),
            "an endless chunked answer" => CannedServer.Http(
                "HTTP/1.1 200 OK\nContent-Type: application/json\nTransfer-Encoding: chunked", "", endless: true),
            _ => ErrorWith("""{"code":1500,"error":"disk \u001b[2J\nfull\rStart Game"}"""),
        };
        using var client = Client(new BackendEndpoint(server.Address));

        var error = Fail<GetPlayerDataResult>((ok, fail) => client.GetPlayerData(new GetPlayerDataRequest(), ok, fail));

        Assert.Equal(code, error.Code);
        if (text is not null) Assert.Equal(text, error.Text);
        Assert.DoesNotContain(error.Text, char.IsControl);
        Assert.DoesNotContain("html", error.Text, StringComparison.OrdinalIgnoreCase);
        // Refused after reading at most the limit, not after taking in all that was offered.
        Assert.True(server.SentBytes < 64L * BackendClient.MaxAnswerBytes, $"{server.SentBytes} bytes were sent");
    }

    /// <summary>
    /// The length in characters serves as the byte count because the JSON passed in is plain ASCII,
    /// with control characters written as JSON escapes.
    /// </summary>
    private static CannedServer ErrorWith(string json) =>
        CannedServer.Http($"HTTP/1.1 500 Internal Server Error\nContent-Type: application/json\nContent-Length: {json.Length}", json);

    /// <summary>
    /// A ticket the client accepts, for the rows and tests where another field has to be the one
    /// refused.
    /// </summary>
    private const string GoodTicket = "T0123456789abcdef";

    /// <summary>
    /// Columns are a label, the ticket, the player ID, the suffix and the field the error must
    /// name. Each row spoils one field. The doubled backslashes leave JSON escapes in the text, so
    /// the control characters first appear when the client parses the body.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> HostileLogins() => new()
    {
        { "a 900 KB ticket", new string('t', 900 * 1024), "3F0AE732A02BB70B", null, "session ticket" },
        { "a ticket one over the limit", new string('t', BackendClient.MaxTicketLength + 1), "3F0AE732A02BB70B", null, "session ticket" },
        { "a ticket with a line break", "T01\\r\\nX-Evil: 1", "3F0AE732A02BB70B", null, "session ticket" },
        { "a player ID with an escape", GoodTicket, "3F9A\\u001b[2J", null, "player ID" },
        { "a player ID of a megabyte's worth", GoodTicket, new string('9', 500_000), null, "player ID" },
        { "a secret with a direction override", GoodTicket, "3F0AE732A02BB70B", "0123\\u202E4567", "custom ID secret" },
        { "a secret with a space", GoodTicket, "3F0AE732A02BB70B", "0123 4567", "custom ID secret" },
    };

    [Theory, MemberData(nameof(HostileLogins))]
    public void A_login_answer_with_an_unusable_ticket_or_identifier_is_refused_and_leaves_the_client_logged_out(
        string name, string ticket, string playerId, string? suffix, string field)
    {
        // The name only labels the row in the test results; the discard marks it as used.
        _ = name;
        // A missing suffix has to be the bare JSON null; in quotes it would be a four-letter
        // secret.
        var secret = suffix is null ? "null" : "\"" + suffix + "\"";
        var body = $$"""{"playerId":"{{playerId}}","sessionTicket":"{{ticket}}","newlyCreated":false,"customIdSuffix":{{secret}}}""";
        using var server = CannedServer.Http($"HTTP/1.1 200 OK\nContent-Type: application/json\nContent-Length: {Encoding.UTF8.GetByteCount(body)}", body);
        using var client = Client(new BackendEndpoint(server.Address));

        var error = Fail<LoginResult>((ok, fail) => client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "xTavrune" }, ok, fail));

        Assert.True(error.Code == BackendError.InvalidResponse, error.Text);
        // The code is the same for every refusal, so the field's name in the text proves that the
        // intended field caused it.
        Assert.Contains(field, error.Text);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void A_display_name_longer_than_any_registration_gives_is_refused()
    {
        // The name is one character over the limit and the other fields are acceptable, so the
        // name alone can cause the refusal.
        var body = $$"""{"playerId":"3F9A00112233ABCD","sessionTicket":"{{GoodTicket}}","newlyCreated":false,"displayName":"{{new string('n', BackendClient.MaxDisplayNameLength + 1)}}"}""";
        using var server = CannedServer.Http($"HTTP/1.1 200 OK\nContent-Type: application/json\nContent-Length: {body.Length}", body);
        using var client = Client(new BackendEndpoint(server.Address));

        var error = Fail<LoginResult>((ok, fail) => client.LoginWithEmail(new LoginWithEmailRequest { Email = "a@b.cd", Password = "secret1" }, ok, fail));

        Assert.Equal(BackendError.InvalidResponse, error.Code);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void An_answer_just_under_the_limit_is_still_read()
    {
        // The JSON around the value takes 73 characters, so leaving 200 free makes a body 127
        // bytes under the limit.
        var value = new string('7', BackendClient.MaxAnswerBytes - 200);
        var body = "{\"data\":{\"money\":{\"value\":\"" + value + "\",\"lastUpdated\":\"2031-05-01T12:00:00+00:00\"}}}";
        using var server = CannedServer.Http($"HTTP/1.1 200 OK\nContent-Type: application/json\nContent-Length: {body.Length}", body);
        using var client = Client(new BackendEndpoint(server.Address));

        var data = Call<GetPlayerDataResult>((ok, fail) => client.GetPlayerData(new GetPlayerDataRequest(), ok, fail));

        Assert.Equal(value, data.Data["money"].Value);
    }

    /// <summary>
    /// Gives an address that was real but no longer has a service behind it. The endpoint is read
    /// while the service runs, and the folder is deleted only after the service has been disposed
    /// and is done with its files.
    /// </summary>
    private static BackendEndpoint StoppedServer()
    {
        var folder = Directory.CreateTempSubdirectory("strata-stopped-").FullName;
        var backend = EmbeddedBackend.StartAsync(folder, EmbeddedService.TitleId).GetAwaiter().GetResult();
        var endpoint = EmbeddedService.EndpointOf(backend);
        backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, recursive: true);
        return endpoint;
    }

    private BackendClient Client(EmbeddedBackend backend) => Client(EmbeddedService.EndpointOf(backend));

    /// <summary>
    /// The client takes a task because the service may still be starting; here the endpoint is
    /// known, so the task is already complete.
    /// </summary>
    private BackendClient Client(BackendEndpoint endpoint) =>
        new(Task.FromResult(endpoint), EmbeddedService.TitleId, frames, BackendClient.DefaultTimeout);

    /// <summary>
    /// For requests whose success carries no value: a dummy true stands in for the result, so they
    /// go through the same checks.
    /// </summary>
    private void Call(Action<Action, Action<BackendError>> call) =>
        Call<bool>((ok, fail) => call(() => ok(true), fail));

    private T Call<T>(Action<Action<T>, Action<BackendError>> call, Action? beforeFirstFrame = null)
    {
        var (result, error) = Run(call, beforeFirstFrame);
        // The error goes into the message, so a failed test shows what the service or client
        // reported.
        Assert.True(error is null, error?.ToString());
        return result!;
    }

    /// <summary>
    /// A request that succeeds leaves the error null and so fails the test here.
    /// </summary>
    private BackendError Fail<T>(Action<Action<T>, Action<BackendError>> call)
    {
        var (_, error) = Run(call, null);
        Assert.NotNull(error);
        return error;
    }

    /// <summary>Makes the call and pumps frames until exactly one of its callbacks has run on this thread.</summary>
    private (T? Result, BackendError? Error) Run<T>(Action<Action<T>, Action<BackendError>> call, Action? beforeFirstFrame)
    {
        var answers = 0;
        T? result = default;
        BackendError? error = null;
        call(value =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            result = value;
            answers++;
        }, failure =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            error = failure;
            answers++;
        });
        // No callback may run inside the call itself, not even when the outcome is known at once,
        // as with the offline client.
        Assert.Equal(0, answers);
        beforeFirstFrame?.Invoke();

        // A generous bound so a hung call fails the test instead of hanging the run.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        // Each round is one frame: a short sleep gives the request time to finish, then the
        // waiting callbacks run on this thread.
        while (answers == 0 && DateTime.UtcNow < giveUp)
        {
            Thread.Sleep(5);
            frames.RunPending();
        }
        // One more frame brings out a second callback that is already waiting. The count below is
        // then 2 for a double answer and 0 for a request that never answered.
        frames.RunPending();
        Assert.Equal(1, answers);
        return (result, error);
    }
}
