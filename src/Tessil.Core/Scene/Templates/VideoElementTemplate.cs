using Tessil.Core.Media;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>A video element: its player on the root, and a screen of side 1 facing −z that shows the video and takes its taps.</summary>
internal static class VideoElementTemplate
{
    public const string Name = "Video";

    public const string ScreenName = "Screen";

    /// <summary>The screen's tint while the video does not play.</summary>
    public static readonly Color DisabledColor = new(0.8f, 0.8f, 0.8f);

    public static SceneNode Create()
    {
        var node = SceneNode.CreateTemplate(Name);
        node.AddBehaviour<TessilVideoContainer>();
        var screen = new SceneNode(ScreenName, node);
        MeshTemplate.AddMesh(screen, PrimitiveMeshes.Quad(), new Material(Shader.Find(Shader.UnlitTexture)!) { Name = Name, Color = DisabledColor });
        screen.AddBehaviour<MeshCollider>();
        return node;
    }
}
