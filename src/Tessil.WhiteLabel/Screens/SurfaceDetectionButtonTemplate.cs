using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Controls;
using Tessil.Platform.Widgets.Layout;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.Screens;

/// <summary>
/// The surface buttons of the AR view, in points: a round place button with a check mark in the
/// middle, a small cancel button beside it, and in their place once content is placed a round
/// button with a crosshair that goes back to placing.
/// </summary>
public static class SurfaceDetectionButtonTemplate
{
    public const string Name = "SurfaceDetectionButton";

    public const float RoundButtonSize = 64;

    public const float CancelButtonSize = 44;

    public static readonly Vector2 Size = new(2 * (RoundButtonSize + CancelButtonSize), RoundButtonSize);

    /// <summary>The buttons' node template, centred where it is put; the AR view places a copy and calls Init.</summary>
    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(Name);
        var layout = RectLayout.Of(root);
        layout.SizeDelta = Size;
        var disc = CircleTexture.Create(128);

        var (place, check) = RoundButton(root, "ElementsButton", disc, IconTextures.Check, Vector2.Zero, RoundButtonSize);
        var (crosshair, crosshairIcon) = RoundButton(root, "CrosshairButton", disc, IconTextures.Crosshair, Vector2.Zero, RoundButtonSize);
        var cancelOffset = new Vector2(RoundButtonSize / 2 + 12 + CancelButtonSize / 2, 0);
        var (cancel, cancelIcon) = RoundButton(root, "CancelButton", disc, IconTextures.Close, cancelOffset, CancelButtonSize);
        cancel.Colors = cancel.Colors with { NormalColor = ScreenColors.Bar, HighlightedColor = ScreenColors.Bar, PressedColor = ScreenColors.Divider };
        cancelIcon.Color = ScreenColors.Icon;

        root.AddBehaviour<SurfaceDetectionButton>().Assemble(place, check, crosshair, crosshairIcon, cancel);
        return root;
    }

    private static (Button Button, Image Icon) RoundButton(SceneNode parent, string name, Texture disc, Texture iconTexture, Vector2 offset, float size)
    {
        var node = ScreenNodes.Centered(parent, name, offset, new Vector2(size));
        var face = ScreenNodes.Fill(node, Color.White);
        face.Texture = disc;
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = face;
        var icon = ScreenNodes.Fill(ScreenNodes.Stretched(node, "Icon", new Padding(size / 4, size / 4, size / 4, size / 4)), Color.White);
        icon.Texture = iconTexture;
        icon.RaycastTarget = false;
        return (button, icon);
    }
}
