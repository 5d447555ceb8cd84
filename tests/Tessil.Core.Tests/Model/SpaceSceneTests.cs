using Tessil.Core.Util;

namespace Tessil.Core.Model;

public class SpaceSceneTests
{
    [Fact]
    public void Name_and_anchors_come_from_the_description()
    {
        var scene = JsonMapper.FromJson<SpaceScene>(
            """{"content":{"name":"hall","anchors":[{"anchorId":"a1","type":1,"tx":2},{"anchorId":"a2"}]}}""")!;

        var anchors = scene.Anchors!;
        Assert.Equal("hall", scene.Name);
        Assert.Equal(["a1", "a2"], anchors.Select(a => a.AnchorId));
        Assert.Equal(AnchorType.User, anchors[0].Type);
        Assert.Equal(-2f, anchors[0].Position.X);
        Assert.Same(anchors, scene.Anchors);
    }

    [Fact]
    public void An_empty_anchor_list_stays_an_empty_list()
    {
        var scene = JsonMapper.FromJson<SpaceScene>("""{"content":{"name":"hall","anchors":[]}}""")!;

        Assert.Equal("hall", scene.Name);
        Assert.Empty(scene.Anchors!);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"content":null}""")]
    [InlineData("""{"content":[{"name":"hall","anchors":[]}]}""")]
    [InlineData("""{"content":"hall"}""")]
    [InlineData("""{"content":{"name":7,"anchors":{}}}""")]
    public void A_description_without_them_gives_neither(string json)
    {
        var scene = JsonMapper.FromJson<SpaceScene>(json)!;

        Assert.Null(scene.Name);
        Assert.Null(scene.Anchors);
    }

    [Fact]
    public void An_anchor_of_the_wrong_kind_is_a_mapping_failure()
    {
        var scene = JsonMapper.FromJson<SpaceScene>("""{"content":{"anchors":[{"tx":"left"}]}}""")!;

        Assert.Throws<JsonMapperException>(() => scene.Anchors);
    }
}
