using System.Diagnostics;
using System.Runtime.InteropServices;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Device;

/// <summary>
/// Starts the desktop's own opener for an address: xdg-open on Linux, open on macOS, the shell's
/// open verb on Windows. The address is passed as one argument, never through a command shell, so
/// nothing in it is read as a command.
/// </summary>
internal static class DesktopUrlLauncher
{
    public static void Open(Uri address)
    {
        // The shell's open may hand the address to a running program and start none.
        if (Process.Start(StartInfo(address, CurrentOs())) is { } process)
            _ = ReportExitAsync(process, address);
    }

    internal static ProcessStartInfo StartInfo(Uri address, OSPlatform os)
    {
        if (os == OSPlatform.Windows)
            return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true, Verb = "open" };
        var info = new ProcessStartInfo(os == OSPlatform.OSX ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }

    private static OSPlatform CurrentOs() =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows
        : OperatingSystem.IsMacOS() ? OSPlatform.OSX
        : OSPlatform.Linux;

    // The opener returns once it has handed the address on; it reports a failure by its exit code.
    private static async Task ReportExitAsync(Process process, Uri address)
    {
        using (process)
        {
            await process.WaitForExitAsync().ConfigureAwait(false);
            if (process.ExitCode != 0)
                Log.Warning($"The desktop could not open \"{address.AbsoluteUri}\" (its opener ended with code {process.ExitCode}).");
        }
    }
}
