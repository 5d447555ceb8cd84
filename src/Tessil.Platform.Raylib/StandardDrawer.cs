using System.Numerics;
using Tessil.Platform.Rendering;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws with the physically based shader: compiles each variant that materials' keywords ask for
/// once, on first use, and keeps it; lights with the frame's light and the cube map of the
/// renderer's reflection probe, or the default one without a probe.
/// </summary>
internal sealed class StandardDrawer(TextureUploads textures, CubemapUploads cubemaps) : IDisposable
{
    private readonly Dictionary<StandardVariant, StandardProgram> _programs = [];
    private readonly StandardTextures _textures = new(textures);
    private readonly Cubemap _defaultCubemap = DefaultReflectionCubemap.Create();

    /// <summary>What the renderer's surfaces reflect this frame, of the scene's <paramref name="probes"/>.</summary>
    public ReflectionCubemap ReflectionCubemapOf(Renderer renderer, IReadOnlyList<ReflectionProbe> probes) =>
        ReflectionProbe.For(renderer, probes) is { Texture: { } cubemap } probe
            ? new ReflectionCubemap(cubemaps.Get(cubemap), probe.Intensity)
            : new ReflectionCubemap(cubemaps.Get(_defaultCubemap), 1f);

    public void Draw(Raylib_cs.Mesh mesh, Material material, Matrix4x4 world, StandardFrame frame, ReflectionCubemap reflection) =>
        ProgramFor(material).Draw(mesh, material, world, frame, reflection, _textures);

    /// <summary>Compiles the material's variant now, if it is not yet; returns whether that was needed.</summary>
    public bool Prepare(Material material)
    {
        var compiled = _programs.Count;
        ProgramFor(material);
        return _programs.Count != compiled;
    }

    private StandardProgram ProgramFor(Material material)
    {
        var variant = StandardVariants.Of(material);
        if (!_programs.TryGetValue(variant, out var program))
        {
            program = new StandardProgram(variant);
            _programs[variant] = program;
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
            program.Dispose();
        _programs.Clear();
    }
}
