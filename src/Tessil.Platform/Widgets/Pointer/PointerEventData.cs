using System.Numerics;
using Tessil.Platform.Engine;

namespace Tessil.Platform.Widgets.Pointer;

/// <summary>What the pointer router knows about one finger, handed to every pointer event of it.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The touch's finger id.</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels, origin lower left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node of the topmost widget under the finger, or null.</summary>
    public SceneNode? PointerEnter { get; internal set; }

    /// <summary>The node that took the press (a down or click handler), or null.</summary>
    public SceneNode? PointerPress { get; internal set; }

    /// <summary>The node that will be dragged when the finger moves far enough, or null.</summary>
    public SceneNode? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>True from the press until a drag takes the pointer away from the pressed node.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The nodes that heard the finger enter and not yet leave, deepest first.</summary>
    internal List<SceneNode> HoveredNodes { get; } = [];
}
