/*
 * Paints the simulated room as the camera picture under the AR scene. Draw builds one mesh per
 * surface when it meets a new Room, then replaces the projection and view with its own, draws the
 * quads with one shared material and hands the drawing state back. The quads, their textures and
 * the room they came from are kept between frames and are replaced together by Build and Release.
 * GPU resources are created and freed here, so calls need a live raylib window.
 */
using System.Numerics;
using Raylib_cs;
using Tessil.Platform.AR.Simulation;
using static Raylib_cs.Raylib;
using Camera = Tessil.Platform.Rendering.Camera;

namespace Tessil.Platform.Raylib;

/// <summary>
/// Draws the simulated room behind the scene, from the phone's pose through the camera's field of
/// view: each surface as a quad with its image repeated or stretched and sampled bilinearly, lit per
/// pixel by the room's lamp with the formula of the managed camera image, so both show the same
/// picture. Its depths are squeezed behind everything else, so the scene always draws over it.
/// </summary>
internal sealed unsafe class CameraBackgroundPass : IDisposable
{
    // The camera image sees surfaces this close, nearer than a scene camera's near plane.
    private const float NearPlane = 0.02f;
    private const float FarPlane = 100f;

    /// <summary>
    /// vertexPosition, vertexTexCoord, mvp and, below, texture0 are names raylib binds by itself;
    /// renamed, they would no longer be filled in.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec2 texCoord;
        void main()
        {
            worldPosition = vertexPosition;
            texCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lamp packs ambient, intensity and falloff. With 0.2, 1 and 0.5, a surface facing the lamp at
    /// squared distance 2 gets 0.2 + 1 / (1 + 0.5 * 2) = 0.7; one facing away gets only the ambient
    /// 0.2. The normal is not normalised here, so it must come with unit length. Depths end up
    /// between 0.999 and 1, which still sorts the room's own surfaces.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform vec3 albedo;
        uniform vec3 normal;
        uniform vec3 lampPosition;
        uniform vec3 lamp;
        out vec4 finalColor;
        void main()
        {
            vec3 toLamp = lampPosition - worldPosition;
            float squared = dot(toLamp, toLamp);
            float facing = dot(normal, toLamp) / sqrt(squared);
            float brightness = lamp.x + (facing > 0.0 ? lamp.y * facing / (1.0 + lamp.z * squared) : 0.0);
            finalColor = vec4(clamp(albedo * texture(texture0, texCoord).rgb * brightness, 0.0, 1.0), 1.0);
            // Behind every scene depth: AR content always shows over the camera image.
            gl_FragDepth = 0.999 + 0.001 * gl_FragCoord.z;
        }
        """;

    private readonly Raylib_cs.Material _material;
    private readonly int _albedo;
    private readonly int _normal;
    private readonly int _lampPosition;
    private readonly int _lamp;
    /// <summary>
    /// Keyed by wrapping as well, because that is a setting of the texture: an image used both
    /// tiled and stretched needs two copies.
    /// </summary>
    private readonly Dictionary<(SurfaceImage, bool), Texture2D> _textures = [];
    private readonly List<SurfaceQuad> _quads = [];
    /// <summary>
    /// The room the quads were built from, compared by reference: surfaces changed inside the same
    /// Room are not picked up, while its light is read at each Draw. Null until the first Draw and
    /// after Release.
    /// </summary>
    private Room? _room;

    public CameraBackgroundPass()
    {
        _material = LoadMaterialDefault();
        _material.Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _albedo = GetShaderLocation(_material.Shader, "albedo");
        _normal = GetShaderLocation(_material.Shader, "normal");
        _lampPosition = GetShaderLocation(_material.Shader, "lampPosition");
        _lamp = GetShaderLocation(_material.Shader, "lamp");
    }

    public void Draw(SimulatedWorld world, Camera camera)
    {
        if (!ReferenceEquals(_room, world.Room))
            Build(world.Room);
        var room = _room!;
        var phone = world.Phone.Pose;
        // Sends out what is already batched while the old matrices still apply.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The camera gives only the field of view and aspect; position and rotation come from the
        // phone below.
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(float.DegreesToRadians(camera.VerticalFieldOfView), camera.Aspect, NearPlane, FarPlane));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.View(phone.Position, phone.Rotation));
        Rlgl.EnableDepthTest();
        // Depth is tested and written so that nearer surfaces hide farther ones whatever order the
        // quads are drawn in.
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var light = room.Light;
        SetShaderValue(_material.Shader, _lampPosition, light.Position, ShaderUniformDataType.Vec3);
        SetShaderValue(_material.Shader, _lamp, new Vector3(light.Ambient, light.Intensity, light.Falloff), ShaderUniformDataType.Vec3);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        // DrawMesh draws at once instead of batching, so the one material can be changed between
        // quads. The transform is the identity because the vertices are already in room
        // coordinates.
        foreach (var quad in _quads)
        {
            map->Texture = quad.Texture;
            SetShaderValue(_material.Shader, _albedo, quad.Color, ShaderUniformDataType.Vec3);
            SetShaderValue(_material.Shader, _normal, quad.Normal, ShaderUniformDataType.Vec3);
            DrawMesh(quad.Mesh, _material, Matrix4x4.Identity);
        }
        DrawState.Restore();
        // Pops the projection pushed above, so the two must stay paired.
        EndMode3D();
    }

    public void Dispose()
    {
        Release();
        UnloadShader(_material.Shader);
    }

    private void Build(Room room)
    {
        // Release sets _room to null, so the new room is stored only after it.
        Release();
        _room = room;
        foreach (var surface in room.Surfaces)
        {
            var material = surface.Material;
            // The white texture leaves a surface without an image in its plain colour. It never
            // enters _textures, so Release doesn't unload it.
            var texture = material.Image is { } image ? TextureOf(image, material.Tiles) : TextureUploads.White;
            _quads.Add(new SurfaceQuad(Quad(surface), texture, material.Color, surface.Normal));
        }
    }

    private void Release()
    {
        foreach (var quad in _quads)
            UnloadMesh(quad.Mesh);
        // Quads can share a texture, so these are unloaded from the cache, once each, and not
        // through the quads.
        foreach (var texture in _textures.Values)
            UnloadTexture(texture);
        _quads.Clear();
        _textures.Clear();
        _room = null;
    }

    private Texture2D TextureOf(SurfaceImage image, bool repeat)
    {
        if (_textures.TryGetValue((image, repeat), out var known))
            return known;
        uint id;
        fixed (byte* data = image.Rgba)
            id = Rlgl.LoadTexture(data, image.Width, image.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamping keeps bilinear sampling at the edges of a stretched image from mixing in the
        // opposite edge.
        SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[(image, repeat)] = texture;
        return texture;
    }

    // The corners with texture coordinates as the managed image samples them: a tiling image
    // repeats every tile size from the top left corner, any other covers the surface once.
    private static Raylib_cs.Mesh Quad(RoomSurface surface)
    {
        var material = surface.Material;
        // A surface of half width 2 with tile size 0.5 spans 2 * 2 / 0.5 = 8 repeats.
        var spanX = material.Tiles ? 2 * surface.HalfWidth / material.TileSize : 1;
        var spanY = material.Tiles ? 2 * surface.HalfHeight / material.TileSize : 1;
        var mesh = new Raylib_cs.Mesh(4, 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var corners = new[] { new Vector2(0, 0), new Vector2(spanX, 0), new Vector2(spanX, spanY), new Vector2(0, spanY) };
        for (var i = 0; i < 4; i++)
        {
            vertices[i] = surface.Corner(i);
            uv[i] = corners[i];
        }
        var indices = mesh.IndicesAs<ushort>();
        // Two triangles that share the diagonal from corner 0 to corner 2, so the corners must run
        // around the outline.
        ushort[] triangles = [0, 1, 2, 0, 2, 3];
        triangles.CopyTo(indices);
        // Copies the arrays to the GPU, so they have to be filled by now.
        UploadMesh(ref mesh, false);
        return mesh;
    }

    private sealed record SurfaceQuad(Raylib_cs.Mesh Mesh, Texture2D Texture, Vector3 Color, Vector3 Normal);
}
