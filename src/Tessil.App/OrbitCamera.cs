using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.App;

/// <summary>
/// Circles its camera around a node, a little above it, far enough away to see all it draws. It
/// holds still while a finger is down, so what is clicked stays under the pointer.
/// </summary>
internal sealed class OrbitCamera : Behaviour
{
    private const float DegreesPerSecond = 30;
    private const float ElevationDegrees = 25;
    private const float Margin = 1.3f;
    private const float FallbackRadius = 0.5f;

    private Vector3 _centre;
    private float _distance = 2 * FallbackRadius;
    private float _angle;

    /// <summary>Aims at the box around the renderers under <paramref name="target"/> (or at the node itself when it draws nothing).</summary>
    public void Focus(SceneNode target)
    {
        var boxes = target.GetBehavioursInChildren<Renderer>().Select(renderer => renderer.Bounds).ToList();
        var min = boxes.Count == 0 ? target.Position : boxes.Select(box => box.Min).Aggregate(Vector3.Min);
        var max = boxes.Count == 0 ? target.Position : boxes.Select(box => box.Max).Aggregate(Vector3.Max);
        var bounds = Bounds.FromMinMax(min, max);
        var radius = MathF.Max(bounds.Extents.Length(), FallbackRadius / 10);
        var camera = Node.GetBehaviour<Camera>()!;
        _centre = bounds.Center;
        // The narrower of the two fields of view has to hold the whole box.
        var halfVertical = camera.VerticalFieldOfView * MathF.PI / 360;
        var halfHorizontal = MathF.Atan(MathF.Tan(halfVertical) * camera.Aspect);
        _distance = Margin * radius / MathF.Sin(MathF.Min(halfVertical, halfHorizontal));
        camera.NearClipPlane = _distance / 20;
        camera.FarClipPlane = _distance * 20;
        Place();
    }

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0)
            return;
        _angle = (_angle + DegreesPerSecond * GameTime.Delta) % 360;
        Place();
    }

    private void Place()
    {
        var yaw = float.DegreesToRadians(_angle);
        var pitch = float.DegreesToRadians(ElevationDegrees);
        var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch)) * _distance;
        // Looking back along the offset: turned by −yaw about y, tilted down by the elevation.
        Node.SetPositionAndRotation(_centre + offset, Rotations.FromEuler(ElevationDegrees, -_angle, 0));
    }
}
