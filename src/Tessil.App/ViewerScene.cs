using Tessil.Core.Service;
using Tessil.Platform.Engine;

namespace Tessil.App;

/// <summary>Builds the start scene: the services configured from the command line and environment.</summary>
public static class ViewerScene
{
    public static void Build(FrameLoop loop, ViewerOptions options)
    {
        if (options.ApiUrl is not null)
            DefaultRestService.PlatformApiUrl = options.ApiUrl.ToString().TrimEnd('/');

        // The token is configured before the node enters the scene, so the manager reads it when created.
        var services = SceneNode.CreateTemplate("Services");
        services.AddBehaviour<TessilAuthManager>().ConfiguredToken = AccessTokenSource.Resolve(options.Token, fallback: null);
        services.MoveToScene(loop.Scene);
    }
}
