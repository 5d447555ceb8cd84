using System.Diagnostics;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// Logs one line per request: method, path, status and time. The query string, where the access
/// token travels, is never logged, and token-shaped text in the path is masked.
/// </summary>
internal sealed class RequestLog(Action<string> log)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            var elapsed = Stopwatch.GetElapsedTime(started);
            log($"{context.Request.Method} {LoggedPath.Of(context.Request.Path)} {context.Response.StatusCode} ({elapsed.TotalMilliseconds:0} ms)");
        }
    }
}
