using System.Numerics;

namespace Tessil.SDK.Gestures;

/// <summary>Angles between finger movements.</summary>
internal static class GestureMath
{
    /// <summary>The unsigned angle between two vectors, 0 to 180 degrees; 0 when either is zero.</summary>
    public static float AngleDegrees(Vector2 a, Vector2 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-12f)
            return 0;
        var cosine = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return float.RadiansToDegrees(MathF.Acos(cosine));
    }
}
