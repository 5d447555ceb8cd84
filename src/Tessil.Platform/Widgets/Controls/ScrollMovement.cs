namespace Tessil.Platform.Widgets.Controls;

/// <summary>What happens when the content is moved past the viewport's edges.</summary>
public enum ScrollMovement
{
    Unrestricted,

    /// <summary>It may be pulled past them, ever harder, and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at them.</summary>
    Clamped,
}
