using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessil.Tests.Shared.Http;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port, one request per connection. The
/// test's responder writes the raw answer, so it can send what a real platform never would (HTML,
/// broken JSON, a body cut short) or stall and drop mid-body.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    public static readonly (string Name, string Value) JsonContent = ("Content-Type", "application/json");

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _respond;

    public TestHttpServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>A server that sends the bytes the responder returns; null closes the connection without an answer.</summary>
    public TestHttpServer(Func<ReceivedRequest, byte[]?> respond)
        : this((request, stream, cancel) => respond(request) is { } answer ? stream.WriteAsync(answer, cancel).AsTask() : Task.CompletedTask)
    {
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    public string Url(string path) => BaseUrl + path;

    /// <summary>A server that answers every request with this status, body and headers.</summary>
    public static TestHttpServer Answering(int status, string body, params (string Name, string Value)[] headers) =>
        new((_, stream, cancel) => WriteAnswerAsync(stream, status, Encoding.UTF8.GetBytes(body), headers, cancel));

    public static byte[] Answer(int status, string body, string contentType) => Answer(status, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>A whole answer; an <paramref name="announcedLength"/> longer than the body makes one cut short.</summary>
    public static byte[] Answer(int status, byte[] body, string contentType, long? announcedLength = null) =>
        [.. Encoding.ASCII.GetBytes(Head(status, announcedLength ?? body.Length, [("Content-Type", contentType)])), .. body];

    public static async Task WriteAnswerAsync(Stream stream, int status, byte[] body, (string Name, string Value)[] headers, CancellationToken cancel)
    {
        await WriteHeadAsync(stream, status, body.Length, headers, cancel);
        await stream.WriteAsync(body, cancel);
    }

    public static Task WriteHeadAsync(Stream stream, int status, long contentLength, (string Name, string Value)[] headers, CancellationToken cancel) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(Head(status, contentLength, headers)), cancel).AsTask();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static string Head(int status, long contentLength, (string Name, string Value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Length: {contentLength}\r\nConnection: close\r\n");
        foreach (var (name, value) in headers)
            head.Append($"{name}: {value}\r\n");
        return head.Append("\r\n").ToString();
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        _ => "Status",
    };

    private async Task AcceptAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var request = await ReceivedRequest.ReadAsync(stream, _stop.Token);
                _requests.Enqueue(request);
                await _respond(request, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped; the test looks at the client's side.
            }
        }
    }
}
