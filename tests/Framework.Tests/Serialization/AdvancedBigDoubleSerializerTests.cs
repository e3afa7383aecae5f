/*
 * Checks how BigDouble values are read from and written to JSON by AdvancedBigDoubleSerializer and
 * BigDoubleJsonConverter. ReadMember puts a JSON text between two other members and reads it by
 * the chosen route, so that the accepted, warned and refused forms are held to the same result on
 * all three routes. RunLog tells a silent success from a logged warning or error, and refused
 * values surface as exceptions unless TryReadMember turns them into a log entry.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.App;
using Engine.Logging;
using Engine.Numerics;
using Framework.Serialization;

namespace Framework.Tests.Serialization;

public sealed class AdvancedBigDoubleSerializerTests : IDisposable
{
    private static readonly JsonSerializerOptions Options = new() { Converters = { BigDoubleJsonConverter.Instance } };

    private readonly RunLog _log;

    public AdvancedBigDoubleSerializerTests()
    {
        // Must precede the RunLog, which remembers the current run when created and drops entries
        // from any other.
        RunContext.Begin();
        _log = new RunLog();
    }

    /// <summary>
    /// Ends the subscription to the log, which would otherwise outlive the test.
    /// </summary>
    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Before and After are guards around the value under test: a converter that stops too early or
    /// too late upsets After. The names match the JSON exactly because default matching is
    /// case-sensitive.
    /// </summary>
    private sealed class Record
    {
        public BigDouble Before { get; set; }
        public BigDouble Value { get; set; }
        public BigDouble After { get; set; }
    }

    public enum Reader { Stream, Tree, Node }

    // Each form is read the three ways a caller may hold the JSON: a stream, a JsonElement, a JsonNode.
    private static BigDouble ReadMember(string member, Reader reader)
    {
        string json = "{\"Before\":1,\"Value\":" + member + ",\"After\":2}";
        switch (reader)
        {
            case Reader.Stream:
                // No options are passed, so this route depends on what the BigDouble type itself
                // tells the serializer.
                var record = JsonSerializer.Deserialize<Record>(json, Options)!;
                // Reading one member must leave the reader on the next one.
                Assert.Equal(new BigDouble(1), record.Before);
                Assert.Equal(new BigDouble(2), record.After);
                return record.Value;
            case Reader.Tree:
                // The value is read before the document is disposed, after which its elements can
                // no longer be used.
                using (var document = JsonDocument.Parse(json))
                    return AdvancedBigDoubleSerializer.Read(document.RootElement.GetProperty("Value"));
            default:
                // For a JSON null the indexer gives a null node, so Read has to accept null here.
                return AdvancedBigDoubleSerializer.Read(JsonNode.Parse(json)!["Value"]);
        }
    }

    /// <summary>
    /// Crosses every form with every reader. The object form keeps its components as given, so 15
    /// and 299 stay, while the text 15e299 becomes 1.5 and 300. A missing component counts as 0,
    /// names match in any case, and unknown members are skipped. 1e400 lies beyond the range of
    /// double, so numbers cannot simply be read as one.
    /// </summary>
    public static TheoryData<string, double, long, Reader> Accepted()
    {
        var forms = new (string Json, double Mantissa, long Exponent)[]
        {
            ("{\"mantissa\":1.5,\"exponent\":300}", 1.5, 300),
            ("{\"exponent\":300,\"note\":[1,{\"a\":2}],\"mantissa\":1.5}", 1.5, 300),
            ("{\"mantissa\":15,\"exponent\":299}", 15, 299), // taken as it stands
            ("{\"mantissa\":2}", 2, 0),
            ("{\"exponent\":7}", 0, 7),
            ("{}", 0, 0),
            ("{\"Mantissa\":\"2.5\",\"EXPONENT\":\"-4\"}", 2.5, -4),
            ("{\"mantissa\":-3,\"exponent\":5.0}", -3, 5),
            ("\"1.5e300\"", 1.5, 300),
            ("\"15e299\"", 1.5, 300),
            ("\"1.5e1000\"", 1.5, 1000),
            ("42", 4.2, 1),
            ("42.0", 4.2, 1),
            ("\"42\"", 4.2, 1),
            ("-0.125", -1.25, -1),
            ("\"1,000\"", 1, 3),
            ("1e400", 1, 400),
            ("12345678901234567890123", 1.2345678901234567, 22),
            ("\"\"", 0, 0),
            ("\"   \"", 0, 0),
        };
        var data = new TheoryData<string, double, long, Reader>();
        foreach (var (json, m, e) in forms)
        foreach (var reader in Enum.GetValues<Reader>())
            data.Add(json, m, e, reader);
        return data;
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepted_forms(string json, double mantissa, long exponent, Reader reader)
    {
        var value = ReadMember(json, reader);
        Assert.Equal(exponent, value.Exponent);
        // The mantissa is compared to 12 decimal places, the exponent exactly.
        Assert.Equal(mantissa, value.Mantissa, 12);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Nan_text_is_the_not_a_number_value()
    {
        // The spelling matters: "nan" in lower case is among the unreadable values below.
        foreach (var reader in Enum.GetValues<Reader>()) Assert.True(ReadMember("\"NaN\"", reader).IsNaN);
    }

    /// <summary>
    /// These forms are tolerated: the result is zero with one warning. Both truth values are
    /// reported as "Boolean".
    /// </summary>
    [Theory]
    [InlineData("true", "Boolean")]
    [InlineData("false", "Boolean")]
    [InlineData("null", "Null")]
    [InlineData("[1,2,{\"mantissa\":1}]", "Array")]
    public void Kinds_that_hold_no_number_warn_and_give_zero(string json, string kind)
    {
        foreach (var reader in Enum.GetValues<Reader>())
        {
            // The three readers share one log, so without this the second pass would find two
            // entries.
            _log.Clear();
            Assert.Equal(BigDouble.Zero, ReadMember(json, reader));
            var entry = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Warning, entry.Level);
            Assert.Equal("Can't parse BigDouble from " + kind, entry.Message);
        }
    }

    /// <summary>
    /// Here reading throws instead of warning. A boolean is tolerated as the whole value but not as
    /// a mantissa. An exponent must be a whole number within the range of long: 5.0 is accepted
    /// above, while 1.5 and 1e30 are refused.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"1.5e\"")]
    [InlineData("\"nan\"")]
    [InlineData("{\"mantissa\":\"x\",\"exponent\":1}")]
    [InlineData("{\"mantissa\":true}")]
    [InlineData("{\"mantissa\":{\"a\":1}}")]
    [InlineData("{\"exponent\":1.5}")]
    [InlineData("{\"exponent\":\"ten\"}")]
    [InlineData("{\"exponent\":1e30}")]
    public void Unreadable_values_are_failures(string json)
    {
        foreach (var reader in Enum.GetValues<Reader>())
            Assert.ThrowsAny<JsonException>(() => ReadMember(json, reader));
    }

    [Fact]
    public void A_failed_member_is_logged_per_field_and_the_field_keeps_its_value()
    {
        using var document = JsonDocument.Parse("{\"_value\":\"abc\",\"_ok\":{\"mantissa\":3,\"exponent\":2},\"_flag\":true}");
        var root = document.RootElement;
        // Starts at 7, which neither a failed read nor a default would produce, so an overwrite
        // would show.
        BigDouble field = 7;

        // Assigning only on true is what keeps the old value when the member cannot be read.
        if (AdvancedBigDoubleSerializer.TryReadMember(root, "_value", out var read)) field = read;
        Assert.Equal(new BigDouble(7), field);
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Error processing field _value: System.Text.Json.JsonException: Invalid argument: abc", error.Message);

        _log.Clear();
        // An absent member also returns false but logs nothing, so the log is what separates
        // absent from unreadable.
        Assert.False(AdvancedBigDoubleSerializer.TryReadMember(root, "_missing", out _));
        Assert.Empty(_log.Entries);
        Assert.True(AdvancedBigDoubleSerializer.TryReadMember(root, "_ok", out read));
        // 3 with exponent 2 is 300.
        Assert.Equal(new BigDouble(300), read);
        Assert.True(AdvancedBigDoubleSerializer.TryReadMember(root, "_flag", out read)); // a warning, not a failure
        Assert.Equal(BigDouble.Zero, read);
    }

    /// <summary>
    /// 150 with exponent 2 is 15000, written as 1.5 with exponent 4. NaN and infinity go out as
    /// strings, since JSON numbers cannot express them.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "{\"mantissa\":0,\"exponent\":0}")]
    [InlineData(1.5, 300, "{\"mantissa\":1.5,\"exponent\":300}")]
    [InlineData(-2.25, -1000, "{\"mantissa\":-2.25,\"exponent\":-1000}")]
    [InlineData(150, 2, "{\"mantissa\":1.5,\"exponent\":4}")] // written normalised
    [InlineData(double.NaN, 0, "{\"mantissa\":\"NaN\",\"exponent\":0}")]
    [InlineData(double.NegativeInfinity, 0, "{\"mantissa\":\"-Infinity\",\"exponent\":0}")]
    public void Writes_the_object_form_and_reads_it_back(double mantissa, long exponent, string expected)
    {
        var value = BigDouble.FromComponents(mantissa, exponent);
        string json = JsonSerializer.Serialize(value, Options);
        Assert.Equal(expected, json);
        Assert.Equal(expected, AdvancedBigDoubleSerializer.ToJsonNode(value).ToJsonString());
        Assert.Equal(value, JsonSerializer.Deserialize<BigDouble>(json, Options));

        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer, so it must close before the stream's bytes are
        // read.
        using (var writer = new Utf8JsonWriter(stream)) AdvancedBigDoubleSerializer.Write(writer, value);
        Assert.Equal(expected, Encoding.UTF8.GetString(stream.ToArray()));
    }

    [Fact]
    public void Doubles_survive_the_object_form()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            // Mantissas fall in 1 up to but not including 10, exponents in -5000 to 4999. Equality
            // is exact, so the written text must keep every digit a double needs.
            var value = new BigDouble(1 + random.NextDouble() * 9, random.Next(-5000, 5000));
            Assert.Equal(value, JsonSerializer.Deserialize<BigDouble>(JsonSerializer.Serialize(value, Options), Options));
        }
    }
}
