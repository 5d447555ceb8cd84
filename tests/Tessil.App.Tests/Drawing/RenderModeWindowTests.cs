/*
 * Draws squares with the physically based shader under different blend modes and checks how each
 * mode treats alpha. One test compares cutout with opaque on a texture of two alpha levels; the
 * other puts opaque, fade and transparent side by side over a wall. Both get their materials from
 * the local Standard helper, which applies the mode before the test sets its own properties.
 */
using System.Numerics;
using Tessil.Platform.Rendering;
using static Tessil.Core.Util.ShaderUtils;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.App.Tests.Drawing;

/// <summary>The physically based shader under the render modes the asset loader switches materials to.</summary>
public sealed class RenderModeWindowTests(WindowFixture window) : WindowTest(window)
{
    [WindowFact]
    public void CutoutDiscardsWhereAlphaIsBelowTheThresholdAndOpaqueIgnoresAlpha()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        // Left half nearly clear, right half nearly solid.
        var texture = Quadrants(Color.White.WithAlpha(0.2f), Color.White.WithAlpha(0.8f), Color.White.WithAlpha(0.2f), Color.White.WithAlpha(0.8f));
        Material Textured(BlendMode mode)
        {
            var material = Standard(Color.FromBytes(250, 150, 20), mode);
            material.MainTexture = texture;
            return material;
        }
        var cutout = Textured(BlendMode.Cutout);
        // The threshold lies between the texture's two alphas: 0.2 is discarded and 0.8 is kept.
        cutout.SetFloat(StandardShader.CutoffProperty, 0.5f);
        MeshNode("cutout", LitSquare(), cutout, new Vector3(0, 1, 0)).Node.LocalScale = new Vector3(2, 1.5f, 1);
        MeshNode("opaque", LitSquare(), Textured(BlendMode.Opaque), new Vector3(0, -1, 0)).Node.LocalScale = new Vector3(2, 1.5f, 1);

        var shot = RunAndCapture(frames: 2);

        // A discarded pixel leaves the bare background, with no trace of the orange.
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(-0.5f, 1, 0)), Background, tolerance: 2);
        Assert.NotEqual(Background, PixelAt(shot, camera.WorldToScreenPoint(new Vector3(0.5f, 1, 0))));
        var left = PixelAt(shot, camera.WorldToScreenPoint(new Vector3(-0.5f, -1, 0)));
        // Lighting alters the colour, so the halves are compared with each other: alpha 0.2 and
        // 0.8 must look the same when alpha is ignored. The red check below rules out two halves
        // that match because both are dark.
        AssertPixel(shot, camera.WorldToScreenPoint(new Vector3(0.5f, -1, 0)), left, tolerance: 3);
        Assert.True(left.R > 0.5f, $"The opaque square is {left}.");
    }

    [WindowFact]
    public void FadeBlendsTheWholeSurfaceAndTransparentOnlyItsDiffusePartOverWhatIsBehind()
    {
        var camera = Camera(new Vector3(0, 0, -5));
        // Black surroundings and no light: the squares show their emission alone.
        Probe(_ => Color.Black);
        Light(Vector3.UnitZ, intensity: 0);
        var wall = Color.FromBytes(200, 0, 0);
        var glow = Color.FromBytes(0, 160, 0);
        MeshNode("wall", Square(), Unlit(wall), new Vector3(0, 0, 1)).Node.LocalScale = new Vector3(6);
        Material Glowing(BlendMode mode)
        {
            // Black diffuse at alpha 0.5 adds no colour of its own, so what shows is the glow plus
            // whatever the mode lets through from the wall.
            var material = Standard(Color.Black.WithAlpha(0.5f), mode);
            material.SetColor(StandardShader.EmissionColorProperty, glow);
            return material;
        }
        var places = new[] { -1.2f, 0f, 1.2f }.Select(x => new Vector3(x, 0, 0)).ToArray();
        MeshNode("opaque", LitSquare(), Glowing(BlendMode.Opaque), places[0]);
        MeshNode("fade", LitSquare(), Glowing(BlendMode.Fade), places[1]);
        MeshNode("transparent", LitSquare(), Glowing(BlendMode.Transparent), places[2]);

        var shot = RunAndCapture(frames: 2);

        AssertPixel(shot, camera.WorldToScreenPoint(places[0]), glow, tolerance: 3);
        // Fade scales the emission too: half of the glow's 160 gives green 80, and half of the
        // wall's 200 gives red 100.
        AssertPixel(shot, camera.WorldToScreenPoint(places[1]), Color.FromBytes(100, 80, 0), tolerance: 3);
        // Transparent keeps the emission whole at green 160 and halves only the wall, to red 100.
        AssertPixel(shot, camera.WorldToScreenPoint(places[2]), Color.FromBytes(100, 160, 0), tolerance: 3);
    }

    /// <summary>A physically based material switched to a render mode, as the asset loader switches them.</summary>
    private static Material Standard(Color color, BlendMode mode)
    {
        // The class name is needed here: this method hides the imported one of the same name.
        var material = TestScene.Standard(color);
        ChangeRenderMode(material, mode);
        return material;
    }
}
