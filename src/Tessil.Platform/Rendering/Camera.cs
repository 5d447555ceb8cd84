using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A camera on a node: the node's pose is the eye, looking along its forward axis. It sees through
/// a vertical field of view, or, in physical mode, through a lens of a focal length onto a sensor
/// whose height or width (the gate fit) fills the view.
/// </summary>
public sealed class Camera : Behaviour
{
    [Stored] private float _fieldOfView = 60f;
    [Stored] private float _nearClipPlane = 0.3f;
    [Stored] private float _farClipPlane = 1000f;
    [Stored] private bool _usePhysicalProperties;
    [Stored] private float _focalLength = 50f;
    [Stored] private Vector2 _sensorSize = new(36f, 24f);
    [Stored] private CameraGateFit _gateFit = CameraGateFit.Horizontal;

    /// <summary>The vertical field of view in degrees, used unless the camera is in physical mode.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float NearClipPlane
    {
        get => _nearClipPlane;
        set => _nearClipPlane = value;
    }

    public float FarClipPlane
    {
        get => _farClipPlane;
        set => _farClipPlane = value;
    }

    /// <summary>Whether the lens (focal length, sensor size, gate fit) rather than the field of view sets the view.</summary>
    public bool UsePhysicalProperties
    {
        get => _usePhysicalProperties;
        set => _usePhysicalProperties = value;
    }

    /// <summary>The lens's focal length in millimetres.</summary>
    public float FocalLength
    {
        get => _focalLength;
        set => _focalLength = value;
    }

    /// <summary>The sensor's width and height in millimetres.</summary>
    public Vector2 SensorSize
    {
        get => _sensorSize;
        set => _sensorSize = value;
    }

    public CameraGateFit GateFit
    {
        get => _gateFit;
        set => _gateFit = value;
    }
}
