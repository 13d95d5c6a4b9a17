/*
 * Checks the waits that failed e-mail log-ins bring, and that they hold back guesses without
 * shutting out the account's owner. The tests start servers of their own and set their clocks by
 * hand, so waits of minutes or hours pass at once and the limits can be checked to the second. Two
 * kinds of answer carry the results: 401 means the password was checked and found wrong, while 429
 * means the try was refused because of a wait. A right password that gets 429 therefore proves
 * that a wait is in force.
 */
using System.Net;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.DependencyInjection;

namespace Strata.Backend.Tests;

/// <summary>Failed e-mail log-ins slow down per account, on every node that shares the database.</summary>
public sealed class LoginBackoffTests
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Five_failures_are_free_then_the_waits_double_on_every_node_and_a_success_starts_over(string database)
    {
        await using var first = await BackendServer.StartAsync(database);
        // Both servers use one database but have separate clocks, which SetClocks must move
        // together.
        await using var second = await BackendServer.StartAsync(database, sameDatabaseAs: first);
        var email = BackendServer.NewEmail();
        await first.RegisterAsync(email, "secret1");
        var bystander = BackendServer.NewEmail();
        await first.RegisterAsync(bystander, "secret1");

        // Alternating nodes: each sees the other's failures.
        for (var attempt = 0; attempt < 5; attempt++)
            (await (attempt % 2 == 0 ? first : second).LoginWithEmailAsync(email, "wrong-" + attempt))
                .AssertError(HttpStatusCode.Unauthorized, 1142);
        // The capitals show that the wait belongs to the account and not to the spelling of its
        // address. The right password is refused too, as long as the wait lasts.
        var blocked = await second.LoginWithEmailAsync(email.ToUpperInvariant(), "secret1");
        blocked.AssertError(HttpStatusCode.TooManyRequests, 1042);
        Assert.Equal(HttpStatusCode.OK, (await second.LoginWithEmailAsync(bystander, "secret1")).Status);

        // 1 s after the fifth failure one more try; a sixth failure makes it 2 s, a seventh 4 s.
        SetClocks(1);
        (await first.LoginWithEmailAsync(email, "wrong-5")).AssertError(HttpStatusCode.Unauthorized, 1142);
        // The sixth failure came at 1 s and its wait of 2 s ends at 3 s. This refused try must not
        // lengthen the wait, or the one at 3 s would get 429 and not 401.
        SetClocks(2.9);
        (await second.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
        SetClocks(3);
        (await second.LoginWithEmailAsync(email, "wrong-6")).AssertError(HttpStatusCode.Unauthorized, 1142);
        SetClocks(6.9);
        (await first.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
        SetClocks(7);
        Assert.Equal(HttpStatusCode.OK, (await first.LoginWithEmailAsync(email, "secret1")).Status);

        // The success gave back all five free attempts.
        for (var attempt = 0; attempt < 5; attempt++)
            (await second.LoginWithEmailAsync(email, "again-" + attempt)).AssertError(HttpStatusCode.Unauthorized, 1142);
        (await first.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);

        // Time stands still between calls, so the five new failures after the success all fall at
        // 7 s.
        void SetClocks(double seconds) =>
            first.Clock.Now = second.Clock.Now = BackendServer.ClockStart.AddSeconds(seconds);
    }

    /// <summary>
    /// Of 24 guesses, five get 401 and the other 19 get 429. Tries must be counted before their
    /// password checks end; counting failures only afterwards would let more than five through
    /// together.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Guesses_sent_all_at_once_get_no_more_tries_than_one_by_one(string database)
    {
        await using var server = await BackendServer.StartAsync(database);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => server.LoginWithEmailAsync(email, "guess-" + i)));

        Assert.Equal(5, answers.Count(answer => answer.Status == HttpStatusCode.Unauthorized));
        Assert.All(answers.Where(answer => answer.Status != HttpStatusCode.Unauthorized),
            answer => answer.AssertError(HttpStatusCode.TooManyRequests, 1042));
    }

    [Fact]
    public async Task The_wait_is_capped_at_fifteen_minutes()
    {
        await using var server = await BackendServer.StartAsync(BackendServer.Sqlite);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");

        // Failures at 0 s (five), then at 1, 3, 7, ... s: after the fifth a wait of 1 s, doubling, up to 900 s.
        var now = 0.0;
        // Each entry is the wait that follows one failure: none after the first four, 1 s after
        // the fifth, 512 s after the fourteenth. The fifteenth would bring 1024 s, so the cap of
        // 900 s applies from there.
        double[] waits = [0, 0, 0, 0, 1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 900, 900];
        foreach (var wait in waits)
        {
            // Each try falls exactly when the last wait ends, so a 401 shows that the wait was no
            // longer than listed.
            server.Clock.Now = BackendServer.ClockStart.AddSeconds(now);
            (await server.LoginWithEmailAsync(email, "wrong")).AssertError(HttpStatusCode.Unauthorized, 1142);
            now += wait;
        }
        // The waits add up to 1023 + 1800 = 2823 s. At 2822 s the right password is still refused,
        // so the last wait is no shorter than 900 s either.
        server.Clock.Now = BackendServer.ClockStart.AddSeconds(now - 1);
        (await server.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
    }

    /// <summary>
    /// Two waits are at work and the answer's reason tells them apart: "address" for the sender, up
    /// to 900 s, and "account" for a device the account doesn't know, up to 300 s.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Four_guesses_an_hour_leave_the_owners_device_in_at_once_and_a_new_device_in_within_the_cap(string database)
    {
        await using var server = await BackendServer.StartAsync(database);
        var email = BackendServer.NewEmail();
        var registered = await server.PostAsync("/v1/accounts/register",
            new { titleId = BackendServer.TitleId, displayName = "Digger", email, password = "secret1" });
        var ownersCustomId = registered.Text("playerId") + registered.Text("customIdSuffix");
        const string stranger = "127.0.0.2", owner = "127.0.0.3", newDevice = "127.0.0.4";

        // Sixteen guesses as fast as the waits let them through, then four an hour for three hours.
        var now = 0.0;
        for (var guess = 0; guess < 16; guess++)
        {
            var answer = await At(now).LoginWithEmailAsync(email, "guess-" + guess, from: stranger);
            if (answer.Status == HttpStatusCode.Unauthorized) continue;
            answer.AssertError(HttpStatusCode.TooManyRequests, 1042);
            // A refused guess moves the clock on by the wait the service names, and stepping the
            // counter back repeats the same guess. The loop thus ends after sixteen checked
            // passwords, with now at the time of the last.
            now += answer.Body.GetProperty("retryAfter").GetInt32();
            guess--;
        }
        for (var quarter = 1; quarter <= 12; quarter++)
            (await At(now + quarter * 900).LoginWithEmailAsync(email, "hourly-" + quarter, from: stranger))
                .AssertError(HttpStatusCode.Unauthorized, 1142);
        // Twelve quarters of 900 s are the three hours, and the extra second puts now just after
        // the twelfth guess.
        now += 12 * 900 + 1;

        // A second after the last guess a device the account has never seen waits, told why and how long, within the cap.
        var waiting = await At(now).LoginWithEmailAsync(email, "secret1", from: newDevice);
        waiting.AssertError(HttpStatusCode.TooManyRequests, 1042);
        Assert.Equal("account", waiting.Text("reason"));
        var wait = waiting.Body.GetProperty("retryAfter").GetInt32();
        Assert.InRange(wait, 1, 300);
        Assert.Contains($"{wait} s", waiting.Text("error"));
        // now itself isn't moved here. This success must not clear the stranger's failures, as the
        // long wait at the end shows.
        Assert.Equal(HttpStatusCode.OK, (await At(now + wait).LoginWithEmailAsync(email, "secret1", from: newDevice)).Status);

        // The guesses go on; a second after the next one the owner's own device (it holds the account's custom ID) gets in at once.
        now += 900;
        (await At(now - 1).LoginWithEmailAsync(email, "hourly-13", from: stranger)).AssertError(HttpStatusCode.Unauthorized, 1142);
        // One second after a failed guess, the custom ID sent along spares this device the wait
        // that newDevice met in the same position.
        Assert.Equal(HttpStatusCode.OK, (await At(now).LoginWithEmailAsync(email, "secret1", customId: ownersCustomId, from: owner)).Status);
        // The stranger's own address still waits its full time.
        var strangerWaits = await At(now + 1).LoginWithEmailAsync(email, "hourly-14", from: stranger);
        strangerWaits.AssertError(HttpStatusCode.TooManyRequests, 1042);
        Assert.Equal("address", strangerWaits.Text("reason"));
        // Two seconds after the thirteenth guess, about 898 s of its 900 s remain.
        Assert.InRange(strangerWaits.Body.GetProperty("retryAfter").GetInt32(), 800, 900);

        // Sets the one shared clock and returns the same server, so a call made through it must be
        // awaited before the next At.
        BackendServer At(double seconds)
        {
            server.Clock.Now = BackendServer.ClockStart.AddSeconds(seconds);
            return server;
        }
    }

    /// <summary>
    /// Eight is more than the five free tries, so counting unfinished tries as failures would turn
    /// some of these devices away.
    /// </summary>
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task The_right_password_from_several_devices_at_once_lets_every_one_in(string database)
    {
        await using var server = await BackendServer.StartAsync(database);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");

        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(device =>
            server.LoginWithEmailAsync(email, "secret1", from: $"127.0.0.{10 + device}")));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.Status));
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task An_unknown_address_costs_a_password_check_like_a_wrong_password(string database)
    {
        // Made here so that the test keeps the very instance the server uses and can read its
        // count.
        var hasher = new CountingHasher();
        await using var server = await BackendServer.StartAsync(database, services: services => services.AddSingleton<PasswordHasher<string>>(hasher));
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");

        // Read after the registration, so that only the two log-ins are counted.
        var before = hasher.Checks;
        (await server.LoginWithEmailAsync(BackendServer.NewEmail(), "secret1")).AssertError(HttpStatusCode.NotFound, 1001);
        var unknown = hasher.Checks - before;
        (await server.LoginWithEmailAsync(email, "wrong-1")).AssertError(HttpStatusCode.Unauthorized, 1142);
        var wrong = hasher.Checks - before - unknown;

        Assert.Equal(1, wrong);
        Assert.Equal(wrong, unknown);
    }

    /// <summary>
    /// Counts each check and leaves the result to the base class, so log-ins turn out as usual. The
    /// counter is changed atomically because requests may run on several threads.
    /// </summary>
    private sealed class CountingHasher : PasswordHasher<string>
    {
        private int checks;

        public int Checks => Volatile.Read(ref checks);

        public override PasswordVerificationResult VerifyHashedPassword(string user, string hashedPassword, string providedPassword)
        {
            Interlocked.Increment(ref checks);
            return base.VerifyHashedPassword(user, hashedPassword, providedPassword);
        }
    }
}
