using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessil.Core.Tests.Service;

/// <summary>
/// An HTTP/1.1 server on 127.0.0.1 with an ephemeral port, one request per connection. The test's
/// responder returns the raw answer bytes, so it can send what a real platform never would: HTML,
/// broken JSON, a body cut short; null closes the connection without an answer.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RawRequest> _requests = new();
    private readonly Func<RawRequest, byte[]?> _respond;

    public RawHttpServer(Func<RawRequest, byte[]?> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    public IReadOnlyList<RawRequest> Requests => _requests.ToArray();

    public static RawHttpServer Answering(int status, string body, string contentType = "application/json") =>
        new(_ => Answer(status, body, contentType));

    public static byte[] Answer(int status, string body, string contentType) => Answer(status, Encoding.UTF8.GetBytes(body), contentType);

    public static byte[] Answer(int status, byte[] body, string contentType, long? announcedLength = null)
    {
        var head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\nContent-Length: {announcedLength ?? body.Length}\r\nConnection: close\r\n\r\n";
        return [.. Encoding.ASCII.GetBytes(head), .. body];
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = await RawRequest.ReadAsync(stream, _stop.Token);
                _requests.Enqueue(request);
                if (_respond(request) is { } answer)
                    await stream.WriteAsync(answer, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped; the test looks at the client's side.
            }
        }
    }
}
