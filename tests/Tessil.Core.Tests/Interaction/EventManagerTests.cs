/*
 * Checks how touches, camera distance and direct triggers lead to the actions of a deployed
 * target's events. The events carry a type 6 action, whose callback the constructor registers, so
 * an event that fires shows up in Recorded under the oid its action names. Touches and camera
 * moves take effect as Loop runs frames, whereas TriggerEvent is called on the manager directly.
 */
using System.Numerics;
using Tessil.Core.Interaction;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;
using Tessil.Platform.Widgets.Pointer;

namespace Tessil.Core.Tests.Interaction;

public sealed class EventManagerTests : InteractionTest
{
    // A box straight ahead, with two click events, one of another type, and a target-level click.
    private const string TappableTarget = """
        {
          "oid": "card",
          "events": [ { "type": 0, "action": { "type": 6, "targetElement": { "oid": "target-level" } } } ],
          "elements": [ {
            "oid": "box", "enabled": true, "tz": 5,
            "events": [
              { "type": 0, "action": { "type": 6, "targetElement": { "oid": "first" } } },
              { "type": 3, "params": { "distance": 10 }, "action": { "type": 6, "targetElement": { "oid": "never" } } },
              { "type": 0, "action": { "type": 6, "targetElement": { "oid": "second" } } }
            ]
          } ]
        }
        """;

    /// <summary>
    /// Must agree with the tz of 5 in TappableTarget, since taps are aimed at this point.
    /// </summary>
    private static readonly Vector3 Box = new(0, 0, 5);

    /// <summary>
    /// The oids in the actions, such as first or never, match no deployed element; they are only
    /// labels that tell which event fired.
    /// </summary>
    public EventManagerTests() => TessilActionHandler.Instance.RegisterActionCallback(ActionType.ShowDatasheet, Recorder());

    [Fact]
    public void ATapRunsTheElementsClickEventsInTheirOrder()
    {
        Deploy(TappableTarget);

        Tap(Box);
        // Three units to the side, this tap misses the box and must add nothing. The target-level
        // click stays silent for both taps.
        Tap(Box + new Vector3(3, 0, 0));

        Assert.Equal(["first", "second"], Recorded.Select(r => r.Oid));
    }

    [Fact]
    public void ATouchThatBeganOverTheInterfaceRaisesNothing()
    {
        Deploy(TappableTarget);
        new SceneNode("router").AddBehaviour<PointerRouter>();
        var canvas = new SceneNode("interface");
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<GraphicRaycaster>();
        var panel = new SceneNode("panel", canvas);
        // The anchors stretch the panel over the full width and the lowest quarter of the screen,
        // and a zero SizeDelta adds no margin. The press at y = 100 is meant to fall inside it.
        var layout = RectLayout.Of(panel);
        (layout.AnchorMin, layout.AnchorMax, layout.SizeDelta) = (Vector2.Zero, new Vector2(1, 0.25f), Vector2.Zero);
        panel.AddBehaviour<Image>();

        // Down on the panel, along the screen and up over the box.
        var box = Camera.WorldToScreenPoint(Box);
        // Finger 0 stays down through both positions, so this is a single touch, and the place
        // where it began decides, although it is lifted over the box.
        Fingers.Put(0, box.X, 100);
        Loop.Step(Frame);
        Fingers.Put(0, box.X, box.Y);
        Loop.Step(Frame);
        Fingers.Lift(0);
        Loop.Step(Frame);
        Assert.Empty(Recorded);

        // A fresh tap that begins on the box still runs both click events, so the silence above
        // came from where the touch began and not from the interface being there.
        Tap(Box);
        Assert.Equal(2, Recorded.Count);
    }

    [Fact]
    public void APressHeldLongEnoughIsALongPressAndItsReleaseNoClick()
    {
        Deploy(TappableTarget);
        var longPresses = new List<Touch>();
        TessilTouchManager.Instance.OnLongPress += touch =>
        {
            longPresses.Add(touch);
            return false;
        };
        var box = Camera.WorldToScreenPoint(Box);

        Fingers.Put(0, box.X, box.Y);
        // Stops 0.05 s short of the threshold; the next run passes it by the same amount.
        Loop.RunFor(TessilTouchManager.LongPressSeconds - 0.05f, Frame);
        Assert.Empty(longPresses);
        Loop.RunFor(0.1f, Frame);
        // Moving after the long press was raised must neither raise another nor change the
        // position already reported, which stays where the finger went down.
        Fingers.Put(0, box.X + 50, box.Y);
        Loop.Step(Frame);
        Fingers.Lift(0);
        Loop.Step(Frame);

        var pressed = Assert.Single(longPresses);
        Assert.Equal(new Vector2(box.X, box.Y), pressed.Position);
        Assert.Empty(Recorded);
    }

    [Fact]
    public void AfterStopATapOnAVisibleElementDoesNothing()
    {
        Deploy(TappableTarget);

        TessilEventManager.Instance.Stop();
        Tap(Box);
        Assert.Empty(Recorded);

        // Running again is enough without a new deployment: the target's events survive Stop. The
        // count of 2 is the two click events of this one tap, so the tap made while stopped was
        // not kept for later.
        TessilEventManager.Instance.Run();
        Tap(Box);
        Assert.Equal(2, Recorded.Count);
    }

