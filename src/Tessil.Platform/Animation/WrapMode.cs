namespace Tessil.Platform.Animation;

/// <summary>What a clip does at its end.</summary>
public enum WrapMode
{
    /// <summary>Stops, holding the last pose.</summary>
    Once,

    /// <summary>Starts over.</summary>
    Loop,
}
