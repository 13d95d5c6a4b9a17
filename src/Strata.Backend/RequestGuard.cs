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
            if (!await BufferBodyAsync(context.Request))
            {
                await WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
                    $"Request bodies have at most {options.MaxRequestBytes} bytes.");
                return;
            }
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var tooLarge = e.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await WriteAsync(context, e.StatusCode, tooLarge ? ErrorCodes.PayloadTooLarge : ErrorCodes.InvalidInput,
                tooLarge ? "The request body is too large." : "The request is not valid JSON for this call.");
        }
        catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log.LogError(e, "Request {Path} failed", context.Request.Path);
            await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.InternalError, "The service failed; try again later.");
        }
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

    private static Task WriteAsync(HttpContext context, int status, int code, string text)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody(code, text));
    }
}
