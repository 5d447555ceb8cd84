/*
 * Runs the command line in-process through ServerCommandLine, with string writers in place of the
 * console, and checks exit codes, output and the secret file. The token tests run a command to its
 * end through RunAsync. The serve test keeps the command running as a task, polls its output for
 * the bound address, calls the API there and then cancels it. Tests that check or issue tokens
 * themselves load the secret from the file the command used, so both sides share one key.
 */
using System.Net;
using Tessil.PlatformServer.Auth;
using Tessil.PlatformServer.Cli;

namespace Tessil.PlatformServer.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public async Task TokenCreatesTheSecretFileOnceAndSignsWithIt()
    {
        using var folder = new TempDirectory();
        var secretFile = folder.Combine("secrets", "platform.secret");
        string[] args = ["token", "--user", "42", "--project", "demo-project", "--project", "other", "--expires-in", "2h", "--secret-file", secretFile];

        var (firstCode, firstToken, firstError) = await RunAsync(args);
        var (secondCode, secondToken, secondError) = await RunAsync(args);

        Assert.Equal((0, 0), (firstCode, secondCode));
        Assert.Contains("Created a new signing secret", firstError);
        Assert.DoesNotContain("Created", secondError);
        Assert.True(File.Exists(secretFile));
        // The file exists by now, so this loads the key the command signed with. Both tokens must
        // check against it, which shows that the second run did not replace the secret.
        var tokens = new PlatformTokenService(SigningSecret.LoadOrCreate(secretFile, out _));
        foreach (var token in new[] { firstToken.Trim(), secondToken.Trim() })
        {
            var grant = (await tokens.CheckAsync(token)).Grant;
            Assert.Equal(42, grant?.UserId);
            Assert.Equal(["demo-project", "other"], grant!.ProjectOids);
        }
    }

    /// <summary>
    /// The option is appended to arguments that are valid without it. With --project the command
    /// therefore gets both p and ../etc, and one bad project among good ones must be enough to fail
    /// it.
    /// </summary>
    [Theory]
    [InlineData("--project", "../etc")]
    [InlineData("--expires-in", "5y")]
    public async Task TokenRefusesBadValuesWithoutPrintingAToken(string option, string value)
    {
        using var folder = new TempDirectory();
        string[] args = ["token", "--user", "1", "--project", "p", "--secret-file", folder.Combine("secret"), option, value];

        var (code, output, _) = await RunAsync(args);

        Assert.NotEqual(0, code);
        // A JWT header is JSON that starts with {" and this becomes eyJ in base64url, so a printed
        // token would contain that text.
        Assert.DoesNotContain("eyJ", output);
    }

    [Fact]
    public async Task ServeOnPort0PrintsTheBoundAddressAndAnswersUntilCancelled()
    {
        using var folder = new TempDirectory();
        var secretFile = folder.Combine("secret");
        var written = new StringWriter();
        // The command writes from its own task while the test reads, so access needs a lock. The
        // inner writer is kept as well, because the text is read from it.
        var output = TextWriter.Synchronized(written);
        using var stop = new CancellationTokenSource();
        // Not awaited, since serve runs until it is cancelled. Port 0 lets the system pick a free
        // port, which the test learns from the output.
        var serving = new ServerCommandLine(output, TextWriter.Null)
            .Parse(["serve", RepositoryRoot.Samples, "--port", "0", "--secret-file", secretFile])
            .InvokeAsync(cancellationToken: stop.Token);

        var address = await ListeningAddressAsync(() => Read(output, written), serving);
        var token = new PlatformTokenService(SigningSecret.LoadOrCreate(secretFile, out _)).Issue(42, ["demo-project"], TimeSpan.FromMinutes(5));
        using var client = new HttpClient { BaseAddress = address };
        using var response = await client.GetAsync($"api/projects?token={token}");
        await stop.CancelAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(IPAddress.Loopback.ToString(), address.Host);
        Assert.Equal(0, await serving.WaitAsync(TimeSpan.FromSeconds(10)));
        // The token travelled in the query string, so a log line with the full request URL would
        // show it here.
        Assert.DoesNotContain(token, Read(output, written));
    }

    // A synchronized writer locks itself around every write.
    private static string Read(TextWriter synchronized, StringWriter written)
    {
        lock (synchronized)
            return written.ToString();
    }

    private static async Task<Uri> ListeningAddressAsync(Func<string> output, Task serving)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // Also ends when serve itself has ended, so a failed start is reported at once and not
        // after 15 seconds.
        while (DateTime.UtcNow < deadline && !serving.IsCompleted)
        {
            var line = output().Split('\n').FirstOrDefault(text => text.StartsWith(ServerCommandLine.ListeningPrefix, StringComparison.Ordinal));
            if (line is not null)
                return new Uri(line[ServerCommandLine.ListeningPrefix.Length..].Trim());
            await Task.Delay(20);
        }
        throw new TimeoutException("serve printed no address: " + output());
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = await new ServerCommandLine(output, error).Parse(args).InvokeAsync();
        return (code, output.ToString(), error.ToString());
    }
}
