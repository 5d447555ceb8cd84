using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Tests.Engine;

public class LogTests
{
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
            file.Dispose();
        }
        Assert.Equal(["Sending request: http://h/p?token=***"], memory.Messages(LogLevel.Warning));
        var text = File.ReadAllText(path);
        Assert.Contains("[Warning] Sending request: http://h/p?token=***", text);
        Assert.DoesNotContain("s3cret", text);
    }
}
