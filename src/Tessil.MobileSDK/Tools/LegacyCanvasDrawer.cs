using System.Collections;
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// Shows the camera feed of its node full screen: the live texture in a raw image that covers its
/// parent rectangle, turned and mirrored as the camera reports, so the picture stands upright.
/// </summary>
public sealed class LegacyCanvasDrawer : Behaviour
{
    [Stored] private RawImage? _rawTexture;
    private WebCamFeeder? _feeder;

    /// <summary>The image that shows the picture; its parent rectangle is the area it covers.</summary>
    public RawImage? RawTexture
    {
        get => _rawTexture;
        set => _rawTexture = value;
    }

    /// <summary>
    /// The size that covers an area of <paramref name="area"/> with a picture of the aspect ratio
    /// <paramref name="aspect"/> (width ÷ height as the camera films it) turned by <paramref name="rotation"/>
    /// degrees; at turns other than quarter turns the size stays <paramref name="current"/>.
    /// </summary>
    public static Vector2 CoveringSize(int rotation, Vector2 area, float aspect, Vector2 current)
    {
        var narrower = area.X / area.Y < aspect;
        return rotation switch
        {
            0 or 180 => narrower ? new Vector2(area.Y * aspect, area.Y) : new Vector2(area.X, area.X / aspect),
            90 or 270 => narrower ? new Vector2(area.Y, area.Y / aspect) : new Vector2(area.X * aspect, area.X),
            _ => current,
        };
    }

    protected override void OnCreate() => _feeder = Node.GetBehaviour<WebCamFeeder>();

    protected override void OnEnable() => StartTask(ShowWhenRunning());

    protected override void OnUpdate()
    {
        if (_feeder is not { Running: true, CameraTexture: { } camera } || _rawTexture is null)
            return;
        var node = _rawTexture.Node;
        var rotation = camera.VideoRotationAngle;
        node.LocalScale = new Vector3(1, camera.VideoVerticallyMirrored ? -1 : 1, 1);
        node.LocalRotation = Rotations.FromEuler(0, 0, -rotation);
        var layout = RectLayout.Of(node);
        var area = node.Parent?.GetBehaviour<RectLayout>()?.Rect.Size ?? Vector2.Zero;
        if (area.X > 0 && area.Y > 0)
            layout.SizeDelta = CoveringSize(rotation, area, _feeder.AspectRatio, layout.SizeDelta);
    }

    // A stopped feed's texture is gone: no stale picture until the next one runs.
    protected override void OnDisable()
    {
        if (_rawTexture is not null)
            _rawTexture.Enabled = false;
    }

    private IEnumerator ShowWhenRunning()
    {
        yield return Wait.Until(() => _feeder is { Running: true });
        if (_rawTexture is null)
            yield break;
        _rawTexture.Texture = _feeder!.CameraTexture!.Texture;
        _rawTexture.Enabled = true;
    }
}
