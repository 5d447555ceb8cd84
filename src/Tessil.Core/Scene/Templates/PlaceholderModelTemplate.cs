using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>What a 3D element without a model shows: a grey cube of side 1 on its node's centre, its top lightest, tapped like a model.</summary>
internal static class PlaceholderModelTemplate
{
    public const string Name = "3D placeholder";

    public static SceneNode Create()
    {
        // One texel per shade: top and bottom, front and back, the sides.
        var shades = new Texture(3, 1, [200, 204, 210, 255, 150, 154, 162, 255, 104, 108, 116, 255], "Placeholder shades");
        var mesh = PrimitiveMeshes.Cube(xFaces: new Vector2(5 / 6f, 0.5f), yFaces: new Vector2(1 / 6f, 0.5f), zFaces: new Vector2(0.5f, 0.5f));
        var material = new Material(Shader.Find(Shader.UnlitTexture)!) { Name = Name, MainTexture = shades, Color = Color.White };
        var node = MeshTemplate.Create(Name, mesh, material);
        node.AddBehaviour<MeshCollider>();
        return node;
    }
}
