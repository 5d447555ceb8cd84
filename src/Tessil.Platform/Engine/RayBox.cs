using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>The slab test of a line against an axis-aligned box.</summary>
internal static class RayBox
{
    /// <summary>
    /// The parameters at which origin + t · direction enters and leaves the box, and the axis of the
    /// face it enters through; false when the line misses the box.
    /// </summary>
    public static bool Intersect(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float enter, out float leave, out int enterAxis)
    {
        enter = float.NegativeInfinity;
        leave = float.PositiveInfinity;
        enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            if (direction[axis] == 0)
            {
                if (origin[axis] < min[axis] || origin[axis] > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - origin[axis]) / direction[axis];
            var t2 = (max[axis] - origin[axis]) / direction[axis];
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            if (t1 > enter)
            {
                enter = t1;
                enterAxis = axis;
            }
            leave = MathF.Min(leave, t2);
        }
        return enter <= leave;
    }
}
