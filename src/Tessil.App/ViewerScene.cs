using Tessil.Core.Service;
using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Pointer;
using Tessil.SDK.I18N;
using Tessil.SDK.UI;
using Tessil.WhiteLabel;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Screens;

namespace Tessil.App;

/// <summary>
/// Builds the start scene: the services configured from the command line, the environment and the
/// branding; for the window also the company's configuration, the UI manager with the app's
/// screens, the pointer router, and the main controller, which opens the first screen.
/// </summary>
public static class ViewerScene
{
    public static void Build(FrameLoop loop, ViewerOptions options, BrandingSettings branding)
    {
        BuildServices(loop, options, branding);
        BuildScreens(loop, options, branding);
        new SceneNode("Main").AddBehaviour<MainController>();
    }

    /// <summary>The company's configuration, the texts, the UI manager with the app's screens and the pointer router.</summary>
    public static void BuildScreens(FrameLoop loop, ViewerOptions options, BrandingSettings branding)
    {
        // Configured before the node enters the scene, so screens read the branding from the start.
        var configuration = SceneNode.CreateTemplate("Configuration");
        configuration.AddBehaviour<GlobalConfig>().Configure(branding);
        configuration.MoveToScene(loop.Scene);

        var i18n = SceneNode.CreateTemplate("I18N");
        i18n.AddBehaviour<TessilI18N>().RunLanguage = options.Language;
        i18n.MoveToScene(loop.Scene);

        var ui = SceneNode.CreateTemplate("UI");
        ScreenTemplates.Register(ui.AddBehaviour<TessilUIManager>());
        ui.AddBehaviour<PointerRouter>();
        ui.MoveToScene(loop.Scene);
    }

    /// <summary>The services alone, for commands that run without a window.</summary>
    public static void BuildServices(FrameLoop loop, ViewerOptions options, BrandingSettings branding)
    {
        if ((options.ApiUrl ?? branding.ApiUrl) is { } apiUrl)
            DefaultRestService.PlatformApiUrl = apiUrl.ToString().TrimEnd('/');

        // The token is configured before the node enters the scene, so the manager reads it when created.
        var services = SceneNode.CreateTemplate("Services");
        services.AddBehaviour<TessilAuthManager>().ConfiguredToken = AccessTokenSource.Resolve(options.Token, branding.AccessToken);
        services.MoveToScene(loop.Scene);
    }
}
