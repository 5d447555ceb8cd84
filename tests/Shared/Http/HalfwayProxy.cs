namespace Tessil.Tests.Shared.Http;

/// <summary>
/// A loopback server in front of another that passes its answers on, but sends only the first half
/// of each media or model body until <see cref="Release"/>: a slow network, in two steps a test can
/// look between. JSON answers and images pass whole (images may be fetched while the caller waits).
/// </summary>
internal sealed class HalfwayProxy : IDisposable
{
    private readonly HttpClient _client;
    private readonly TestHttpServer _server;
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _heldBack;

    public HalfwayProxy(Uri target)
    {
        _client = new HttpClient { BaseAddress = target };
        _server = new TestHttpServer(ForwardAsync);
    }

    public string BaseUrl => _server.BaseUrl;

    /// <summary>How many bodies have sent their first half and wait.</summary>
    public int HeldBack => Volatile.Read(ref _heldBack);

    public void Release() => _release.TrySetResult();

    public void Dispose()
    {
        Release();
        _server.Dispose();
        _client.Dispose();
    }

    private async Task ForwardAsync(ReceivedRequest request, Stream stream, CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Path.TrimStart('/'));
        using var response = await _client.SendAsync(message, cancel);
        var body = await response.Content.ReadAsByteArrayAsync(cancel);
        var type = response.Content.Headers.ContentType?.MediaType ?? "application/octet-stream";
        await TestHttpServer.WriteHeadAsync(stream, (int)response.StatusCode, body.Length, [("Content-Type", type)], cancel);
        if (type == "application/json" || type.StartsWith("image/", StringComparison.Ordinal) || body.Length < 2)
        {
            await stream.WriteAsync(body, cancel);
            return;
        }
        var half = body.Length / 2;
        await stream.WriteAsync(body.AsMemory(0, half), cancel);
        await stream.FlushAsync(cancel);
        Interlocked.Increment(ref _heldBack);
        await _release.Task.WaitAsync(cancel);
        await stream.WriteAsync(body.AsMemory(half), cancel);
    }
}
