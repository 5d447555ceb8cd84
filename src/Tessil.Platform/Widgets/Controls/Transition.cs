namespace Tessil.Platform.Widgets.Controls;

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None,

    /// <summary>Its target graphic's tint cross-fades to the state's colour.</summary>
    ColorTint,
}
