/*
 * Draws meshes with one shader and one raylib material that all draws share. The constructor
 * compiles the shader and looks up its one custom uniform; each Draw then overwrites the albedo
 * map and that uniform before drawing, so no state carries over from the previous material.
 * Construction, drawing and disposal all need the window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Material = Tessil.Platform.Rendering.Material;

namespace Tessil.Platform.Raylib;

/// <summary>
/// The GLSL behind the unlit shaders: the main texture (white without one), its offset and scale
/// applied, times the main colour (white without one).
/// </summary>
internal sealed unsafe class UnlitProgram : IDisposable
{
    /// <summary>
    /// uvTransform holds the scale in xy and the offset in zw. With scale 2 and offset 0.5, a v of
    /// 0.25 becomes 1.0, then 0.0 after the flip: the image's top row.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        void main()
        {
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Scene texture coordinates count up from the image's bottom row; uploads start at its top row.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// raylib binds texture0 and colDiffuse by name, from the albedo map's texture and colour;
    /// renaming them here would break that link.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse;
        }
        """;

    private readonly Raylib_cs.Material _material;
    private readonly int _uvTransform;

    public UnlitProgram()
    {
        _material = LoadMaterialDefault();
        _material.Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib does not know this uniform by name, so its location is kept for Draw to set.
        _uvTransform = GetShaderLocation(_material.Shader, "uvTransform");
    }

    public void Draw(Raylib_cs.Mesh mesh, Material material, TextureUploads textures, Matrix4x4 worldMatrix)
    {
        // Maps points to native memory, so writing through it changes the shared material although
        // the field is readonly.
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Texture = material.HasProperty(Material.MainTextureProperty) ? textures.Get(material.MainTexture) : TextureUploads.White;
        map->Color = RaylibColor.Of(material.HasProperty(Material.ColorProperty) ? material.Color : Rendering.Color.White);
        var scale = material.GetTextureScale(Material.MainTextureProperty);
        var offset = material.GetTextureOffset(Material.MainTextureProperty);
        SetShaderValue(_material.Shader, _uvTransform, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        DrawMesh(mesh, _material, GlSpace.ToRaylib(worldMatrix));
    }

    public void Dispose()
    {
        // Unloading a material unloads its textures too; those belong to the texture uploads.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureUploads.White;
        // raylib skips its default white texture here, and frees the custom shader along with the
        // material.
        UnloadMaterial(_material);
    }
}
