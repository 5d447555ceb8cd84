using System.Numerics;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.WhiteLabel.UI;

/// <summary>How the screens show the company's logo and images.</summary>
internal static class LogoFitting
{
    /// <summary>
    /// The largest size of the texture's aspect ratio a = width / height inside the box: the box's
    /// height when a is below the box's ratio, its width otherwise.
    /// </summary>
    public static Vector2 FitInto(Texture texture, float maxWidth, float maxHeight)
    {
        var aspect = texture.AspectRatio;
        return aspect < maxWidth / maxHeight
            ? new Vector2(maxHeight * aspect, maxHeight)
            : new Vector2(maxWidth, maxWidth / aspect);
    }

    /// <summary>Shows <paramref name="texture"/> on <paramref name="image"/>, asking its layout group for the fitted size and no more.</summary>
    public static void ShowFitted(Image image, Texture texture, float maxWidth, float maxHeight)
    {
        var size = FitInto(texture, maxWidth, maxHeight);
        image.Texture = texture;
        image.PreserveAspect = true;
        var element = image.Node.GetBehaviour<LayoutElement>() ?? image.Node.AddBehaviour<LayoutElement>();
        (element.MinWidth, element.PreferredWidth, element.FlexibleWidth) = (size.X, size.X, 0);
        (element.MinHeight, element.PreferredHeight, element.FlexibleHeight) = (size.Y, size.Y, 0);
    }

    /// <summary>Shows <paramref name="texture"/> on <paramref name="image"/> covering its parent entirely, with the texture's aspect ratio.</summary>
    public static void ShowCovering(Image image, Texture texture)
    {
        image.Texture = texture;
        var fitter = image.Node.GetBehaviour<AspectRatioFitter>() ?? image.Node.AddBehaviour<AspectRatioFitter>();
        fitter.AspectRatio = texture.AspectRatio;
        fitter.AspectMode = AspectMode.EnvelopeParent;
    }
}
