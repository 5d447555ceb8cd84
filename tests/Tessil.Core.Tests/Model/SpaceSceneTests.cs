/*
 * Checks how a SpaceScene exposes the name, anchors and routes held in its nested "content" value.
 * Content of another shape gives null for the name and anchors, while an anchor with a member of
 * the wrong kind raises a mapping error. Positions are mirrored on the way, along x for anchors
 * and along z for routes.
 */
using Tessil.Core.Model;
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Model;

public class SpaceSceneTests
{
    [Fact]
    public void NameAndAnchorsComeFromTheDescription()
    {
        var scene = JsonMapper.FromJson<SpaceScene>(
            """{"content":{"name":"hall","anchors":[{"anchorId":"a1","type":1,"tx":2},{"anchorId":"a2"}]}}""")!;

        var anchors = scene.Anchors!;
        Assert.Equal("hall", scene.Name);
        Assert.Equal(["a1", "a2"], anchors.Select(a => a.AnchorId));
        Assert.Equal(AnchorType.User, anchors[0].Type);
        Assert.Equal(-2f, anchors[0].Position.X);
        // A second read must return the same list, so callers can compare and keep anchors by
        // reference.
        Assert.Same(anchors, scene.Anchors);
    }

    [Fact]
    public void AnEmptyAnchorListStaysAnEmptyList()
    {
        var scene = JsonMapper.FromJson<SpaceScene>("""{"content":{"name":"hall","anchors":[]}}""")!;

        Assert.Equal("hall", scene.Name);
        // An empty list stays distinct from the null that a missing or unusable list gives.
        Assert.Empty(scene.Anchors!);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"content":null}""")]
    [InlineData("""{"content":[{"name":"hall","anchors":[]}]}""")]
    [InlineData("""{"content":"hall"}""")]
    [InlineData("""{"content":{"name":7,"anchors":{}}}""")]
    public void ADescriptionWithoutThemGivesNeither(string json)
    {
        var scene = JsonMapper.FromJson<SpaceScene>(json)!;

        Assert.Null(scene.Name);
        Assert.Null(scene.Anchors);
    }

    [Fact]
    public void AnAnchorOfTheWrongKindIsAMappingFailure()
    {
        // Reading the scene itself succeeds; the bad anchor surfaces only when Anchors is read.
        var scene = JsonMapper.FromJson<SpaceScene>("""{"content":{"anchors":[{"tx":"left"}]}}""")!;

        Assert.Throws<JsonMapperException>(() => scene.Anchors);
    }

    [Fact]
    public void RouteWaysNamingTheirNodesByOidTakeTheListedNodes()
    {
        var scene = JsonMapper.FromJson<SpaceScene>("""
            {"content":{"routeNodes":[{"oid":"sofa","name":"Sofa","tx":-1,"ty":0,"tz":-2}],
             "routeWays":[{"oid":"w1","node1":{"oid":"sofa"},"node2":{"oid":"hall","tx":2,"tz":2}}]}}
            """)!;

        var way = Assert.Single(scene.RouteWays!);
        // The way names "sofa" by oid alone and takes the listed node, whereas the unlisted "hall"
        // keeps its inline coordinates.
        Assert.Same(scene.RouteNodes![0], way.Node1);
        // Routes mirror z: "tz" −2 is 2 in the scene.
        Assert.Equal(new System.Numerics.Vector3(-1, 0, 2), way.Node1!.Position);
        Assert.Equal("hall", way.Node2!.Oid);
        // From (−1, 0, 2) to (2, 0, −2) the differences are 3 and 4, which gives 5.
        Assert.Equal(5, way.Distance(), 4);
    }
}
