/*
 * Keeps one row of settings per render mode, copies a row onto a material, and works out the mode
 * from a material's present state. ChangeRenderMode writes every value of the row, while
 * GetBlendMode looks at the two blend factors and the alpha test keyword, not at the stored mode
 * number. The two agree because no two rows share that combination, so a new or changed row needs
 * a matching case in GetBlendMode.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Core.Util;

/// <summary>
/// Switches a material of the physically based shader between its render modes (the blend factors,
/// depth writes, alpha keywords, render type tag and queue of each) and reads the mode back.
/// </summary>
public static class ShaderUtils
{
    /// <summary>
    /// The number itself is written to the material's mode property, so renumbering a member
    /// changes what is stored. Unknown has no row in Modes; GetBlendMode answers it for any other
    /// factor pair.
    /// </summary>
    public enum BlendMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
        Unknown = 4,
    }

    private const string ModeProperty = StandardShader.ModeProperty;
    private const string SourceBlendProperty = StandardShader.SrcBlendProperty;
    private const string DestinationBlendProperty = StandardShader.DstBlendProperty;
    private const string DepthWriteProperty = StandardShader.ZWriteProperty;
    private const string AlphaTestKeyword = StandardShader.AlphaTestKeyword;
    private const string AlphaBlendKeyword = StandardShader.AlphaBlendKeyword;
    private const string AlphaPremultiplyKeyword = StandardShader.AlphaPremultiplyKeyword;
    private const string RenderTypeTag = "RenderType";

    private const int Zero = (int)BlendFactor.Zero;
    private const int One = (int)BlendFactor.One;
    private const int SourceAlpha = (int)BlendFactor.SrcAlpha;
    private const int OneMinusSourceAlpha = (int)BlendFactor.OneMinusSrcAlpha;

    /// <summary>
    /// At alpha 0.25, Fade draws 0.25 of the source colour plus 0.75 of what is behind. Transparent
    /// also keeps 0.75 of what is behind but adds the source whole, since its premultiply keyword
    /// has the shader apply alpha beforehand.
    /// </summary>
    private static readonly Dictionary<BlendMode, ModeSettings> Modes = new()
    {
        [BlendMode.Opaque] = new(One, Zero, DepthWrite: true, AlphaTest: false, AlphaBlend: false, AlphaPremultiply: false, "Opaque", RenderQueue.FromShader),
        [BlendMode.Cutout] = new(One, Zero, DepthWrite: true, AlphaTest: true, AlphaBlend: false, AlphaPremultiply: false, "Cutout", RenderQueue.AlphaTest),
        [BlendMode.Fade] = new(SourceAlpha, OneMinusSourceAlpha, DepthWrite: false, AlphaTest: false, AlphaBlend: true, AlphaPremultiply: false, "Fade", RenderQueue.Transparent),
        [BlendMode.Transparent] = new(One, OneMinusSourceAlpha, DepthWrite: false, AlphaTest: false, AlphaBlend: false, AlphaPremultiply: true, "Transparent", RenderQueue.Transparent),
    };

    /// <summary>Puts the material in the mode; <see cref="BlendMode.Unknown"/> and other values change nothing.</summary>
    public static void ChangeRenderMode(Material material, BlendMode blendMode)
    {
        if (!Modes.TryGetValue(blendMode, out var mode))
            return;
        material.SetFloat(ModeProperty, (float)blendMode);
        material.SetInt(SourceBlendProperty, mode.SourceBlend);
        material.SetInt(DestinationBlendProperty, mode.DestinationBlend);
        material.SetInt(DepthWriteProperty, mode.DepthWrite ? 1 : 0);
        // Each keyword is set either way, so one left on by the previous mode is cleared: going
        // from Cutout to Fade turns the alpha test off.
        material.SetKeyword(AlphaTestKeyword, mode.AlphaTest);
        material.SetKeyword(AlphaBlendKeyword, mode.AlphaBlend);
        material.SetKeyword(AlphaPremultiplyKeyword, mode.AlphaPremultiply);
        material.SetOverrideTag(RenderTypeTag, mode.RenderType);
        // Assigned for Opaque too, which replaces the queue an earlier mode left behind.
        material.RenderQueue = mode.RenderQueue;
    }

    /// <summary>The mode its blend factors (and, for opaque ones, the alpha test) show.</summary>
    public static BlendMode GetBlendMode(Material material) =>
        (material.GetInt(SourceBlendProperty), material.GetInt(DestinationBlendProperty)) switch
        {
            (SourceAlpha, OneMinusSourceAlpha) => BlendMode.Fade,
            (One, OneMinusSourceAlpha) => BlendMode.Transparent,
            (One, Zero) => material.IsKeywordEnabled(AlphaTestKeyword) ? BlendMode.Cutout : BlendMode.Opaque,
            _ => BlendMode.Unknown,
        };

    private sealed record ModeSettings(int SourceBlend, int DestinationBlend, bool DepthWrite, bool AlphaTest, bool AlphaBlend, bool AlphaPremultiply, string RenderType, int RenderQueue);
}
