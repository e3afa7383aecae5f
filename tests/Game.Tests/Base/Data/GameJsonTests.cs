/*
 * Checks how a record holding a BigDouble is read from stored JSON and written back. Reading goes
 * through AdvancedBigDoubleSerializer.Load, which has to accept several spellings of the number,
 * while writing goes straight through JsonMapper and yields the object form. Both depend on
 * GameJson.Register having run first.
 */
using Engine.Json;
using Engine.Numerics;
using Framework.Serialization;
using Game.Base.Data;

namespace Game.Tests.Base.Data;

public sealed class GameJsonTests
{
    private sealed class Record
    {
        public BigDouble Value;
        public int Count = 0;
    }

    /// <summary>
    /// A static constructor runs before the first instance is made, so registration precedes every
    /// test here.
    /// </summary>
    static GameJsonTests() => GameJson.Register();

    [Theory]
    [InlineData("""{"Value":{"mantissa":1.5,"exponent":300},"Count":2}""", 1.5, 300)]
    [InlineData("""{"Value":1000,"Count":2}""", 1, 3)]
    [InlineData("""{"Value":0.5,"Count":2}""", 5, -1)]
    [InlineData("""{"Value":"-4.25e12","Count":2}""", -4.25, 12)]
    [InlineData("""{"Value":"1,000","Count":2}""", 1, 3)]
    [InlineData("""{"Value":"","Count":2}""", 0, 0)]
    public void A_record_takes_its_big_numbers_in_every_stored_form(string json, double mantissa, long exponent)
    {
        // Expected pairs are normalised: 1000 becomes 1 and 3, 0.5 becomes 5 and -1, and the comma
        // in "1,000" counts as a thousands separator.
        var record = AdvancedBigDoubleSerializer.Load<Record>(json)!;
        Assert.Equal(new BigDouble(mantissa, exponent), record.Value);
        Assert.Equal(2, record.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Nothing_stored_gives_no_record(string? json) => Assert.Null(AdvancedBigDoubleSerializer.Load<Record>(json));

    /// <summary>
    /// The value 1500 comes out normalised as mantissa 1.5 and exponent 3.
    /// </summary>
    [Fact]
    public void A_record_is_written_back_in_the_object_form() =>
        Assert.Equal("""{"Value":{"mantissa":1.5,"exponent":3},"Count":0}""", JsonMapper.ToJson(new Record { Value = 1500 }));
}
