/*
 * Builds targets from a served project and inspects the nodes made for their elements: materials,
 * images, models, labels, placement, media players and reflections. The inherited Deploy returns a
 * copy placed in the scene, and Template gives the tree that copies are made from. Tests that look
 * at the template deploy the target first. Small helpers at the end walk to a node by path, fetch
 * a plane's image and filter the log. Checks on both trees show what a copy shares with its
 * template and what is its own.
 */
using System.Numerics;
using Tessil.Core.Aux;
using Tessil.Core.Gltf;
using Tessil.Core.Media;
using Tessil.Core.Model;
using Tessil.Core.Scene;
using Tessil.Core.Tests.Gltf;
using Tessil.Core.UI;
using Tessil.Core.Util;
using Tessil.Platform.Animation;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Scene;

/// <summary>The element nodes of built targets, seen in the template and in a deployed copy alike.</summary>
public sealed class AssetLoaderTests(SceneProjectFixture server) : SceneLoaderTest(server)
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The path "half/screen/Screen" names two nodes that differ only in case, the renderer being
    /// on the inner one. An alpha of 0 must still come with a fading material.
    /// </summary>
    [Theory]
    [InlineData("half/quarter", 0.25f)]
    [InlineData("half/screen/Screen", 0.25f)]
    [InlineData("absent", 0f)]
    public void ARendererIsFadedByItsOwnOpacityTimesItsAncestorsOnAMaterialOfItsOwn(string path, float alpha)
    {
        var clone = Deploy("faded");

        // Checking both trees shows that the copy carries the faded material over from the
        // template.
        foreach (var tree in new[] { Template("faded"), clone })
        {
            var material = Find(tree, path).GetBehaviour<MeshRenderer>()!.SharedMaterial!;
            Assert.Equal(alpha, material.Color.A, Tolerance);
            Assert.Equal(ShaderUtils.BlendMode.Fade, ShaderUtils.GetBlendMode(material));
            // Fading a default template's own material would change every other element that
            // shares it, so a separate one is required.
            Assert.DoesNotContain(material, DefaultMaterials());
        }
    }

    /// <summary>
    /// Multiplying the text as well would give 0.5 × 0.25 = 0.125, not the expected 0.25, so the
    /// two alphas are handled differently.
    /// </summary>
    [Fact]
    public void AFadedLabelHasItsTextAlphaSetAndItsBackgroundAlphaMultiplied()
    {
        var label = Find(Deploy("faded"), "half/caption").GetBehaviour<TessilLabel>()!;

        // The text was half transparent and becomes a quarter; the background was 0.8 opaque.
        Assert.Equal(0.25f, label.ForegroundColor.A, Tolerance);
        Assert.Equal(0.8f * 0.25f, label.BackgroundColor.A, 1e-3f);
    }

    [Fact]
    public void ImageElementsShowTheirImageAndPlanesWithoutAReadableOneShowNone()
    {
        var clone = Deploy("shapes");

        var badge = Image(Template("shapes"), "badge");
        Assert.Equal((256, 256), (badge!.Width, badge.Height));
        // The copy shows the very texture of the template, so the image is not loaded again for
        // each copy.
        Assert.Same(badge, Image(clone, "badge"));
        // Both planes must exist for Image to get this far; what is null is only their texture.
        Assert.Equal((null, null), (Image(clone, "blank"), Image(clone, "broken")));
        Assert.True(Logs.Contains("missing.png cannot be read", LogLevel.Warning));
    }

    [Fact]
    public void ModelsAreImportedIntoTheTargetAndOneThatFailsTakesItsChildrenAlong()
    {
        var clone = Deploy("shapes");

        var box = clone.FindChild("box")!;
        Assert.True(box.ActiveInHierarchy);
        Assert.NotEmpty(box.GetBehavioursInChildren<MeshRenderer>());
        Assert.NotEmpty(box.GetBehavioursInChildren<MeshCollider>());
        // Nothing may stay behind under the loader's parent node once the models are in their
        // targets.
        Assert.Empty(Loop.Scene.Find(TessilGLTFLoader.ParentNodeName)!.Children);
        // Names are sorted ordinally first, so the test does not depend on the order in which
        // children were attached.
        Assert.Equal(["badge", "blank", "box", "broken", "caption"], clone.Children.Select(child => child.Name).Order(StringComparer.Ordinal));
        // The whole scene is searched, not just the copy, so a failed model or its child left
        // under some other parent would be found too.
        Assert.DoesNotContain(Loop.Scene.AllNodes(), node => node.Name is "missing-box" or "under-missing");
    }

    [Fact]
    public void ALabelShowsItsRecordAndALabelWithAnAssetGetsNoNode()
    {
        var clone = Deploy("shapes");

        var label = clone.FindChild("caption")!.GetBehaviour<TessilLabel>()!;
        Assert.Equal(("Hi", LabelType.Circle), (label.Text, label.Type));
        Assert.Equal((Color.FromBytes(0x11, 0x18, 0x27), Color.FromBytes(0xF5, 0x9E, 0x0B)), (label.ForegroundColor, label.BackgroundColor));
        Assert.Null(clone.FindDeep("captioned-asset"));
    }

    [CorpusFact]
    public void SkinnedModelsKeepAnimatingOffScreenAndTheirAnimationsWaitToBePlayed()
    {
        var walker = Deploy("walker").FindChild("walker")!;

        var skinned = walker.GetBehavioursInChildren<SkinnedMeshRenderer>().ToList();
        Assert.NotEmpty(skinned);
        Assert.All(skinned, renderer => Assert.True(renderer.UpdateWhenOffscreen));
        // The player exists but must not start by itself when the copy appears.
        Assert.False(walker.GetBehaviour<AnimationPlayer>()!.PlayAutomatically);
    }

    /// <summary>
    /// The steps run from weakest to strongest removal. One copy is destroyed, then
    /// ClearTargets(false) removes the other but leaves the template, and the shared mesh and
    /// texture must survive both. Only ClearTargets(true), which also drops the template, may
    /// destroy them.
    /// </summary>
    [CorpusFact]
    public void AModelsMeshesAndTexturesLastWhileItsTemplateOrACopyIsLeftAndGoWithTheTemplates()
    {
        var (first, second) = (Deploy("walker"), Deploy("walker"));
        // The template lies under an inactive root, so its renderers are found only when inactive
        // nodes are included.
        var shared = Template("walker").GetBehavioursInChildren<SkinnedMeshRenderer>(includeInactive: true).First();
        var (mesh, texture) = (shared.SharedMesh!, shared.SharedMaterial!.MainTexture!);
        var posed = second.GetBehavioursInChildren<SkinnedMeshRenderer>().First().Mesh!;

        SceneObject.Destroy(first);
        // Running a frame lets any destruction put off until then finish before the shared
        // resources are checked.
        Loop.Step(1 / 60f);
        TessilSceneLoader.ClearTargets(false);

        Assert.Equal((false, false), (mesh.IsDestroyed, texture.IsDestroyed));
        // A copy's posed mesh is its own.
        Assert.True(posed.IsDestroyed);
        TessilSceneLoader.ClearTargets(true);
        Assert.Equal((true, true), (mesh.IsDestroyed, texture.IsDestroyed));
    }

    [Fact]
    public void AnOpaqueElementKeepsItsTemplatesSharedMaterial()
    {
        var clone = Deploy("faded");

        var material = Find(clone, "opaque").GetBehaviour<MeshRenderer>()!.SharedMaterial;
        // A fully opaque element needs no change of alpha, so it keeps the default element's
        // material by reference instead of getting its own.
        Assert.Same(TessilAssetLoader.Instance.Default3DElement.GetBehaviour<MeshRenderer>()!.SharedMaterial, material);
        Assert.Equal(1f, material!.Color.A);
    }

    /// <summary>
    /// Expected positions are local, so "moved/nested" is at −0.5 relative to "moved", without the
    /// parent's offset.
    /// </summary>
    [Theory]
    [InlineData("moved", -1, 2, 3, 90, 0, 0)]
    [InlineData("turned", 0, 0, 0, 0, -90, 0)]
    [InlineData("moved/nested", -0.5f, 0, 0, 0, 0, 0)]
    public void AnElementIsPlacedAtItsMirroredPositionWithItsSceneRotationUnderItsParent(string path, float x, float y, float z, float rx, float ry, float rz)
    {
        var clone = Deploy("posed");

        var node = Find(clone, path);
        Assert.Equal(new Vector3(x, y, z), node.LocalPosition);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotations.FromEuler(rx, ry, rz), node.LocalRotation)), Tolerance);
        Assert.True(node.ActiveInHierarchy);
    }

    [Fact]
    public void APlatformRotationOfNinetyDegreesAboutXTurnsUpIntoForwardAndScaleIsKept()
    {
        var moved = Find(Deploy("posed"), "moved");

        // This checks the direction itself instead of relying on Rotations.FromEuler: a turn of 90
        // degrees about x takes (0, 1, 0) to (0, 0, 1).
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, moved.LocalRotation)) < Tolerance);
        Assert.Equal(new Vector3(2, 3, 4), moved.LocalScale);
    }

    [Fact]
    public void ThreeDElementsWithoutAModelShowThePlaceholderAndEveryNodeCarriesItsElement()
    {
        var clone = Deploy("built");

        var block = Find(clone, "stand/block");
        var renderer = block.GetBehaviour<MeshRenderer>()!;
        Assert.Equal(("Cube", "3D placeholder"), (renderer.Mesh!.Name, renderer.SharedMaterial!.Name));
        Assert.True(renderer.IsActiveAndEnabled);
        Assert.Equal(["stand", "block"], new[] { "stand", "block" }.Select(oid => clone.FindDeep(oid)!.GetBehaviour<ElementMetaData>()!.Data!.Oid));
        // An audio element without an asset gets no node, and so no record.
        Assert.Null(clone.FindDeep("mute"));
        // A disabled element still gets its node, but the node is switched off itself and not
        // merely through a parent.
        Assert.False(Find(Deploy("posed"), "off").ActiveSelf);
    }

    [Fact]
    public void MediaPlayersKeepTheirElementsSettingsAndFetchNothingWhileBuilt()
    {
        var clone = Deploy("media");

        var audio = clone.FindDeep("chime")!.GetBehaviourInChildren<TessilAudioContainer>(includeInactive: true)!;
        var video = clone.FindDeep("intro")!.GetBehaviourInChildren<TessilVideoContainer>(includeInactive: true)!;
        Assert.Equal(("welcome-audio", "0", "media", true, true, false), (audio.Asset!.Oid, audio.ContainerType, audio.ContainerOid, audio.AutoPlay, audio.Positional, audio.Loop));
        Assert.Equal(("intro-video", "0", "media", false, false, true), (video.Asset!.Oid, video.ContainerType, video.ContainerOid, video.AutoPlay, video.Positional, video.Loop));
        // The address can be put together from the asset, the token and the containing target
        // alone, so having it does not mean that anything was fetched.
        Assert.Equal($"{Server.Host.ApiUrl}/assets/intro-video/converted/video.mp4?token={Server.Token}&containerType=0&containerOid=media", video.Url);
        // Requests for both assets are added up, so a single early fetch of either one fails the
        // test.
        Assert.Equal(0, Server.Requests("/api/assets/welcome-audio/") + Server.Requests("/api/assets/intro-video/"));
    }

    /// <summary>
    /// Removal covers the descendants: "lost" names a parent that is not there, and "lost-child"
    /// goes with it.
    /// </summary>
    [Fact]
    public void ElementsWithoutAPlaceInTheHierarchyAreRemovedWithAWarning()
    {
        var clone = Deploy("orphans");

        Assert.Equal(["kept"], clone.Children.Select(child => child.Name));
        Assert.DoesNotContain(Loop.Scene.AllNodes(), node => node.Name is "lost" or "lost-child");
        Assert.True(Logs.Contains("Element lost of target orphans is not shown: its parent nowhere is missing from the target or not shown itself.", LogLevel.Warning));
    }

    [Fact]
    public void ACubeMapGivesEveryCopyTheTemplatesProbeWhileNoRendererUnderTheInactiveRootIsChanged()
    {
        var clone = Deploy("reflective");

        // Zero renderers is the expected count, because the reflections are set while the target
        // is still under the inactive root.
        Assert.Equal(["Cubemap set, loading reflections!", "Reflections set for 0 renderers"], ReflectionLines());
        var template = Template("reflective");
        foreach (var tree in new[] { template, clone })
        {
            var probe = tree.GetBehaviour<ReflectionProbe>()!;
            Assert.Equal((CubemapLoader.CubemapResolution, TargetReflections.ProbeSize), (probe.Texture!.FaceSize, probe.Size));
            var renderer = tree.FindChild("block")!.GetBehaviour<MeshRenderer>()!;
            // With simple probe usage and no anchor, a renderer is not tied to the template's
            // probe, which lets a copy's block find the copy's own.
            Assert.Equal((ReflectionProbeUsage.Simple, (SceneNode?)null), (renderer.ReflectionProbeUsage, renderer.ProbeAnchor));
        }
        // The texture is shared by reference although each tree has a probe of its own.
        Assert.Same(template.GetBehaviour<ReflectionProbe>()!.Texture, clone.GetBehaviour<ReflectionProbe>()!.Texture);
        // The copy's block reflects the copy's own probe.
        Assert.Same(clone.GetBehaviour<ReflectionProbe>(), ReflectionProbe.For(clone.FindChild("block")!.GetBehaviour<MeshRenderer>()!));
        // The source image must also be on disk, in a folder named "studio-cubemap" below the
        // asset directory.
        Assert.True(File.Exists(Path.Combine(TessilAssetLoader.AssetDir, "studio-cubemap", "studio.jpg")));
    }

    [Fact]
    public void ATargetWithoutACubeMapGetsNoProbe()
    {
        var clone = Deploy("posed");

        Assert.Equal(["No reflections available for this target"], ReflectionLines());
        Assert.Null(clone.GetBehaviour<ReflectionProbe>());
    }

    /// <summary>
    /// Leaving out the first letter lets one ordinal search match both "Reflections" and
    /// "reflections".
    /// </summary>
    private List<string> ReflectionLines() =>
        Logs.Entries.Select(entry => entry.Message).Where(message => message.Contains("eflection", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// A null result means a plane without a texture; a missing node or plane fails with an
    /// exception instead.
    /// </summary>
    private static Texture? Image(SceneNode tree, string oid) =>
        tree.FindChild(oid)!.GetBehaviour<TessilDefault2DElement>()!.PlaneRenderer!.SharedMaterial!.MainTexture;

    /// <summary>
    /// Takes one direct child per path segment, so "half/quarter" goes from the tree to "half" and
    /// on to "quarter". A break in the path throws with the node reached and the name not found,
    /// which says more than a null reference would.
    /// </summary>
    private static SceneNode Find(SceneNode tree, string path) =>
        path.Split('/').Aggregate(tree, (node, name) => node.FindChild(name) ?? throw new Xunit.Sdk.XunitException($"{node.Name} has no child {name}."));

    /// <summary>
    /// Inactive renderers are included so that a material used only by a switched-off part of a
    /// default element is compared as well.
    /// </summary>
    private static IEnumerable<Material?> DefaultMaterials() =>
        new[] { TessilAssetLoader.Instance.Default3DElement, TessilAssetLoader.Instance.DefaultVideoElement }
            .SelectMany(template => template.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
            .Select(renderer => renderer.SharedMaterial);
}
