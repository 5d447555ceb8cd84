/*
 * Tells which kind of value a ShaderProperty declares; Float, being zero, is the enum's default.
 */
namespace Tessil.Platform.Rendering;

public enum ShaderPropertyType
{
    Float,
    Color,
    Vector,
    Texture,
}
