/*
 * Pins down the JSON contract of JsonMapper: which members are read and written, how numbers,
 * enumerations, nulls and raw trees are treated, and what an error says. The nested types at the
 * end are the models; Sample has initial values that differ from the type defaults, so a member
 * left alone can be told from one that was reset. RawHolder covers members that keep JSON as a
 * tree. Tests of written output compare exact text where spelling matters and parsed nodes where
 * it does not.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tessil.Core.Util;

namespace Tessil.Core.Tests.Util;

public class JsonMapperTests
{
    [Fact]
    public void ReadsMembersByTheirExactJsonNamesAndSkipsUnknownKeys()
    {
        var sample = JsonMapper.FromJson<Sample>(
            """{"Name":"wrong case","name":"n","video_url":"v","unknown":{"deep":[1,{"x":null}]},"size":3,"Derived":"d"}""")!;

        Assert.Equal("n", sample.Name);
        Assert.Equal("v", sample.VideoUrl);
        Assert.Equal(3, sample.Size);
        // Derived is marked as ignored, which applies to reading too, so the value in the text is
        // dropped.
        Assert.Null(sample.Derived);
    }

    [Fact]
    public void ReadsAndWritesPrivateFieldsAndPropertiesMarkedForInclusion()
    {
        var sample = JsonMapper.FromJson<Sample>("""{"tx":1.5,"loop":true,"foregroundColor":"#00FF00"}""")!;

        Assert.Equal(1.5f, sample.Tx);
        Assert.True(sample.Loop);
        Assert.Equal("#00FF00", sample.ForegroundColor);
        var written = JsonNode.Parse(JsonMapper.ToJson(sample))!;
        Assert.Equal(1.5f, written["tx"]!.GetValue<float>());
        Assert.True(written["loop"]!.GetValue<bool>());
        Assert.Equal("#00FF00", written["foregroundColor"]!.GetValue<string>());
    }

    [Fact]
    public void WritesNeitherIgnoredNorDerivedMembers()
    {
        var written = JsonNode.Parse(JsonMapper.ToJson(new Sample { Derived = "d" }))!.AsObject();

        // Null members and the unset raw tree are left out, but zeros are written: tx and width
        // appear although both are 0. The read-only properties Tx, ForegroundColor and Loop do not
        // appear under their own names.
        Assert.Equal(
            ["foregroundColor", "shape", "size", "tx", "width"],
            written.Select(member => member.Key).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// A null for a non-nullable member is skipped rather than refused, so size stays 7 and shape
    /// stays Square instead of falling to 0, which would be Round.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"name":null,"size":null,"width":null,"tx":null,"loop":null,"foregroundColor":null,"shape":null,"main":null,"parts":null}""")]
    public void AbsentAndNullMembersKeepTheirDefaults(string json)
    {
        var sample = JsonMapper.FromJson<Sample>(json)!;

        Assert.Null(sample.Name);
        Assert.Equal(7, sample.Size);
        Assert.Equal(0, sample.Width);
        Assert.Equal(0, sample.Tx);
        Assert.Null(sample.Loop);
        Assert.Equal("#FFFFFF", sample.ForegroundColor);
        Assert.Equal(Shape.Square, sample.Shape);
        Assert.Null(sample.Main);
        Assert.Null(sample.Parts);
    }

    /// <summary>
    /// The comparison is on exact text, so numbers in a raw tree must keep their spelling: 2.50,
    /// 1e3 and -0.0 may not be normalised. An absent tree must stay absent and an explicit null
    /// must be written again.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"params":{"x":2,"loop":true,"animation":"Take 001","nested":[1,2.50,"a",null,{}]}}""")]
    [InlineData("""{"params":[{"a":1},{"b":"x"}]}""")]
    [InlineData("""{"params":"text"}""")]
    [InlineData("""{"params":1e3}""")]
    [InlineData("""{"params":false}""")]
    [InlineData("""{"params":null}""")]
    [InlineData("""{"content":{"name":"hall","anchors":[]},"template":{"k":[true,-0.0]}}""")]
    [InlineData("""{"content":[1,"two"]}""")]
    public void RawTreeMembersWriteBackWhatTheyRead(string json)
    {
        var holder = JsonMapper.FromJson<RawHolder>(json)!;

        Assert.Equal(json, JsonMapper.ToJson(holder));
    }

    [Fact]
    public void ARawTreeKeepsAJsonNullApartFromAnAbsentKey()
    {
        Assert.Equal(JsonValueKind.Null, JsonMapper.FromJson<RawHolder>("""{"params":null}""")!.Params.ValueKind);
        // An untouched JsonElement has the kind Undefined, which is what lets the writer leave out
        // an absent key yet keep a null.
        Assert.Equal(JsonValueKind.Undefined, JsonMapper.FromJson<RawHolder>("{}")!.Params.ValueKind);
    }

    /// <summary>
    /// The values 5 and -3 have no name in Shape; they must pass through unchanged in both
    /// directions rather than fail or fall back to a named one.
    /// </summary>
    [Theory]
    [InlineData(0, Shape.Round)]
    [InlineData(1, Shape.Square)]
    [InlineData(5, (Shape)5)]
    [InlineData(-3, (Shape)(-3))]
    public void EnumerationsTravelAsIntegersNamedOrNot(int wire, Shape value)
    {
        // With two dollar signs, double braces insert the value and single braces stay literal
        // JSON. The order of keys follows the order in which Part declares its properties.
        var json = $$"""{"oid":"p","shape":{{wire}},"weight":0}""";

        Assert.Equal(value, JsonMapper.FromJson<Part>(json)!.Shape);
        Assert.Equal(json, JsonMapper.ToJson(new Part { Oid = "p", Shape = value }));
    }

    /// <summary>
    /// Members missing from a row keep their initial values, hence the 7 for size in the first one.
    /// The NaN row works because the assertion compares with Equals, for which NaN equals itself,
    /// unlike the == operator.
    /// </summary>
    [Theory]
    [InlineData("""{"width":"1.5"}""", 1.5, 7, 0f)]
    [InlineData("""{"size":"42","tx":"-0.25"}""", 0, 42, -0.25f)]
    [InlineData("""{"width":"1e2","size":-1,"tx":"NaN"}""", 100, -1, float.NaN)]
    public void NumbersMayArriveAsNumericText(string json, double width, int size, float tx)
    {
        var sample = JsonMapper.FromJson<Sample>(json)!;

        Assert.Equal(width, sample.Width);
        Assert.Equal(size, sample.Size);
        Assert.Equal(tx, sample.Tx);
    }

    [Fact]
    public void ReadsNestedObjectsAndLists()
    {
        var sample = JsonMapper.FromJson<Sample>(
            """{"main":{"oid":"m","shape":0},"parts":[{"oid":"a","weight":"2"},{"oid":"b","shape":1}]}""")!;

        var parts = sample.Parts!;
        Assert.Equal("m", sample.Main!.Oid);
        // Shape is 0 in the text and Square is 1, so this and the second part's shape show that
        // nested enumerations are read as integers too.
        Assert.Equal(Shape.Round, sample.Main.Shape);
        Assert.Equal(["a", "b"], parts.Select(p => p.Oid));
        Assert.Equal(2f, parts[0].Weight);
        Assert.Equal(Shape.Square, parts[1].Shape);
    }

    /// <summary>
    /// The second value is the JSON path expected in the message. Text cut off inside a string is
    /// reported at the member being read, while a trailing comma or a second document is reported
    /// at the root. Leniency has limits: numeric text is accepted, but 1.5 is not rounded to fit an
    /// int, and enumeration names are refused.
    /// </summary>
    [Theory]
    [InlineData("", "$")]
    [InlineData("not json", "$")]
    [InlineData("""{"name":"x""", "$.name")]
    [InlineData("""{"name":"x",}""", "$")]
    [InlineData("""{"name":"x"} {}""", "$")]
    [InlineData("""{"name":1}""", "$.name")]
    [InlineData("""{"size":"abc"}""", "$.size")]
    [InlineData("""{"size":1.5}""", "$.size")]
    [InlineData("""{"loop":"yes"}""", "$.loop")]
    [InlineData("""{"main":{"shape":"Round"}}""", "$.main.shape")]
    [InlineData("""{"parts":{}}""", "$.parts")]
    [InlineData("""{"parts":[{"weight":[]}]}""", "$.parts[0].weight")]
    [InlineData("""[]""", "$")]
    public void TextThatIsNotJsonOrDoesNotFitTheTypeFailsNamingTypeAndPlace(string json, string path)
    {
        var error = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<Sample>(json));

        Assert.Contains(nameof(Sample), error.Message);
        // The space after the path makes the match exact; without it, an expected root path would
        // also be found in an error at $.name.
        Assert.Contains($"Path: {path} ", error.Message);
    }

    /// <summary>
    /// Template is typed as JsonObject, so an array does not fit, whereas Content, a JsonNode,
    /// takes arrays as well.
    /// </summary>
    [Fact]
    public void RawObjectMemberRefusesAnotherKindOfValue()
    {
        var error = Assert.Throws<JsonMapperException>(() => JsonMapper.FromJson<RawHolder>("""{"template":[1]}"""));

        Assert.Contains("$.template", error.Message);
    }

    [Fact]
    public void WritesCompactInvariantTextWithoutNullMembers()
    {
        var previous = CultureInfo.CurrentCulture;
        // A cloned culture with a decimal comma would show up as 1,5 in the output, and so break
        // the JSON, if the writer used the current culture.
        var commaDecimals = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimals.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = commaDecimals;
        try
        {
            var json = JsonMapper.ToJson(new List<Part>
            {
                new() { Oid = "Größe <1> & \"2\"", Shape = Shape.Square, Weight = 1.5f },
                new() { Weight = -0.125f },
            });

            // Letters outside ASCII, angle brackets and the ampersand are written as they are, and
            // just the quotes are escaped. The second part has no oid, so that key is missing.
            Assert.Equal("""[{"oid":"Größe <1> & \"2\"","shape":1,"weight":1.5},{"shape":0,"weight":-0.125}]""", json);
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when the assertion
            // fails.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void AWrittenRecordReadsBackEqual()
    {
        var original = JsonMapper.FromJson<Sample>(
            """
            {
              "name": "Ünïcode ✓", "video_url": "http://host/v?a=1&b=2", "size": 0, "width": 0.1,
              "tx": -3.4028235E+38, "loop": false, "foregroundColor": "#12345678", "shape": 9,
              "params": {"x": 2, "list": [1.0, "a", null]},
              "main": {"oid": "m", "shape": 1, "weight": 0.3},
              "parts": [{"oid": "a"}, {"shape": 4}]
            }
            """)!;

        var copy = JsonMapper.FromJson<Sample>(JsonMapper.ToJson(original))!;

        Assert.Equal(original.Name, copy.Name);
        Assert.Equal(original.VideoUrl, copy.VideoUrl);
        // The initial value is 7, so a writer that left out zeros would give 7 here. In the same
        // way, loop must come back as false and not as null.
        Assert.Equal(0, copy.Size);
        Assert.Equal(0.1, copy.Width);
        Assert.Equal(-3.4028235E+38f, copy.Tx);
        Assert.False(copy.Loop);
        Assert.Equal("#12345678", copy.ForegroundColor);
        Assert.Equal((Shape)9, copy.Shape);
        // JsonElement does not compare by content on its own, so the trees are compared value by
        // value.
        Assert.True(JsonElement.DeepEquals(original.Params, copy.Params));
        Assert.Equal(("m", Shape.Square, 0.3f), (copy.Main!.Oid, copy.Main.Shape, copy.Main.Weight));
        Assert.Equal([("a", Shape.Round), (null, (Shape)4)], copy.Parts!.Select(p => (p.Oid, p.Shape)));
    }

    /// <summary>
    /// The word null is a valid document and yields no object, in contrast to empty text, which is
    /// an error.
    /// </summary>
    [Fact]
    public void TheJsonNullTextReadsAsNull()
    {
        Assert.Null(JsonMapper.FromJson<Sample>("null"));
        Assert.Equal("null", JsonMapper.ToJson(null));
    }

    public enum Shape
    {
        Round = 0,
        Square = 1,
    }

    /// <summary>
    /// Has no initial values, so a part without a shape reads as 0, which is Round.
    /// </summary>
    public sealed class Part
    {
        [JsonPropertyName("oid")]
        public string? Oid { get; set; }

        [JsonPropertyName("shape")]
        public Shape Shape { get; set; }

        [JsonPropertyName("weight")]
        public float Weight { get; set; }
    }

    public sealed class Sample
    {
        /// <summary>
        /// The attribute lets a private field take part in reading and writing; Tx exposes the
        /// result to the tests.
        /// </summary>
        [JsonInclude]
        [JsonPropertyName("tx")]
        private float _tx = 0;

        [JsonInclude]
        [JsonPropertyName("foregroundColor")]
        private string _foregroundColor = "#FFFFFF";

        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("video_url")]
        public string? VideoUrl { get; set; }

        [JsonPropertyName("size")]
        public int Size { get; set; } = 7;

        [JsonPropertyName("width")]
        public double Width { get; set; }

        [JsonPropertyName("shape")]
        public Shape Shape { get; set; } = Shape.Square;

        [JsonPropertyName("params")]
        public JsonElement Params { get; set; }

        [JsonPropertyName("main")]
        public Part? Main { get; set; }

        [JsonPropertyName("parts")]
        public List<Part>? Parts { get; set; }

        [JsonIgnore]
        public string? Derived { get; set; }

        public float Tx => _tx;

        public string ForegroundColor => _foregroundColor;

        public bool? Loop => LoopValue;

        /// <summary>
        /// Nullable, so that an absent key can be told from an explicit false.
        /// </summary>
        [JsonInclude]
        [JsonPropertyName("loop")]
        private bool? LoopValue { get; set; }
    }

    public sealed class RawHolder
    {
        /// <summary>
        /// Stays Undefined when the key is absent. Such an element cannot be written as JSON, so
        /// the writer has to skip the member.
        /// </summary>
        [JsonInclude]
        [JsonPropertyName("params")]
        private JsonElement _params = default;

        [JsonPropertyName("content")]
        public JsonNode? Content { get; set; }

        [JsonPropertyName("template")]
        public JsonObject? Template { get; set; }

        public JsonElement Params => _params;
    }
}
