using Tessil.Platform.Engine;

namespace Tessil.Platform.Tests.Tweening;

/// <summary>A running loop with one node to tween, stepped in quarter seconds so that sums stay exact.</summary>
public abstract class TweenTest : LoopTest
{
    protected const float TweenFrame = 0.25f;

    protected TweenTest() => Node = new SceneNode("tweened");

    protected SceneNode Node { get; }

    protected float X => Node.LocalPosition.X;

    protected void Play(float seconds) => Loop.RunFor(seconds, TweenFrame);
}
