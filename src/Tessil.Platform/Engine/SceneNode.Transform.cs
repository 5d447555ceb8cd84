/*
 * Keeps a node's position, rotation and scale relative to its parent and derives world values from
 * them. The world matrix is cached: changing a local value marks the node and its subtree dirty,
 * and the next read rebuilds it, refreshing dirty ancestors on the way. World setters convert into
 * the parent's space and store only local values.
 */
using System.Numerics;

namespace Tessil.Platform.Engine;

public sealed partial class SceneNode
{
    // Left-handed, y up, z forward; row vectors as System.Numerics uses them.
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>
    /// Angles pass through the quaternion, so they may read back differently: setting y to -90
    /// returns about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    /// <summary>
    /// Row vectors apply the leftmost factor first: with scale 2 and position x = 5, local x = 1
    /// becomes 1 * 2 + 5 = 7.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _worldMatrix = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _worldMatrix;
        }
    }

    /// <summary>
    /// Falls back to the identity when the matrix has no inverse, as with a zero scale on one axis.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(WorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    /// <summary>
    /// The parent stands on the left, unlike in WorldMatrix, because a quaternion product applies
    /// its right operand first.
    /// </summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>The world scale, ignoring any skew that non-uniform parent scales introduce.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Solves world = local * parent for local: world x = 5 under an unrotated, unscaled parent at
    /// x = 3 gives 2. If the matrix cannot be decomposed, rotation and scale keep their old values.
    /// The fields are written directly, so the caller must call MarkWorldDirty afterwards.
    /// </summary>
    private void SetWorldMatrix(Matrix4x4 world)
    {
        var local = world;
        if (_parent is not null && Matrix4x4.Invert(_parent.WorldMatrix, out var parentInverse))
            local = world * parentInverse;
        if (Matrix4x4.Decompose(local, out var scale, out var rotation, out var translation))
        {
            _localScale = scale;
            _localRotation = Quaternion.Normalize(rotation);
        }
        _localPosition = translation;
    }

    private void MarkWorldDirty()
    {
        // Only a dirty leaf stops here; a dirty node with children still passes the mark down.
        if (_worldDirty && _children.Count == 0)
            return;
        _worldDirty = true;
        foreach (var child in _children)
            child.MarkWorldDirty();
    }
}
