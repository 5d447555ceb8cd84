/*
 * Checks that an image texture shared by an element and its instantiated copies lives as long as
 * one of them shows it and is destroyed with the last. The tests build an element with three
 * surfaces, copy its node, then change images or destroy nodes and look at the textures'
 * IsDestroyed state.
 */
using Tessil.Core.Aux;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Aux;

public sealed class TessilDefault2DElementTests : LoopTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a texture destroyed in one test
    /// does not affect the next.
    /// </summary>
    private readonly Texture _photo = new(2, 2, new byte[16], "photo");
    private readonly Texture _poster = new(2, 2, new byte[16], "poster");

    [Fact]
    public void AnImageOfATemplateAndTwoCopiesIsDestroyedOnlyWithTheLastOfThem()
    {
        var template = NewElement();
        template.Image = _photo;
        // Built at the scene root, then kept under an inactive root, as target templates are.
        var templates = new SceneNode("Templates");
        templates.SetActive(false);
        template.Node.SetParent(templates);
        var first = template.Node.Instantiate();
        var second = template.Node.Instantiate();

        foreach (var node in new[] { template.Node, first })
        {
            SceneObject.Destroy(node);
            // Destroy is followed by a loop step so that it has taken effect before the texture is
            // checked.
            Loop.Step(1 / 60f);
            Assert.False(_photo.IsDestroyed, $"Destroyed while {second.Name}'s copy still shows it.");
        }
        Assert.Same(_photo, Surfaces(second.GetBehaviour<TessilDefault2DElement>()!)[0]);
        SceneObject.Destroy(second);
        Loop.Step(1 / 60f);

        Assert.True(_photo.IsDestroyed);
    }

    [Fact]
    public void ANewImageShowsOnAllThreeSurfacesOfThatCopyAndTheOldOneGoesWithItsLastUser()
    {
        var element = NewElement();
        element.Image = _photo;
        var copy = element.Node.Instantiate().GetBehaviour<TessilDefault2DElement>()!;

        element.Image = _poster;

        Assert.False(_photo.IsDestroyed);
        Assert.Equal([_poster, _poster, _poster], Surfaces(element));
        Assert.Equal([_photo, _photo, _photo], Surfaces(copy));
        // The copy is the photo's last user, so the change destroys the photo at once, with no
        // loop step between.
        copy.Image = _poster;
        Assert.True(_photo.IsDestroyed);
        SceneObject.DestroyImmediate(element.Node);
        // The copy took the poster by assignment, not by instantiation, and that must count as a
        // use just the same.
        Assert.False(_poster.IsDestroyed);
    }

    [Fact]
    public void ShowingTheSameImageAgainKeepsItAndShowingNoneLetsItGo()
    {
        var element = NewElement();
        element.Image = _photo;

        // The element is the photo's only user, so letting go of the old image before taking up
        // the new one would destroy the very texture being set.
        element.Image = _photo;

        Assert.False(_photo.IsDestroyed);
        element.Image = null;
        Assert.True(_photo.IsDestroyed);
        Assert.Equal([null, null, null], Surfaces(element));
    }

    /// <summary>An image element whose three renderers start on one shared material, as a template's may.</summary>
    private static TessilDefault2DElement NewElement()
    {
        var node = new SceneNode("image element");
        // With one material behind all surfaces, an image written straight into it could show on
        // copies as well; the tests expect each copy to keep its own.
        var shared = new Material(Shader.Find(Shader.UnlitTexture)!);
        Renderer Surface(string name)
        {
            var renderer = new SceneNode(name, node).AddBehaviour<MeshRenderer>();
            renderer.SharedMaterial = shared;
            return renderer;
        }
        var element = node.AddBehaviour<TessilDefault2DElement>();
        element.PlaneRenderer = Surface("plane");
        element.FrontShadowRenderer = Surface("front shadow");
        element.BackShadowRenderer = Surface("back shadow");
        return element;
    }

    /// <summary>
    /// Gives the textures in the order plane, front shadow, back shadow. A null stands for a
    /// material without a texture; a missing renderer or material throws.
    /// </summary>
    private static Texture?[] Surfaces(TessilDefault2DElement element) =>
        [.. new[] { element.PlaneRenderer, element.FrontShadowRenderer, element.BackShadowRenderer }.Select(r => r!.SharedMaterial!.MainTexture)];
}
