/*
 * Reads one HTTP request from a stream: the head byte by byte up to the blank line, then exactly
 * as many body bytes as Content-Length announces, or none without that header. It therefore never
 * waits for bytes beyond the request.
 */
using System.Text;

namespace Tessil.Core.Tests.Service;

/// <summary>A request as <see cref="RawHttpServer"/> read it off the wire.</summary>
internal sealed record RawRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public static async Task<RawRequest> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // The count check keeps the four-byte window in range. A stream that ends early throws
        // EndOfStreamException, an IOException that the server's accept loop catches.
        while (head.Count < 4 || !head[^4..].SequenceEqual("\r\n\r\n"u8.ToArray()))
        {
            await stream.ReadExactlyAsync(one, cancel);
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(line => line.Split(':', 2))
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, cancel);
        // "GET /api/x HTTP/1.1" gives the method "GET" and the target "/api/x".
        var start = lines[0].Split(' ');
        return new RawRequest(start[0], start[1], headers, Encoding.UTF8.GetString(body));
    }
}
