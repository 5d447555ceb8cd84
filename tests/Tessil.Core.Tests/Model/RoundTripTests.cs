/*
 * Guards the JSON form of the model records: what is read from a text must be written back with
 * the same content. Each row pairs a record type with a text, which is read, written, compared as
 * a tree, then read and written once more. A key dropped, renamed or added on the way makes the
 * comparison fail. A further test covers an enum number that has to survive as it is.
 */
using System.Text.Json.Nodes;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Action = Tessil.Core.Model.Action;

namespace Tessil.Core.Tests.Model;

/// <summary>
/// Several rows also hold data that the typed properties would not show. The unreadable "not a
/// colour" must be written back as it was, although such text reads as a default colour. The space
/// content keeps its "extra" member with the null inside, and the datasheet content keeps two
/// entries with the same key. A record that stored only its interpreted values would fail these
/// rows.
/// </summary>
public class RoundTripTests
{
    // Each text sets every key of its record, so a key that is read but not written (or written
    // under another name) shows as a difference.
    [Theory]
    [InlineData(typeof(Project), """{"oid":"p","name":"n","token":"t","publicToken":"pt","created":"c","updated":"u","otfUpdated":"o","type":2,"launchPad":{"company":"co","projectType":2},"hasSurfaces":true,"hasMarkers":true,"hasSpaces":true,"worldTracking":false,"shadows":false}""")]
    [InlineData(typeof(OfflineProject), """{"oid":"p","shadows":true,"type":1,"hasSurfaces":false,"hasMarkers":false,"hasSpaces":false,"targets":[{"oid":"t","type":0}]}""")]
    [InlineData(typeof(Launchpad), """{"company":"c","headline":"h","description":"d","shareCode":"s","language":"de","banner":{"oid":"b","type":0},"logo":{"oid":"l","name":"n","filename":"f.png","type":0},"projectOid":"p","publicToken":"pt","projectType":1,"project":{"oid":"p","type":1,"hasSurfaces":false,"hasMarkers":false,"hasSpaces":true},"created":"c","updated":"u"}""")]
    [InlineData(typeof(Target), """{"oid":"t","name":"n","type":2,"project":{"oid":"p","type":0,"hasSurfaces":false,"hasMarkers":false,"hasSpaces":false},"elements":[{"oid":"e","enabled":false,"type":5,"tx":0,"ty":0,"tz":0,"rx":0,"ry":0,"rz":0,"sx":1,"sy":1,"sz":1}],"events":[{"oid":"ev","type":5}],"cubemap":{"oid":"c","type":2},"datasheets":[{"oid":"d"}],"marker":{"oid":"m","width":0,"height":0,"size":0},"spaceScene":{"oid":"s"}}""")]
    [InlineData(typeof(Marker), """{"oid":"m","name":"n","quality":"q","project":{"oid":"p","type":0,"hasSurfaces":false,"hasMarkers":true,"hasSpaces":false},"width":0.21,"height":0.297,"asset":{"oid":"a","type":0},"size":512}""")]
    [InlineData(typeof(SpaceScene), """{"oid":"s","created":"c","content":{"name":"hall","anchors":[{"anchorId":"a"}],"extra":[1,null]}}""")]
    [InlineData(typeof(Anchor), """{"anchorId":"a","type":1,"tx":1.5,"ty":-2,"tz":0.1,"rx":10,"ry":20,"rz":30}""")]
    [InlineData(typeof(Element), """{"oid":"e","name":"n","enabled":true,"type":4,"parentOid":"p","asset":{"oid":"a","type":8},"label":{"oid":"l","type":0,"foregroundColor":"#FFFFFF","backgroundColor":"#000000"},"events":[{"oid":"ev","type":0}],"video_url":"http://v","datasheets":[{"oid":"d"}],"tx":1,"ty":2,"tz":3,"rx":4,"ry":5,"rz":6,"sx":7,"sy":8,"sz":9,"audio_only":false,"autoplay":true,"positional":false,"loop":true,"opacity":0.5}""")]
    [InlineData(typeof(Asset), """{"oid":"a","name":"n","filename":"f.glb","type":5}""")]
    [InlineData(typeof(Label), """{"oid":"l","type":2,"text":"t","foregroundColor":"#00FF0080","backgroundColor":"not a colour"}""")]
    [InlineData(typeof(Event), """{"oid":"ev","type":3,"action":{"type":0,"url":"http://u"},"params":{"distance":2}}""")]
    [InlineData(typeof(Action), """{"type":14,"element":{"oid":"e","enabled":false,"type":1,"tx":0,"ty":0,"tz":0,"rx":0,"ry":0,"rz":0,"sx":0,"sy":0,"sz":0},"targetElement":{"oid":"t","enabled":true,"type":1,"tx":0,"ty":0,"tz":0,"rx":0,"ry":0,"rz":0,"sx":0,"sy":0,"sz":0},"nextAction":{"type":15},"url":"u","datasheet":{"oid":"d"},"delay":1.25,"params":{"animation":"Take 001","loop":true}}""")]
    [InlineData(typeof(Datasheet), """{"oid":"d","name":"n","created":"c","updated":"u","template":{"oid":"t","global":true},"content":[{"title":"x"},{"title":"x"}]}""")]
    [InlineData(typeof(Template), """{"oid":"t","name":"Default","created":"c","updated":"u","global":false,"template":[{"title":"text"}]}""")]
    [InlineData(typeof(DatasheetRef), """{"element_name":"e","container_name":"c","project_name":"p","template_name":"t","datasheet_id":"d","updated":"u","element_type":"space element"}""")]
    [InlineData(typeof(SpaceRouteNode), """{"oid":"n","name":"gate","isDestination":true,"events":[{"oid":"ev","type":1}],"tx":1,"ty":2,"tz":3}""")]
    [InlineData(typeof(SpaceRouteWay), """{"oid":"w","node1":{"oid":"a","isDestination":false,"tx":0,"ty":0,"tz":0},"node2":{"oid":"b","isDestination":true,"tx":3,"ty":0,"tz":4}}""")]
    public void EveryRecordWritesWhatItReadAndReadsBackEqual(Type type, string json)
    {
        var record = JsonMapper.FromJson(json, type)!;

        // Only the run-time type is known here, so the mapper has to write the members of the
        // actual record.
        var written = JsonMapper.ToJson(record);

        // The tree comparison ignores the order of object members and white space but not the
        // order of array items. A member written as null where the text has none counts as a
        // difference, so absent members must be left out. Zeros and false values given in the
        // text, such as "tx":0 or "enabled":false, must still be written.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(json), JsonNode.Parse(written)), $"Read {json}{Environment.NewLine}wrote {written}");
        // The second pass compares plain text, so member order and number format must be stable
        // too once the mapper has written them.
        Assert.Equal(written, JsonMapper.ToJson(JsonMapper.FromJson(written, type)));
    }

    [Fact]
    public void AnAssetTypeWithoutANameKeepsItsNumber()
    {
        var asset = JsonMapper.FromJson<Asset>("""{"type":5}""")!;

        // The number must be neither refused nor replaced by a default.
        Assert.Equal((AssetType)5, asset.Type);
        // An exact text match also shows that the unset oid, name and filename are not written as
        // nulls.
        Assert.Equal("""{"type":5}""", JsonMapper.ToJson(asset));
    }
}
