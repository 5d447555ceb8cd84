using System.Collections;
using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Interaction;

/// <summary>
/// The frame tasks that animate the translate, scale and rotate actions. Each reads where the node
/// is when it starts, so tasks on one node run side by side; a node destroyed mid-way ends its task.
/// </summary>
internal static class MovementTasks
{
    /// <summary>Moves by (x, y, z) world units over <paramref name="time"/> seconds, applied in the parent's space.</summary>
    public static IEnumerator TranslateTask(SceneNode t, float x, float y, float z, float time)
    {
        var start = t.LocalPosition;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var end = start + new Vector3(x, y, z) / parentScale;
        return Interpolate(t, time, progress => t.LocalPosition = Vector3.Lerp(start, end, progress));
    }

    /// <summary>Multiplies the local scale by (x, y, z) over <paramref name="time"/> seconds.</summary>
    public static IEnumerator ScaleTask(SceneNode t, float x, float y, float z, float time)
    {
        var start = t.LocalScale;
        var end = start * new Vector3(x, y, z);
        return Interpolate(t, time, progress => t.LocalScale = Vector3.Lerp(start, end, progress));
    }

    /// <summary>
    /// Turns by the Euler angles (x, y, z) in degrees over <paramref name="time"/> seconds. A turn
    /// of 180° or more about an axis is played as equal steps below 180°, each along the short way,
    /// so the node turns the whole amount.
    /// </summary>
    public static IEnumerator RotateTask(SceneNode t, float x, float y, float z, float time)
    {
        var final = t.LocalRotation * Rotations.FromEuler(x, y, z);
        var step = new Vector3(x, y, z);
        var count = 1;
        while (MathF.Abs(step.X) >= 180 || MathF.Abs(step.Y) >= 180 || MathF.Abs(step.Z) >= 180)
        {
            step /= 2;
            count *= 2;
        }
        var stepTime = time / count;
        for (var i = 0; i < count; i++)
        {
            if (!SceneObject.Exists(t))
                yield break;
            var from = t.LocalRotation;
            var to = from * Rotations.FromEuler(step);
            yield return Interpolate(t, stepTime, progress => t.LocalRotation = Quaternion.Slerp(from, to, progress));
        }
        if (SceneObject.Exists(t))
            t.LocalRotation = final;
    }

    // Sets progress 0..1 once a frame for that many seconds, then exactly 1.
    private static IEnumerator Interpolate(SceneNode t, float time, Action<float> apply)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            if (!SceneObject.Exists(t))
                yield break;
            elapsed += GameTime.Delta;
            apply(Math.Clamp(elapsed / time, 0, 1));
            yield return null;
        }
        if (SceneObject.Exists(t))
            apply(1);
    }
}
