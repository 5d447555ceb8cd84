/*
 * Outlines marked renderers in two steps: their meshes are drawn in white into an off-screen mask,
 * then a shader covering the view reads that mask around each pixel and writes fill, line or
 * nothing. The mask is kept between draws and replaced when the requested size changes. Shaders
 * load as the object is constructed, so the window's GL context must exist by then. Drawing the
 * mask ends by returning to the screen's framebuffer, so the scene must be there already.
 */
using System.Numerics;
using Raylib_cs;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the main camera's outline effect over the scene: the marked renderers' silhouettes go
/// into a mask as the camera sees them, then a full-screen pass paints the fill inside the mask
/// and the line on every pixel outside it that lies within the line's thickness of it.
/// </summary>
internal sealed unsafe class OutlinePass(MeshUploads meshes) : IDisposable
{
    /// <summary>
    /// raylib binds vertexPosition and mvp by these names, so renaming either would leave it unset.
    /// </summary>
    private const string MaskVertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string MaskFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The mask is read at the pixel being drawn, so its orientation on screen does not matter.
    private const string OutlineFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 maskSize;
        uniform vec4 lineColor;
        uniform float fillAmount;
        uniform float thickness;
        uniform int corners;
        out vec4 finalColor;
        bool inside(vec2 pixel)
        {
            return texture(texture0, pixel / maskSize).r > 0.5;
        }
        void main()
        {
            vec2 pixel = gl_FragCoord.xy;
            if (inside(pixel))
            {
                if (fillAmount <= 0.0)
                    discard;
                finalColor = vec4(lineColor.rgb, lineColor.a * fillAmount);
                return;
            }
            int reach = int(ceil(thickness));
            for (int dy = -reach; dy <= reach; dy++)
            {
                for (int dx = -reach; dx <= reach; dx++)
                {
                    if ((corners == 0 && dx != 0 && dy != 0) || float(dx * dx + dy * dy) > thickness * thickness)
                        continue;
                    if (inside(pixel + vec2(dx, dy)))
                    {
                        finalColor = lineColor;
                        return;
                    }
                }
            }
            discard;
        }
        """;

    private readonly Raylib_cs.Material _maskMaterial = LoadMaskMaterial();
    /// <summary>
    /// A null vertex source selects raylib's default vertex shader.
    /// </summary>
    private readonly Raylib_cs.Shader _outline = LoadShaderFromMemory(null, OutlineFragmentSource);
    private RenderTexture2D? _mask;

    private int Location(string name) => GetShaderLocation(_outline, name);

    public void Draw(Camera camera, Scene scene, int width, int height)
    {
        if (OutlineEffect.Of(camera) is not { } effect)
            return;
        var renderers = OutlineEffect.MarkedRenderers(scene);
        if (renderers.Count == 0)
            return;
        var mask = MaskOfSize(width, height);
        DrawMask(mask, camera, renderers);
        // The shader divides gl_FragCoord by this size to get mask coordinates, so width and
        // height must match the pixels drawn to.
        SetShaderValue(_outline, Location("maskSize"), new Vector2(width, height), ShaderUniformDataType.Vec2);
        var color = effect.LineColor;
        SetShaderValue(_outline, Location("lineColor"), new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        SetShaderValue(_outline, Location("fillAmount"), effect.FillAmount, ShaderUniformDataType.Float);
        // The shader scans a square of this reach but keeps offsets within the radius: at 2, (2,
        // 0) counts as 4 <= 4, while (2, 1) is dropped as 5 > 4. Cost grows with the square of the
        // thickness.
        SetShaderValue(_outline, Location("thickness"), effect.LineThickness, ShaderUniformDataType.Float);
        // At 0 only straight horizontal and vertical offsets count, so pixels touching a
        // silhouette just diagonally stay unpainted.
        SetShaderValue(_outline, Location("corners"), effect.CornerOutlines ? 1 : 0, ShaderUniformDataType.Int);
        BeginShaderMode(_outline);
        DrawTextureRec(mask.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (_mask is { } mask)
            UnloadRenderTexture(mask);
        UnloadShader(_outline);
        // Unloading the material also unloads the mask shader assigned to it.
        UnloadMaterial(_maskMaterial);
    }

    private void DrawMask(RenderTexture2D mask, Camera camera, List<Renderer> renderers)
    {
        BeginTextureMode(mask);
        // The mask is reused, so silhouettes from the previous draw would remain without this.
        ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        ScenePass.Begin(camera);
        // Without depth testing, parts hidden behind other marked objects still count, and drawing
        // order has no effect.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in renderers)
        {
            if (ScenePass.MeshOf(renderer) is not { } mesh)
                continue;
            var transform = GlSpace.ToRaylib(renderer.Node.WorldMatrix);
            foreach (var part in meshes.Get(mesh))
            {
                // A sub-mesh without triangles has a null part.
                if (part is { } drawn)
                    DrawMesh(drawn, _maskMaterial, transform);
            }
        }
        // Culling was switched off above; this turns it back on for later drawing.
        DrawState.Restore();
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>
    /// Returns the kept mask only when both dimensions match, otherwise unloads it before loading
    /// another. Its contents are not cleared here.
    /// </summary>
    private RenderTexture2D MaskOfSize(int width, int height)
    {
        if (_mask is { } kept && kept.Texture.Width == width && kept.Texture.Height == height)
            return kept;
        if (_mask is { } old)
            UnloadRenderTexture(old);
        var mask = LoadRenderTexture(width, height);
        _mask = mask;
        return mask;
    }

    private static Raylib_cs.Material LoadMaskMaterial()
    {
        var material = LoadMaterialDefault();
        material.Shader = LoadShaderFromMemory(MaskVertexSource, MaskFragmentSource);
        return material;
    }
}
