using System.Collections;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Net;

/// <summary>
/// One HTTP request. Set it up, then run <see cref="Send"/> as a frame task or inside one: the
/// transfer runs on the thread pool and the task polls it once per frame, so its outcome becomes
/// visible on the main thread. Stopping the task, <see cref="Abort"/> and disposing end the
/// transfer. A request is sent once. Main thread only, apart from the transfer itself.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private const int BufferSize = 81920;

    private readonly HttpMethod _method;
    private readonly Dictionary<string, string> _requestHeaders = new(StringComparer.OrdinalIgnoreCase);

    // Never disposed: it holds no timer, and an abort may race the end of the transfer.
    private readonly CancellationTokenSource _abort = new();

    private byte[]? _body;
    private TimeSpan _timeout = DefaultTimeout;
    private Task<TransferOutcome>? _transfer;
    private TransferOutcome? _outcome;
    private long _received;
    private long _announcedLength = -1;

    /// <param name="url">An absolute http or https address; any other text ends the request as a network error.</param>
    /// <param name="method">The HTTP method text, such as "GET" or "POST".</param>
    /// <param name="downloadHandler">Where the body goes; the body is kept in memory when none is given.</param>
    public WebRequest(string url, string method = "GET", DownloadHandler? downloadHandler = null)
    {
        Url = url;
        _method = new HttpMethod(method);
        DownloadHandler = downloadHandler ?? new MemoryDownloadHandler();
    }

    public string Url { get; }

    public string Method => _method.Method;

    public DownloadHandler DownloadHandler { get; }

    /// <summary>The raw request body, or null for none.</summary>
    public byte[]? Body
    {
        get => _body;
        set
        {
            ThrowIfStarted();
            _body = value;
        }
    }

    /// <summary>The "Content-Type" request header; it is sent even with no body.</summary>
    public string? ContentType
    {
        get => GetRequestHeader("Content-Type");
        set
        {
            if (value is null)
                RemoveRequestHeader("Content-Type");
            else
                SetRequestHeader("Content-Type", value);
        }
    }

    /// <summary>The longest the server may stay silent: connecting, until the answer's headers, and between parts of the body.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            ThrowIfStarted();
            _timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A timeout must be positive.");
        }
    }

    public bool IsDone => Volatile.Read(ref _outcome) is not null;

    /// <summary>
    /// The share of the body received, 0 to 1: from the announced length while the body arrives
    /// (0 when no length was announced), 1 once an answer arrived whole.
    /// </summary>
    public float Progress
    {
        get
        {
            if (_outcome is { IsNetworkError: false })
                return 1f;
            var length = Volatile.Read(ref _announcedLength);
            if (length <= 0)
                return 0f;
            return (float)Math.Min(1.0, (double)Volatile.Read(ref _received) / length);
        }
    }

    /// <summary>Bytes of the body received so far.</summary>
    public long ReceivedBytes => Volatile.Read(ref _received);

    /// <summary>The body's announced length; null until the answer's headers arrived, and when it announced none.</summary>
    public long? ExpectedBytes => Volatile.Read(ref _announcedLength) is >= 0 and var length ? length : null;

    /// <summary>The HTTP status of the answer; 0 until done and when no answer arrived.</summary>
    public long StatusCode => _outcome?.StatusCode ?? 0;

    /// <summary>
    /// True when the transfer ended without a whole answer: no connection, a failed name lookup, a
    /// connection dropped before the body's end, a silent server (see <see cref="Timeout"/>), an
    /// abort, or a body that could not be stored.
    /// </summary>
    public bool IsNetworkError => _outcome?.IsNetworkError ?? false;

    /// <summary>True when an answer arrived whole with a status of 400 or above.</summary>
    public bool IsHttpError => _outcome is { IsNetworkError: false, StatusCode: >= 400 };

    public bool IsSuccess => _outcome is { IsNetworkError: false, StatusCode: < 400 };

    /// <summary>What went wrong, in a sentence; null while running and on success.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>The answer's headers, names compared without regard to case; several values are joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _outcome?.Headers ?? TransferOutcome.NoHeaders;

    public string? GetResponseHeader(string name) => ResponseHeaders.GetValueOrDefault(name);

    public void SetRequestHeader(string name, string value)
    {
        ThrowIfStarted();
        _requestHeaders[name] = value;
    }

    public string? GetRequestHeader(string name) => _requestHeaders.GetValueOrDefault(name);

    /// <summary>
    /// The frame-task routine that sends the request and ends once it is done; its first step starts
    /// the transfer. Disposing the routine early (the task was stopped) aborts the transfer.
    /// </summary>
    public IEnumerator Send()
    {
        var transfer = Start();
        try
        {
            while (!IsDone && !transfer.IsCompleted)
                yield return null;
        }
        finally
        {
            if (!transfer.IsCompleted)
                Abort();
        }
        _outcome ??= transfer.Result;
    }

    /// <summary>
    /// Sends the request and completes once it is done, on a worker thread, without waiting for a
    /// frame: for work that goes on from the transfer off the main thread (writing, unpacking) before
    /// the main thread looks at it. <see cref="Abort"/> still ends it.
    /// </summary>
    public async Task SendAsync()
    {
        var outcome = await Start().ConfigureAwait(false);
        // An abort on the main thread may have decided the outcome first.
        Interlocked.CompareExchange(ref _outcome, outcome, null);
    }

    /// <summary>
    /// Sends the request and blocks the calling thread until it is done or <paramref name="limit"/>
    /// has passed, when it is aborted. For the few callers that need the answer at once.
    /// </summary>
    /// <returns>Whether the transfer ended within the limit.</returns>
    public bool SendAndWait(TimeSpan limit)
    {
        var transfer = Start();
        if (!transfer.Wait(limit))
        {
            Abort();
            return false;
        }
        _outcome = transfer.Result;
        return true;
    }

    /// <summary>Ends the request at once as a network error; the transfer stops and drops what it received.</summary>
    public void Abort()
    {
        if (IsDone)
            return;
        _abort.Cancel();
        Interlocked.CompareExchange(ref _outcome, TransferOutcome.Failed("The request was aborted."), null);
    }

    public void Dispose() => Abort();

    private Task<TransferOutcome> Start()
    {
        if (_transfer is not null || IsDone)
            throw new InvalidOperationException($"The request to {Url} was already sent or aborted; a request is sent once.");
        var message = BuildMessage();
        var timeout = _timeout;
        _transfer = Task.Run(() => TransferAsync(message, timeout, _abort.Token));
        return _transfer;
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage { Method = _method };
        if (Uri.TryCreate(Url, UriKind.Absolute, out var uri))
            message.RequestUri = uri;
        if (_body is not null)
            message.Content = new ByteArrayContent(_body);
        foreach (var (name, value) in _requestHeaders)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
                continue;
            // Content headers live on the content, so a bodiless request gets an empty one to carry them.
            message.Content ??= new ByteArrayContent([]);
            message.Content.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task<TransferOutcome> TransferAsync(HttpRequestMessage message, TimeSpan timeout, CancellationToken abort)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(abort);
        Stream? target = null;
        try
        {
            using (message)
            {
                if (message.RequestUri is null)
                    return TransferOutcome.Failed($"The address {Url} is not an absolute address.");
                silence.CancelAfter(timeout);
                using var response = await SharedHttpClient.Instance.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, silence.Token);
                var length = response.Content.Headers.ContentLength;
                Volatile.Write(ref _announcedLength, length ?? -1);
                target = DownloadHandler.Open(length);
                await using var body = await response.Content.ReadAsStreamAsync(silence.Token);
                var buffer = new byte[BufferSize];
                while (true)
                {
                    silence.CancelAfter(timeout);
                    var read = await body.ReadAsync(buffer, silence.Token);
                    if (read == 0)
                        break;
                    await target.WriteAsync(buffer.AsMemory(0, read), silence.Token);
                    Interlocked.Add(ref _received, read);
                }
                abort.ThrowIfCancellationRequested();
                var outcome = TransferOutcome.Answered(response);
                DownloadHandler.Finish(target, accepted: outcome.StatusCode < 400);
                target = null;
                return outcome;
            }
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            return TransferOutcome.Failed("The request was aborted.");
        }
        catch (OperationCanceledException)
        {
            return TransferOutcome.Failed($"The server at {Url} stayed silent for {timeout.TotalSeconds:0.###} seconds.");
        }
        catch (Exception e)
        {
            return TransferOutcome.Failed(e.Message);
        }
        finally
        {
            if (target is not null)
                DiscardBody(target);
        }
    }

    private void DiscardBody(Stream target)
    {
        try
        {
            DownloadHandler.Discard(target);
        }
        catch (Exception e)
        {
            Log.Warning($"Could not drop the partial body of {Url}: {e.Message}");
        }
    }

    private void RemoveRequestHeader(string name)
    {
        ThrowIfStarted();
        _requestHeaders.Remove(name);
    }

    private void ThrowIfStarted()
    {
        if (_transfer is not null || IsDone)
            throw new InvalidOperationException($"The request to {Url} was already sent or aborted and cannot change.");
    }
}
