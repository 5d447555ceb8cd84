using System.Numerics;
using Tessil.Core.Media;
using Tessil.Core.Scene;
using Tessil.Core.Service;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;
using Tessil.Platform.Rendering;

namespace Tessil.Core.Tests.Scene;

/// <summary>The element nodes of built targets, seen in the template and in a deployed copy alike.</summary>
public sealed class AssetLoaderTests(SceneProjectFixture server) : SceneLoaderTest(server)
{
    private const float Tolerance = 1e-5f;

    [Theory]
    [InlineData("half/quarter", 0.25f)]
    [InlineData("half/screen/Screen", 0.25f)]
    [InlineData("absent", 0f)]
    public void ARendererIsFadedByItsOwnOpacityTimesItsAncestorsOnAMaterialOfItsOwn(string path, float alpha)
    {
        var clone = Deploy("faded");

        foreach (var tree in new[] { Template("faded"), clone })
        {
            var renderer = Find(tree, path).GetBehaviour<MeshRenderer>()!;
            Assert.Equal(alpha, renderer.SharedMaterial!.Color.A, Tolerance);
            Assert.DoesNotContain(renderer.SharedMaterial, DefaultMaterials());
        }
    }

    [Fact]
    public void AnOpaqueElementKeepsItsTemplatesSharedMaterial()
    {
        var clone = Deploy("faded");

        var material = Find(clone, "opaque").GetBehaviour<MeshRenderer>()!.SharedMaterial;
        Assert.Same(TessilAssetLoader.Instance.Default3DElement.GetBehaviour<MeshRenderer>()!.SharedMaterial, material);
        Assert.Equal(1f, material!.Color.A);
    }

    [Theory]
    [InlineData("moved", -1, 2, 3, 90, 0, 0)]
    [InlineData("turned", 0, 0, 0, 0, -90, 0)]
    [InlineData("moved/nested", -0.5f, 0, 0, 0, 0, 0)]
    public void AnElementIsPlacedAtItsMirroredPositionWithItsSceneRotationUnderItsParent(string path, float x, float y, float z, float rx, float ry, float rz)
    {
        var clone = Deploy("posed");

        var node = Find(clone, path);
        Assert.Equal(new Vector3(x, y, z), node.LocalPosition);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(Rotations.FromEuler(rx, ry, rz), node.LocalRotation)), Tolerance);
        Assert.True(node.ActiveInHierarchy);
    }

    [Fact]
    public void APlatformRotationOfNinetyDegreesAboutXTurnsUpIntoForwardAndScaleIsKept()
    {
        var moved = Find(Deploy("posed"), "moved");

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
        Assert.Equal($"{Server.Host.ApiUrl}/assets/intro-video/converted/video.mp4?token={Server.Token}&containerType=0&containerOid=media", video.Url);
        Assert.Equal(0, Server.Requests("/api/assets/welcome-audio/") + Server.Requests("/api/assets/intro-video/"));
    }

    [Fact]
    public void ElementsWithoutAPlaceInTheHierarchyAreRemovedWithAWarning()
    {
        var clone = Deploy("orphans");

        Assert.Equal(["kept"], clone.Children.Select(child => child.Name));
        Assert.DoesNotContain(Loop.Scene.AllNodes(), node => node.Name is "lost" or "lost-child");
        Assert.True(Logs.Contains("Element lost of target orphans is not shown: its parent nowhere is missing from the target or not shown itself.", LogLevel.Warning));
    }

    [Theory]
    [InlineData("reflective", new[] { "Cubemap set, loading reflections!", "Reflections set for 0 renderers" })]
    [InlineData("posed", new[] { "No reflections available for this target" })]
    public void ATemplateBuiltUnderTheInactiveRootHasNoRendererToReflectIn(string targetOid, string[] lines)
    {
        Deploy(targetOid);

        var logged = Logs.Entries.Select(entry => entry.Message).Where(message => message.Contains("eflection", StringComparison.Ordinal));
        Assert.Equal(lines, logged);
    }

    private static SceneNode Find(SceneNode tree, string path) =>
        path.Split('/').Aggregate(tree, (node, name) => node.FindChild(name) ?? throw new Xunit.Sdk.XunitException($"{node.Name} has no child {name}."));

    private static IEnumerable<Material?> DefaultMaterials() =>
        new[] { TessilAssetLoader.Instance.Default3DElement, TessilAssetLoader.Instance.DefaultVideoElement }
            .SelectMany(template => template.GetBehavioursInChildren<MeshRenderer>(includeInactive: true))
            .Select(renderer => renderer.SharedMaterial);
}
