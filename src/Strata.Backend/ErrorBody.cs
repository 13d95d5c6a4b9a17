namespace Strata.Backend;

/// <summary>The JSON body of every failed call: the numeric code and its text form.</summary>
internal sealed record ErrorBody(int Code, string Error)
{
    internal static IResult Result(int status, int code, string error) =>
        Results.Json(new ErrorBody(code, error), statusCode: status);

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
