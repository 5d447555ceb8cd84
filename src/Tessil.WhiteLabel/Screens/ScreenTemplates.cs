using Tessil.Platform.Engine;
using Tessil.SDK.UI;

namespace Tessil.WhiteLabel.Screens;

/// <summary>The app's screen templates, registered with the UI manager at the indices of <see cref="Views"/>.</summary>
public static class ScreenTemplates
{
    private static readonly (int View, Func<SceneNode> Create)[] Factories =
    [
        (Views.Loading, LoadingScreenTemplate.Create),
        (Views.Home, () => PlaceholderScreenTemplate.Create(nameof(Views.Home))),
        (Views.Visor, () => PlaceholderScreenTemplate.Create(nameof(Views.Visor))),
        (Views.Selection, () => PlaceholderScreenTemplate.Create(nameof(Views.Selection))),
        (Views.Datasheet, () => PlaceholderScreenTemplate.Create(nameof(Views.Datasheet))),
        (Views.Transform, TransformScreenTemplate.Create),
        (Views.Watermark, () => PlaceholderScreenTemplate.Create(nameof(Views.Watermark))),
        (Views.About, () => PlaceholderScreenTemplate.Create(nameof(Views.About))),
        (Views.Contextual, () => PlaceholderScreenTemplate.Create(nameof(Views.Contextual))),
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
