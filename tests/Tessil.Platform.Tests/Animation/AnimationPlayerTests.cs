/*
 * Checks how a player starts, stops, loops and copies clips, by stepping the loop and reading the
 * poses of the nodes. `Model` builds a small tree with two clips whose values are easy to work
 * out: "Rise" lifts a grandchild by one unit per second for 2 s, and "Spin" turns the root by 90°
 * in 1 s.
 */
using System.Numerics;
using Tessil.Platform.Animation;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Animation;

public class AnimationPlayerTests : LoopTest
{
    // A model whose second child's first child rises from 0 to 2 over 2 s; "Spin" turns the model itself.
    private static (AnimationPlayer Player, SceneNode Target) Model(SceneNode? parent = null)
    {
        var root = parent is null ? new SceneNode("model") : new SceneNode("model", parent);
        _ = new SceneNode("first", root);
        var target = new SceneNode("lifted", new SceneNode("second", root));
        var rise = new AnimationClip("Rise");
        // The path lists child indices from the player's node: child 1 is "second" and its child 0
        // is "lifted". Three values per key give (0,0,0) at 0 s and (0,2,0) at 2 s.
        rise.AddChannel(new AnimationChannel([1, 0], AnimatedProperty.Translation, new AnimationSampler(AnimationInterpolation.Linear, [0, 2], [0, 0, 0, 0, 2, 0], 3)));
        var spin = new AnimationClip("Spin");
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // An empty path means the player's own node. Four values per key run from no turn to a
        // quarter turn about y.
        spin.AddChannel(new AnimationChannel([], AnimatedProperty.Rotation, new AnimationSampler(AnimationInterpolation.Linear, [0, 1], [0, 0, 0, 1, quarter.X, quarter.Y, quarter.Z, quarter.W], 4)));
        var player = root.AddBehaviour<AnimationPlayer>();
        player.AddClip(rise);
        player.AddClip(spin);
        return (player, target);
    }

    [Fact]
    public void APlayingClipMovesItsNodesInGameTime()
    {
        var (player, target) = Model();
        GameTime.Scale = 0.5f;

        Assert.True(player.Play("Rise"));
        Loop.RunFor(1f, 0.25f);

        Assert.True(player.IsPlaying);
        Assert.Equal(1, target.LocalPosition.Y, 4);
        Assert.Equal(1, player["Rise"]!.Time, 4);
    }

    [Fact]
    public void PlayingAClipStopsTheOtherAndAnUnknownNameChangesNothing()
    {
        var (player, target) = Model();
        player.Play("Rise");
        Loop.Step(0.5f);

        Assert.False(player.Play("Jump"));
        Assert.True(player["Rise"]!.IsPlaying);
        player.Play("Spin");
        Loop.Step(0.5f);

        Assert.False(player["Rise"]!.IsPlaying);
        // Rise was stopped after 0.5 s and its node stays at that height, while half a second of
        // Spin gives 45°.
        Assert.Equal(0.5f, target.LocalPosition.Y, 4);
        Assert.Equal(45, player.Node.LocalEulerAngles.Y, 2);
        player.Stop();
        Loop.Step(0.5f);
        Assert.False(player.IsPlaying);
        // Stopping freezes the pose where it was and does not put it back.
        Assert.Equal(45, player.Node.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void PlayedOnceAClipHoldsItsLastPoseAndLoopedItStartsOver()
    {
        var (player, target) = Model();

        player.Play("Rise");
        // One step past the clip's 2 s must still land on the last key.
        Loop.Step(3f);
        Assert.False(player.IsPlaying);
        Assert.Equal(2, target.LocalPosition.Y, 4);

        player["Rise"]!.WrapMode = WrapMode.Loop;
        player.Play("Rise");
        Loop.Step(2.5f);
        Assert.True(player.IsPlaying);
        // 2.5 s into a looped 2 s clip is 0.5 s into its second round.
        Assert.Equal(0.5f, target.LocalPosition.Y, 4);
    }

    [Fact]
    public void OnlyAPlayerAskedToPlaysItsDefaultClipWhenEnabled()
    {
        var quiet = SceneNode.CreateTemplate("quiet");
        var (player, target) = Model(quiet);
        Assert.False(player.PlayAutomatically);
        // No clip was chosen, so the default is the one added first.
        Assert.Equal("Rise", player.Clip!.Name);

        var copy = quiet.Instantiate().Children[0].GetBehaviour<AnimationPlayer>()!;
        Assert.False(copy.IsPlaying);

        // Set on the template, so that copies made from here on start by themselves.
        player.PlayAutomatically = true;
        var eager = quiet.Instantiate().Children[0].GetBehaviour<AnimationPlayer>()!;
        Loop.Step(1f);
        Assert.True(eager["Rise"]!.IsPlaying);
        Assert.Equal(1, eager.Node.FindDescendant("lifted")!.LocalPosition.Y, 4);
        // The template's own nodes do not move while its copy plays.
        Assert.Equal(0, target.LocalPosition.Y);
    }

    [Fact]
    public void ACopyPlaysOnItsOwnNodesWithItsOwnStates()
    {
        var (player, target) = Model();
        // Set before copying, to show that the wrap mode is carried over although the copy has a
        // state object of its own.
        player["Rise"]!.WrapMode = WrapMode.Loop;

        var copy = player.Node.Instantiate().GetBehaviour<AnimationPlayer>()!;
        copy.Play("Rise");
        Loop.Step(1f);

        Assert.Equal(WrapMode.Loop, copy["Rise"]!.WrapMode);
        Assert.NotSame(player["Rise"], copy["Rise"]);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, target.LocalPosition.Y);
        Assert.Equal(1, copy.Node.FindDescendant("lifted")!.LocalPosition.Y, 4);
    }
}
