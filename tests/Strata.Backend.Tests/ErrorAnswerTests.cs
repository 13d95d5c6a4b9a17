/*
 * Sends misdirected, badly typed and oversized requests to the pooled SQLite service and checks
 * that each answer is JSON with the service's own error code. Requests names each case with its
 * expected status and code; the theory turns the name into a real request, sends it over plain
 * HTTP and hands status and body to AssertError. The name is the only link between the two, so a
 * new row needs its own arm in the switch.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Strata.Backend.Tests;

/// <summary>Answers the framework or the server would give bare still carry the service's error body.</summary>
public sealed class ErrorAnswerTests(ServerPool pool) : IClassFixture<ServerPool>
{
    public static TheoryData<string, HttpStatusCode, int> Requests() => new()
    {
        { "unknown path", HttpStatusCode.NotFound, 1004 },
        { "unknown path under the api", HttpStatusCode.NotFound, 1004 },
        { "method the call does not take", HttpStatusCode.MethodNotAllowed, 1004 },
        { "body that is not json", HttpStatusCode.UnsupportedMediaType, 1000 },
        { "path of 10000 characters", HttpStatusCode.RequestUriTooLong, 1041 },
        { "header of 40000 characters", HttpStatusCode.RequestHeaderFieldsTooLarge, 1041 },
        { "150 headers", HttpStatusCode.RequestHeaderFieldsTooLarge, 1041 },
    };

    [Theory, MemberData(nameof(Requests))]
    public async Task Every_error_answer_carries_the_code_and_text_body(string request, HttpStatusCode status, int code)
    {
        var server = await pool.Get(BackendServer.Sqlite);
        // The two header cases share the last arm, a plain GET of /healthz that gets its headers
        // below. A row whose name matches no arm would end up there too.
        using var message = request switch
        {
            "unknown path" => new HttpRequestMessage(HttpMethod.Get, "/favicon.ico"),
            "unknown path under the api" => new HttpRequestMessage(HttpMethod.Post, "/v1/accounts/delete"),
            "method the call does not take" => new HttpRequestMessage(HttpMethod.Get, "/v1/accounts/register"),
            "body that is not json" => new HttpRequestMessage(HttpMethod.Post, "/v1/accounts/register")
            {
                Content = new StringContent("titleId=strata-test", Encoding.UTF8, "application/x-www-form-urlencoded"),
            },
            "path of 10000 characters" => new HttpRequestMessage(HttpMethod.Get, "/v1/player/data?keys=" + new string('k', 10_000)),
            _ => new HttpRequestMessage(HttpMethod.Get, "/healthz"),
        };
        if (request == "header of 40000 characters") message.Headers.Add("X-Filler", new string('f', 40_000));
        if (request == "150 headers")
            for (var i = 0; i < 150; i++) message.Headers.Add($"X-Filler-{i}", "f");

        // SendAsync does not throw on a 4xx status, so the body of a refusal can be read like that
        // of a success.
        using var response = await server.Http.SendAsync(message);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(status, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        new Answer(response.StatusCode, JsonDocument.Parse(text).RootElement.Clone()).AssertError(status, code);
    }
}
