/*
 * Checks how the Json helper parses text, reads members and writes compact text. Most tests parse
 * a shared document or build a tree, then read it through the typed getters, which answer with
 * zero, an empty string, false or null when the value is absent or of another kind. Parsing has
 * three outcomes: a node, success with no value, and a logged failure. The last test writes a tree
 * and parses it back.
 */
using System.Text.Json.Nodes;
using Brindlemark.Engine.Logging;
using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Core;

/// <summary>
/// Log sinks are registered on a static class, so the collection keeps these tests from running in
/// parallel with others of the same collection.
/// </summary>
[Collection("Serial")]
public sealed class JsonTests
{
    /// <summary>
    /// Holds one member for each JSON kind. The value of "whole" is 2^53 + 1, the first positive
    /// integer a double cannot represent, and "big" and "small" overflow an int but fit a long.
    /// </summary>
    private const string Document =
        "{\"nothing\":null,\"text\":\"12\",\"up\":2.9,\"down\":-2.9,\"big\":1e12,\"small\":-1e12," +
        "\"yes\":true,\"no\":false,\"whole\":9007199254740993,\"obj\":{\"a\":1},\"list\":[1,2]}";

    /// <summary>
    /// Kinds are not converted into one another: the string "12" reads as 0 and true reads as 0.
    /// Fractions are cut toward zero, so 2.9 gives 2 and -2.9 gives -2, while 1e12 is clamped to
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("missing", 0, 0L, 0.0, "", false)]
    [InlineData("nothing", 0, 0L, 0.0, "", false)]
    [InlineData("text", 0, 0L, 0.0, "12", false)]
    [InlineData("up", 2, 2L, 2.9, "", false)]
    [InlineData("down", -2, -2L, -2.9, "", false)]
    [InlineData("big", int.MaxValue, 1_000_000_000_000L, 1e12, "", false)]
    [InlineData("small", int.MinValue, -1_000_000_000_000L, -1e12, "", false)]
    [InlineData("yes", 0, 0L, 0.0, "", true)]
    [InlineData("no", 0, 0L, 0.0, "", false)]
    [InlineData("obj", 0, 0L, 0.0, "", false)]
    [InlineData("list", 0, 0L, 0.0, "", false)]
    public void Member_reads_never_throw(string key, int asInt, long asLong, double asDouble, string asString, bool asBool)
    {
        var doc = Json.Parse(Document);

        Assert.Equal(asInt, Json.GetInt(doc, key));
        Assert.Equal(asLong, Json.GetLong(doc, key));
        Assert.Equal(asDouble, Json.GetDouble(doc, key));
        Assert.Equal((float)asDouble, Json.GetFloat(doc, key));
        Assert.Equal(asString, Json.GetString(doc, key));
        Assert.Equal(asBool, Json.GetBool(doc, key));
    }

    /// <summary>
    /// A reader that went through double would return 9007199254740992 here.
    /// </summary>
    [Fact]
    public void Whole_numbers_beyond_double_precision_keep_their_digits_as_long() =>
        Assert.Equal(9007199254740993L, Json.GetLong(Json.Parse(Document), "whole"));

    [Fact]
    public void Containers_read_only_as_their_own_kind()
    {
        var doc = Json.Parse(Document);

        Assert.Equal(1, Json.GetInt(Json.GetObject(doc, "obj"), "a"));
        Assert.Equal([1, 2], Json.GetArray(doc, "list")!.Select(Json.AsInt));
        Assert.Null(Json.GetArray(doc, "obj"));
        Assert.Null(Json.GetObject(doc, "list"));
        Assert.Null(Json.GetArray(doc, "missing"));
        Assert.Null(Json.GetObject(doc, "nothing"));
    }

    [Fact]
    public void Reads_from_something_that_is_not_an_object_are_empty()
    {
        Assert.Equal(0, Json.GetInt(null, "a"));
        Assert.Equal(0, Json.GetInt(Json.Parse("[1,2,3]"), "a"));
        Assert.Equal("", Json.GetString(Json.Parse("\"a\""), "a"));
    }

    /// <summary>
    /// A tree built in code holds .NET values such as long, float or decimal instead of parsed
    /// text, and the getters must convert from each of these types. The int read of 5,000,000,000
    /// is clamped just as a parsed number is.
    /// </summary>
    [Fact]
    public void Values_the_game_put_into_a_tree_read_like_parsed_ones()
    {
        var doc = new JsonObject
        {
            ["long"] = 5_000_000_000L,
            ["int"] = 7,
            ["float"] = 2.5f,
            ["decimal"] = -7.9m,
            ["byte"] = (byte)3,
            ["name"] = "Roland",
            ["flag"] = true,
        };

        Assert.Equal(5_000_000_000L, Json.GetLong(doc, "long"));
        Assert.Equal(int.MaxValue, Json.GetInt(doc, "long"));
        Assert.Equal(7, Json.GetInt(doc, "int"));
        Assert.Equal(2, Json.GetInt(doc, "float"));
        Assert.Equal(2.5f, Json.GetFloat(doc, "float"));
        Assert.Equal(-7, Json.GetInt(doc, "decimal"));
        Assert.Equal(3, Json.GetInt(doc, "byte"));
        Assert.Equal("Roland", Json.GetString(doc, "name"));
        Assert.Equal(0, Json.GetInt(doc, "name"));
        Assert.True(Json.GetBool(doc, "flag"));
    }

    /// <summary>
    /// True from TryParse means only that the text was not broken. The node can still be null, so a
    /// caller has to check both.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \r\n\t")]
    [InlineData(null)]
    [InlineData("null")]
    public void Empty_text_parses_to_no_value(string? text)
    {
        Assert.True(Json.TryParse(text, out var node));
        Assert.Null(node);
        Assert.Null(Json.Parse(text));
    }

    /// <summary>
    /// The last row is valid token by token, but its repeated key must be refused during parsing
    /// and not at a later read.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"a\":}")]
    [InlineData("nonsense")]
    [InlineData("{\"a\":1,\"a\":2}")]
    public void Broken_text_fails_to_parse_and_is_logged(string text)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Assert.False(Json.TryParse(text, out var node));
            Assert.Null(node);
            Assert.Null(Json.Parse(text));
            Assert.True(sink.Contains("JSON text does not parse"));
        }
        finally
        {
            // Runs even when an assertion fails, so the sink does not stay registered for later
            // tests.
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void Compact_text_keeps_vietnamese_letters_and_round_trips()
    {
        var doc = new JsonObject
        {
            ["name"] = "Hiệp sĩ Rồng",
            ["silver"] = 1500L,
            ["pos"] = new JsonObject { ["x"] = 3.5, ["y"] = -2 },
            ["items"] = new JsonArray(1, 300),
        };

        var text = Json.ToCompactString(doc);

        Assert.Equal("{\"name\":\"Hiệp sĩ Rồng\",\"silver\":1500,\"pos\":{\"x\":3.5,\"y\":-2},\"items\":[1,300]}", text);
        var back = Json.Parse(text);
        Assert.Equal("Hiệp sĩ Rồng", Json.GetString(back, "name"));
        Assert.Equal(3.5f, Json.GetFloat(Json.GetObject(back, "pos"), "x"));
        Assert.Equal("null", Json.ToCompactString(null));
    }
}
