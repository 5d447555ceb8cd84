using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.WhiteLabel.UI.ViewControllers;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The loading screen: a white page with the logo in the middle and three dots below it.</summary>
public static class LoadingScreenTemplate
{
    public const string Name = "Loading";

    /// <summary>The logo's box; a company logo is fitted into it with its aspect ratio kept.</summary>
    public static readonly Vector2 LogoSize = new(640, 320);

    /// <summary>The logo's centre, from the screen's centre.</summary>
    public static readonly Vector2 LogoOffset = new(0, 250);

    /// <summary>The middle dot's centre, from the screen's centre.</summary>
    public static readonly Vector2 DotsOffset = new(0, -200);

    public const float DotDiameter = 36;

    public const float DotSpacing = 72;

    private const int DotTextureSize = 64;

    public static SceneNode Create()
    {
        var root = ScreenNodes.FullScreenRoot(Name);
        root.AddBehaviour<Image>().Color = Color.White;
        var logo = ScreenNodes.Centered(root, "Logo", LogoOffset, LogoSize).AddBehaviour<Image>();
        var dotTexture = CircleTexture.Create(DotTextureSize);
        var dots = Enumerable.Range(0, 3).Select(i =>
        {
            var dot = ScreenNodes.Centered(root, $"Dot{i + 1}", DotsOffset + new Vector2((i - 1) * DotSpacing, 0), new Vector2(DotDiameter)).AddBehaviour<Image>();
            dot.Texture = dotTexture;
            return dot;
        }).ToList();
        var screen = root.AddBehaviour<LoadingViewController>();
        screen.Logo = logo;
        screen.Dots = dots;
        return root;
    }
}
