using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Screens;

namespace Tessil.WhiteLabel;

/// <summary>
/// The app's start scene: the company's configuration, the localisation, the UI manager with the
/// app's screens, the pointer router and the datasheet displayer, and the main controller, which opens the first screen.
/// The services are set up beforehand (<see cref="Core.Service.ServiceSetup"/>).
/// </summary>
public static class StartScene
{
    /// <summary>Builds the start scene; <paramref name="language"/> chooses the run's language over the saved and the system's one.</summary>
    public static void Build(Scene scene, BrandingSettings branding, string? language)
    {
        BuildScreens(scene, branding, language);
        new SceneNode("Main").AddBehaviour<MainController>();
    }

    /// <summary>All but the main controller: the configuration, the texts, and the UI manager with the app's screens and the pointer router.</summary>
    public static void BuildScreens(Scene scene, BrandingSettings branding, string? language)
    {
        AddConfiguration(scene, branding);
        var i18n = SceneNode.CreateTemplate("I18N");
        i18n.AddBehaviour<TessilI18N>().RunLanguage = language;
        i18n.MoveToScene(scene);
        AddUserInterface(scene);
    }

    /// <summary>The "Configuration" node, configured before it enters the scene, so screens read the branding from the start.</summary>
    public static void AddConfiguration(Scene scene, BrandingSettings branding)
    {
        var configuration = SceneNode.CreateTemplate("Configuration");
        configuration.AddBehaviour<GlobalConfig>().Configure(branding);
        configuration.MoveToScene(scene);
    }

    /// <summary>The "UI" node: the UI manager holding the app's screen templates, the pointer router, and the datasheet displayer.</summary>
    public static void AddUserInterface(Scene scene)
    {
        var ui = SceneNode.CreateTemplate("UI");
        ScreenTemplates.Register(ui.AddBehaviour<TessilUIManager>());
        ui.AddBehaviour<PointerRouter>();
        ui.AddBehaviour<TessilDatasheetDisplayer>().DatasheetViewIndex = Views.Datasheet;
        ui.MoveToScene(scene);
    }
}
