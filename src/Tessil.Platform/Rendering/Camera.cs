using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A camera on a node: the node's pose is the eye, looking along its forward axis. It sees through
/// a vertical field of view, or, in physical mode, through a lens of a focal length onto a sensor
/// whose height or width (the gate fit) fills the view. Camera space is the scene's: x right, y up,
/// z forward (left-handed); clip space has x and y from −1 to 1 (y up) and depth from 0 at the near
/// plane to 1 at the far one. The main camera is the enabled one of the highest depth among those
/// that clear the screen; a camera that clears only depth draws over it afterwards.
/// </summary>
public sealed class Camera : Behaviour
{

    /// <summary>What a camera clears the screen to unless told otherwise: a dark slate blue.</summary>
    public static readonly Color DefaultBackgroundColor = Color.FromBytes(30, 36, 48);

    /// <summary>The enabled camera of the highest depth that clears the screen (the first of them in scene order), or null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? main = null;
            foreach (var camera in FrameLoop.Current.Scene.FindBehaviours<Camera>())
            {
                if (camera.IsActiveAndEnabled && camera.ClearFlags != CameraClearFlags.Depth && (main is null || camera.Depth > main.Depth))
                    main = camera;
            }
            return main;
        }
    }

    /// <summary>The vertical field of view in degrees, used unless the camera is in physical mode.</summary>
    [field: Stored]
    public float FieldOfView { get; set; } = 60f;

    [field: Stored]
    public float NearClipPlane { get; set; } = 0.3f;

    [field: Stored]
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Whether the lens (focal length, sensor size, gate fit) rather than the field of view sets the view.</summary>
    [field: Stored]
    public bool UsePhysicalProperties { get; set; }

    /// <summary>The lens's focal length in millimetres.</summary>
    [field: Stored]
    public float FocalLength { get; set; } = 50f;

    /// <summary>The sensor's width and height in millimetres.</summary>
    [field: Stored]
    public Vector2 SensorSize { get; set; } = new(36f, 24f);

    [field: Stored]
    public CameraGateFit GateFit { get; set; } = CameraGateFit.Horizontal;

    /// <summary>The colour the screen is cleared to before the camera draws.</summary>
    [field: Stored]
    public Color BackgroundColor { get; set; } = DefaultBackgroundColor;

    /// <summary>Cameras of higher depth draw later; the highest is the main camera.</summary>
    [field: Stored]
    public float Depth { get; set; }

    /// <summary>The node layers whose renderers the camera draws.</summary>
    [field: Stored]
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    [field: Stored]
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The enabled cameras that clear only depth and draw over <paramref name="main"/>, lowest depth first.</summary>
    public static IReadOnlyList<Camera> DrawnOver(Camera main)
    {
        var over = new List<Camera>();
        foreach (var camera in FrameLoop.Current.Scene.FindBehaviours<Camera>())
        {
            if (camera != main && camera.IsActiveAndEnabled && camera.ClearFlags == CameraClearFlags.Depth && camera.Depth > main.Depth)
                over.Add(camera);
        }
        // Stable: equal depths keep scene order.
        return [.. over.OrderBy(camera => camera.Depth)];
    }

    /// <summary>Takes every setting of <paramref name="other"/> and its place in the world, so this camera sees what it sees.</summary>
    public void CopyFrom(Camera other)
    {
        (FieldOfView, NearClipPlane, FarClipPlane) = (other.FieldOfView, other.NearClipPlane, other.FarClipPlane);
        (UsePhysicalProperties, FocalLength, SensorSize, GateFit) = (other.UsePhysicalProperties, other.FocalLength, other.SensorSize, other.GateFit);
        (BackgroundColor, Depth, CullingMask, ClearFlags) = (other.BackgroundColor, other.Depth, other.CullingMask, other.ClearFlags);
        Node.Position = other.Node.Position;
        Node.Rotation = other.Node.Rotation;
    }

    /// <summary>Width over height of the screen the camera draws on.</summary>
    public float Aspect
    {
        get
        {
            var screen = FrameLoop.Current.Screen;
            return (float)screen.Width / screen.Height;
        }
    }

    /// <summary>
    /// The vertical field of view in degrees that the camera sees through now: the set one, or in
    /// physical mode the one the lens gives the fitted side of the sensor at the screen's aspect.
    /// </summary>
    public float VerticalFieldOfView
    {
        get
        {
            if (!UsePhysicalProperties)
                return FieldOfView;
            var halfHeight = GateFit == CameraGateFit.Vertical ? SensorSize.Y / 2 : SensorSize.X / 2 / Aspect;
            return 2 * float.RadiansToDegrees(MathF.Atan(halfHeight / FocalLength));
        }
    }

    /// <summary>World to camera space: the inverse of the node's position and rotation (its scale aside).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera to clip space, for the screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(float.DegreesToRadians(VerticalFieldOfView), Aspect, NearClipPlane, FarClipPlane);

    /// <summary>
    /// Where a world point shows on the screen: x and y in pixels from the lower left, z its distance
    /// in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(eye, 1), ProjectionMatrix);
        var screen = FrameLoop.Current.Screen;
        return new Vector3((clip.X / clip.W + 1) / 2 * screen.Width, (clip.Y / clip.W + 1) / 2 * screen.Height, eye.Z);
    }

    /// <summary>
    /// The world ray through a screen point (pixels from the lower left): it starts on the near plane
    /// and runs away from the eye.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 pixelsFromLowerLeft)
    {
        var screen = FrameLoop.Current.Screen;
        var x = pixelsFromLowerLeft.X / screen.Width * 2 - 1;
        var y = pixelsFromLowerLeft.Y / screen.Height * 2 - 1;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var clipToWorld);
        var near = Unproject(x, y, 0, clipToWorld);
        var far = Unproject(x, y, 1, clipToWorld);
        return new Ray(near, far - near);
    }

    /// <summary>Whether some of the world box may be inside the camera's view (it is not wholly beyond one side of it).</summary>
    public bool Sees(Bounds worldBounds)
    {
        var worldToClip = ViewMatrix * ProjectionMatrix;
        Span<Vector4> corners = stackalloc Vector4[8];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? worldBounds.Min.X : worldBounds.Max.X,
                (i & 2) == 0 ? worldBounds.Min.Y : worldBounds.Max.Y,
                (i & 4) == 0 ? worldBounds.Min.Z : worldBounds.Max.Z);
            corners[i] = Vector4.Transform(new Vector4(corner, 1), worldToClip);
        }
        return !AllOutside(corners, c => c.X < -c.W) && !AllOutside(corners, c => c.X > c.W)
            && !AllOutside(corners, c => c.Y < -c.W) && !AllOutside(corners, c => c.Y > c.W)
            && !AllOutside(corners, c => c.Z < 0) && !AllOutside(corners, c => c.Z > c.W);
    }

    private static bool AllOutside(ReadOnlySpan<Vector4> corners, Func<Vector4, bool> outside)
    {
        foreach (var corner in corners)
        {
            if (!outside(corner))
                return false;
        }
        return true;
    }

    private static Vector3 Unproject(float x, float y, float depth, Matrix4x4 clipToWorld)
    {
        var world = Vector4.Transform(new Vector4(x, y, depth, 1), clipToWorld);
        return new Vector3(world.X, world.Y, world.Z) / world.W;
    }
}
