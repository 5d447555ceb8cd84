/*
 * Ties the vertex colour switch of the standard material to two opposite shader keywords and
 * leaves the rest of the mapping to the base class.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Core.Gltf.UniformMaps;

/// <summary>The app's standard map: vertex colours switched by the shader's keyword pair.</summary>
public abstract class TessilStandardMap : StandardMap
{
    protected TessilStandardMap(string shaderName, int maxLod)
        : base(shaderName, maxLod)
    {
    }

    protected TessilStandardMap(Material mat, int maxLod)
        : base(mat, maxLod)
    {
    }

    public override bool VertexColorsEnabled
    {
        get => Material.IsKeywordEnabled(StandardShader.VertexColorKeyword);
        set
        {
            // Both keywords change together; the getter reads only this one, so a stale partner
            // would go unnoticed.
            Material.SetKeyword(StandardShader.VertexColorKeyword, value);
            Material.SetKeyword(StandardShader.VertexColorOffKeyword, !value);
        }
    }
}
