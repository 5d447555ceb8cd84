using System.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Puts on the GPU, a little each frame, what hidden renderers (templates built before they are
/// shown) will draw: their meshes, the shader variants of their materials, the textures whose pixels
/// have arrived and their reflection probes' cube maps. Content that appears then draws at once
/// instead of holding up its first frame with every upload and compilation.
/// </summary>
internal sealed class UploadAhead(MeshUploads meshes, TextureUploads textures, CubemapUploads cubemaps, StandardDrawer standard)
{
    /// <summary>The most time a frame gives to work ahead; one item may run over.</summary>
    private static readonly TimeSpan Budget = TimeSpan.FromMilliseconds(4);

    // Renderers whose every part is on the GPU; one with pixels still decoding is visited again later.
    private readonly HashSet<Renderer> _done = [];

    public void Run(Scene scene)
    {
        _done.RemoveWhere(r => r.IsDestroyed);
        var clock = Stopwatch.StartNew();
        foreach (var renderer in scene.FindBehaviours<Renderer>(includeInactive: true))
        {
            if (clock.Elapsed > Budget)
                return;
            if (renderer.IsActiveAndEnabled || renderer.IsDestroyed || _done.Contains(renderer))
                continue;
            if (Prepare(renderer))
                _done.Add(renderer);
        }
    }

    // Whether everything of the renderer is on the GPU now.
    private bool Prepare(Renderer renderer)
    {
        if (ScenePass.MeshOf(renderer) is { } mesh)
            meshes.Get(mesh);
        var complete = true;
        foreach (var material in renderer.SharedMaterials)
        {
            if (material.Shader.Name == StandardShader.Name)
                standard.Prepare(material);
            foreach (var texture in material.Textures)
            {
                if (texture.PixelsReady)
                    textures.Get(texture);
                else
                    complete = false;
            }
        }
        if (renderer.ProbeAnchor?.GetBehaviour<ReflectionProbe>() is { Texture: { } cubemap })
            cubemaps.Get(cubemap);
        return complete;
    }
}
