/*
 * Exercises web requests against small HTTP servers on the local machine, from the request line
 * and headers to errors, progress and downloads into files. A request's Send is started as a task
 * on a behaviour, and the frame loop is then pumped until the request is done or ten seconds have
 * passed. Server handlers write raw heads and partial bodies, so a test decides when an answer
 * stalls or breaks off. SendAndWait is the exception: it is called directly, with no frames
 * pumped.
 */
using System.Net.Sockets;
using System.Text;
using Tessil.Platform.Engine;
using Tessil.Platform.Net;

namespace Tessil.Platform.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Upper limit for each wait. Waits end as soon as their condition holds, so a passing run
    /// doesn't spend this time.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly FrameLoop _loop = new();
    private readonly TempDirectory _temp = new();
    private readonly TaskHost _host;

    /// <summary>
    /// Field initialisers run before this body, so the frame loop already exists when the node and
    /// its behaviour are made.
    /// </summary>
    public WebRequestTests() => _host = new SceneNode("net").AddBehaviour<TaskHost>();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees
    /// another's loop, node or files. The loop goes before the folder that its tasks may have
    /// written into.
    /// </summary>
    public void Dispose()
    {
        _loop.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void GetDeliversTextStatusAndHeaders()
    {
        // The umlaut and the ß take two bytes each in UTF-8, so a body decoded with a single-byte
        // encoding would not compare equal.
        using var server = TestHttpServer.Answering(200, "grüße", ("Content-Type", "text/plain; charset=utf-8"), ("X-Project", "p1"));
        var request = Run(new WebRequest(server.Url("/api/projects?token=t")));

        Assert.True(request.IsSuccess);
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("grüße", Text(request));
        // Both header lookups use a different casing from the one the server sent, which holds the
        // lookup to being case-insensitive.
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("content-type"));
        Assert.Equal("p1", request.GetResponseHeader("X-PROJECT"));
        Assert.Equal(1f, request.Progress);
        var received = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/api/projects?token=t"), (received.Method, received.Path));
    }

    /// <summary>
    /// The GET case has a content type but no body: the header must still go out, and the server
    /// must receive zero bytes, which compare as "".
    /// </summary>
    [Theory]
    [InlineData("POST", "{\"name\":\"n\"}")]
    [InlineData("GET", null)]
    public void RequestCarriesItsMethodBodyAndHeaders(string method, string? body)
    {
        using var server = TestHttpServer.Answering(200, "{}");
        var request = new WebRequest(server.Url("/api/users"), method)
        {
            Body = body is null ? null : Encoding.UTF8.GetBytes(body),
            ContentType = "application/json",
        };
        request.SetRequestHeader("X-Trace", "7");
        Run(request);

        var received = Assert.Single(server.Requests);
        Assert.Equal(method, received.Method);
        Assert.Equal("application/json", received.Headers["Content-Type"]);
        Assert.Equal("7", received.Headers["X-Trace"]);
        Assert.Equal(body ?? "", Encoding.UTF8.GetString(received.Body));
    }

    [Fact]
    public void HttpErrorKeepsItsBody()
    {
        using var server = TestHttpServer.Answering(404, "<html>missing</html>", ("Content-Type", "text/html"));
        var request = Run(new WebRequest(server.Url("/api/targets/x")));

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError || request.IsSuccess);
        Assert.Equal(404, request.StatusCode);
        // An HTTP error is still a complete answer: status, headers and body stay readable, and
        // the error text has to name the code.
        Assert.Contains("404", request.Error);
        Assert.Equal("<html>missing</html>", Text(request));
        Assert.Equal("text/html", request.GetResponseHeader("Content-Type"));
    }

    [Fact]
    public void ProgressFollowsTheBytesAgainstTheAnnouncedLengthAndEndsAtOne()
    {
        // Holds back the last 750 bytes until the test completes it, so the state halfway through
        // the transfer can be checked without racing the server.
        var rest = new TaskCompletionSource();
        using var server = new TestHttpServer(async (_, stream, cancel) =>
        {
            await TestHttpServer.WriteHeadAsync(stream, 200, 1000, [], cancel);
            await stream.WriteAsync(new byte[250], cancel);
            await rest.Task.WaitAsync(cancel);
            await stream.WriteAsync(new byte[750], cancel);
        });
        var request = new WebRequest(server.Url("/package"));
        _host.StartTask(request.Send());

        Assert.True(_loop.RunUntil(() => request.Progress > 0, Patience));
        // 250 of the 1000 announced bytes have arrived: 250 / 1000 = 0.25.
        Assert.Equal(0.25f, request.Progress);
        // The cast gives both tuples the same type, since the expected length is nullable.
        Assert.Equal((250L, (long?)1000), (request.ReceivedBytes, request.ExpectedBytes));
        Assert.False(request.IsDone);
        rest.SetResult();
        Assert.True(_loop.RunUntil(() => request.IsDone, Patience));
        Assert.Equal(1f, request.Progress);
        Assert.Equal(1000, ((MemoryDownloadHandler)request.DownloadHandler).Data.Length);
    }

    /// <summary>
    /// Three ways to get no whole answer: nothing listens on the port, the body ends after 100 of
    /// 1000 announced bytes, or the server accepts and says nothing until the request's own 300 ms
    /// timeout ends it.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("dropped mid-body")]
    [InlineData("silent")]
    public void TransferWithoutAWholeAnswerIsANetworkError(string failure)
    {
        using var server = new TestHttpServer(async (_, stream, cancel) =>
        {
            if (failure == "silent")
                await Task.Delay(Timeout.Infinite, cancel);
            await TestHttpServer.WriteHeadAsync(stream, 200, 1000, [], cancel);
            await stream.WriteAsync(new byte[100], cancel);
        });
        var url = failure == "refused" ? $"http://127.0.0.1:{ClosedPort()}/api/projects" : server.Url("/api/projects");
        var request = Run(new WebRequest(url) { Timeout = TimeSpan.FromMilliseconds(300) });

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError || request.IsSuccess);
        // In the dropped case a 200 head and 100 bytes were sent, yet status, data and headers
        // must all read as empty, so that a broken transfer can't be taken for an answer.
        Assert.Equal(0, request.StatusCode);
        Assert.False(string.IsNullOrWhiteSpace(request.Error));
        Assert.Empty(((MemoryDownloadHandler)request.DownloadHandler).Data);
        Assert.Empty(request.ResponseHeaders);
    }

    [Fact]
    public void FileDownloadCreatesTheFolderAndWritesTheWholeBody()
    {
        // Seeded random bytes are the same in each run, and a chunk that is lost, repeated or
        // misplaced changes the comparison, which a body of zeros could hide.
        var body = new byte[300_000];
        new Random(7).NextBytes(body);
        using var server = new TestHttpServer((_, stream, cancel) => TestHttpServer.WriteAnswerAsync(stream, 200, body, [], cancel));
        var path = _temp.Combine("assets", "a1", "video.mp4");
        var request = Run(new WebRequest(server.Url("/assets/a1/converted/video.mp4"), downloadHandler: new FileDownloadHandler(path)));

        Assert.True(request.IsSuccess);
        Assert.Equal(body, File.ReadAllBytes(path));
        // The finished file must be alone in its folder, so no temporary file may remain beside
        // it.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>
    /// A 404 arrives complete, but its body is an error message and must not be stored as the
    /// asset. The dropped cases send 40,000 of 100,000 bytes, with and without an earlier file in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("dropped mid-body", false)]
    [InlineData("dropped mid-body", true)]
    [InlineData("404", false)]
    public void FailedFileDownloadLeavesNothingUnderTheFinalName(string failure, bool hadOldFile)
    {
        using var server = new TestHttpServer(async (_, stream, cancel) =>
        {
            if (failure == "404")
            {
                await TestHttpServer.WriteAnswerAsync(stream, 404, Encoding.UTF8.GetBytes("missing"), [], cancel);
                return;
            }
            await TestHttpServer.WriteHeadAsync(stream, 200, 100_000, [], cancel);
            await stream.WriteAsync(new byte[40_000], cancel);
        });
        var path = _temp.Combine("song.mp3");
        if (hadOldFile)
            File.WriteAllText(path, "old");
        var request = Run(new WebRequest(server.Url("/assets/a2/song.mp3"), downloadHandler: new FileDownloadHandler(path)));

        Assert.False(request.IsSuccess);
        // The listing covers the whole folder, so a leftover partial file under another name fails
        // the test too. An earlier file has to survive with its old content.
        Assert.Equal(hadOldFile ? [path] : [], Directory.GetFiles(_temp.Path));
        if (hadOldFile)
            Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void StoppingTheTaskAbortsTheTransferAndDropsThePartialFile()
    {
        var disconnected = new TaskCompletionSource();
        using var server = new TestHttpServer(async (_, stream, cancel) =>
        {
            // At 4096 bytes every 5 ms, the 100,000,000 announced bytes need over 24,000 writes
            // and about two minutes, far beyond the ten seconds of patience. The transfer can
            // therefore end only by being stopped.
            await TestHttpServer.WriteHeadAsync(stream, 200, 100_000_000, [], cancel);
            try
            {
                while (true)
                {
                    await stream.WriteAsync(new byte[4096], cancel);
                    await Task.Delay(5, cancel);
                }
            }
            catch (IOException)
            {
                // Writing to a connection the client has closed raises an IOException, which is
                // how the test learns that the abort reached the network and not just the request
                // object.
                disconnected.SetResult();
            }
        });
        var path = _temp.Combine("model", "temp.zip");
        var request = new WebRequest(server.Url("/assets/a3/converted"), downloadHandler: new FileDownloadHandler(path));
        var task = _host.StartTask(request.Send());
        Assert.True(_loop.RunUntil(() => request.Progress > 0, Patience));
        // One file already exists while the transfer runs. Without this check, the empty folder
        // expected at the end would prove nothing.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));

        task.Stop();

        // No frame is pumped between the stop and these checks, so the request must be marked done
        // and aborted by the time Stop returns.
        Assert.True(request.IsDone);
        Assert.True(request.IsNetworkError);
        Assert.Contains("aborted", request.Error);
        // The disconnect and the file's removal may come a little later, so they are polled for
        // instead of asserted at once.
        Assert.True(_loop.RunUntil(() => disconnected.Task.IsCompleted && Directory.GetFiles(Path.GetDirectoryName(path)!).Length == 0, Patience));
    }

    [Fact]
    public void SendAndWaitBlocksUntilTheAnswerOrTheLimit()
    {
        using var answering = TestHttpServer.Answering(200, "image bytes");
        using var silent = new TestHttpServer((_, _, cancel) => Task.Delay(Timeout.Infinite, cancel));

        var answered = new WebRequest(answering.Url("/assets/a4/logo.png"));
        Assert.True(answered.SendAndWait(Patience));
        Assert.Equal("image bytes", Text(answered));

        var waited = new WebRequest(silent.Url("/assets/a5/logo.png"));
        // Running into the limit returns false and also ends the request as a network error.
        Assert.False(waited.SendAndWait(TimeSpan.FromMilliseconds(200)));
        Assert.True(waited.IsNetworkError);
    }

    [Fact]
    public void ARequestIsSentOnce()
    {
        using var server = TestHttpServer.Answering(200, "ok");
        var request = Run(new WebRequest(server.Url("/")));

        // The request has finished by now, so both a second send and a late header must be refused
        // by an exception, not ignored.
        Assert.Throws<InvalidOperationException>(() => request.SendAndWait(Patience));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }

    /// <summary>
    /// Sends the request on the host and pumps frames until it is done, whether it succeeded or
    /// failed. The outcome is left for the caller to check.
    /// </summary>
    private WebRequest Run(WebRequest request)
    {
        _host.StartTask(request.Send());
        Assert.True(_loop.RunUntil(() => request.IsDone, Patience), "The request did not finish in time.");
        return request;
    }

    /// <summary>
    /// Works only for requests with the default in-memory handler; with a file handler the cast
    /// throws.
    /// </summary>
    private static string Text(WebRequest request) => ((MemoryDownloadHandler)request.DownloadHandler).Text;

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener is stopped nothing accepts there,
    /// so a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Adds nothing to Behaviour; it only gives the tests something on a node that can start tasks.
    /// </summary>
    private sealed class TaskHost : Behaviour;
}
