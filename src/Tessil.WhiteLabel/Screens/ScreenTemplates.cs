using Tessil.Platform.Engine;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The app's screen templates, registered with the UI manager at the indices of <see cref="Views"/>.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Reference units per point. The screens after the loading screen are laid out in points of a
    /// 360 × 640 phone screen, in which their menus, lists and logo boxes are sized.
    /// </summary>
    public const float UnitsPerPoint = 3;

    private static readonly (int View, Func<SceneNode> Create)[] Factories =
    [
        (Views.Loading, LoadingScreenTemplate.Create),
        (Views.Home, HomeScreenTemplate.Create),
        (Views.Visor, VisorScreenTemplate.Create),
        (Views.Selection, SelectionScreenTemplate.Create),
        (Views.Datasheet, DatasheetScreenTemplate.Create),
        (Views.Transform, TransformScreenTemplate.Create),
        (Views.Watermark, WatermarkScreenTemplate.Create),
        (Views.About, AboutScreenTemplate.Create),
        (Views.Contextual, ContextualScreenTemplate.Create),
    ];

    /// <summary>Registers every screen in view order; the manager must hold no templates yet.</summary>
    public static void Register(TessilUIManager manager)
    {
        if (manager.ViewTemplates.Count > 0)
            throw new InvalidOperationException("The app's screens take the first view indices; register them before any other template.");
        foreach (var (view, create) in Factories)
        {
            var index = manager.RegisterViewTemplate(create());
            if (index != view)
                throw new InvalidOperationException($"The screen template for view {view} was registered at index {index}.");
        }
    }
}
