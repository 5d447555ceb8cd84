using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets;

namespace Tessil.MobileSDK.Tools;

/// <summary>
/// Draws some layers once more over the picture of a reference camera: its camera follows the
/// reference in every setting and pose, but clears only depth, so those layers show in front of
/// everything the reference drew.
/// </summary>
public sealed class CameraLayerController : Behaviour
{
    [Stored] private Camera? _referenceCamera;
    [Stored] private Camera? _camera;
    [Stored] private int _depth;
    [Stored] private int[] _layersToDraw = [];

    public Camera? ReferenceCamera
    {
        get => _referenceCamera;
        set => _referenceCamera = value;
    }

    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>Must be above the reference's for the layers to draw after it.</summary>
    public int Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Layer numbers; only their lowest five bits count.</summary>
    public int[] LayersToDraw
    {
        get => _layersToDraw;
        set => _layersToDraw = value;
    }

    /// <summary>The layers of these numbers, each taken modulo 32.</summary>
    public static LayerMask MaskOf(IEnumerable<int> layers) => new(layers.Aggregate(0u, (bits, layer) => bits | 1u << (layer & 31)));

    // After the updates, so the reference has moved for this frame.
    protected override void OnLateUpdate()
    {
        if (_referenceCamera is null || _camera is null)
            return;
        _camera.CopyFrom(_referenceCamera);
        _camera.ClearFlags = CameraClearFlags.Depth;
        _camera.Depth = _depth;
        _camera.CullingMask = MaskOf(_layersToDraw);
    }
}
