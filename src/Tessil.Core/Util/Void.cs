namespace Tessil.Core.Util;

/// <summary>The value of events and callbacks that carry none.</summary>
public sealed class Void
{
    public static readonly Void VOID = new();

    private Void()
    {
    }

    /// <summary>Converts to <see cref="VOID"/>, so "no value" can be written as a Null.</summary>
    public sealed class Null;

    public static implicit operator Void(Null? value) => VOID;

    public override string ToString() => "Void";
}
