/*
 * Turns a material into a set of flags, and the flags into the preprocessor text that selects
 * shader code. Of starts from the workflow test and adds a flag for each enabled keyword;
 * DefinesOf walks its own table to write one line per flag. A flag missing from the second table
 * would still tell variants apart but leave the GLSL unchanged.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>Which variant a material's keywords choose, and the GLSL defines that build it.</summary>
internal static class StandardVariants
{
    /// <summary>
    /// SpecularSetup has no row because Of takes it from the material's workflow, not from a
    /// keyword.
    /// </summary>
    private static readonly (string Keyword, StandardVariant Variant)[] ByKeyword =
    [
        (StandardShader.VertexColorKeyword, StandardVariant.VertexColor),
        (StandardShader.MetallicGlossMapKeyword, StandardVariant.MetallicGlossMap),
        (StandardShader.SpecGlossMapKeyword, StandardVariant.SpecGlossMap),
        (StandardShader.NormalMapKeyword, StandardVariant.NormalMap),
        (StandardShader.AlphaTestKeyword, StandardVariant.AlphaTest),
        (StandardShader.AlphaBlendKeyword, StandardVariant.AlphaBlend),
        (StandardShader.AlphaPremultiplyKeyword, StandardVariant.AlphaPremultiply),
    ];

    /// <summary>
    /// Row order is the order of the emitted lines: NormalMap | AlphaTest (48) gives "#define
    /// NORMAL_MAP\n#define ALPHA_TEST\n", and None gives an empty string.
    /// </summary>
    private static readonly (StandardVariant Variant, string Define)[] Defines =
    [
        (StandardVariant.VertexColor, "VERTEX_COLOR"),
        (StandardVariant.SpecularSetup, "SPECULAR_SETUP"),
        (StandardVariant.MetallicGlossMap, "METALLIC_GLOSS_MAP"),
        (StandardVariant.SpecGlossMap, "SPEC_GLOSS_MAP"),
        (StandardVariant.NormalMap, "NORMAL_MAP"),
        (StandardVariant.AlphaTest, "ALPHA_TEST"),
        (StandardVariant.AlphaBlend, "ALPHA_BLEND"),
        (StandardVariant.AlphaPremultiply, "ALPHA_PREMULTIPLY"),
    ];

    /// <summary>The variant a material's keywords choose.</summary>
    public static StandardVariant Of(Material material)
    {
        var variant = StandardShader.UsesSpecularWorkflow(material) ? StandardVariant.SpecularSetup : StandardVariant.None;
        foreach (var (keyword, flags) in ByKeyword)
        {
            if (material.IsKeywordEnabled(keyword))
                variant |= flags;
        }
        // Flags combine freely; nothing here makes the alpha modes exclude one another.
        return variant;
    }

    /// <summary>The GLSL defines of a variant, one line each.</summary>
    public static string DefinesOf(StandardVariant variant) =>
        string.Concat(Defines.Where(d => variant.HasFlag(d.Variant)).Select(d => $"#define {d.Define}\n"));
}
