namespace Tessil.Platform.Raylib;

/// <summary>The features a material of the physically based shader switches on with its keywords: one compiled program each.</summary>
[Flags]
internal enum StandardVariant
{
    None = 0,
    VertexColor = 1,
    SpecularSetup = 2,
    MetallicGlossMap = 4,
    SpecGlossMap = 8,
    NormalMap = 16,
    AlphaTest = 32,
    AlphaBlend = 64,
    AlphaPremultiply = 128,
}
