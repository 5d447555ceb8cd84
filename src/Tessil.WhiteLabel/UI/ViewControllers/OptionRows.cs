using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;
using Tessil.WhiteLabel.UI.Components;

namespace Tessil.WhiteLabel.UI.ViewControllers;

/// <summary>Fills a pop-up's rows from its row and separator templates.</summary>
internal static class OptionRows
{
    /// <summary>Destroys the rows made earlier.</summary>
    public static void Clear(SceneNode parent)
    {
        foreach (var row in parent.Children.ToList())
            SceneObject.Destroy(row);
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at unit scale.</summary>
    public static SceneNode Add(SceneNode template, SceneNode parent)
    {
        var row = template.Instantiate(parent);
        row.LocalScale = Vector3.One;
        row.SetActive(true);
        return row;
    }

    /// <summary>A row for <paramref name="option"/> that hands it to <paramref name="callback"/> when tapped.</summary>
    public static SceneNode AddOption(SceneNode template, SceneNode parent, OptionButton.Option option, Action<OptionButton.Option> callback)
    {
        var row = Add(template, parent);
        if (row.GetBehaviour<OptionButton>() is { } button)
        {
            button.Callback = callback;
            button.MenuOption = option;
        }
        return row;
    }

    /// <summary>The height a row asks of its list.</summary>
    public static float Height(SceneNode row) =>
        row.GetBehaviour<LayoutElement>() is { PreferredHeight: >= 0 } element ? element.PreferredHeight : RectLayout.Of(row).SizeDelta.Y;
}
