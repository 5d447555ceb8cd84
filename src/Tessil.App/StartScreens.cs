using Tessil.Platform.Engine;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>The viewer itself: its start-up sequence and screens.</summary>
internal sealed class StartScreens(ViewerOptions options) : IViewerContent
{
    public int ExitCode => ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        options.SetUpServices(loop.Scene, branding);
        StartScene.Build(loop.Scene, branding, options.Language);
        new SceneNode("First screen back").AddBehaviour<FirstScreenBack>();
    }

    public void Dispose()
    {
    }
}
