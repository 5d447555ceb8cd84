namespace Tessil.Platform.Net;

/// <summary>The one HTTP client of the process, so every request shares one pool of connections.</summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        // Recycling pooled connections picks up changed DNS answers in a long-running app.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        // Each request watches for a silent server itself (WebRequest.Timeout); a whole-request
        // limit would cut off large downloads that are still flowing.
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
