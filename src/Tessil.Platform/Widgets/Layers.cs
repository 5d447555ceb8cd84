namespace Tessil.Platform.Widgets;

/// <summary>The named node layers (<see cref="Engine.SceneNode.Layer"/>).</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["UI"] = UI,
    };

    /// <summary>The layer with this name, or -1 when none has it.</summary>
    public static int NameToLayer(string name) => ByName.GetValueOrDefault(name, -1);
}
