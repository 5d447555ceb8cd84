/*
 * Parses one HTTP request from a stream: ReadAsync has ReadHeadAsync take the head up to the blank
 * line, splits it into request line and headers, then reads as many body bytes as Content-Length
 * gives, or none without it.
 */
using System.Text;

namespace Tessil.Tests.Shared.Http;

/// <summary>A request as the test server read it off the wire.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);

    public static async Task<ReceivedRequest> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var head = await ReadHeadAsync(stream, cancel);
        var lines = head.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, cancel);
        return new ReceivedRequest(start[0], start[1], headers, body);
    }

    private static async Task<string> ReadHeadAsync(Stream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 4 || !(head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            // One byte at a time, so that nothing after the blank line is consumed here and lost
            // to the body read.
            await stream.ReadExactlyAsync(one, cancel);
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString(head.ToArray());
    }
}
