/*
 * Checks what optional members of projects, elements and actions read as when the JSON leaves them
 * out, and that values sent win over those defaults. Each test maps a small text with JsonMapper
 * and looks at the resulting properties. A project's shadows default to on, whereas the other
 * members tested default to off or zero.
 */
using Tessil.Core.Model;
using Tessil.Core.Util;
using Action = Tessil.Core.Model.Action;

namespace Tessil.Core.Tests.Model;

public class OptionalMemberTests
{
    /// <summary>
    /// An explicit null has to count as absence, so a null "shadows" gives true, not false.
    /// </summary>
    [Theory]
    [InlineData("{}", true, false)]
    [InlineData("""{"shadows":null,"worldTracking":null}""", true, false)]
    [InlineData("""{"shadows":false,"worldTracking":true}""", false, true)]
    [InlineData("""{"shadows":true,"worldTracking":false}""", true, false)]
    public void ProjectsCastShadowsAndSkipWorldTrackingUnlessTold(string json, bool shadows, bool worldTracking)
    {
        var project = JsonMapper.FromJson<Project>(json)!;

        Assert.Equal(shadows, project.Shadows);
        Assert.Equal(worldTracking, project.WorldTracking);
    }

    [Fact]
    public void AbsentElementAndActionOptionsReadAsOffAndZero()
    {
        var element = JsonMapper.FromJson<Element>("{}")!;
        var action = JsonMapper.FromJson<Action>("{}")!;

        Assert.Equal(0f, element.Opacity);
        Assert.False(element.Autoplay);
        Assert.False(element.Loop);
        Assert.False(element.Positional);
        Assert.False(element.AudioOnly);
        Assert.Equal(0f, action.Delay);
    }

    [Fact]
    public void PresentElementAndActionOptionsReadAsSent()
    {
        var element = JsonMapper.FromJson<Element>(
            """{"opacity":0.25,"autoplay":true,"loop":true,"positional":true,"audio_only":true}""")!;
        // The delay arrives as the text "1.5" and must still read as a number.
        var action = JsonMapper.FromJson<Action>("""{"delay":"1.5"}""")!;

        Assert.Equal(0.25f, element.Opacity);
        Assert.True(element.Autoplay);
        Assert.True(element.Loop);
        Assert.True(element.Positional);
        Assert.True(element.AudioOnly);
        Assert.Equal(1.5f, action.Delay);
    }
}
