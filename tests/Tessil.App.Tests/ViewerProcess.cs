using System.Diagnostics;

namespace Tessil.App.Tests;

/// <summary>Runs the built viewer as its own process, on a display or without one.</summary>
internal static class ViewerProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // The viewers of one test process share a data directory, which goes with the process.
    private static readonly Lazy<TempDirectory> DataDirectory = new(() =>
    {
        var directory = new TempDirectory();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => directory.Dispose();
        return directory;
    });

    private static string AppPath => Path.Combine(AppContext.BaseDirectory, "Tessil.App.dll");

    /// <summary>Runs the viewer with no display at all, as on a server.</summary>
    public static ViewerRun RunWithoutDisplay(params string[] args) =>
        Start(DotnetHost(), [AppPath, .. args], withoutDisplay: true);

    /// <summary>Runs the viewer on the test's display, or on the run's virtual one when there is none.</summary>
    public static ViewerRun RunOnDisplay(params string[] args) => RunOnDisplay(args, whileRunning: null);

    /// <summary>
    /// Runs the viewer on the display as <see cref="RunOnDisplay(string[])"/> does, and meanwhile
    /// <paramref name="whileRunning"/> with the viewer's process and its display.
    /// </summary>
    /// <param name="environment">Variables to set for the viewer, over the shared data directory and the test's own.</param>
    public static ViewerRun RunOnDisplay(string[] args, Action<Process, string>? whileRunning, IReadOnlyDictionary<string, string>? environment = null)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return Start(DotnetHost(), [AppPath, .. args], withoutDisplay: false, string.IsNullOrEmpty(display) ? TestDisplay.Name : display, whileRunning, environment);
    }

    /// <summary>Runs a windowless command of the viewer (such as "offline") with <paramref name="environment"/> set.</summary>
    public static ViewerRun RunCommand(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Start(DotnetHost(), [AppPath, .. args], withoutDisplay: true, environment: environment);

    private static ViewerRun Start(string fileName, IEnumerable<string> args, bool withoutDisplay, string? display = null,
        Action<Process, string>? whileRunning = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(fileName, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // The viewer keeps its log and settings away from the user's own data directory.
        info.Environment["TESSIL_DATA_DIR"] = DataDirectory.Value.Path;
        if (display is not null)
            info.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        if (withoutDisplay)
        {
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke(process, display!);
        }
        catch
        {
            // A failed step leaves no viewer behind.
            process.Kill(entireProcessTree: true);
            throw;
        }
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The viewer did not quit within {Timeout.TotalSeconds} s: {fileName} {string.Join(' ', args)}");
        }
        return new ViewerRun(process.ExitCode, output.Result, error.Result);
    }

    // The host that runs the tests runs the viewer too, so both use the same runtime.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
