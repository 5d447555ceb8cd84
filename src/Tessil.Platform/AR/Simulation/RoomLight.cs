using System.Numerics;

namespace Tessil.Platform.AR.Simulation;

/// <summary>
/// The room's lighting: an even ambient part and a lamp at <see cref="Position"/> whose light falls
/// off with distance. A surface point of albedo a, normal n, at distance d from the lamp in the lamp's
/// direction l, shows a · (ambient + intensity · max(0, n · l) / (1 + falloff · d²)).
/// </summary>
public sealed record RoomLight(Vector3 Position, float Ambient = 0.45f, float Intensity = 0.75f, float Falloff = 0.08f)
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public float Brightness(Vector3 point, Vector3 normal)
    {
        var toLamp = Position - point;
        var squared = toLamp.LengthSquared();
        var facing = Vector3.Dot(normal, toLamp) / MathF.Sqrt(squared);
        return Ambient + (facing > 0 ? Intensity * facing / (1 + Falloff * squared) : 0);
    }
}
