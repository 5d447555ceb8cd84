using System.Text;

namespace Tessil.Platform.Net;

/// <summary>Collects the body in memory, also for HTTP error answers (their body explains the error).</summary>
public sealed class MemoryDownloadHandler : DownloadHandler
{
    // A larger announced size is not trusted for the first allocation; the buffer still grows.
    private const int MaxPreallocation = 16 * 1024 * 1024;

    private byte[] _data = [];

    /// <summary>The body; empty until the request is done, and when it failed without an answer.</summary>
    public byte[] Data => _data;

    /// <summary>The body as UTF-8 text, without a leading byte order mark.</summary>
    public string Text
    {
        get
        {
            var data = _data.AsSpan();
            var preamble = Encoding.UTF8.Preamble;
            return Encoding.UTF8.GetString(data.StartsWith(preamble) ? data[preamble.Length..] : data);
        }
    }

    internal override Stream Open(long? length) =>
        new MemoryStream(length is > 0 and <= MaxPreallocation ? (int)length.Value : 0);

    internal override void Finish(Stream target, bool accepted) => _data = ((MemoryStream)target).ToArray();

    internal override void Discard(Stream target) => target.Dispose();
}
