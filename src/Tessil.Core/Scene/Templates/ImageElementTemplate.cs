using System.Numerics;
using Tessil.Core.Aux;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>
/// A 2D element: a square plane of side 1 facing −z that shows the element's image and takes its
/// taps, with its front and back shadow surfaces. The platform casts no shadows, so the shadow
/// surfaces' renderers are kept switched off; they still take the image, ready for when shadows
/// are drawn.
/// </summary>
internal static class ImageElementTemplate
{
    public const string Name = "2D element";

    public static SceneNode Create()
    {
        var quad = PrimitiveMeshes.Quad();
        // Images may be partly see-through: in the transparent queue they are blended over what
        // is behind them, drawn after the opaque surfaces.
        var material = new Material(Shader.Find(Shader.UnlitTexture)!) { Name = Name, Color = Color.White, RenderQueue = RenderQueue.Transparent };
        var node = MeshTemplate.Create(Name, quad, material);
        node.AddBehaviour<MeshCollider>();
        var element = node.AddBehaviour<TessilDefault2DElement>();
        element.PlaneRenderer = node.GetBehaviour<MeshRenderer>();
        element.FrontShadowRenderer = Shadow(node, "Front shadow", quad, material, Quaternion.Identity);
        element.BackShadowRenderer = Shadow(node, "Back shadow", quad, material, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        return node;
    }

    private static MeshRenderer Shadow(SceneNode parent, string name, Mesh mesh, Material material, Quaternion rotation)
    {
        var renderer = MeshTemplate.AddMesh(new SceneNode(name, parent) { LocalRotation = rotation }, mesh, material);
        renderer.Enabled = false;
        return renderer;
    }
}
