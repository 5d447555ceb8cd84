using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.AR;

/// <summary>
/// The feature points the session sees in the current camera frame, on the node that shows them:
/// for each, an identifier that stays the same while the session runs, its position in the scene and
/// a confidence from 0 to 1. The three lists have one entry per point, in the same order.
/// </summary>
public sealed class ARPointCloud : Behaviour
{
    private readonly List<ulong> _identifiers = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<float> _confidenceValues = [];

    public TrackableId TrackableId { get; internal set; }

    public TrackingState TrackingState { get; internal set; }

    public IReadOnlyList<ulong> Identifiers => _identifiers;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<float> ConfidenceValues => _confidenceValues;

    internal void Clear()
    {
        _identifiers.Clear();
        _positions.Clear();
        _confidenceValues.Clear();
    }

    internal void Add(ulong identifier, Vector3 position, float confidence)
    {
        _identifiers.Add(identifier);
        _positions.Add(position);
        _confidenceValues.Add(confidence);
    }
}
