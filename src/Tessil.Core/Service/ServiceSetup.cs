using Tessil.Core.Service.Auth;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service;

/// <summary>Sets the services up for one platform: the REST client at its address, and the auth manager with the build's token.</summary>
public static class ServiceSetup
{
    /// <summary>
    /// Points the REST client at <paramref name="apiUrl"/> (none: requests fail as unconfigured) and
    /// adds the "Services" node whose auth manager starts with <paramref name="configuredToken"/>.
    /// </summary>
    public static void Build(Platform.Engine.Scene scene, Uri? apiUrl, string configuredToken)
    {
        TessilRestService.Instance = new DefaultRestService(apiUrl);
        // The token is configured before the node enters the scene, so the manager reads it when created.
        var services = SceneNode.CreateTemplate("Services");
        services.AddBehaviour<TessilAuthManager>().ConfiguredToken = configuredToken;
        services.MoveToScene(scene);
    }
}
