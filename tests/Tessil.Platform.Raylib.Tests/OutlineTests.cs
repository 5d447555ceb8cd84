/*
 * Draws a marked cube and an unmarked one, then probes single pixels on and around their
 * silhouettes to tell where the outline effect paints; both tests share one scene and differ only
 * in the fill amount.
 */
using System.Numerics;
using Tessil.Platform.Rendering;
using static Tessil.Tests.Shared.Window.TestScene;

namespace Tessil.Platform.Raylib.Tests;

public sealed class OutlineTests(WindowFixture window) : WindowTest(window)
{
    private static readonly Color Red = Color.FromBytes(230, 40, 40);
    private static readonly Color Yellow = Color.FromBytes(255, 230, 0);

    [WindowFact]
    public void TheMarkedShapeGetsALineAlongItsSilhouette() => AssertOutlined(fill: 0);

    [WindowFact]
    public void TheMarkedShapeIsWashedWithTheLineColourByTheFillAmount() => AssertOutlined(fill: 0.5f);

    private void AssertOutlined(float fill)
    {
        // A cube turned 45° about the view axis: its silhouette is a diamond, not its bounding box.
        var camera = Camera(new Vector3(0, 0, -6));
        var effect = camera.Node.AddBehaviour<OutlineEffect>();
        effect.LineColor = Yellow;
        effect.LineThickness = 4;
        effect.CornerOutlines = true;
        effect.FillAmount = fill;
        var cube = MeshNode("cube", Cube(), Unlit(Red), Vector3.Zero);
        cube.Node.LocalScale = new Vector3(2);
        cube.Node.LocalEulerAngles = new Vector3(0, 0, 45);
        cube.Node.AddBehaviour<Outline>();
        MeshNode("unmarked", Cube(), Unlit(Red), new Vector3(0, -2.6f, 0));

        var shot = RunAndCapture(frames: 2, variant: $"fill {fill}");

        // The cube has side 2, so its turned corner lies √2 ≈ 1.414 from the axis, on the front
        // face at z = -1. Two pixels past that tip is within the 4-pixel line, twelve is beyond
        // it.
        var tip = Flat(camera.WorldToScreenPoint(new Vector3(MathF.Sqrt(2), 0, -1)));
        AssertPixel(shot, tip + new Vector2(2, 0), Yellow, tolerance: 12);
        AssertPixel(shot, tip + new Vector2(12, 0), Background);
        // Where the bounding box's edge runs, away from the diamond, nothing is drawn.
        AssertPixel(shot, Flat(camera.WorldToScreenPoint(new Vector3(MathF.Sqrt(2), 1, -1))) + new Vector2(2, 0), Background);
        // The fill blends the surface towards the line colour: 0 leaves (230, 40, 40), 0.5 gives
        // about (242, 135, 20).
        AssertPixel(shot, Flat(camera.WorldToScreenPoint(Vector3.Zero)), Color.Lerp(Red, Yellow, fill), tolerance: 12);
        // An unmarked renderer gets no line.
        AssertPixel(shot, Flat(camera.WorldToScreenPoint(new Vector3(0.5f, -2.6f, -0.5f))) + new Vector2(3, 0), Background);
    }

}
