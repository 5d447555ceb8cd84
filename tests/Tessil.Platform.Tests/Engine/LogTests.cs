/*
 * Tests that tokens are masked before a line reaches a sink, and that the log file marks its runs
 * and rotates by size. The masking is checked on its own and then through Log with a memory and a
 * file sink; the rotation test writes to FileLogSink directly, with fixed times.
 */
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Tests.Engine;

public class LogTests
{
    /// <summary>
    /// In an address only a parameter named exactly token is masked, so publictoken stays; in JSON
    /// both token and publicToken are, but tokens is not. The escaped quote in a\"b must not end
    /// the value early, or its tail would show.
    /// </summary>
    [Theory]
    [InlineData("GET https://host/api/projects?token=abc.def.ghi", "GET https://host/api/projects?token=***")]
    [InlineData("https://host/a?x=1&token=secret&y=2", "https://host/a?x=1&token=***&y=2")]
    [InlineData("https://host/a?publictoken=keep", "https://host/a?publictoken=keep")]
    [InlineData("{\"token\":\"abc\",\"name\":\"n\"}", "{\"token\":\"***\",\"name\":\"n\"}")]
    [InlineData("{\"publicToken\" : \"a\\\"b\", \"tokens\":\"keep\"}", "{\"publicToken\" : \"***\", \"tokens\":\"keep\"}")]
    [InlineData("no secrets here", "no secrets here")]
    public void TokensAreMaskedInAddressesAndBodies(string line, string expected) =>
        Assert.Equal(expected, SecretMasker.Mask(line));

    [Fact]
    public void EverySinkReceivesTheMaskedLine()
    {
        var memory = new MemoryLogSink();
        using var directory = new TempDirectory();
        var path = directory.Combine("log.txt");
        var file = new FileLogSink(path);
        Log.AddSink(memory);
        Log.AddSink(file);
        try
        {
            Log.Warning("Sending request: http://h/p?token=s3cret");
        }
        finally
        {
            Log.RemoveSink(memory);
            Log.RemoveSink(file);
            // Closes the file before it is read back below.
            file.Dispose();
        }
        Assert.Equal(["Sending request: http://h/p?token=***"], memory.Messages(LogLevel.Warning));
        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] Sending request: http://h/p?token=***", text);
        Assert.DoesNotContain("s3cret", text);
    }

    [Fact]
    public void TheFileMarksEachRunDatesItsLinesAndRotatesOnceFull()
    {
        var directory = Directory.CreateTempSubdirectory("log-");
        var path = Path.Combine(directory.FullName, "viewer.log");
        try
        {
            for (var run = 0; run < 6; run++)
            {
                // Each pass opens and disposes its own sink on the same path, which is what makes
                // it a run.
                using var file = new FileLogSink(path, maxBytes: 400);
                for (var line = 0; line < 3; line++)
                    file.Write(new LogEntry(new DateTime(2026, 12, 25, 8, 0, 0), LogLevel.Info, $"run {run} line {line} " + new string('x', 40)));
            }

            var lines = File.ReadAllLines(path);
            Assert.Contains("2026-12-25 08:00:00.000 [Info] run 5 line 2 ", lines[^1]);
            // The last run may be split by a rotation, so the newest rotated file is read in front
            // of the current one.
            var recent = File.ReadAllLines(path + ".1").Concat(lines).ToList();
            var start = recent.FindLastIndex(l => l.StartsWith("----- run started ", StringComparison.Ordinal));
            Assert.Equal(["run 5 line 0", "run 5 line 1", "run 5 line 2"], recent.Skip(start + 1).Select(l => l[31..43]));
            var files = Directory.GetFiles(directory.FullName).Select(f => Path.GetFileName(f)).Order().ToArray();
            Assert.Equal(["viewer.log", "viewer.log.1", "viewer.log.2", "viewer.log.3"], files);
            // A file may pass the 400 bytes by its last writes, but by less than 200.
            Assert.All(files, f => Assert.True(new FileInfo(Path.Combine(directory.FullName, f)).Length < 400 + 200));
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }
}
