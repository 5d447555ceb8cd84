/*
 * Renders lit spheres, squares and cubes with the standard shader and compares materials that
 * differ in a few settings. Each test places a camera and a light, some also a reflection probe,
 * sets meshes side by side, takes a screenshot and samples it at projected world positions. The
 * camera looks along +z, so a surface facing it mirrors the probe's -z side, where
 * RedSpotBehindTheCamera puts its red.
 */
using System.Numerics;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class StandardShaderTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(220, 40, 40);
    private static readonly Color DeepBlue = Color.FromBytes(20, 30, 120);

    /// <summary>
    /// The same argument acts as roughness in the metallic workflow and as smoothness in the
    /// specular one, so the smooth sphere gets 0.05 in the first case and 0.95 in the second.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, 0.95f)]
    [InlineData(true, 0.95f, 0.05f)]
    public void ASmoothMetalMirrorsTheProbeAndShowsASharpHighlightWhereARoughOneBlursThem(bool specularSetup, float smooth, float rough)
    {
        var camera = Camera(new Vector3(0, 0, -4));
        Probe(RedSpotBehindTheCamera);
        Light(new Vector3(1, -1, 1));
        Material Metal(float glossiness)
        {
            var material = Standard(metallic: 1, roughness: glossiness);
            if (specularSetup)
            {
                // In this workflow the specular colour makes the metal: white reflects the
                // surroundings in full, and the black base colour adds no diffuse light of its
                // own.
                material.EnableKeyword(StandardShader.SpecularSetupKeyword);
                material.SetColor(StandardShader.SpecColorProperty, Color.White);
                material.Color = Color.Black;
            }
            return material;
        }
        var left = new Vector3(-0.7f, 0, 0);
        var right = new Vector3(0.7f, 0, 0);
        MeshNode("smooth", Sphere(), Metal(smooth), left).Node.LocalScale = new Vector3(1.2f);
        MeshNode("rough", Sphere(), Metal(rough), right).Node.LocalScale = new Vector3(1.2f);

        var shot = RunAndCapture(frames: 2, specularSetup ? "specular" : "metallic");

        // The view ray through a sphere's centre meets the surface head-on and is mirrored
        // straight back. From the left sphere it leaves along (0.7, 0, -4), whose normalised z is
        // about -0.985, below the -0.9 limit of the red spot.
        var mirror = PixelAt(shot, Flat(camera.WorldToScreenPoint(left)));
        var blur = PixelAt(shot, Flat(camera.WorldToScreenPoint(right)));
        Assert.True(mirror.R > 0.6f && mirror.B < 0.3f, $"The smooth metal's centre is {mirror}, not the red behind the camera.");
        Assert.True(blur.R - blur.B < mirror.R - mirror.B - 0.3f, $"The rough metal's centre is {blur}, not a blur of red and blue.");
        // The radius of 0.6 is half the spheres' scale of 1.2. A rough surface spreads the
        // highlight over more pixels, so its peak must be lower.
        var (smoothPeak, roughPeak) = (Brightest(shot, camera, left, 0.6f), Brightest(shot, camera, right, 0.6f));
        Assert.True(smoothPeak > 0.95f && roughPeak < smoothPeak - 0.1f, $"Highlights: smooth {smoothPeak}, rough {roughPeak}.");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(StandardShader.MetallicGlossMapKeyword)]
    [InlineData(StandardShader.SpecGlossMapKeyword)]
    public void GlossMapsSetMetalnessAndRoughnessPixelByPixel(string keyword)
    {
        var camera = Camera(new Vector3(0, 0, -5));
        Probe(RedSpotBehindTheCamera);
        // At zero intensity the light adds nothing, so the quadrants differ only by how they
        // reflect the probe.
        Light(Vector3.UnitZ, intensity: 0);
        // Quadrants: a smooth metal, a rough metal, a smooth non-metal and a rough non-metal.
        // In the specular workflow a metal is a white specular colour, a non-metal the dull grey of plastics.
        Color Texel(bool metal, bool smooth) => keyword == StandardShader.MetallicGlossMapKeyword
            ? new Color(0, smooth ? 0.05f : 1, metal ? 1 : 0)
            : (metal ? Color.White : Color.FromBytes(60, 60, 60)).WithAlpha(smooth ? 0.95f : 0.05f);
        // The metallic map carries roughness in green and metalness in blue; the specular map
        // carries the reflected colour in RGB and smoothness in alpha. Hence smooth is 0.05 in one
        // and 0.95 in the other.
        var map = Quadrants(Texel(true, true), Texel(true, false), Texel(false, true), Texel(false, false), texels: 8);
        var material = Standard(metallic: 1, roughness: 1);
        material.EnableKeyword(keyword);
        if (keyword == StandardShader.SpecGlossMapKeyword)
        {
            material.SetTexture(StandardShader.SpecGlossMapProperty, map);
            material.SetColor(StandardShader.SpecColorProperty, Color.White);
        }
        else
        {
            material.SetTexture(StandardShader.MetallicGlossMapProperty, map);
        }
        MeshNode("square", LitSquare(), material, Vector3.Zero).Node.LocalScale = new Vector3(2);

        var shot = RunAndCapture(frames: 2, keyword);

        Color At(float x, float y) => PixelAt(shot, Flat(camera.WorldToScreenPoint(new Vector3(x, y, 0))));
        // The samples lie 0.5 from the centre on both axes, one to a quadrant. At (-0.5, 0.5) the
        // mirrored ray runs along (-0.5, 0.5, -5), normalised z about -0.99, so it meets the red
        // spot.
        var (mirror, blur, smoothPlastic) = (At(-0.5f, 0.5f), At(0.5f, 0.5f), At(-0.5f, -0.5f));
        Assert.True(mirror.R > 0.6f && mirror.B < 0.3f, $"The smooth metal is {mirror}, not the red behind the camera.");
        Assert.True(blur.R - blur.B < mirror.R - mirror.B - 0.3f, $"The rough metal is {blur}, not a blur of red and blue.");
        Assert.True(smoothPlastic.R < mirror.R - 0.3f, $"The smooth non-metal is {smoothPlastic}, as bright as a mirror.");
    }

    [WindowFact]
    public void VertexColoursTintTheSurfaceOnlyWhenSwitchedOn()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        Light(new Vector3(0.3f, -0.3f, 1), intensity: 0.6f);
        Mesh Painted()
        {
            var cube = Cube();
            cube.Colors = [.. Enumerable.Repeat(Color.Green, cube.VertexCount)];
            return cube;
        }
        Material With(params string[] keywords)
        {
            var material = Standard();
            foreach (var keyword in keywords)
                material.EnableKeyword(keyword);
            return material;
        }
        // Only the first cube has both colours in its mesh and the keyword that turns them on. The
        // last has the keyword but no colours, and must still come out white.
        var places = new[] { -1.2f, -0.4f, 0.4f, 1.2f }.Select(x => new Vector3(x, 0, 0)).ToArray();
        MeshNode("on", Painted(), With(StandardShader.VertexColorKeyword), places[0]).Node.LocalScale = new Vector3(0.6f);
        MeshNode("off", Painted(), With(StandardShader.VertexColorOffKeyword), places[1]).Node.LocalScale = new Vector3(0.6f);
        MeshNode("neither", Painted(), With(), places[2]).Node.LocalScale = new Vector3(0.6f);
        MeshNode("uncoloured", Cube(), With(StandardShader.VertexColorKeyword), places[3]).Node.LocalScale = new Vector3(0.6f);

        var shot = RunAndCapture(frames: 2);

        var faces = places.Select(p => PixelAt(shot, Flat(camera.WorldToScreenPoint(p)))).ToArray();
        Assert.True(faces[0].G > faces[0].R + 0.4f && faces[0].G > faces[0].B + 0.4f, $"The painted cube with vertex colours is {faces[0]}.");
        foreach (var face in faces[1..])
        {
            Assert.True(face.R > 0.6f, $"A cube without vertex colours is {face}, not lit white.");
            // Green and red must agree within 0.05, since a leaked green tint would pull them
            // apart even on a bright face.
            Assert.InRange(face.G - face.R, -0.05f, 0.05f);
        }
    }

    [WindowFact]
    public void EmissionLightsTheSideThatFacesAwayFromTheLight()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        // A black probe gives the surfaces nothing to reflect, which leaves emission as the source
        // of light on the visible sides.
        Probe(_ => Color.Black);
        // The light shines towards the camera, on the squares' backs.
        Light(-Vector3.UnitZ, intensity: 2);
        var orange = Color.FromBytes(250, 150, 20);
        var dark = Standard(metallic: 0, roughness: 0.5f);
        var glowing = Standard(metallic: 0, roughness: 0.5f);
        glowing.SetColor(StandardShader.EmissionColorProperty, orange);
        var masked = Standard(metallic: 0, roughness: 0.5f);
        masked.SetColor(StandardShader.EmissionColorProperty, orange);
        masked.SetTexture(StandardShader.EmissionMapProperty, Quadrants(Color.White, Color.Black, Color.White, Color.Black));
        MeshNode("dark", LitSquare(), dark, new Vector3(-1.2f, 0, 0));
        MeshNode("glowing", LitSquare(), glowing, new Vector3(0, 0, 0));
        MeshNode("masked", LitSquare(), masked, new Vector3(1.2f, 0, 0));

        var shot = RunAndCapture(frames: 2);

        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(-1.2f, 0, 0)), Color.Black, tolerance: 2);
        AssertPixel(shot, camera.WorldToScreenPoint(Vector3.Zero), orange, tolerance: 3);
        // The mask is white on its left half and black on its right, so the points 0.25 either
        // side of the square's centre at x = 1.2 show full emission and none.
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(0.95f, 0, 0)), orange, tolerance: 3);
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(1.45f, 0, 0)), Color.Black, tolerance: 2);
    }

    [WindowFact]
    public void ANormalMapBendsTheLightTheSameWithTangentsAndWithout()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        Probe(_ => Color.Black);
        // Light from the upper right, grazing the squares; the map leans every normal that way, along +u and +v.
        Light(new Vector3(-1, -1, 0.5f));
        // A normal map stores each component n as (n + 1) / 2, so the bytes 178, 178 and 232 mean
        // about (0.4, 0.4, 0.82). Against light travelling along (-1, -1, 0.5), the cosine rises
        // from 0.33 on the flat square to about 0.8.
        var bump = new Texture(1, 1, [(byte)(0.7f * 255), (byte)(0.7f * 255), (byte)(0.91f * 255), 255], "leaning normals");
        Material Bumped()
        {
            var material = Standard(metallic: 0, roughness: 1);
            material.SetTexture(StandardShader.BumpMapProperty, bump);
            material.EnableKeyword(StandardShader.NormalMapKeyword);
            return material;
        }
        MeshNode("flat", LitSquare(), Standard(metallic: 0, roughness: 1), new Vector3(-1.2f, 0, 0));
        MeshNode("with tangents", LitSquare(tangents: true), Bumped(), Vector3.Zero);
        MeshNode("without tangents", LitSquare(tangents: false), Bumped(), new Vector3(1.2f, 0, 0));

        var shot = RunAndCapture(frames: 2);

        var flat = PixelAt(shot, Flat(camera.WorldToScreenPoint(new Vector3(-1.2f, 0, 0))));
        var withTangents = PixelAt(shot, Flat(camera.WorldToScreenPoint(Vector3.Zero)));
        Assert.True(withTangents.R > flat.R + 0.2f, $"Bent {withTangents}, flat {flat}.");
        // The mesh without tangents has to reach the same shade, or models lacking them would be
        // lit differently from those that have them.
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(1.2f, 0, 0)), withTangents, tolerance: 4);
    }

    /// <summary>Deep blue surroundings with a red spot behind a camera that looks along +z: a mirror facing the camera shows the spot, a rough surface a blur of mostly blue.</summary>
    private static Color RedSpotBehindTheCamera(Vector3 direction) => direction.Z < -0.9f ? Red : DeepBlue;

    /// <summary>The brightest channel of any pixel within a sphere's outline on the screen.</summary>
    private static float Brightest(Screenshot shot, Rendering.Camera camera, Vector3 centre, float radius)
    {
        var middle = Flat(camera.WorldToScreenPoint(centre));
        // The search stops at 95% of the projected radius, which keeps the rim and the background
        // behind it out.
        var edge = (Flat(camera.WorldToScreenPoint(centre + new Vector3(radius, 0, 0))) - middle).Length() * 0.95f;
        var brightest = 0f;
        for (var y = (int)(middle.Y - edge); y <= middle.Y + edge; y++)
        {
            for (var x = (int)(middle.X - edge); x <= middle.X + edge; x++)
            {
                if (Vector2.Distance(new Vector2(x, y), middle) > edge)
                    continue;
                var c = PixelAt(shot, new Vector2(x, y));
                // A pixel counts by its lowest channel, which measures whiteness: a reflected red
                // of (0.86, 0.16, 0.16) scores 0.16, while a white highlight scores near 1.
                brightest = MathF.Max(brightest, MathF.Min(c.R, MathF.Min(c.G, c.B)));
            }
        }
        return brightest;
    }
}
