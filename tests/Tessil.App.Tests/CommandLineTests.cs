namespace Tessil.App;

public class CommandLineTests
{
    [Fact]
    public void HelpListsTheOptions()
    {
        var run = ViewerProcess.RunWithoutDisplay("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.All(["--width", "--height", "--frames", "--screenshot", "--log-file", "--token", "--api-url", "offline"], option => Assert.Contains(option, run.Output));
    }

    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a positive number")]
    [InlineData(new[] { "--width", "-3" }, "--width must be a positive number")]
    [InlineData(new[] { "--height", "tall" }, "--height must be a positive number, not 'tall'")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--api-url", "ftp://host/api" }, "--api-url must be an absolute http or https address, not 'ftp://host/api'")]
    [InlineData(new[] { "--api-url", "host/api" }, "--api-url must be an absolute http or https address")]
    public void RejectsBadValuesBeforeOpeningAWindow(string[] args, string message)
    {
        var run = ViewerProcess.RunWithoutDisplay(args);

        // Exit code 1 is a usage error; a check that let the value through would reach the display (2).
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Error);
    }

    [Fact]
    public void WithoutADisplayExplainsHowToRunInOneLine()
    {
        var run = ViewerProcess.RunWithoutDisplay("--frames", "1");

        Assert.True(run.ExitCode == ViewerApp.NoDisplayExitCode, run.ToString());
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display found", line);
        Assert.Contains("xvfb-run -a", line);
        Assert.Empty(run.Output);
    }
}
