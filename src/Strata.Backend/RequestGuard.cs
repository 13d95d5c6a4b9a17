using Microsoft.AspNetCore.Http.Features;

namespace Strata.Backend;

/// <summary>
/// Bounds every request body and turns failures into the service's JSON errors, so a client always
/// gets a code it can act on and never a stack trace.
/// </summary>
internal sealed class RequestGuard(RequestDelegate next, BackendOptions options, ILogger<RequestGuard> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            if (TooLargeHead(context.Request) is { } refusal)
            {
                await ErrorBody.WriteAsync(context, refusal.Status, ErrorCodes.PayloadTooLarge, refusal.Text);
                return;
            }
            if (!await BufferBodyAsync(context.Request))
            {
                await ErrorBody.WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
                    $"Request bodies have at most {options.MaxRequestBytes} bytes.");
                return;
            }
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var tooLarge = e.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await ErrorBody.WriteAsync(context, e.StatusCode, tooLarge ? ErrorCodes.PayloadTooLarge : ErrorCodes.InvalidInput,
                tooLarge ? "The request body is too large." : "The request is not valid JSON for this call.");
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(e, "Request {Path} failed", context.Request.Path);
            await ErrorBody.WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.InternalError, "The service failed; try again later.");
        }
    }

    /// <summary>
    /// The service's own limits on the request line and the headers. The server's limits sit above them
    /// (see <see cref="BackendApp"/>), so a request between the two is refused here, with the error body.
    /// </summary>
    private (int Status, string Text)? TooLargeHead(HttpRequest request)
    {
        var target = request.HttpContext.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (target.Length > options.MaxUrlBytes)
            return (StatusCodes.Status414UriTooLong, $"Paths and queries have at most {options.MaxUrlBytes} characters.");
        if (request.Headers.Count > options.MaxHeaderCount)
            return (StatusCodes.Status431RequestHeaderFieldsTooLarge, $"Requests have at most {options.MaxHeaderCount} headers.");
        var total = 0L;
        foreach (var (name, values) in request.Headers)
        {
            total += name.Length + 4;
            foreach (var value in values) total += value?.Length ?? 0;
        }
        return total > options.MaxHeaderBytes
            ? (StatusCodes.Status431RequestHeaderFieldsTooLarge, $"Headers have at most {options.MaxHeaderBytes} bytes in all.")
            : null;
    }

    /// <summary>Reads the body into memory, at most the limit; false when it is longer.</summary>
    private async Task<bool> BufferBodyAsync(HttpRequest request)
    {
        if (request.ContentLength > options.MaxRequestBytes) return false;
        if (request.ContentLength == 0 || (request.ContentLength is null && !request.Headers.TransferEncoding.Any())) return true;

        var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > options.MaxRequestBytes) return false;
            buffer.Write(chunk, 0, read);
        }
        buffer.Position = 0;
        request.Body = buffer;
        return true;
    }
}