    [Fact]
    public void ProximityOf150CentimetresOnACopyOfScale2IsEnteredAt3UnitsAndLeftBeyond()
    {
        // 150 cm is 1.5 units, and the copy's scale of 2 doubles that to 3. The lamp sits at z =
        // 10, so the camera crosses the border at z = 7.
        Deploy("""
            {
              "oid": "room",
              "elements": [ {
                "oid": "lamp", "enabled": true,
                "events": [
                  { "type": 3, "params": { "distance": 150 }, "action": { "type": 6, "targetElement": { "oid": "enter" } } },
                  { "type": 4, "params": { "distance": 150 }, "action": { "type": 6, "targetElement": { "oid": "exit" } } }
                ]
              } ]
            }
            """, position: new Vector3(0, 0, 10), scale: 2);

        var camera = Camera.Node;
        foreach (var z in new[] { 6.9f, 7.1f, 7.5f, 6.9f, 5f })
        {
            camera.LocalPosition = new Vector3(0, 0, z);
            Loop.Step(Frame);
            // The marker is added after the frame, so an event stands just before the distance
            // that caused it. Only crossings fire: going from 3.1 to 2.9 enters and from 2.5 to
            // 3.1 exits, while 2.5 and 5.0 add nothing new.
            Recorded.Add((ActionType.Reset, $"at {10 - z:0.0}", 0));
        }

        Assert.Equal(["at 3.1", "enter", "at 2.9", "at 2.5", "exit", "at 3.1", "at 5.0"], Recorded.Select(r => r.Oid));
    }

    [Fact]
    public void ACameraAlreadyNearWhenTheEventsAreLoadedEntersOnlyAfterItHasLeft()
    {
        // Has to come before Deploy: the camera is then 1 unit from the lamp, inside the 1.5 unit
        // range, when the events are loaded. Going back to the origin makes the distance 10, and
        // only the return counts as entering.
        Camera.Node.LocalPosition = new Vector3(0, 0, 9);
        Deploy("""
            { "oid": "room", "elements": [ { "oid": "lamp", "enabled": true, "tz": 10,
              "events": [ { "type": 3, "params": { "distance": 150 }, "action": { "type": 6, "targetElement": { "oid": "enter" } } } ] } ] }
            """);

        Loop.RunFor(0.5f, Frame);
        Assert.Empty(Recorded);
        Camera.Node.LocalPosition = Vector3.Zero;
        Loop.Step(Frame);
        Camera.Node.LocalPosition = new Vector3(0, 0, 9);
        Loop.Step(Frame);

        Assert.Equal(["enter"], Recorded.Select(r => r.Oid));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "distance": "near" }""")]
    public void AProximityEventWithoutADistanceIsLoggedAndNeverFires(string parameters)
    {
        var room = Deploy($$"""
            { "oid": "room", "elements": [ { "oid": "lamp", "enabled": true, "tz": 1,
              "events": [ { "type": 3, "params": {{parameters}}, "action": { "type": 6, "targetElement": { "oid": "enter" } } } ] } ] }
            """);
        // From far away to the lamp's very position, a move that would enter any range, so silence
        // means that no proximity event was set up.
        Camera.Node.LocalPosition = new Vector3(0, 0, -100);
        Loop.Step(Frame);
        Camera.Node.LocalPosition = new Vector3(0, 0, 1);
        Loop.RunFor(0.2f, Frame);

        Assert.Empty(Recorded);
        // No gauge is attached to the lamp either, and the log has exactly one warning for the
        // event.
        Assert.Null(room.FindDeep("lamp")!.GetBehaviour<DistanceGauge>());
        Assert.Equal(["LoadTargetEvents: can't get distance parameter for the given event"], LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void MediaEndAndSceneLoadRunTheEventsOfTheirElementOrOfTheTarget()
    {
        var clone = Deploy("""
            {
              "oid": "screen",
              "events": [
                { "type": 5, "action": { "type": 6, "targetElement": { "oid": "loaded" } } },
                { "type": 2, "action": { "type": 6, "targetElement": { "oid": "target-media" } } }
              ],
              "elements": [ { "oid": "video", "enabled": true, "events": [ { "type": 2, "action": { "type": 6, "targetElement": { "oid": "video-ended" } } } ] } ]
            }
            """);
        var manager = TessilEventManager.Instance;

        manager.TriggerEvent(clone, null, EventType.OnSceneLoad);
        // Given an element, only that element's events run, each time they are triggered:
        // target-media is never recorded. With a null element the target's own events run.
        manager.TriggerEvent(clone, clone.FindDeep("video"), EventType.MediaFinish);
        manager.TriggerEvent(clone, clone.FindDeep("video"), EventType.MediaFinish);
        // Once the target's events are removed, the trigger that follows finds nothing to run, so
        // loaded appears only once.
        manager.RemoveTargetEvents(clone);
        manager.TriggerEvent(clone, null, EventType.OnSceneLoad);

        Assert.Equal(["loaded", "video-ended", "video-ended"], Recorded.Select(r => r.Oid));
    }
}
