/*
 * Checks how the service slows password guessing on one account, moving the servers' clocks by
 * hand instead of waiting. Two refusals are told apart: 401 with code 1142 means the password was
 * checked and found wrong, 429 with code 1042 means the account still has to wait. Each test
 * starts its own servers, so failures and moved clocks touch no other test.
 */
using System.Net;

namespace Strata.Backend.Tests;

/// <summary>Failed e-mail log-ins slow down per account, on every node that shares the database.</summary>
public sealed class LoginBackoffTests
{
    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Five_failures_are_free_then_the_waits_double_on_every_node_and_a_success_starts_over(string database)
    {
        await using var first = await BackendServer.StartAsync(database);
        await using var second = await BackendServer.StartAsync(database, sameDatabaseAs: first);
        var email = BackendServer.NewEmail();
        await first.RegisterAsync(email, "secret1");
        var bystander = BackendServer.NewEmail();
        await first.RegisterAsync(bystander, "secret1");

        // Alternating nodes: each sees the other's failures.
        for (var attempt = 0; attempt < 5; attempt++)
            (await (attempt % 2 == 0 ? first : second).LoginWithEmailAsync(email, "wrong-" + attempt))
                .AssertError(HttpStatusCode.Unauthorized, 1142);
        // While the wait runs the right password is refused too, and writing the address in
        // capitals does not get around the count.
        var blocked = await second.LoginWithEmailAsync(email.ToUpperInvariant(), "secret1");
        blocked.AssertError(HttpStatusCode.TooManyRequests, 1042);
        // Another account on the same node still logs in, so the wait belongs to the account and
        // not to the caller.
        Assert.Equal(HttpStatusCode.OK, (await second.LoginWithEmailAsync(bystander, "secret1")).Status);

        // 1 s after the fifth failure one more try; a sixth failure makes it 2 s, a seventh 4 s.
        SetClocks(1);
        (await first.LoginWithEmailAsync(email, "wrong-5")).AssertError(HttpStatusCode.Unauthorized, 1142);
        // The sixth failure fell at 1 s and costs 2 s, so 2.9 s is too early and 3 s is enough.
        // The refused try in between does not lengthen the wait.
        SetClocks(2.9);
        (await second.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
        SetClocks(3);
        (await second.LoginWithEmailAsync(email, "wrong-6")).AssertError(HttpStatusCode.Unauthorized, 1142);
        // The seventh failure at 3 s costs 4 s, which ends at 7 s.
        SetClocks(6.9);
        (await first.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
        SetClocks(7);
        Assert.Equal(HttpStatusCode.OK, (await first.LoginWithEmailAsync(email, "secret1")).Status);

        // The success gave back all five free attempts.
        for (var attempt = 0; attempt < 5; attempt++)
            (await second.LoginWithEmailAsync(email, "again-" + attempt)).AssertError(HttpStatusCode.Unauthorized, 1142);
        (await first.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);

        // Each server has its own clock, and both must move together or the nodes would disagree
        // on when a wait ends.
        void SetClocks(double seconds) =>
            first.Clock.Now = second.Clock.Now = BackendServer.ClockStart.AddSeconds(seconds);
    }

    [Theory, OnDatabase(BackendServer.Sqlite), OnDatabase(BackendServer.Postgres)]
    public async Task Guesses_sent_all_at_once_get_no_more_tries_than_one_by_one(string database)
    {
        await using var server = await BackendServer.StartAsync(database);
        var email = BackendServer.NewEmail();
        await server.RegisterAsync(email, "secret1");

        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => server.LoginWithEmailAsync(email, "guess-" + i)));

        // The clock stands still, so no wait can run out: five guesses have their password checked
        // and the other 19 are put off.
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
        // Each entry is the wait after one failure, so the tries fall at the running sums: the
        // sixth at 1 s, the fifteenth at 1023 s, the sixteenth at 1923 s. After 512 doubling would
        // give 1024, which the cap cuts to 900.
        double[] waits = [0, 0, 0, 0, 1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 900, 900];
        foreach (var wait in waits)
        {
            server.Clock.Now = BackendServer.ClockStart.AddSeconds(now);
            (await server.LoginWithEmailAsync(email, "wrong")).AssertError(HttpStatusCode.Unauthorized, 1142);
            now += wait;
        }
        // At 2822 s, one second before the last wait ends, even the right password is refused.
        server.Clock.Now = BackendServer.ClockStart.AddSeconds(now - 1);
        (await server.LoginWithEmailAsync(email, "secret1")).AssertError(HttpStatusCode.TooManyRequests, 1042);
    }
}
