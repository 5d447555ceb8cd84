using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>What a window run of the viewer shows, and how the run went once the window has closed.</summary>
internal interface IViewerContent : IDisposable
{
    /// <summary>Builds the scene in <paramref name="loop"/> before the window opens.</summary>
    void Build(FrameLoop loop, BrandingSettings branding);

    /// <summary>The process's exit code after the window closed.</summary>
    int ExitCode { get; }
}
