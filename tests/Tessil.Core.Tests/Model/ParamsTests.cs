/*
 * Exercises the free-form parameters of actions and events, from their raw JSON to the typed value
 * a caller asks for. A missing key answers false with the type's default, whereas a stored value
 * that cannot be converted throws InvalidCastException. The conversion tests go through Get, which
 * turns a type name from the test data into the matching generic call. Another test calls
 * JsonUtils.ParseJsonData directly to pin the plain .NET values behind it.
 */
using System.Text.Json;
using Tessil.Core.Model;
using Tessil.Core.Util;
using Action = Tessil.Core.Model.Action;

namespace Tessil.Core.Tests.Model;

public class ParamsTests
{
    /// <summary>
    /// An array or a text is valid JSON but no set of named parameters, so it is treated like
    /// absence and lookups do not throw.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"params":null}""")]
    [InlineData("""{"params":[{"x":2}]}""")]
    [InlineData("""{"params":"x=2"}""")]
    public void WithoutAnObjectOfParametersThereAreNone(string json)
    {
        var action = JsonMapper.FromJson<Action>(json)!;

        Assert.Null(action.Params);
        Assert.False(action.GetParam<float>("x", out var number));
        Assert.Equal(0f, number);
        Assert.False(action.GetParam<string>("x", out var text));
        Assert.Null(text);
    }

    [Fact]
    public void AMissingKeyIsNoParameter()
    {
        var action = JsonMapper.FromJson<Action>("""{"params":{"x":2}}""")!;

        Assert.True(action.GetParam<float>("x", out var x));
        Assert.Equal(2f, x);
        // Keys are case-sensitive: "X" does not find the stored "x".
        Assert.False(action.GetParam<bool>("X", out var loop));
        Assert.False(loop);
    }

    /// <summary>
    /// Booleans become 1 or 0 as numbers, and a non-zero number such as 0.5 is true. A JSON null
    /// asked for as a string counts as found, with a null value.
    /// </summary>
    [Theory]
    [InlineData("2", "float", 2f)]
    [InlineData("-0.75", "float", -0.75f)]
    [InlineData("true", "float", 1f)]
    [InlineData("\"1.5\"", "float", 1.5f)]
    [InlineData("3", "double", 3d)]
    [InlineData("1.5e300", "double", 1.5e300)]
    [InlineData("false", "double", 0d)]
    [InlineData("\"-2\"", "double", -2d)]
    [InlineData("true", "bool", true)]
    [InlineData("\"TRUE\"", "bool", true)]
    [InlineData("\"False\"", "bool", false)]
    [InlineData("0", "bool", false)]
    [InlineData("0.5", "bool", true)]
    [InlineData("\"Take 001\"", "string", "Take 001")]
    [InlineData("3", "string", "3")]
    [InlineData("2.5", "string", "2.5")]
    [InlineData("true", "string", "true")]
    [InlineData("null", "string", null)]
    public void StoredValuesConvertToTheTypeAskedFor(string value, string type, object? expected)
    {
        // With three dollar signs only triple braces are a placeholder, so the closing braces
        // after it stay literal. The value goes in as raw JSON, which is why text cases carry
        // their own quotes.
        var action = JsonMapper.FromJson<Action>($$$"""{"params":{"p":{{{value}}}}}""")!;

        var (found, converted) = Get(action, "p", type);

        Assert.True(found);
        Assert.Equal(expected, converted);
    }

    /// <summary>
    /// The text "1" is refused as a bool although numbers are accepted, and null converts to
    /// neither float nor bool.
    /// </summary>
    [Theory]
    [InlineData("[1]", "float")]
    [InlineData("{}", "bool")]
    [InlineData("[]", "string")]
    [InlineData("null", "float")]
    [InlineData("null", "bool")]
    [InlineData("\"abc\"", "double")]
    [InlineData("\"1\"", "bool")]
    [InlineData("\"yes\"", "bool")]
    public void ValuesThatDoNotConvertAreAnErrorNotAMissingParameter(string value, string type)
    {
        var action = JsonMapper.FromJson<Action>($$$"""{"params":{"p":{{{value}}}}}""")!;

        Assert.Throws<InvalidCastException>(() => Get(action, "p", type));
    }

    [Fact]
    public void ParametersBecomePlainValuesInMemberOrder()
    {
        // The "big" value is 2^63, one more than a long can hold, so it must come back as a
        // double, while 1 stays a long.
        var parsed = JsonUtils.ParseJsonData(JsonDocument.Parse(
            """{"z":1,"r":2.5,"big":9223372036854775808,"t":"x","b":false,"n":null,"l":[1,"a",[true]],"o":{"k":null}}""").RootElement);

        var members = Assert.IsType<OrderedDictionary<string, object?>>(parsed);
        Assert.Equal(["z", "r", "big", "t", "b", "n", "l", "o"], members.Keys);
        Assert.Equal(1L, Assert.IsType<long>(members["z"]));
        Assert.Equal(2.5, Assert.IsType<double>(members["r"]));
        Assert.Equal(9223372036854775808d, Assert.IsType<double>(members["big"]));
        Assert.Equal("x", members["t"]);
        Assert.Equal(false, members["b"]);
        Assert.Null(members["n"]);
        var list = Assert.IsType<List<object?>>(members["l"]);
        Assert.Equal([1L, "a"], list.Take(2));
        Assert.Equal([true], Assert.IsType<List<object?>>(list[2]));
        Assert.Null(Assert.IsType<OrderedDictionary<string, object?>>(members["o"])["k"]);
        // A default JsonElement has the kind Undefined and must give null, not throw.
        Assert.Null(JsonUtils.ParseJsonData(default));
    }

    [Fact]
    public void EventParametersReadLikeActionParameters()
    {
        var evt = JsonMapper.FromJson<Event>("""{"params":{"distance":"2.5"}}""")!;

        Assert.True(evt.GetParam<double>("distance", out var distance));
        Assert.Equal(2.5, distance);
        Assert.Same(evt.Params, evt.Params);
    }

    /// <summary>
    /// Tuple parts are evaluated left to right, so GetParam has filled the out variable before it
    /// is boxed as the second part.
    /// </summary>
    private static (bool Found, object? Value) Get(Action action, string key, string type) => type switch
    {
        "float" => (action.GetParam<float>(key, out var f), f),
        "double" => (action.GetParam<double>(key, out var d), d),
        "bool" => (action.GetParam<bool>(key, out var b), b),
        "string" => (action.GetParam<string>(key, out var s), s),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };
}
