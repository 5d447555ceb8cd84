using Tessil.Core.Interaction;
using Tessil.Core.Tests.Scene;

namespace Tessil.Core.Tests.Interaction;

/// <summary>The scene-load events the scene loader raises for every copy it deploys.</summary>
public sealed class SceneLoadEventTests(SceneProjectFixture server) : DeployedEventTest(server)
{
    [Fact]
    public void EveryDeployedCopyRunsEachSceneLoadEventOnceAndNoneWhileStopped()
    {
        Deploy("greeted");
        Deploy("greeted");
        TessilEventManager.Instance.Stop();
        Deploy("greeted");

        Assert.Equal(["first", "second", "first", "second"], Shown);
    }
}
