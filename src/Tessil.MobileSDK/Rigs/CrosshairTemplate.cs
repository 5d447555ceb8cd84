using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Rigs;

/// <summary>The crosshair shown on a detected surface.</summary>
internal static class CrosshairTemplate
{
    public const string RootName = "ARCrosshair";

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        root.AddBehaviour<ARCrosshair>();
        return root;
    }
}
