/*
 * Checks which reflection probe a renderer gets and what a copied node tree does with probes and
 * anchors. Each probe has a box around its node, and a probe is eligible only if that box holds
 * the renderer's point, or its anchor's when one is set. Importance decides first among eligible
 * probes, then the fit of the box. Probes register by existing in the scene, unless a list of
 * candidates is handed in.
 */
using System.Numerics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public class ReflectionProbeTests : LoopTest
{
    /// <summary>
    /// The size is the full edge length, so the box reaches half of it to each side: size 10 at x =
    /// 4 covers −1 to 9.
    /// </summary>
    private static ReflectionProbe Probe(string name, Vector3 position, float size, int importance = 1)
    {
        var probe = new SceneNode(name) { LocalPosition = position }.AddBehaviour<ReflectionProbe>();
        probe.Texture = new Cubemap(1, name);
        probe.Size = new Vector3(size);
        probe.Importance = importance;
        return probe;
    }

    /// <summary>
    /// A mesh with a single vertex at the origin gives bounds without extent, so the renderer
    /// stands for exactly the given point.
    /// </summary>
    private static MeshRenderer RendererAt(Vector3 position)
    {
        var node = new SceneNode("thing") { LocalPosition = position };
        node.AddBehaviour<MeshFilter>().Mesh = new Mesh("point") { Vertices = [Vector3.Zero] };
        return node.AddBehaviour<MeshRenderer>();
    }

    [Fact]
    public void ARendererReflectsTheMostImportantThenTheNearestProbeWhoseBoxHoldsIt()
    {
        var wide = Probe("wide", Vector3.Zero, 100);
        var near = Probe("near", new Vector3(4, 0, 0), 10);
        var far = Probe("far", new Vector3(-4, 0, 0), 10);

        // At x = 1 the centres of near and far are 3 and 5 away, so near wins. The centre of wide
        // is only 1 away, yet its much larger box loses to the small ones.
        Assert.Same(near, ReflectionProbe.For(RendererAt(new Vector3(1, 0, 0))));
        Assert.Same(far, ReflectionProbe.For(RendererAt(new Vector3(-1, 0, 0))));
        // Only wide, reaching 50 to each side, holds x = 20, and nothing holds x = 60.
        Assert.Same(wide, ReflectionProbe.For(RendererAt(new Vector3(20, 0, 0))));
        Assert.Null(ReflectionProbe.For(RendererAt(new Vector3(60, 0, 0))));
        // Candidates given: only those count.
        Assert.Same(far, ReflectionProbe.For(RendererAt(new Vector3(1, 0, 0)), [far, wide]));

        wide.Importance = 2;
        Assert.Same(wide, ReflectionProbe.For(RendererAt(new Vector3(1, 0, 0))));
    }

    [Fact]
    public void ProbesThatAreOffOrHaveNoCubeMapArePassedOver()
    {
        // Each probe that must be skipped is more important than the shown one and holds the same
        // point, so it would win if its state were overlooked.
        var disabled = Probe("disabled", Vector3.Zero, 10, importance: 3);
        disabled.Enabled = false;
        var empty = Probe("empty", Vector3.Zero, 10, importance: 2);
        empty.Texture = null;
        var hidden = Probe("hidden", Vector3.Zero, 10, importance: 2);
        hidden.Node.SetActive(false);
        var shown = Probe("shown", Vector3.Zero, 10);
        var renderer = RendererAt(Vector3.Zero);

        Assert.Same(shown, ReflectionProbe.For(renderer));

        renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;
        Assert.Null(ReflectionProbe.For(renderer));
    }

    [Fact]
    public void TheAnchorChoosesTheProbeAndTheBoxFollowsTheNodeAndItsCentre()
    {
        var target = new SceneNode("target") { LocalPosition = new Vector3(30, 0, 0) };
        var probe = target.AddBehaviour<ReflectionProbe>();
        probe.Texture = new Cubemap(1);
        probe.Size = new Vector3(5);
        var renderer = RendererAt(new Vector3(0, 0, 0));

        // The box covers x from 27.5 to 32.5 and the renderer sits at 0, so only the anchor at 30
        // brings it inside.
        Assert.Null(ReflectionProbe.For(renderer));
        renderer.ProbeAnchor = target;
        Assert.Same(probe, ReflectionProbe.For(renderer));

        // The offset lifts the box to y from 7.5 to 12.5, while the anchor stays at y = 0 and
        // falls out of it.
        probe.Center = new Vector3(0, 10, 0);
        Assert.Equal(new Bounds(new Vector3(30, 10, 0), new Vector3(5)), probe.Bounds);
        Assert.Null(ReflectionProbe.For(renderer));
    }

    [Fact]
    public void ACopiedTreeKeepsItsProbeAndAnchorsItsRenderersToTheCopy()
    {
        var template = SceneNode.CreateTemplate("target");
        var probe = template.AddBehaviour<ReflectionProbe>();
        probe.Texture = new Cubemap(2);
        (probe.Intensity, probe.Importance, probe.Size, probe.Center) = (0.5f, 4, new Vector3(5), Vector3.UnitY);
        var model = new SceneNode("model", template);
        var renderer = model.AddBehaviour<MeshRenderer>();
        // The anchor is the root of the tree being copied. A plain copy of the reference would
        // leave the new renderer tied to the template.
        renderer.ProbeAnchor = template;
        renderer.ReflectionProbeUsage = ReflectionProbeUsage.Off;

        var copy = template.Instantiate();

        var copiedProbe = copy.GetBehaviour<ReflectionProbe>()!;
        // The cube map is shared between template and copy, not duplicated.
        Assert.Same(probe.Texture, copiedProbe.Texture);
        Assert.Equal((0.5f, 4, new Vector3(5), Vector3.UnitY), (copiedProbe.Intensity, copiedProbe.Importance, copiedProbe.Size, copiedProbe.Center));
        var copiedRenderer = copy.FindChild("model")!.GetBehaviour<MeshRenderer>()!;
        Assert.Same(copy, copiedRenderer.ProbeAnchor);
        Assert.Equal(ReflectionProbeUsage.Off, copiedRenderer.ReflectionProbeUsage);
    }
}
