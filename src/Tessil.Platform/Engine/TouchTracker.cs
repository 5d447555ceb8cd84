using System.Numerics;

namespace Tessil.Platform.Engine;

/// <summary>
/// Turns "these fingers are down here" snapshots into touches with phases and deltas, the way a
/// touch screen reports them: a finger that appears begins, one that stays moves or is stationary,
/// one that disappears ends (reported once).
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _down = [];

    public IReadOnlyList<Touch> Next(IReadOnlyDictionary<int, Vector2> fingers)
    {
        var touches = new List<Touch>(fingers.Count + _down.Count);
        foreach (var (id, position) in fingers.OrderBy(f => f.Key))
        {
            if (_down.TryGetValue(id, out var previous))
            {
                var delta = position - previous;
                touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            }
        }
        foreach (var (id, position) in _down.OrderBy(f => f.Key))
        {
            if (!fingers.ContainsKey(id))
                touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
        }
        _down.Clear();
        foreach (var (id, position) in fingers)
            _down[id] = position;
        return touches;
    }
}
