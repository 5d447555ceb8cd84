using Tessil.PlatformServer.Content;

namespace Tessil.PlatformServer.Api;

/// <summary>
/// Turns a failure while answering into a 500 envelope. A content error names the file and what is
/// wrong with it, so that the author can fix the project; anything else is only logged.
/// </summary>
internal sealed class FailureEnvelope(Action<string> log)
{
    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (ContentException error) when (!context.Response.HasStarted)
        {
            log($"Content error: {error.Message}");
            await Envelope.Error(StatusCodes.Status500InternalServerError, error.Message).ExecuteAsync(context);
        }
        catch (Exception error) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            log($"Failed to answer {context.Request.Method} {LoggedPath.Of(context.Request.Path)}: {error.GetType().Name}: {error.Message}");
            await Envelope.Error(StatusCodes.Status500InternalServerError, "The server failed to answer.").ExecuteAsync(context);
        }
    }
}
