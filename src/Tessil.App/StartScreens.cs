using Tessil.Platform.Engine;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>The viewer itself: its start-up sequence and screens, on the demo content when no platform is configured.</summary>
internal sealed class StartScreens(ViewerOptions options) : IViewerContent
{
    private EmbeddedPlatform? _embedded;

    public int ExitCode => ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        EmbeddedPlatform.ServeUnlessConfigured(options, branding, out _embedded).SetUpServices(loop.Scene, branding);
        StartScene.Build(loop.Scene, branding, options.Language);
        new SceneNode("First screen back").AddBehaviour<FirstScreenBack>();
    }

    public void Dispose() => _embedded?.Dispose();
}
