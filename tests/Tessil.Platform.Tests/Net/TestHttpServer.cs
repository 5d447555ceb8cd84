/*
 * Lets tests of HTTP clients decide byte by byte what a server sends. The constructor starts
 * listening and then AcceptAsync, which hands each connection to ServeAsync without waiting for
 * it, so a stalled answer does not hold up others. ServeAsync reads the request, records it and
 * runs the responder. All of them share the token that Dispose cancels.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessil.Platform.Tests.Net;

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with an ephemeral port. Each connection carries one
/// request; the test's responder writes the raw answer, so it can also stall or drop mid-body.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Connections add to this concurrently while the test reads, hence the concurrent queue and
    /// the copy that Requests returns.
    /// </summary>
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly Func<ReceivedRequest, Stream, CancellationToken, Task> _respond;

    public TestHttpServer(Func<ReceivedRequest, Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        // The system picks the port when listening starts, so Port and Url are right only after
        // this.
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    /// <summary>
    /// The path has to bring its own leading slash.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A server that answers every request with this status, body and headers.</summary>
    public static TestHttpServer Answering(int status, string body, params (string Name, string Value)[] headers) =>
        new((_, stream, cancel) => WriteAnswerAsync(stream, status, Encoding.UTF8.GetBytes(body), headers, cancel));

    public static async Task WriteAnswerAsync(Stream stream, int status, byte[] body, (string Name, string Value)[] headers, CancellationToken cancel)
    {
        // The length is that of the encoded bytes, not of the characters, so the client knows
        // where the body ends.
        await WriteHeadAsync(stream, status, body.Length, headers, cancel);
        await stream.WriteAsync(body, cancel);
    }

    /// <summary>
    /// Separate from the body, so that a responder can announce more bytes than it goes on to send.
    /// </summary>
    public static Task WriteHeadAsync(Stream stream, int status, long contentLength, (string Name, string Value)[] headers, CancellationToken cancel)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {ReasonOf(status)}\r\nContent-Length: {contentLength}\r\nConnection: close\r\n");
        foreach (var (name, value) in headers)
            head.Append($"{name}: {value}\r\n");
        head.Append("\r\n");
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel).AsTask();
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop and reaches responders that are stalling on their token.
        _stop.Cancel();
        _listener.Stop();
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
            // Only accepting is guarded here: these exceptions mean that the server is stopping,
            // so the loop ends quietly.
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
        // The connection closes as soon as the responder returns, which is how a test drops it in
        // mid-body.
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var request = await ReceivedRequest.ReadAsync(stream, _stop.Token);
                // Recorded before the answer is written, so a client that has its answer can rely
                // on finding the request in Requests.
                _requests.Enqueue(request);
                await _respond(request, stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or the server stopped; the test looks at the client's side.
            }
        }
    }
}
