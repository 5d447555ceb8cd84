/*
 * Runs MimicController on scene nodes inside a private frame loop and checks that the follower
 * takes its target's pose, and that it turns itself off when there is no target left. Poses are
 * compared after a step of the loop, since the controller moves its node as frames run, while
 * Follow(null) disables it without a step.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.SDK.Util;

namespace Tessil.SDK.Tests.Util;

public sealed class MimicControllerTests : IDisposable
{
    private readonly FrameLoop _loop = new();

    [Fact]
    public void AFollowerWithTheTargetsPoseTakesEveryLaterPoseOfIt()
    {
        var parent = new SceneNode("Targets");
        var target = new SceneNode("spawn point", parent) { LocalPosition = new Vector3(1, 0, 2) };
        // Both nodes start at one place, so the expected pose is the same whether a starting
        // offset is kept or not.
        var follower = new SceneNode("content", parent) { LocalPosition = target.LocalPosition };
        follower.AddBehaviour<MimicController>().Follow(target);

        target.Position = new Vector3(-3, 1, 4);
        target.Rotation = Rotations.FromEuler(0, 45, 0);
        _loop.Step(1 / 60f);

        GeometryAssert.Close(target.Position, follower.Position);
        GeometryAssert.Close(target.Rotation, follower.Rotation);
    }

    [Fact]
    public void AFollowerWhoseTargetIsDestroyedStopsAndKeepsItsLastPose()
    {
        var target = new SceneNode("spawn point");
        var follower = new SceneNode("content");
        var mimic = follower.AddBehaviour<MimicController>();
        mimic.Follow(target);
        target.Position = new Vector3(0, 2, 0);
        _loop.Step(1 / 60f);

        SceneObject.Destroy(target);
        // The second step would expose a follower that still moved after the destruction had gone
        // through.
        _loop.Step(1 / 60f);
        _loop.Step(1 / 60f);

        Assert.False(mimic.Enabled);
        Assert.Equal(new Vector3(0, 2, 0), follower.Position);
    }

    [Fact]
    public void FollowingNothingDisablesTheFollower()
    {
        var mimic = new SceneNode("content").AddBehaviour<MimicController>();

        mimic.Follow(null);

        Assert.False(mimic.Enabled);
    }

    public void Dispose() => _loop.Dispose();
}
