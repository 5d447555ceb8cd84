using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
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

    private const float IconShare = 0.5f;

    public static readonly Vector2 Size = new(2 * (RoundButtonSize + CancelButtonSize), RoundButtonSize);

    /// <summary>The buttons' node template, centred where it is put; the AR view places a copy and calls Init.</summary>
    public static SceneNode Create()
    {
        var root = SceneNode.CreateTemplate(Name);
        var layout = RectLayout.Of(root);
        layout.SizeDelta = Size;
        var disc = CircleTexture.Create(128);

        var centre = new Vector2(0.5f);
        var (place, check) = ScreenNodes.RoundButton(root, "ElementsButton", centre, Vector2.Zero, RoundButtonSize, disc, Color.White, IconTexture.Check(), IconShare);
        var (crosshair, crosshairIcon) = ScreenNodes.RoundButton(root, "CrosshairButton", centre, Vector2.Zero, RoundButtonSize, disc, Color.White, IconTexture.Crosshair(), IconShare);
        var cancelOffset = new Vector2(RoundButtonSize / 2 + 12 + CancelButtonSize / 2, 0);
        var (cancel, cancelIcon) = ScreenNodes.RoundButton(root, "CancelButton", centre, cancelOffset, CancelButtonSize, disc, Color.White, IconTexture.Cross(), IconShare);
        cancel.Colors = cancel.Colors with { NormalColor = ScreenColors.Bar, HighlightedColor = ScreenColors.Bar, PressedColor = ScreenColors.Divider };
        cancelIcon!.Color = ScreenColors.Icon;

        root.AddBehaviour<SurfaceDetectionButton>().Assemble(place, check!, crosshair, crosshairIcon!, cancel);
        return root;
    }
}
