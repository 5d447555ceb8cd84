using Raylib_cs;
using Tessil.Platform.Rendering;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Platform.Raylib;

/// <summary>How one draw meets what is on the screen already: its blend factors, whether it writes depth, which faces it drops.</summary>
internal readonly record struct DrawState(BlendFactor Source, BlendFactor Destination, bool WritesDepth, CullMode Cull)
{
    private const int GlFuncAdd = 0x8006;

    /// <summary>Surfaces of the opaque queues: no blending, depth written, back faces dropped.</summary>
    public static readonly DrawState Opaque = new(BlendFactor.One, BlendFactor.Zero, true, CullMode.Back);

    /// <summary>Surfaces of the transparent queues: blended by their alpha, no depth written, back faces dropped.</summary>
    public static readonly DrawState Transparent = new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, CullMode.Back);

    /// <summary>World-space canvases: blended, seen from both sides.</summary>
    public static readonly DrawState Canvas = Transparent with { Cull = CullMode.Off };

    /// <summary>
    /// A material's state: the physically based shader's from its blend, depth-write and cull
    /// properties (a number that names no blend factor or cull mode counts as the opaque one's),
    /// the other shaders' from the material's queue.
    /// </summary>
    public static DrawState Of(Material material)
    {
        if (material.Shader.Name != StandardShader.Name)
            return material.IsTransparent ? Transparent : Opaque;
        return new DrawState(
            Known(material.GetInt(StandardShader.SrcBlendProperty), BlendFactor.One),
            Known(material.GetInt(StandardShader.DstBlendProperty), BlendFactor.Zero),
            material.GetInt(StandardShader.ZWriteProperty) != 0,
            Known(material.GetInt(StandardShader.CullProperty), CullMode.Back));
    }

    public bool Blends => Source != BlendFactor.One || Destination != BlendFactor.Zero;

    /// <summary>
    /// Sets the state for what follows. A mirroring world matrix turns fronts into backs on the
    /// screen, so <paramref name="mirrored"/> drops the other side.
    /// </summary>
    public void Apply(bool mirrored = false)
    {
        Rlgl.DrawRenderBatchActive();
        if (Blends)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendFactors(Gl(Source), Gl(Destination), GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.Custom);
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
        if (WritesDepth)
            Rlgl.EnableDepthMask();
        else
            Rlgl.DisableDepthMask();
        if (Cull == CullMode.Off)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace((Cull == CullMode.Back) != mirrored ? 1 : 0);
    }

    /// <summary>raylib's own state, which its batch and its clearing of the screen expect.</summary>
    public static void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }

    private static T Known<T>(int value, T fallback) where T : struct, Enum =>
        Enum.IsDefined(typeof(T), value) ? (T)Enum.ToObject(typeof(T), value) : fallback;

    private static int Gl(BlendFactor factor) => factor switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => throw new ArgumentOutOfRangeException(nameof(factor), factor, "No such blend factor."),
    };
}
