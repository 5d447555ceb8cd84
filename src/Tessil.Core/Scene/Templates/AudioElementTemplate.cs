using Tessil.Core.Media;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene.Templates;

/// <summary>An audio element: a node with its player, heard rather than seen.</summary>
internal static class AudioElementTemplate
{
    public const string Name = "Audio";

    public static SceneNode Create()
    {
        var node = SceneNode.CreateTemplate(Name);
        node.AddBehaviour<TessilAudioContainer>();
        return node;
    }
}
