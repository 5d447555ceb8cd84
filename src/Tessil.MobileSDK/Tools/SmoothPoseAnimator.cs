using System.Collections;
using Tessil.Platform.Engine;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// Moves its node to a world pose over a short time. Each frame starts from where the node is, so
/// the motion slows towards the end; a new pose replaces the one under way.
/// </summary>
public sealed class SmoothPoseAnimator : Behaviour
{
    private FrameTask? _animateTask;

    public void AnimateTo(Pose pose, float duration)
    {
        _animateTask?.Stop();
        _animateTask = StartTask(Animate(pose, duration));
    }

    /// <summary>Ends the move under way, leaving the node where it is.</summary>
    public void Stop()
    {
        _animateTask?.Stop();
        _animateTask = null;
    }

    private IEnumerator Animate(Pose pose, float duration)
    {
        var t = 0f;
        while (t < duration)
        {
            t += GameTime.Delta;
            var step = new Pose(Node.Position, Node.Rotation).Interpolate(pose, Math.Clamp(t / duration, 0, 1));
            Node.SetPositionAndRotation(step.Position, step.Rotation);
            yield return null;
        }
        Node.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
