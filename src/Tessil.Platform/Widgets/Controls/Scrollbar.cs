using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Widgets.Layout;

namespace Tessil.Platform.Widgets.Controls;

/// <summary>
/// Shows how far a scroll area has scrolled: its handle spans <see cref="Size"/> of the bar and
/// sits <see cref="Value"/> of the way along the room left (handle anchors from
/// value × (1 − size) to that plus size). Setting the value scrolls the area it belongs to.
/// </summary>
public sealed class Scrollbar : Widget
{
    /// <summary>Hear value changes made through <see cref="Value"/>; a copy of the node tree gets a list of its own.</summary>
    public List<Action<float>> OnValueChanged = [];

    [Stored] private RectLayout? _handle;
    [Stored] private ScrollbarDirection _direction = ScrollbarDirection.LeftToRight;
    [Stored] private float _value;
    [Stored] private float _size = 0.2f;

    public RectLayout? Handle
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateHandle();
        }
    }

    public ScrollbarDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateHandle();
        }
    }

    /// <summary>0..1: left or bottom at 0.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == _value)
                return;
            SetValueWithoutNotify(clamped);
            foreach (var handler in OnValueChanged.ToArray())
            {
                try
                {
                    handler(clamped);
                }
                catch (Exception e)
                {
                    Log.Error($"A value handler of the scrollbar '{Node.Name}' failed: {e}");
                }
            }
        }
    }

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, 0f, 1f);
        UpdateHandle();
    }

    private void UpdateHandle()
    {
        if (_handle is null)
            return;
        var axis = _direction == ScrollbarDirection.LeftToRight ? 0 : 1;
        var min = Vector2.Zero;
        var max = Vector2.One;
        min[axis] = _value * (1 - _size);
        max[axis] = min[axis] + _size;
        _handle.AnchorMin = min;
        _handle.AnchorMax = max;
    }
}
