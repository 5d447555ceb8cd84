using System.Numerics;
using System.Runtime.InteropServices;
using Tessil.MobileSDK.NativeSDK;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// A developer's view of marker tracking: the camera feed's picture as the tracker gets it, with the
/// tracker's keypoints (yellow) and the outline of the marker it follows (green, where its pose
/// puts the marker's corners). Hands each new picture of the feed to the tracker, which must be
/// initialised and given its marker file; the view starts and stops it.
/// </summary>
public sealed class MarkerDebugView : Behaviour
{
    private static readonly (byte, byte, byte) OutlineColour = (40, 230, 90);
    private static readonly (byte, byte, byte) KeypointColour = (250, 210, 40);

    private WebCamFeeder? _feeder;
    private TrackerCamera? _camera;
    private Func<string, Vector2>? _markerHalfSize;
    private RawImage? _image;
    private AspectRatioFitter? _fitter;
    private Texture? _picture;
    private int _shownVersion = -1;
    private double[]? _pose;
    private string? _tracked;

    /// <summary>The marker followed now, or null.</summary>
    public string? Tracked => _tracked;

    /// <param name="feeder">The feed whose pictures are tracked.</param>
    /// <param name="trackerFrame">The size of the frames the tracker works on (it resizes the feed's pictures to it).</param>
    /// <param name="focalPixels">The tracker's focal length in pixels of those frames.</param>
    /// <param name="markerHalfSize">Half a marker's width and height in pose units, by marker id.</param>
    public void Init(WebCamFeeder feeder, System.Drawing.Size trackerFrame, float focalPixels, Func<string, Vector2> markerHalfSize)
    {
        _feeder = feeder;
        _camera = new TrackerCamera(trackerFrame, focalPixels);
        _markerHalfSize = markerHalfSize;
        TessilNativeSDK.MarkerTracker_Start(1,
            (id, pose, _) => (_tracked, _pose) = (id, Read(pose)),
            pose => _pose = Read(pose),
            _ => (_tracked, _pose) = (null, null));
    }

    protected override void OnCreate()
    {
        var canvas = Node.AddBehaviour<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        var imageNode = new SceneNode("Camera picture", Node);
        var layout = RectLayout.Of(imageNode);
        (layout.AnchorMin, layout.AnchorMax, layout.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        // Hidden until the feed's first picture, rather than a blank white rectangle.
        _image = imageNode.AddBehaviour<RawImage>();
        _image.Enabled = false;
        _fitter = imageNode.AddBehaviour<AspectRatioFitter>();
        _fitter.AspectMode = AspectMode.FitInParent;
    }

    protected override void OnLateUpdate()
    {
        if (_feeder is not { Running: true, CameraTexture.Texture: { } texture } || texture.Version == _shownVersion)
            return;
        _shownVersion = texture.Version;
        using (var frame = new ImagePtr(texture))
            TessilNativeSDK.MarkerTracker_ProcessFrame(frame.Ptr, (uint)frame.Width, (uint)frame.Height, 4, frame.GPU);
        Show(texture);
    }

    protected override void OnDestroy()
    {
        TessilNativeSDK.MarkerTracker_Stop();
        _picture?.Destroy();
    }

    private void Show(Texture texture)
    {
        if (_picture is null || _picture.Width != texture.Width || _picture.Height != texture.Height)
        {
            _picture?.Destroy();
            _picture = new Texture(texture.Width, texture.Height, new byte[texture.Width * texture.Height * 4], "Tracking debug view");
            _image!.Texture = _picture;
            _image.Enabled = true;
            _fitter!.AspectRatio = texture.AspectRatio;
        }
        var pixels = _picture.Pixels!;
        texture.Pixels!.CopyTo(pixels, 0);
        if (TessilNativeSDK.MarkerTracker_GetKeypoints(out var address, out var count))
        {
            var points = new double[count * 2];
            Marshal.Copy(address, points, 0, points.Length);
            for (var i = 0; i < count; i++)
            {
                var (x, y) = _camera!.Value.ToPicture((points[2 * i], points[2 * i + 1]), texture.Width, texture.Height);
                FramePainter.Dot(pixels, texture.Width, texture.Height, x, y, 1, KeypointColour);
            }
        }
        if (_pose is { } pose && _tracked is { } id)
            DrawOutline(pixels, texture.Width, texture.Height, pose, _markerHalfSize!(id));
        _picture.MarkPixelsChanged();
    }

    private void DrawOutline(byte[] pixels, int width, int height, double[] pose, Vector2 half)
    {
        (double X, double Y)[] plane = [(-half.X, -half.Y), (half.X, -half.Y), (half.X, half.Y), (-half.X, half.Y)];
        var corners = plane.Select(p => _camera!.Value.Project(pose, p.X, p.Y, width, height)).ToArray();
        for (var c = 0; c < 4; c++)
            FramePainter.Line(pixels, width, height, corners[c], corners[(c + 1) % 4], 3, OutlineColour);
    }

    private static double[]? Read(IntPtr pose)
    {
        if (pose == IntPtr.Zero)
            return null;
        var values = new double[16];
        Marshal.Copy(pose, values, 0, 16);
        return values;
    }

    // Where the tracker's camera puts a point of the marker's plane, and where a point of the
    // tracker's frame lies in a picture of another size.
    private readonly record struct TrackerCamera(System.Drawing.Size Frame, float FocalPixels)
    {
        public (double X, double Y) Project(double[] pose, double x, double y, int width, int height)
        {
            var cx = pose[0] * x + pose[4] * y + pose[12];
            var cy = pose[1] * x + pose[5] * y + pose[13];
            var cz = Math.Max(1e-6, pose[2] * x + pose[6] * y + pose[14]);
            return ToPicture((FocalPixels * cx / cz + Frame.Width / 2.0, FocalPixels * cy / cz + Frame.Height / 2.0), width, height);
        }

        public (double X, double Y) ToPicture((double X, double Y) framePoint, int width, int height) =>
            (framePoint.X * width / Frame.Width, framePoint.Y * height / Frame.Height);
    }
}
