using Tessil.Platform.Engine;
using Tessil.WhiteLabel.Branding;

namespace Tessil.App;

/// <summary>The viewer itself: its start-up sequence and screens.</summary>
internal sealed class StartScreens(ViewerOptions options) : IViewerContent
{
    public int ExitCode => ViewerApp.SuccessExitCode;

    public void Build(FrameLoop loop, BrandingSettings branding)
    {
        ViewerScene.Build(loop, options, branding);
        new SceneNode("First screen back").AddBehaviour<FirstScreenBack>();
    }

    public void Dispose()
    {
    }
}
