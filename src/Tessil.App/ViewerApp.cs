using System.Runtime.InteropServices;
using Tessil.MobileSDK.Tools;
using Tessil.Platform.AR.Simulation;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Raylib;
using Tessil.Platform.Storage;
using Tessil.WhiteLabel.Branding;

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

    /// <summary>The log file in the persistent data directory when none is named.</summary>
    public const string DefaultLogFileName = "viewer.log";

    /// <summary>The branding used when none is named: the demo one shipped beside the executable.</summary>
    public static string DefaultBrandingFile => Path.Combine(AppContext.BaseDirectory, "branding", "demo.json");

    public static int Run(ViewerOptions options) => Run(options, new StartScreens(options));

    /// <summary>Shows one target in the window (the "view" command).</summary>
    public static int View(ViewerOptions options, string targetOid) => Run(options, new ModelPreview(options, targetOid));

    public static int Track(ViewerOptions options) => Run(options, new TrackingPreview(options));

    /// <summary>Detects surfaces in the simulated room and places the first surface target (the "surface" command).</summary>
    public static int Surface(ViewerOptions options, bool autoPlace) => Run(options, new SurfaceSlice(options, autoPlace));

    private static int Run(ViewerOptions options, IViewerContent content)
    {
        BrandingSettings branding;
        try
        {
            branding = BrandingFile.Load(options.BrandingFile ?? DefaultBrandingFile);
        }
        catch (BrandingException e)
        {
            Console.Error.WriteLine(e.Message);
            return FailureExitCode;
        }
        UseDataFolderOf(branding);
        var logFile = OpenLogFile(options.LogFile);
        if (logFile is null && options.LogFile is not null)
            return FailureExitCode;
        if (logFile is not null)
            Log.AddSink(logFile);
        try
        {
            using (content)
                return RunWindow(options, branding, content);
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

    /// <summary>Each branded viewer keeps its own caches, projects, settings and log: in a folder named after its company and app.</summary>
    public static void UseDataFolderOf(BrandingSettings branding) => DataPaths.Configure(
        DataPaths.FolderName(branding.CompanyName, DataPaths.DefaultCompany),
        DataPaths.FolderName(branding.AppName, DataPaths.DefaultApp));

    /// <summary>The named log file (null when it cannot be written), or the default one when possible.</summary>
    private static FileLogSink? OpenLogFile(string? named)
    {
        var path = named ?? Path.Combine(DataPaths.Persistent, DefaultLogFileName);
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (named is not null)
                Console.Error.WriteLine($"Cannot write the log file {named}: {e.Message}");
            else
                Log.Warning($"The log is not kept in a file: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Puts the simulated phone in the chosen room, on the chosen walk.</summary>
    private static void SimulateWorld(ViewerOptions options)
    {
        var world = SimulatedWorld.Current;
        if (options.Environment is { } environment)
            world.Use(EnvironmentFile.Load(environment));
        if (options.CameraPath is { } path)
            world.Phone.Follow(CameraPath.Load(path));
        CameraFeeds.Choose(options.Camera switch
        {
            null or ViewerCommandLine.CameraRoom => null,
            ViewerCommandLine.CameraWebcam => _ => VideoCaptureFeed.Webcam(),
            var file => _ => VideoCaptureFeed.VideoFile(file),
        });
    }

    private static int RunWindow(ViewerOptions options, BrandingSettings branding, IViewerContent content)
    {
        if (options.Device is { } device)
            CurrentDevice.Use(device);
        using var loop = new FrameLoop();
        try
        {
            SimulateWorld(options);
        }
        catch (EnvironmentException e)
        {
            Console.Error.WriteLine(e.Message);
            return FailureExitCode;
        }
        WindowHost window;
        try
        {
            window = WindowHost.Open(new WindowOptions(branding.CompanyName ?? Name, options.Width, options.Height));
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"{e.Message}: {HowToRunWithoutDesktop}");
            return NoDisplayExitCode;
        }
        using (window)
        {
            // Ctrl+C in the terminal or a session's end closes the viewer as its window's close button does, settings saved.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseOnSignal(window));
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseOnSignal(window));
            // Only once there is a window: without one the user reads nothing but why.
            content.Build(loop, branding);
            var stats = options.Stats ? new FrameStatsOverlay() : null;
            try
            {
                window.Run(loop, options.Frames, options.Screenshot, stats: stats, shotFolder: options.Shots);
            }
            catch (IOException e)
            {
                Log.Error(e.Message);
                return FailureExitCode;
            }
            finally
            {
                if (stats is not null)
                    Log.Info(stats.Times.Summary());
            }
        }
        return content.ExitCode;
    }

    private static Action<PosixSignalContext> CloseOnSignal(WindowHost window) => context =>
    {
        context.Cancel = true;
        window.RequestClose();
    };
}
