using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Tests.Scene;

namespace Tessil.Core.Tests.Interaction;

/// <summary>Copies the scene loader deploys, with the event manager running and the datasheets the actions would show recorded by element oid.</summary>
public abstract class DeployedEventTest : SceneLoaderTest
{
    protected DeployedEventTest(SceneProjectFixture server)
        : base(server)
    {
        TessilActionHandler.Instance.RegisterActionCallback(ActionType.ShowDatasheet, (action, _, _) => Shown.Add(action.TargetElement?.Oid));
        TessilEventManager.Instance.Run();
    }

    protected List<string?> Shown { get; } = [];

    public override void Dispose()
    {
        TessilEventManager.Instance.Stop();
        TessilActionHandler.Instance.UnregisterAllActionCallbacks(ActionType.ShowDatasheet);
        base.Dispose();
    }
}
