using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Raylib;

namespace Tessil.App;

/// <summary>Runs the viewer in its window as the command line asked.</summary>
public static class ViewerApp
{
    public const string Name = "Tessil Viewer";

    public const int SuccessExitCode = 0;

    public const int FailureExitCode = 1;

    public const int NoDisplayExitCode = 2;

    private const string HowToRunWithoutDesktop =
        "run the viewer on a desktop, or under a virtual display with xvfb-run -a dotnet run --project src/Tessil.App";

    public static int Run(ViewerOptions options)
    {
        FileLogSink? logFile;
        try
        {
            logFile = options.LogFile is null ? null : new FileLogSink(options.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the log file {options.LogFile}: {e.Message}");
            return FailureExitCode;
        }
        if (logFile is not null)
            Log.AddSink(logFile);
        try
        {
            return RunWindow(options);
        }
        finally
        {
            if (logFile is not null)
            {
                Log.RemoveSink(logFile);
                logFile.Dispose();
            }
        }
    }

    private static int RunWindow(ViewerOptions options)
    {
        using var loop = new FrameLoop();
        WindowHost window;
        try
        {
            window = WindowHost.Open(new WindowOptions(Name, options.Width, options.Height));
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"{e.Message}: {HowToRunWithoutDesktop}");
            return NoDisplayExitCode;
        }
        using (window)
        {
            try
            {
                window.Run(loop, options.Frames, options.Screenshot);
            }
            catch (IOException e)
            {
                Log.Error(e.Message);
                return FailureExitCode;
            }
        }
        return SuccessExitCode;
    }
}
