using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Device;
using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>What the command line asks of the viewer. Left-out values are null.</summary>
public sealed record ViewerOptions
{
    /// <summary>Window width in pixels; null follows the reference screen.</summary>
    public int? Width { get; init; }

    /// <summary>Window height in pixels; null follows the reference screen.</summary>
    public int? Height { get; init; }

    /// <summary>Quit after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as PNG before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The folder F12 saves the window in; null leaves F12 alone.</summary>
    public string? Shots { get; init; }

    /// <summary>Time the frames: an overlay while running and a summary line on exit.</summary>
    public bool Stats { get; init; }

    /// <summary>A file that receives the log besides the console.</summary>
    public string? LogFile { get; init; }

    /// <summary>The access token; null falls back to TESSIL_TOKEN, then to the branding.</summary>
    public string? Token { get; init; }

    /// <summary>The platform API base URL; null falls back to the branding.</summary>
    public Uri? ApiUrl { get; init; }

    /// <summary>The branding file; null is the demo branding shipped beside the executable.</summary>
    public string? BrandingFile { get; init; }

    /// <summary>The texts' language for this run; null keeps the remembered or the system one.</summary>
    public string? Language { get; init; }

    /// <summary>What the camera feed films: "room" (or null), "webcam", or a video file's path.</summary>
    public string? Camera { get; init; }

    /// <summary>The simulated device; null keeps the default one.</summary>
    public DeviceProfile? Device { get; init; }

    /// <summary>The simulated room: a shipped room's name or an environment file; null is the living room.</summary>
    public string? Environment { get; init; }

    /// <summary>A camera-path file the simulated phone follows instead of the keys.</summary>
    public string? CameraPath { get; init; }

    /// <summary>"view" only: open the transform screen on the target's first element (by name) once it is shown.</summary>
    public bool EditFirstElement { get; init; }

    /// <summary>Sets the services up for the platform and token asked for, falling back to the environment and the branding.</summary>
    public void SetUpServices(Scene scene, BrandingSettings branding) =>
        ServiceSetup.Build(scene, ApiUrl ?? branding.ApiUrl, AccessTokenSource.Resolve(Token, branding.AccessToken));
}
