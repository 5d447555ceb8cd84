/*
 * Checks that ChangeRenderMode writes the full set of blend values, keyword, tag and queue for a
 * mode, and that GetBlendMode works the mode out again from a material. The first two tests go
 * through both methods. The last one sets the raw values itself, so it pins down the reading rule
 * without the writer.
 */
using Tessil.Platform.Rendering;
using static Tessil.Core.Util.ShaderUtils;

namespace Tessil.Core.Tests.Util;

public sealed class ShaderUtilsTests
{
    private static readonly Shader Shader = Shader.Find(Shader.UnlitColor)!;

    [Theory]
    [InlineData(BlendMode.Opaque, 1, 0, 1, "", "Opaque", RenderQueue.Geometry)]
    [InlineData(BlendMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", "Cutout", 2450)]
    [InlineData(BlendMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", "Fade", 3000)]
    [InlineData(BlendMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", "Transparent", 3000)]
    public void EachModeSetsItsValuesAndReadsBackAsItself(BlendMode mode, int source, int destination, int depthWrite, string keyword, string renderType, int queue)
    {
        // The earlier mode has to differ from the one under test, so Fade starts from Cutout and
        // the others start from Fade. Moving from Cutout to Fade, for example, must remove
        // _ALPHATEST_ON and turn depth writing from 1 to 0.
        var material = new Material(Shader);
        // Whatever mode it was in before leaves nothing behind.
        ChangeRenderMode(material, mode == BlendMode.Fade ? BlendMode.Cutout : BlendMode.Fade);

        ChangeRenderMode(material, mode);

        Assert.Equal(mode, GetBlendMode(material));
        Assert.Equal((float)mode, material.GetFloat("_Mode"));
        Assert.Equal((source, destination, depthWrite), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite")));
        Assert.Equal(keyword.Length == 0 ? [] : [keyword], material.Keywords);
        Assert.Equal(renderType, material.GetTag("RenderType"));
        Assert.Equal(queue, material.RenderQueue);
    }

    [Theory]
    [InlineData(BlendMode.Unknown)]
    [InlineData((BlendMode)7)]
    public void AnyOtherModeLeavesTheMaterialAsItWas(BlendMode mode)
    {
        var material = new Material(Shader);
        ChangeRenderMode(material, BlendMode.Fade);
        // The snapshot is taken before the call under test, to give the later comparisons
        // something the call was not given to change.
        var before = new Material(material);

        ChangeRenderMode(material, mode);

        Assert.Equal(BlendMode.Fade, GetBlendMode(material));
        Assert.Equal(before.Keywords, material.Keywords);
        Assert.Equal((before.GetFloat("_Mode"), before.GetInt("_ZWrite"), before.RenderQueue), (material.GetFloat("_Mode"), material.GetInt("_ZWrite"), material.RenderQueue));
    }

    /// <summary>
    /// Factors 1 and 0 fit both Opaque and Cutout, so the alpha test decides between them. With 5
    /// and 10 the result is Fade even with the alpha test on, and a pair that matches no mode, such
    /// as 5 and 0, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, BlendMode.Opaque)]
    [InlineData(1, 0, true, BlendMode.Cutout)]
    [InlineData(5, 10, true, BlendMode.Fade)]
    [InlineData(1, 10, false, BlendMode.Transparent)]
    [InlineData(0, 0, false, BlendMode.Unknown)]
    [InlineData(5, 0, false, BlendMode.Unknown)]
    public void TheModeIsReadFromTheBlendFactorsAndTheAlphaTest(int source, int destination, bool alphaTest, BlendMode expected)
    {
        var material = new Material(Shader);
        material.SetInt("_SrcBlend", source);
        material.SetInt("_DstBlend", destination);
        if (alphaTest)
            material.EnableKeyword("_ALPHATEST_ON");

        Assert.Equal(expected, GetBlendMode(material));
    }
}
