using System.Globalization;
using System.Text.Json.Serialization;

namespace Strata.Backend;

/// <summary>
/// The JSON body of every failed call: the numeric code and its text form; a call refused for a while also
/// says after how many seconds it is taken again and, for a log-in, why (<see cref="LoginThrottle.Reasons"/>).
/// </summary>
internal sealed record ErrorBody(
    int Code,
    string Error,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? RetryAfter = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Reason = null)
{
    internal static IResult Result(int status, int code, string error) =>
        Results.Json(new ErrorBody(code, error), statusCode: status);

    /// <summary>429 with the wait in the body and in Retry-After: whole seconds, at least one.</summary>
    internal static IResult TooMany(HttpContext context, int code, string error, long waitMs, string? reason = null)
    {
        var seconds = (int)Math.Clamp((waitMs + 999) / 1000, 1, int.MaxValue);
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Results.Json(new ErrorBody(code, error.Replace("{seconds}", seconds.ToString(CultureInfo.InvariantCulture)), seconds, reason),
            statusCode: StatusCodes.Status429TooManyRequests);
    }

    internal static Task WriteAsync(HttpContext context, int status, int code, string error)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, error));
    }

    /// <summary>
    /// The body for an answer the framework gave without one (no route, a method the route does not take, a
    /// body that is not JSON): clients read every failure the same way.
    /// </summary>
    internal static Task WriteForStatusAsync(HttpContext context)
    {
        var status = context.Response.StatusCode;
        var (code, text) = status switch
        {
            StatusCodes.Status404NotFound => (ErrorCodes.UnknownCall, "The service has no call at this path."),
            StatusCodes.Status405MethodNotAllowed => (ErrorCodes.UnknownCall, "This call does not take that method."),
            StatusCodes.Status413PayloadTooLarge or StatusCodes.Status414UriTooLong or StatusCodes.Status431RequestHeaderFieldsTooLarge =>
                (ErrorCodes.PayloadTooLarge, "The request is too large."),
            StatusCodes.Status415UnsupportedMediaType => (ErrorCodes.InvalidInput, "The body must be JSON (application/json)."),
            StatusCodes.Status401Unauthorized => (ErrorCodes.NotAuthenticated, "Missing, unknown or expired session ticket."),
            StatusCodes.Status429TooManyRequests => (ErrorCodes.TooManyRequests, "Too many requests; wait a minute."),
            >= 500 => (ErrorCodes.InternalError, "The service failed; try again later."),
            _ => (ErrorCodes.InvalidInput, "The request is not valid for this call."),
        };
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, text));
    }
}
