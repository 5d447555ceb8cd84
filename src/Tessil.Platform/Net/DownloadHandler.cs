namespace Tessil.Platform.Net;

/// <summary>
/// Where a response body goes. A handler serves one request; its members below run on the
/// transfer's thread, and what it exposes is complete once the request is done.
/// </summary>
public abstract class DownloadHandler
{
    private protected DownloadHandler()
    {
    }

    /// <summary>Opens the stream the body is written to; <paramref name="length"/> is the announced size.</summary>
    internal abstract Stream Open(long? length);

    /// <summary>
    /// Ends a body that arrived whole. <paramref name="accepted"/> is false for an HTTP error
    /// answer, whose body a handler may keep (to show the error) or drop.
    /// </summary>
    internal abstract void Finish(Stream target, bool accepted);

    /// <summary>Drops a body that did not arrive whole.</summary>
    internal abstract void Discard(Stream target);
}
