/*
 * Runs the viewer as a process with no display and checks its exit code and what it prints. The
 * missing display acts as a tripwire: arguments that pass the checks end in the no-display exit
 * code, so a different code shows that the run stopped earlier. Help must succeed, bad option
 * values and unusable files must fail with their own codes, and only a valid command line may
 * reach the display.
 */
namespace Tessil.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void HelpListsTheOptions()
    {
        var run = ViewerProcess.RunWithoutDisplay("--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Assert.All tries each entry before failing, so one run reports all the missing options
        // together.
        Assert.All(["--width", "--height", "--frames", "--screenshot", "--log-file", "--token", "--api-url", "--branding", "--device", "--environment", "--camera-path", "--language", "offline", "view"], option => Assert.Contains(option, run.Output));
    }

    [Fact]
    public void ViewHelpListsTheTargetAndTheOptionsItShares()
    {
        var run = ViewerProcess.RunWithoutDisplay("view", "--help");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.All(["target-oid", "--width", "--height", "--frames", "--screenshot", "--log-file", "--token", "--api-url", "--branding"], option => Assert.Contains(option, run.Output));
    }

    /// <summary>
    /// Messages are matched as substrings, so a row may leave out the rejected value. The row with
    /// a path shows that a language is checked against the listed codes, not just looked up as a
    /// file.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames must be a positive number")]
    [InlineData(new[] { "--width", "-3" }, "--width must be a positive number")]
    [InlineData(new[] { "--height", "tall" }, "--height must be a positive number, not 'tall'")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "must end in .png")]
    [InlineData(new[] { "--api-url", "ftp://host/api" }, "--api-url must be an absolute http or https address, not 'ftp://host/api'")]
    [InlineData(new[] { "--api-url", "host/api" }, "--api-url must be an absolute http or https address")]
    [InlineData(new[] { "--device", "tablet" }, "--device must be one of ar-phone, phone-no-ar, phone-no-gyro, phone-no-storage, phone-no-camera, desktop-webcam, not 'tablet'")]
    [InlineData(new[] { "--language", "it" }, "--language must be one of de, en, es, fr, not 'it'")]
    [InlineData(new[] { "--language", "../i18n/strings_en" }, "--language must be one of de, en, es, fr")]
    public void RejectsBadValuesBeforeOpeningAWindow(string[] args, string message)
    {
        var run = ViewerProcess.RunWithoutDisplay(args);

        // Exit code 1 is a usage error; a check that let the value through would reach the display (2).
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(message, run.Error);
    }

    [Fact]
    public void ABrandingFileThatCannotBeUsedStopsTheViewerWithOneLineNamingTheFieldBeforeOpeningAWindow()
    {
        using var dir = new TempDirectory();
        var branding = dir.Combine("branding.json");
        // The JSON is well formed and only the image it names is absent, so the failure must come
        // from checking the field, not from parsing.
        File.WriteAllText(branding, """{ "logo": "missing.png" }""");

        var run = ViewerProcess.RunWithoutDisplay("--branding", branding, "--frames", "1");

        Assert.True(run.ExitCode == ViewerApp.FailureExitCode, run.ToString());
        // Output ending in a newline splits into the line and an empty piece, which is dropped; a
        // second line, such as a stack trace, fails Single.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The branding file {branding}: logo names missing.png, which does not exist", line);
    }

    /// <summary>
    /// Both files parse but break a rule on their content: a width of 0 and an empty list of poses.
    /// </summary>
    [Theory]
    [InlineData("--environment", "{ \"name\": \"x\", \"room\": { \"width\": 0 } }", "room.json: room.width: expected a number above 0, not 0")]
    [InlineData("--camera-path", "{ \"poses\": [] }", "room.json: poses: expected at least one pose")]
    public void ABadRoomOrCameraPathStopsTheViewerWithOneLineNamingTheFieldBeforeOpeningAWindow(string option, string json, string message)
    {
        using var dir = new TempDirectory();
        var file = dir.Combine("room.json");
        File.WriteAllText(file, json);

        var run = ViewerProcess.RunWithoutDisplay(option, file, "--frames", "1");

        Assert.True(run.ExitCode == ViewerApp.FailureExitCode, run.ToString());
        // The whole line must match, so the message carries the bare file name and not the
        // temporary folder's path.
        Assert.Equal(message, Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void WithoutADisplayExplainsHowToRunInOneLine()
    {
        // A valid option, so nothing but the missing display can stop the run.
        var run = ViewerProcess.RunWithoutDisplay("--frames", "1");

        Assert.True(run.ExitCode == ViewerApp.NoDisplayExitCode, run.ToString());
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("No display found", line);
        Assert.Contains("xvfb-run -a", line);
        Assert.Empty(run.Output);
    }
}
