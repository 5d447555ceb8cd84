namespace Tessil.Platform.Engine;

/// <summary>An integer 2D vector: pixel sizes and positions.</summary>
public readonly record struct Vector2Int(int X, int Y);
