using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Tests.Scene;

namespace Tessil.Core.Tests.Interaction;

/// <summary>The scene-load events the scene loader raises for every copy it deploys.</summary>
public sealed class SceneLoadEventTests : SceneLoaderTest
{
    private readonly List<string?> _shown = [];

    public SceneLoadEventTests(SceneProjectFixture server)
        : base(server)
    {
        TessilActionHandler.Instance.RegisterActionCallback(ActionType.ShowDatasheet, (action, _, _) => _shown.Add(action.TargetElement?.Oid));
        TessilEventManager.Instance.Run();
    }

    public override void Dispose()
    {
        TessilEventManager.Instance.Stop();
        TessilActionHandler.Instance.UnregisterAllActionCallbacks(ActionType.ShowDatasheet);
        base.Dispose();
    }

    [Fact]
    public void EveryDeployedCopyRunsEachSceneLoadEventOnceAndNoneWhileStopped()
    {
        Deploy("greeted");
        Deploy("greeted");
        TessilEventManager.Instance.Stop();
        Deploy("greeted");

        Assert.Equal(["first", "second", "first", "second"], _shown);
    }
}
