/*
 * Checks how the JSON of datasheets and templates, a list of objects, is merged into one
 * dictionary, and how a datasheet reference maps its element_type text to an enum and back.
 * Merging happens behind the Content property, so malformed content shows up when Content is read
 * and not when the JSON is parsed.
 */
using System.Text.Json.Nodes;
using Tessil.Core.Model;
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Model;

public class DatasheetTests
{
    [Fact]
    public void ContentObjectsMergeIntoOneDictionaryInOrder()
    {
        var datasheet = JsonMapper.FromJson<Datasheet>("""{"content":[{"a":1},{"b":"x","c":[2.5]}]}""")!;

        Assert.Equal(["a", "b", "c"], datasheet.Content.Keys);
        // Whole numbers arrive as long, fractions as double and arrays as lists, so a cast to int
        // would fail.
        Assert.Equal(1L, Assert.IsType<long>(datasheet.Content["a"]));
        Assert.Equal("x", datasheet.Content["b"]);
        Assert.Equal([2.5], Assert.IsType<List<object?>>(datasheet.Content["c"]));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"content":null}""")]
    [InlineData("""{"content":[]}""")]
    [InlineData("""{"content":[{}]}""")]
    public void MissingOrEmptyContentIsAnEmptyDictionary(string json)
    {
        Assert.Empty(JsonMapper.FromJson<Datasheet>(json)!.Content);
    }

    /// <summary>
    /// Merging stops at the first fault: a key repeated in another object or in the same one, or an
    /// entry that is not an object. Keys before it stay, so a, b, a leaves a and b. Content that is
    /// not an array leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("""[{"a":1},{"a":2}]""", "a")]
    [InlineData("""[{"a":1,"b":2,"a":3}]""", "a,b")]
    [InlineData("""[{"a":1},2]""", "a")]
    [InlineData("""{"a":1}""", "")]
    [InlineData("\"a\"", "")]
    public void ContentOfAnotherShapeFailsOnceAndKeepsWhatWasMerged(string content, string mergedKeys)
    {
        var datasheet = JsonMapper.FromJson<Datasheet>($$"""{"content":{{content}}}""")!;

        // The order matters: the first read throws, and the second returns what was merged before
        // the fault.
        Assert.Throws<DatasheetContentException>(() => datasheet.Content);
        // Dropping empty entries turns an empty text into no keys instead of one empty key.
        Assert.Equal(mergedKeys.Split(',', StringSplitOptions.RemoveEmptyEntries), datasheet.Content.Keys);
    }

    [Fact]
    public void TemplateFieldsMergeLikeDatasheetContent()
    {
        var template = JsonMapper.FromJson<Template>("""{"template":[{"title":"text"},{"image":"asset"}]}""")!;
        var repeated = JsonMapper.FromJson<Template>("""{"template":[{"title":"text"},{"title":"text"}]}""")!;

        Assert.Equal(["title", "image"], template.Content.Keys);
        Assert.Equal("asset", template.Content["image"]);
        Assert.Throws<DatasheetContentException>(() => repeated.Content);
    }

    /// <summary>
    /// Only letter case is forgiven: an underscore for the blank or a leading blank gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("GLOBAL", DatasheetRef.DatasheetType.Global)]
    [InlineData("Space", DatasheetRef.DatasheetType.Space)]
    [InlineData("space element", DatasheetRef.DatasheetType.SpaceElement)]
    [InlineData("SPACE_ELEMENT", DatasheetRef.DatasheetType.Unknown)]
    [InlineData(" GLOBAL", DatasheetRef.DatasheetType.Unknown)]
    [InlineData("", DatasheetRef.DatasheetType.Unknown)]
    [InlineData(null, DatasheetRef.DatasheetType.Unknown)]
    public void TheElementTypeIsReadFromItsTextInAnyLetterCase(string? text, DatasheetRef.DatasheetType type)
    {
        // Null leaves the field out altogether, which is a different case from an empty text.
        var json = text is null ? "{}" : $$"""{"element_type":"{{text}}"}""";

        Assert.Equal(type, JsonMapper.FromJson<DatasheetRef>(json)!.ElementType);
    }

    [Theory]
    [InlineData(DatasheetRef.DatasheetType.Unknown, "GLOBAL")]
    [InlineData(DatasheetRef.DatasheetType.Global, "GLOBAL")]
    [InlineData(DatasheetRef.DatasheetType.Space, "SPACE")]
    [InlineData(DatasheetRef.DatasheetType.SpaceElement, "SPACE ELEMENT")]
    [InlineData((DatasheetRef.DatasheetType)9, "GLOBAL")]
    public void SettingTheElementTypeWritesItsText(DatasheetRef.DatasheetType type, string text)
    {
        // Starting from another value shows that setting Unknown really overwrites the text.
        var reference = JsonMapper.FromJson<DatasheetRef>("""{"element_type":"space"}""")!;

        reference.ElementType = type;

        var written = JsonNode.Parse(JsonMapper.ToJson(reference))!.AsObject();
        Assert.Equal(text, written["element_type"]!.GetValue<string>());
        Assert.False(written.ContainsKey("ElementType"));
        // Unknown reads back as Global, the text it was written as. The undefined value 9 is also
        // written as GLOBAL but reads back as 9.
        Assert.Equal(type == DatasheetRef.DatasheetType.Unknown ? DatasheetRef.DatasheetType.Global : type, reference.ElementType);
    }
}
