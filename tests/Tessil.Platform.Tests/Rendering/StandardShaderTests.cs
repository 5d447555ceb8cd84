/*
 * Pins down the state of a fresh material made from the standard shader: its floats, colours,
 * textures, keywords, queue and render tag. The material tests read a new material and change
 * nothing, so a failure points at the shader's declared defaults. The last test looks at the
 * shader's own property and keyword lists instead.
 */
using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class StandardShaderTests
{
    [Theory]
    [InlineData("_Cutoff", 0.5f)]
    [InlineData("_Metallic", 0f)]
    [InlineData("_Glossiness", 0.5f)]
    [InlineData("_GlossMapScale", 1f)]
    [InlineData("_SmoothnessTextureChannel", 0f)]
    [InlineData("_BumpScale", 1f)]
    [InlineData("_OcclusionStrength", 1f)]
    [InlineData("_Mode", 0f)]
    [InlineData("_SrcBlend", 1f)]
    [InlineData("_DstBlend", 0f)]
    [InlineData("_ZWrite", 1f)]
    [InlineData("_Cull", 2f)]
    public void ANewMaterialStartsOpaqueWithTheFloatDefaults(string property, float value)
    {
        var material = new Material(StandardShader.Shader);

        // Checked apart from the value, so that the rows expecting 0 also prove the property is
        // declared.
        Assert.True(material.HasProperty(property));
        Assert.Equal(value, material.GetFloat(property));
    }

    [Fact]
    public void ColoursStartWhiteAndTexturesEmpty()
    {
        var material = new Material(Shader.Find("Standard_VC")!);

        Assert.Equal(Color.White, material.Color);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), material.GetColor("_SpecColor"));
        Assert.Equal(Color.Black, material.GetColor("_EmissionColor"));
        foreach (var map in new[] { "_MainTex", "_MetallicGlossMap", "_SpecGlossMap", "_BumpMap", "_OcclusionMap", "_EmissionMap" })
        {
            // The map name is passed as the failure message, since the loop would otherwise hide
            // which texture failed.
            Assert.True(material.HasProperty(map), map);
            Assert.Null(material.GetTexture(map));
            Assert.Equal((Vector2.Zero, Vector2.One), (material.GetTextureOffset(map), material.GetTextureScale(map)));
        }
        Assert.Empty(material.Keywords);
        Assert.Equal((RenderQueue.Geometry, "Opaque"), (material.RenderQueue, material.GetTag("RenderType")));
    }

    [Fact]
    public void TheDeclaredPropertiesAreUniqueAndTheKeywordsAreTheOnesMaterialMapsWrite()
    {
        Assert.Equal(StandardShader.Properties.Count, StandardShader.Properties.Select(p => p.Name).Distinct().Count());
        // The first argument is the allowed superset: the shader must declare these seven
        // keywords, and declaring further ones still passes.
        Assert.Subset(StandardShader.Keywords.ToHashSet(),
            new HashSet<string> { "_VERTEXCOLOR", "_VERTEXCOLOR_OFF", "_METALLICGLOSSMAP", "_SPECGLOSSMAP", "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" });
    }
}
