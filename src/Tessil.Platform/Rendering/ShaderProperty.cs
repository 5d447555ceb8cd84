using System.Numerics;

namespace Tessil.Platform.Rendering;

/// <summary>
/// A property a shader declares, with the value a new material starts with: a float in X, a colour
/// or vector in all four; a texture starts empty with offset (0, 0) and scale (1, 1).
/// </summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default = default)
{
    public static ShaderProperty Float(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));

    public static ShaderProperty Color(string name, Color value) => new(name, ShaderPropertyType.Color, new Vector4(value.R, value.G, value.B, value.A));

    public static ShaderProperty Texture(string name) => new(name, ShaderPropertyType.Texture);
}
