/*
 * Builds an inactive-standing blueprint of the crosshair: the ARCrosshair behaviour sits on the
 * root, the ring mesh on a child, and the behaviour is handed the ring's renderer.
 */
using Tessil.Core.Scene.Templates;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.MobileSDK.Rigs;

/// <summary>The crosshair shown on a detected surface: a white ring 20 cm across.</summary>
internal static class CrosshairTemplate
{
    public const string RootName = "ARCrosshair";

    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(RootName);
        var crosshair = root.AddBehaviour<ARCrosshair>();
        var ring = new SceneNode("Ring", root);
        var material = RingMesh.Material("Crosshair", new Color(1, 1, 1, 0.85f));
        // Radii in metres, so the band is 2.5 cm wide.
        crosshair.Renderer = MeshTemplate.AddMesh(ring, RingMesh.Create("Crosshair ring", 0.075f, 0.1f), material);
        return root;
    }
}
