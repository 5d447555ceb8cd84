/*
 * Checks shader lookup by name and the way a material layers its own values over those of its
 * shader. A material starts from the shader's defaults, queue and tags; properties, keywords and
 * overrides set later belong to that material alone. The tests follow this through setting and
 * reading, undoing overrides, copying a material and switching its shader. They need neither a
 * scene nor a frame loop.
 */
using System.Numerics;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class ShaderAndMaterialTests
{
    [Theory]
    [InlineData("Unlit/Color", RenderQueue.Geometry, "Opaque")]
    [InlineData("Unlit/Texture", RenderQueue.Geometry, "Opaque")]
    [InlineData("UI/Default", RenderQueue.Transparent, "Transparent")]
    [InlineData("Standard_VC", RenderQueue.Geometry, "Opaque")]
    public void ShippedShadersAreFoundByName(string name, int queue, string renderType)
    {
        Assert.True(Shader.TryFind(name, out var shader));
        Assert.Same(shader, Shader.Find(name));
        Assert.Equal((name, queue, renderType), (shader.Name, shader.RenderQueue, shader.Tags["RenderType"]));
    }

    /// <summary>
    /// Names match exactly, including case. A miss gives null or false instead of an exception, so
    /// callers have to check the result.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("unlit/color")]
    [InlineData("Unlit/Colour")]
    [InlineData("Legacy Shaders/Diffuse")]
    public void AnyOtherNameIsALookupFailure(string name)
    {
        Assert.Null(Shader.Find(name));
        Assert.False(Shader.TryFind(name, out var shader));
        Assert.Null(shader);
    }

    [Fact]
    public void ANewMaterialHasItsShadersDefaultsAndNothingElse()
    {
        var material = new Material(Shader.Find(Shader.UIDefault)!);

        Assert.True(material.HasProperty(Material.ColorProperty));
        Assert.True(material.HasProperty(Material.MainTextureProperty));
        Assert.Equal(Color.White, material.Color);
        Assert.Null(material.MainTexture);
        Assert.Equal((Vector2.Zero, Vector2.One), (material.GetTextureOffset("_MainTex"), material.GetTextureScale("_MainTex")));
        // Reading a property that isn't there yields zeros, not an error, so only HasProperty
        // tells a missing value from a stored zero.
        Assert.False(material.HasProperty("_Glossiness"));
        Assert.Equal((0f, Color.Clear, Vector4.Zero), (material.GetFloat("_Glossiness"), material.GetColor("_EmissionColor"), material.GetVector("_SpecColor")));
        Assert.Empty(material.Keywords);
    }

    [Fact]
    public void PropertiesKeepTheirValuesByName()
    {
        var texture = new Texture(2, 2);
        var material = new Material(Shader.Find(Shader.UnlitTexture)!);

        material.SetInt("_ZWrite", 1);
        material.SetFloat("_Mode", 2.5f);
        material.SetVector("_SpecColor", new Vector4(0.1f, 0.2f, 0.3f, 0));
        material.SetTexture("_MainTex", texture);
        material.SetTextureScale("_MainTex", new Vector2(1, 0.5f));
        material.SetTextureOffset("_MainTex", new Vector2(0, 0.25f));
        // No texture is set under this name: the scale is kept on its own, while the offset stays
        // at zero and the texture reads as null.
        material.SetTextureScale("_SpecGlossMap", new Vector2(2, 2));

        // Ints and floats share one store too: the 1 set as an int reads as 1f, and the 2.5 set as
        // a float reads as the int 2.
        Assert.Equal(1, material.GetInt("_ZWrite"));
        Assert.Equal(1f, material.GetFloat("_ZWrite"));
        Assert.Equal(2, material.GetInt("_Mode"));
        // Colours and vectors are one store, as a shader sees them.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0), material.GetColor("_SpecColor"));
        Assert.Same(texture, material.MainTexture);
        Assert.Equal((new Vector2(0, 0.25f), new Vector2(1, 0.5f)), (material.GetTextureOffset("_MainTex"), material.GetTextureScale("_MainTex")));
        Assert.Equal((Vector2.Zero, new Vector2(2, 2)), (material.GetTextureOffset("_SpecGlossMap"), material.GetTextureScale("_SpecGlossMap")));
        Assert.Null(material.GetTexture("_SpecGlossMap"));
    }

    [Fact]
    public void KeywordsSwitchOnAndOffOnce()
    {
        var material = new Material(Shader.Find(Shader.UnlitColor)!);

        // Enabling twice must leave a single entry, and disabling a keyword that was never on must
        // do nothing. Keywords are case-sensitive as well.
        material.EnableKeyword("_VERTEXCOLOR");
        material.EnableKeyword("_VERTEXCOLOR");
        material.EnableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_ALPHABLEND_ON");
        material.DisableKeyword("_NEVER_ON");

        Assert.True(material.IsKeywordEnabled("_VERTEXCOLOR"));
        Assert.False(material.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.False(material.IsKeywordEnabled("_vertexcolor"));
        Assert.Equal(["_VERTEXCOLOR"], material.Keywords);
    }

    [Fact]
    public void TheRenderQueueAndTagsFollowTheShaderUntilTheMaterialSetsItsOwn()
    {
        var material = new Material(Shader.Find(Shader.UnlitColor)!);
        Assert.Equal((RenderQueue.Geometry, false, "Opaque"), (material.RenderQueue, material.IsTransparent, material.GetTag("RenderType")));

        material.RenderQueue = RenderQueue.Transparent;
        material.SetOverrideTag("RenderType", "Fade");
        Assert.Equal((RenderQueue.Transparent, true, "Fade"), (material.RenderQueue, material.IsTransparent, material.GetTag("RenderType")));

        // FromShader is a marker, not a queue of its own: setting it removes the override, and the
        // getter returns the shader's queue again. An empty string does the same for a tag.
        material.RenderQueue = RenderQueue.FromShader;
        material.SetOverrideTag("RenderType", "");
        Assert.Equal((RenderQueue.Geometry, "Opaque"), (material.RenderQueue, material.GetTag("RenderType")));
        // A tag that neither side defines reads as the given fallback, or as "" without one.
        Assert.Equal(("", "none"), (material.GetTag("Queue"), material.GetTag("Queue", "none")));
    }

    [Fact]
    public void ACopyChangesIndependentlyOfItsSource()
    {
        var source = new Material(Shader.Find(Shader.UnlitColor)!) { Name = "paint", Color = Color.Red, RenderQueue = 2100 };
        source.EnableKeyword("_A");
        source.SetOverrideTag("RenderType", "Cutout");

        var copy = new Material(source);
        // Changes are made on both sides after copying, so shared storage in either direction
        // would show up: blue or _B in the source, or _Mode in the copy.
        copy.Color = Color.Blue;
        copy.EnableKeyword("_B");
        source.SetFloat("_Mode", 1);

        Assert.Equal(("paint", Color.Red, 2100, "Cutout"), (copy.Name, source.Color, copy.RenderQueue, copy.GetTag("RenderType")));
        Assert.Equal(["_A"], source.Keywords);
        Assert.False(copy.HasProperty("_Mode"));
    }

    [Fact]
    public void AnotherShaderKeepsTheValuesAndAddsItsOwnDefaults()
    {
        var material = new Material(Shader.Find(Shader.UnlitTexture)!);
        var texture = new Texture(1, 1);
        material.MainTexture = texture;

        // Values set on the material outlive the switch. The queue was never overridden, so it
        // moves with the shader from Geometry to Transparent.
        material.Shader = Shader.Find(Shader.UIDefault)!;

        Assert.Same(texture, material.MainTexture);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
    }
}
