using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The node shapes the screen templates are built from, in reference-resolution units.</summary>
internal static class ScreenNodes
{
    /// <summary>A template root that covers the whole canvas.</summary>
    public static SceneNode FullScreenRoot(string name)
    {
        var root = SceneNode.CreateTemplate(name);
        Stretch(root);
        return root;
    }

    /// <summary>Makes the node cover its parent.</summary>
    public static void Stretch(SceneNode node)
    {
        var layout = RectLayout.Of(node);
        layout.AnchorMin = Vector2.Zero;
        layout.AnchorMax = Vector2.One;
        layout.AnchoredPosition = Vector2.Zero;
        layout.SizeDelta = Vector2.Zero;
    }

    /// <summary>A child of <paramref name="size"/> whose centre sits <paramref name="offset"/> from its parent's centre.</summary>
    public static SceneNode Centered(SceneNode parent, string name, Vector2 offset, Vector2 size)
    {
        var node = new SceneNode(name, parent);
        var layout = RectLayout.Of(node);
        layout.AnchoredPosition = offset;
        layout.SizeDelta = size;
        return node;
    }
}
