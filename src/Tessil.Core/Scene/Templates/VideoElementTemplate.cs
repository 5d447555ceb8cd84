using Tessil.Core.Media;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Scene.Templates;

/// <summary>
/// A video element: its player on the root, and a screen of side 1 facing −z that shows the video
/// and takes its taps, with the video player and the audio source its sound is leveled by.
/// </summary>
internal static class VideoElementTemplate
{
    public const string Name = "Video";

    public const string ScreenName = "Screen";

    public static SceneNode Create()
    {
        var node = SceneNode.CreateTemplate(Name);
        node.AddBehaviour<TessilVideoContainer>();
        var screen = new SceneNode(ScreenName, node);
        MeshTemplate.AddMesh(screen, PrimitiveMeshes.Quad(), new Material(Shader.Find(Shader.UnlitTexture)!) { Name = Name, Color = TessilVideoContainer.DisabledColor });
        screen.AddBehaviour<MeshCollider>();
        screen.AddBehaviour<AudioSource>();
        screen.AddBehaviour<VideoPlayer>();
        return node;
    }
}
