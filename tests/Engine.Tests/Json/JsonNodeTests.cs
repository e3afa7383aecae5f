/*
 * Covers JsonNode, the untyped JSON tree used when no record type describes the data. Text goes in
 * through Parse or TryParse, is walked by key or position and read with typed getters; trees can
 * also be built by hand and written with ToJson. The tests fix where the strict members throw and
 * the Try members answer false, and that token kinds and member order survive writing.
 */
using System.Text.Json;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonNodeTests
{
    /// <summary>
    /// A number without fraction or exponent is an Integer only if it fits a long: the smallest
    /// long does, the 30-digit one doesn't and becomes a Float.
    /// </summary>
    [Theory]
    [InlineData("{}", JsonTokenKind.Object)]
    [InlineData("[]", JsonTokenKind.Array)]
    [InlineData("42", JsonTokenKind.Integer)]
    [InlineData("-9223372036854775808", JsonTokenKind.Integer)]
    [InlineData("42.0", JsonTokenKind.Float)]
    [InlineData("1e3", JsonTokenKind.Float)]
    [InlineData("123456789012345678901234567890", JsonTokenKind.Float)]
    [InlineData("\"42\"", JsonTokenKind.String)]
    [InlineData("false", JsonTokenKind.Boolean)]
    [InlineData(" null ", JsonTokenKind.Null)]
    public void Parsed_values_keep_their_kind_also_after_writing_back(string json, JsonTokenKind kind)
    {
        var node = JsonNode.Parse(json);
        Assert.Equal(kind, node.Kind);
        // Writing must keep the kind visible in the text: if 42.0 were written as 42, it would
        // parse back as an Integer.
        Assert.Equal(kind, JsonNode.Parse(node.ToJson()).Kind);
    }

    [Fact]
    public void Kind_names_are_the_log_texts()
    {
        // GetNames lists names by ascending value, so reordering the kinds fails here just as
        // renaming one does.
        Assert.Equal(["Object", "Array", "Integer", "Float", "String", "Boolean", "Null"], Enum.GetNames<JsonTokenKind>());
    }

    [Fact]
    public void Server_answer_is_walked_by_key_position_and_type()
    {
        var answer = JsonNode.Parse(
            "{\"data\":[{\"id\":3,\"data\":{\"CreateDate\":\"1717264800\",\"TotalPlayTime\":12.5}}],\"total\":1,\"page\":1,\"limit\":20,\"ok\":true}");

        Assert.Equal(["data", "total", "page", "limit", "ok"], ((JsonObject)answer).Keys);
        // The indexer takes a key on objects and a position on arrays. A missing key gives null,
        // hence the null-forgiving marks along the chain.
        var entry = answer["data"]![0];
        Assert.Equal(3, entry["id"]!.GetLong());
        Assert.Equal(3.0, entry["id"]!.GetDouble());
        Assert.Equal("1717264800", entry["data"]!["CreateDate"]!.GetString());
        Assert.Equal(12.5, entry["data"]!["TotalPlayTime"]!.GetDouble());
        Assert.True(answer["ok"]!.GetBool());
        Assert.Null(answer["missing"]);
        Assert.False(answer.TryGet("missing", out _));
        // The array holds one entry, so position 1 is the first one outside it.
        Assert.False(answer["data"]!.TryGet(1, out _));
        Assert.True(answer["data"]!.TryGet(0, out var first) && first.Count == 2);
        Assert.Equal("{\"CreateDate\":\"1717264800\",\"TotalPlayTime\":12.5}", entry["data"]!.ToJson());
    }

    [Theory]
    [InlineData("\"3\"")]
    [InlineData("3.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[3]")]
    public void Typed_read_of_another_kind_fails(string json)
    {
        var node = JsonNode.Parse(json);
        Assert.False(node.TryGetLong(out _));
        // No conversion between kinds: a string "3" or a one-element array is refused as firmly as
        // 3.5, whose fraction a long can't hold.
        Assert.Throws<InvalidOperationException>(() => node.GetLong());
    }

    [Fact]
    public void Indexing_a_scalar_fails_but_TryGet_answers_false()
    {
        var node = JsonNode.Parse("7");
        Assert.Throws<InvalidOperationException>(() => node["a"]);
        Assert.Throws<InvalidOperationException>(() => node[0]);
        Assert.False(node.TryGet("a", out _));
        // A Float without a fraction does read as a long, unlike 3.5.
        Assert.Equal(7, JsonNode.Parse("7.0").GetLong());
        // past the double range the parser's infinity stands in
        Assert.Equal(double.PositiveInfinity, JsonNode.Parse("1e400").GetDouble());
    }

    [Fact]
    public void Built_tree_is_written_in_member_order_and_edits_keep_positions()
    {
        var obj = new JsonObject();
        // Twelve members, k0 to k11. Replacing k3 must keep its place, removing k0 must leave the
        // others findable by key, and a new key goes last.
        for (var i = 0; i < 12; i++) obj[$"k{i}"] = JsonNode.From(i);
        obj["k3"] = JsonNode.From("three");
        obj.Remove("k0");
        // The double 1.0 is written with its fraction so that it stays a Float, and a plain null
        // element is written as null.
        obj["end"] = new JsonArray([JsonNode.From(1.0), JsonNode.From(true), null, JsonNode.From("q\"")]);

        Assert.Equal("three", obj["k3"]!.GetString());
        Assert.Equal(11, obj["k11"]!.GetLong());
        Assert.False(obj.ContainsKey("k0"));
        Assert.Equal(
            "{\"k1\":1,\"k2\":2,\"k3\":\"three\",\"k4\":4,\"k5\":5,\"k6\":6,\"k7\":7,\"k8\":8,\"k9\":9,\"k10\":10,\"k11\":11," +
            "\"end\":[1.0,true,null,\"q\\\"\"]}",
            obj.ToJson());
        // Add refuses a key already present, whereas the indexer replaces its value.
        Assert.Throws<ArgumentException>(() => obj.Add("k1", JsonNode.Null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"a\":}")]
    [InlineData("[1,]")]
    [InlineData("{} {}")]
    public void Malformed_text_fails_to_parse(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(json));
        Assert.False(JsonNode.TryParse(json, out _));
    }
}
