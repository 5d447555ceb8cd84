using Tessil.Core.Media;
using Tessil.Platform.Engine;
using Tessil.Platform.Media;

namespace Tessil.Core.Scene.Templates;

/// <summary>An audio element: a node with its player and the source it plays on, heard rather than seen.</summary>
internal static class AudioElementTemplate
{
    public const string Name = "Audio";

    public static SceneNode Create()
    {
        var node = SceneNode.CreateTemplate(Name);
        node.AddBehaviour<TessilAudioContainer>();
        node.AddBehaviour<AudioSource>();
        return node;
    }
}
