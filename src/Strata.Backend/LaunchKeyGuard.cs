using System.Security.Cryptography;
using System.Text;

namespace Strata.Backend;

/// <summary>
/// The embedded service answers only the game that started it. Loopback alone lets every local user and
/// every process talk to it (and log in as the player with the custom ID the database holds), so each
/// request must carry the key the game drew at launch and holds in memory only. The Host must name the
/// loopback address served, which turns away a web page that had its own name resolved to 127.0.0.1.
/// </summary>
internal sealed class LaunchKeyGuard(RequestDelegate next, LaunchKey key)
{
    public const string Header = "Strata-Launch-Key";

    public Task InvokeAsync(HttpContext context)
    {
        var host = context.Request.Host;
        if (host.Host != "127.0.0.1" || host.Port != context.Connection.LocalPort)
            return ErrorBody.WriteAsync(context, StatusCodes.Status403Forbidden, ErrorCodes.ForeignCaller,
                "This service answers requests for 127.0.0.1 only.");

        var given = Encoding.UTF8.GetBytes(context.Request.Headers[Header].ToString());
        if (!CryptographicOperations.FixedTimeEquals(given, key.Bytes))
            return ErrorBody.WriteAsync(context, StatusCodes.Status403Forbidden, ErrorCodes.ForeignCaller,
                "This service answers only the game that started it.");
        return next(context);
    }
}
