/*
 * Checks how an opacity reaches a node that has both a mesh renderer and a shape, with a text on a
 * child node below it. The constructor builds that small tree with a shared material at alpha 1
 * and a text at alpha 0.6. Both tests call ApplyOpacity on the root, then look at the material and
 * the alphas.
 */
using Tessil.Core.Scene;
using Tessil.Core.UI.Components;
using Tessil.Core.Util;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;
using Tessil.Platform.Widgets.Typography;

namespace Tessil.Core.Tests.Scene;

public sealed class ElementOpacityTests : LoopTest
{
    private readonly Material _shared = new(Shader.Find(Shader.UnlitColor)!) { Color = Color.White };
    private readonly MeshRenderer _renderer;
    private readonly RoundRectGraphic _shape;
    private readonly Text _text;

    public ElementOpacityTests()
    {
        var node = new SceneNode("element");
        _renderer = node.AddBehaviour<MeshRenderer>();
        _renderer.SharedMaterial = _shared;
        _shape = node.AddBehaviour<RoundRectGraphic>();
        _text = new SceneNode("caption", node).AddBehaviour<Text>();
        _text.Color = Color.White.WithAlpha(0.6f);
    }

    [Fact]
    public void ANodeWithARendererAndAShapeIsFadedThroughItsRendererAndTextsBelowGetTheAlpha()
    {
        ElementHierarchyBuilder.ApplyOpacity(_renderer.Node, 0.5f);

        // The renderer needs a material of its own here, as fading the shared one would fade
        // whatever else uses it.
        Assert.NotSame(_shared, _renderer.SharedMaterial);
        Assert.Equal((0.5f, ShaderUtils.BlendMode.Fade), (_renderer.SharedMaterial!.Color.A, ShaderUtils.GetBlendMode(_renderer.SharedMaterial)));
        Assert.Equal((1f, 1f), (_shared.Color.A, _shape.Color.A));
        // The text started at 0.6, so 0.5 shows that the opacity replaces its alpha; multiplying
        // would give 0.3.
        Assert.Equal(0.5f, _text.Color.A);
    }

    [Fact]
    public void FullOpacityTouchesNothing()
    {
        var blendMode = ShaderUtils.GetBlendMode(_shared);

        ElementHierarchyBuilder.ApplyOpacity(_renderer.Node, 1f);

        Assert.Same(_shared, _renderer.SharedMaterial);
        Assert.Equal(blendMode, ShaderUtils.GetBlendMode(_shared));
        Assert.Equal(0.6f, _text.Color.A);
    }
}
