/*
 * Checks that WhiteLabelCrosshairTint colours its renderer through a material of its own and puts
 * the shared one back when it is removed. A second renderer on the same shared material stands by
 * to show that nothing else changes colour. The configuration must be in the scene before the
 * crosshair is instantiated, since the colour is read from it.
 */
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.WhiteLabel.Branding;
using Tessil.WhiteLabel.Customization;

namespace Tessil.WhiteLabel.Tests.Customization;

public sealed class WhiteLabelCrosshairTintTests : WhiteLabelTest
{
    private readonly Material _shared = new(Shader.Find(Shader.UnlitColor)!);

    [Fact]
    public void TheCrosshairAloneTakesTheCrosshairColourOnAMaterialOfItsOwnUntilTheTintGoes()
    {
        var configuration = SceneNode.CreateTemplate("configuration");
        configuration.AddBehaviour<GlobalConfig>().Configure(new BrandingSettings { CrosshairColor = Color.Red });
        configuration.MoveToScene(Loop.Scene);
        var other = new SceneNode("other").AddBehaviour<MeshRenderer>();
        other.SharedMaterial = _shared;

        var crosshair = CrosshairTemplate().Instantiate();
        var renderer = crosshair.GetBehaviour<MeshRenderer>()!;

        // No frame has run since Instantiate, so the tint is applied as the copy is made.
        Assert.NotSame(_shared, renderer.SharedMaterial);
        Assert.Equal(Color.Red, renderer.SharedMaterial!.Color);
        Assert.Same(_shared, other.SharedMaterial);
        Assert.Equal(Color.White, _shared.Color);

        // Destroyed at once and not at the end of a frame, so the restored material can be checked
        // on the next line.
        SceneObject.DestroyImmediate(crosshair.GetBehaviour<WhiteLabelCrosshairTint>()!);
        Assert.Same(_shared, renderer.SharedMaterial);
    }

    [Fact]
    public void WithoutARendererTheTintDoesNothing()
    {
        var template = SceneNode.CreateTemplate("crosshair");
        template.AddBehaviour<WhiteLabelCrosshairTint>();

        var crosshair = template.Instantiate();
        Loop.Step(Frame);
        // Removal is covered too: there is no renderer whose material could be put back.
        SceneObject.Destroy(crosshair);
        Loop.Step(Frame);

        Assert.Empty(LogSink.Messages(Platform.Diagnostics.LogLevel.Error));
    }

    private SceneNode CrosshairTemplate()
    {
        var template = SceneNode.CreateTemplate("crosshair");
        var renderer = template.AddBehaviour<MeshRenderer>();
        renderer.SharedMaterial = _shared;
        // This refers to the template's renderer, while the test looks at the copy's, so
        // Instantiate has to redirect the reference to the copy.
        template.AddBehaviour<WhiteLabelCrosshairTint>().Renderer = renderer;
        return template;
    }
}
