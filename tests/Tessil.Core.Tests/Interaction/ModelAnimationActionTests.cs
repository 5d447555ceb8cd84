using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Scene;
using Tessil.Core.Tests.Scene;
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Interaction;

/// <summary>The animate and stop-animation actions on the demo's animated model, as the scene loader builds it.</summary>
public sealed class ModelAnimationActionTests(SceneProjectFixture server) : SceneLoaderTest(server)
{
    [Fact]
    public void AnimatePlaysTheModelsNamedAnimationAndStopAnimationHoldsItsPose()
    {
        var clone = Deploy("animated");
        var block = clone.FindDeep("Block")!;
        var handler = TessilActionHandler.Instance;

        handler.Do(JsonMapper.FromJson<Core.Model.Action>("""{ "type": 14, "targetElement": { "oid": "spinner" }, "params": { "animation": "Spin", "loop": true } }""")!, clone, null);
        Loop.RunFor(0.5f, 1 / 60f);
        // A quarter of the two-second turn.
        Assert.Equal(90, TurnAboutY(block.LocalRotation), 3f);
        Loop.RunFor(2f, 1 / 60f);
        Assert.Equal(90, TurnAboutY(block.LocalRotation), 3f);

        handler.Do(JsonMapper.FromJson<Core.Model.Action>("""{ "type": 15, "targetElement": { "oid": "spinner" } }""")!, clone, null);
        var held = block.LocalRotation;
        Loop.RunFor(0.5f, 1 / 60f);

        Assert.Equal(held, block.LocalRotation);
    }

    // How far the block has turned about y, either way (the import mirrors the model into the scene), in degrees.
    private static float TurnAboutY(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return MathF.Abs(float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z)));
    }
}
