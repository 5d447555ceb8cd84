/*
 * Drives the shared TessilActionHandler with JSON actions on a small deployed shelf and checks
 * what happens to the nodes and which callbacks run. Do hands the parsed action to the handler at
 * once; whatever has a delay or a duration then needs Loop.RunFor to advance the frames. Recorder
 * callbacks fill Recorded with the target's oid and the time, so that order, count and timing can
 * be checked afterwards.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Tests.Interaction;

public sealed class ActionHandlerTests : InteractionTest
{
    /// <summary>
    /// The spoon hangs under the cup and the cup under the holder, so scaling or disabling a parent
    /// affects its children. The plate has no parentOid and starts disabled, which gives the enable
    /// and toggle rows something to switch on.
    /// </summary>
    private const string Shelf = """
        {
          "oid": "shelf",
          "elements": [
            { "oid": "holder", "enabled": true },
            { "oid": "cup", "enabled": true, "parentOid": "holder" },
            { "oid": "plate", "enabled": false },
            { "oid": "spoon", "enabled": true, "parentOid": "cup" }
          ]
        }
        """;

    private readonly SceneNode _shelf;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so each starts with a
    /// freshly deployed shelf.
    /// </summary>
    public ActionHandlerTests() => _shelf = Deploy(Shelf);

    private static TessilActionHandler Handler => TessilActionHandler.Instance;

    private SceneNode Cup => _shelf.FindDeep("cup")!;

    private void Do(string actionJson) => Handler.Do(ActionFrom(actionJson), _shelf, null);

    [Fact]
    public void ADelayRunsEachCallbackOfTheTypeAfterItInRegistrationOrder()
    {
        Handler.RegisterActionCallback(ActionType.Reset, Recorder("a:"));
        Handler.RegisterActionCallback(ActionType.Reset, Recorder("b:"));

        Do("""{ "type": 13, "delay": 2, "targetElement": { "oid": "cup" } }""");
        // The two runs straddle the delay: nothing may be recorded at 1.9 s, and both callbacks
        // must have run by 2.1 s.
        Loop.RunFor(1.9f, Frame);
        Assert.Empty(Recorded);
        Loop.RunFor(0.2f, Frame);

        Assert.Equal(["a:cup", "b:cup"], Recorded.Select(r => r.Oid));
        Assert.All(Recorded, r => Assert.InRange(r.Time, 2f, 2f + 2 * Frame));
    }

    [Fact]
    public void TranslateMovesByWorldUnitsInTheParentsSpace()
    {
        // Half scale on the parent tells world units from local ones: a world move of 0.1 becomes
        // 0.1 / 0.5 = 0.2 locally, so x goes from 1 to 1.2, and z goes from 3 to 3 - 0.05 / 0.5 =
        // 2.9. Halfway through, x is at 1.1.
        _shelf.FindDeep("holder")!.LocalScale = new Vector3(0.5f);
        Cup.LocalPosition = new Vector3(1, 2, 3);

        Do("""{ "type": 10, "targetElement": { "oid": "cup" }, "params": { "x": 0.1, "y": 0, "z": -0.05, "time": 1 } }""");
        Loop.RunFor(0.5f, Frame);
        Assert.Equal(1.1f, Cup.LocalPosition.X, 0.01f);
        Loop.RunFor(0.6f, Frame);

        Assert.Equal(new Vector3(1.2f, 2, 2.9f), Cup.LocalPosition);
    }

    [Fact]
    public void Rotate360TurnsInFourQuarterTurnsAndEndsWhereItStarted()
    {
        // The tilt about x makes the node's own y axis differ from its parent's, so a turn about
        // the wrong axis would show.
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Cup.LocalRotation = start;

        Do("""{ "type": 11, "targetElement": { "oid": "cup" }, "params": { "x": 0, "y": 360, "z": 0, "time": 2 } }""");
        var turned = new List<float>();
        // 360 degrees in 2 s is 45 degrees per quarter second. The samples matter because start
        // and end are the same rotation: without them, a node that never moved would pass too.
        for (var i = 0; i < 7; i++)
        {
            Loop.RunFor(0.25f, Frame);
            turned.Add(TurnAboutY(start, Cup.LocalRotation));
        }
        // Goes from 1.75 s to 2.05 s, just past the end of the turn.
        Loop.RunFor(0.3f, Frame);

        Assert.All(turned.Zip(new[] { 45f, 90, 135, 180, 225, 270, 315 }), p => Assert.Equal(p.Second, p.First, 4f));
        // q and -q are the same rotation, and a full turn can end on either, hence the absolute
        // value of the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(start, Cup.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void ScaleMultipliesTheScaleAndAZeroTimeSetsItAtOnce()
    {
        Cup.LocalScale = new Vector3(2, 2, 2);

        Do("""{ "type": 12, "targetElement": { "oid": "cup" }, "params": { "x": 1.5, "y": 1, "z": 0.5, "time": 0 } }""");

        // No frame has run since the action, so a zero time must take effect within Do itself.
        // Each axis is multiplied on its own: 2 × 1.5 = 3, 2 × 1 = 2, 2 × 0.5 = 1.
        Assert.Equal(new Vector3(3, 2, 1), Cup.LocalScale);
    }

    [Fact]
    public void ALoopingTranslateMovesAgainEachPassFromWhereItIsOncePerPass()
    {
        // Kept in a variable because unregistering finds a callback by equality. The finally block
        // takes it off the shared handler even when an assertion fails.
        ActionCallback counter = Recorder();
        Handler.RegisterActionCallback(ActionType.Translate, counter);
        try
        {
            Do("""{ "type": 10, "targetElement": { "oid": "cup" }, "params": { "x": 0.1, "y": 0, "z": 0, "time": 1, "loop": true } }""");
            // Each pass starts where the one before ended.
            for (var pass = 1; pass <= 4; pass++)
            {
                Loop.RunFor(1f, Frame);
                Assert.Equal(0.1f * pass, Cup.LocalPosition.X, 0.006f);
            }
            Loop.RunFor(0.5f, Frame);

            // Passes at 0, 1, 2, 3 and 4 s: every callback of the type once a pass, not twice as often each pass.
            Assert.Equal(5, Recorded.Count);

            // At 4.5 s the fifth pass is under way. Two more seconds would bring passes at 5 and 6
            // s, so an unchanged count shows that destroying the target ends the loop.
            SceneObject.Destroy(_shelf);
            Loop.RunFor(2f, Frame);
            Assert.Equal(5, Recorded.Count);
        }
        finally
        {
            Handler.UnregisterActionCallback(ActionType.Translate, counter);
        }
    }

    [Fact]
    public void EnableAllAfterDisableAllShowsEveryElementAgain()
    {
        Do("""{ "type": 4 }""");
        Assert.All(ElementNodes(), node => Assert.False(node.ActiveSelf));

        Do("""{ "type": 3 }""");
        // ActiveInHierarchy also needs every ancestor to be active, so this is stricter than
        // checking each node's own flag. It includes the plate, which was disabled from the start.
        Assert.All(ElementNodes(), node => Assert.True(node.ActiveInHierarchy));
    }

    /// <summary>
    /// The shelf starts with the cup on and the plate off. Type 2 switches off, type 1 switches on
    /// and type 5 flips, so it takes the cup to false and the plate to true. An unknown oid or a
    /// missing target leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": 2, "targetElement": { "oid": "cup" } }""", false, false)]
    [InlineData("""{ "type": 1, "targetElement": { "oid": "plate" } }""", true, true)]
    [InlineData("""{ "type": 5, "targetElement": { "oid": "cup" } }""", false, false)]
    [InlineData("""{ "type": 5, "targetElement": { "oid": "plate" } }""", true, true)]
    [InlineData("""{ "type": 2, "targetElement": { "oid": "nowhere" } }""", true, false)]
    [InlineData("""{ "type": 2 }""", true, false)]
    public void EnableDisableAndToggleSetTheElementsOwnFlag(string action, bool cupActive, bool plateActive)
    {
        Do(action);

        Assert.Equal(cupActive, Cup.ActiveSelf);
        Assert.Equal(plateActive, _shelf.FindDeep("plate")!.ActiveSelf);
    }

    /// <summary>
    /// The rows leave out time, z and x in turn; each is tried with a move, a turn and a scaling.
    /// </summary>
    [Theory]
    [InlineData("""{ "x": 1, "y": 0, "z": 0 }""")]
    [InlineData("""{ "x": 1, "y": 0, "time": 1 }""")]
    [InlineData("""{ "y": 0, "z": 0, "time": 1 }""")]
    public void AMovementWithoutAllOfXYZAndTimeDoesNothing(string parameters)
    {
        foreach (var type in new[] { 10, 11, 12 })
            Do($$"""{ "type": {{type}}, "targetElement": { "oid": "cup" }, "params": {{parameters}} }""");
        // Longer than the 1 s given in the rows, so a movement that had started would be visible
        // by now.
        Loop.RunFor(1.5f, Frame);

        Assert.Equal(Vector3.Zero, Cup.LocalPosition);
        Assert.Equal(Quaternion.Identity, Cup.LocalRotation);
        Assert.Equal(Vector3.One, Cup.LocalScale);
    }

    /// <summary>
    /// The middle row asks for a loop but has a delay, and the clip plays once all the same.
    /// </summary>
    [Theory]
    [InlineData(0f, true, WrapMode.Loop)]
    [InlineData(1f, true, WrapMode.Once)]
    [InlineData(0f, false, WrapMode.Once)]
    public void AnimateLoopsOnlyWhenAskedToWithoutADelay(float delay, bool loop, WrapMode wrap)
    {
        var player = Cup.AddBehaviour<AnimationPlayer>();
        player.AddClip(Clip("Idle"));
        player.AddClip(Clip("Spin"));
        // Idle is already playing, so the test also shows that starting Spin stops it.
        player.Play("Idle");

        Do($$"""{ "type": 14, "delay": {{delay}}, "targetElement": { "oid": "cup" }, "params": { "animation": "Spin", "loop": {{(loop ? "true" : "false")}} } }""");
        Loop.RunFor(delay + 0.1f, Frame);

        Assert.Equal(wrap, player["Spin"]!.WrapMode);
        Assert.True(player["Spin"]!.IsPlaying);
        Assert.False(player["Idle"]!.IsPlaying);
        // The clips last 1 s, so by now a clip played once has ended while a looping one still
        // runs.
        Loop.RunFor(1.5f, Frame);
        Assert.Equal(wrap == WrapMode.Loop, player.IsPlaying);

        Do("""{ "type": 15, "targetElement": { "oid": "cup" } }""");
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void AnimateWithoutThatAnimationOrItsLoopFlagDoesNothing()
    {
        var player = Cup.AddBehaviour<AnimationPlayer>();
        player.AddClip(Clip("Spin"));

        // Three ways to fail: the player has no such clip, the loop flag is absent, and the spoon
        // has no player of its own although its parent, the cup, has one.
        Do("""{ "type": 14, "targetElement": { "oid": "cup" }, "params": { "animation": "Jump", "loop": true } }""");
        Do("""{ "type": 14, "targetElement": { "oid": "cup" }, "params": { "animation": "Spin" } }""");
        Do("""{ "type": 14, "targetElement": { "oid": "spoon" }, "params": { "animation": "Spin", "loop": true } }""");

        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData("https://example.com/shop", true)]
    [InlineData("tel:+34600000000", true)]
    [InlineData("file:///usr/bin/xterm", false)]
    [InlineData(null, false)]
    public void LaunchUrlOpensWebMailAndPhoneAddressesOnly(string? url, bool opened)
    {
        Handler.Do(new Core.Model.Action { Type = ActionType.LaunchUrl, Url = url }, _shelf, null);

        // An accepted address is opened once without a warning; a refused one, null included,
        // opens nothing and logs exactly one warning.
        Assert.Equal(opened ? [new Uri(url!)] : [], Opened);
        Assert.Equal(opened ? 0 : 1, LogSink.Messages(LogLevel.Warning).Count());
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheNextOneStillRuns()
    {
        // The throwing callback is registered first, so the recorder is reached only if the
        // handler carries on after the exception.
        Handler.RegisterActionCallback(ActionType.Reset, (_, _, _) => throw new InvalidCastException("not a number"));
        Handler.RegisterActionCallback(ActionType.Reset, Recorder());

        Do("""{ "type": 13, "targetElement": { "oid": "cup" } }""");

        Assert.Single(Recorded);
        Assert.Contains("The Reset action failed: not a number", LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void CallbacksAreRemovedOneAtATimeByEqualityAndAllAtOnce()
    {
        // The same callback is registered on both sides of the second one. Removing it once drops
        // the earlier entry, so first, second, first becomes second, first. The actions have no
        // target, which leaves just the prefix in each record.
        var first = Recorder("first:");
        Handler.RegisterActionCallback(ActionType.Reset, first);
        Handler.RegisterActionCallback(ActionType.Reset, Recorder("second:"));
        Handler.RegisterActionCallback(ActionType.Reset, first);

        Assert.True(Handler.UnregisterActionCallback(ActionType.Reset, first));
        Do("""{ "type": 13 }""");
        Handler.UnregisterAllActionCallbacks(ActionType.Reset);
        // Runs with no callbacks left and must add nothing to Recorded.
        Do("""{ "type": 13 }""");

        Assert.Equal(["second:", "first:"], Recorded.Select(r => r.Oid));
        Assert.False(Handler.UnregisterActionCallback(ActionType.Reset, first));
    }

    private IEnumerable<SceneNode> ElementNodes() => new[] { "holder", "cup", "plate", "spoon" }.Select(oid => _shelf.FindDeep(oid)!);

    // How far the node has turned about its own y axis since it was at start, in degrees from 0 to 360.
    private static float TurnAboutY(Quaternion start, Quaternion now)
    {
        // Multiplying by the inverse of start leaves only the turn made since then, in the node's
        // own axes. A turn by t about y takes the z axis to (sin t, 0, cos t), so Atan2 of x and z
        // gives t.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(start) * now);
        var degrees = float.RadiansToDegrees(MathF.Atan2(forward.X, forward.Z));
        // Atan2 yields -180 to 180 degrees: a turn of 270 comes out as -90 and is brought back by
        // adding 360.
        return degrees < 0 ? degrees + 360 : degrees;
    }

    private static AnimationClip Clip(string name)
    {
        var clip = new AnimationClip(name);
        // Two keys, at 0 and 1 s, with three floats each: the node moves from the origin to y = 1,
        // and the clip lasts 1 s.
        clip.AddChannel(new AnimationChannel([], AnimatedProperty.Translation, new AnimationSampler(AnimationInterpolation.Linear, [0, 1], [0, 0, 0, 0, 1, 0], 3)));
        return clip;
    }
}
