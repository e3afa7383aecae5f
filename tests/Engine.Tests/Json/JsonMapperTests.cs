/*
 * Pins down how JsonMapper turns records into JSON text and back: which fields are written and in
 * what order, how nulls, enums and numbers are treated, and which input fails. Most tests write a
 * fixture record, compare the exact text, then read it back through FromJson or lay it over an
 * existing object with FromJsonOverwrite. Serialization hooks, reference cycles and indented
 * output have their own tests. The last class repeats one round trip many times, because the way
 * fields are accessed changes with use.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonMapperTests
{
    [Fact]
    public void Writes_base_fields_first_in_declaration_order_and_leaves_unmapped_ones_out()
    {
        // Zeta and the marked private _alpha come from the base class, Ratio and Tint from the
        // derived one. The property, the readonly, delegate, event, date and object fields, and
        // the unmarked or excluded ones must all be missing.
        var json = JsonMapper.ToJson(new DerivedRecord());
        Assert.Equal("{\"Zeta\":1,\"_alpha\":\"a\",\"Ratio\":0.1,\"Tint\":7}", json);
    }

    [Fact]
    public void Snapshot_is_written_in_field_order_with_hooks_and_read_back()
    {
        var snapshot = new Snapshot { Time = new DateTimeOffset(2024, 6, 1, 18, 0, 0, TimeSpan.Zero) };
        snapshot.SavableSystems.Add(new SaveData { Key = "GAME", JsonData = "{\"_params\":[]}" });
        snapshot.SavableSystems.Add(new SaveData { Key = "TIME", JsonData = null! });

        // Writing calls OnBeforeSerialize first, which fills _timeStr and _versionStr. Time itself
        // never appears in the text, and the null JsonData comes out as an empty string.
        var json = JsonMapper.ToJson(snapshot);

        Assert.Equal(
            "{\"Version\":0,\"_timeStr\":\"06/01/2024 18:00:00 +00:00\",\"_versionStr\":\"1\"," +
            "\"SavableSystems\":[{\"Key\":\"GAME\",\"JsonData\":\"{\\\"_params\\\":[]}\"},{\"Key\":\"TIME\",\"JsonData\":\"\"}]}",
            json);
        var back = JsonMapper.FromJson<Snapshot>(json)!;
        // The text says Version 0, but the hook that runs after reading replaces it with the
        // number parsed from _versionStr, "1".
        Assert.Equal(1, back.Version);
        Assert.Equal(snapshot.Time, back.Time);
        Assert.Equal(["GAME", "TIME"], back.SavableSystems.Select(s => s.Key));
        Assert.Equal("{\"_params\":[]}", back.SavableSystems[0].JsonData);
    }

    [Fact]
    public void Overwrite_keeps_members_the_text_lacks_and_fills_nested_records_in_place()
    {
        var bag = new Bag
        {
            Items = [new Item { Name = "old", Count = 1 }],
            Where = new Point { X = 1, Y = 2 },
            Best = new Item { Name = "kept", Count = 9 },
            Note = "note",
        };
        // Kept to prove below that Best is filled in place and not swapped for a new object.
        var best = bag.Best;

        // The text leaves out Where.X, Best.Name and Note, which must survive, and holds an
        // unknown member with nested content, which must be skipped whole without upsetting the
        // members after it.
        JsonMapper.FromJsonOverwrite(
            "{\"Where\":{\"Y\":20},\"Best\":{\"Count\":3},\"Slots\":[4,5],\"Unknown\":{\"deep\":[1,{}]},\"Items\":[{\"Name\":\"new\"}]}",
            bag);

        // Even a struct is merged: X stays 1 while Y goes from 2 to 20.
        Assert.Equal(new Point { X = 1, Y = 20 }, bag.Where);
        Assert.Same(best, bag.Best);
        Assert.Equal(("kept", 3), (bag.Best!.Name, bag.Best.Count));
        Assert.Equal([4, 5], bag.Slots);
        // Lists are replaced, not merged or appended to: the "old" item is gone.
        Assert.Equal("new", Assert.Single(bag.Items).Name);
        Assert.Equal("note", bag.Note);
    }

    [Fact]
    public void Collections_nested_records_and_nulls_round_trip()
    {
        var bag = new Bag
        {
            Items = [new Item { Name = "a", Count = 1 }, new Item { Name = "b", Count = 2 }],
            Slots = [3, 1, 2],
            Where = new Point { X = -5, Y = 6 },
            Totals = new() { ["zeta"] = 1, ["alpha"] = 2 },
            Maybe = 4,
            Tints = [Tint.Blue, Tint.Red],
        };

        var json = JsonMapper.ToJson(bag);
        // Dictionary entries keep insertion order, so zeta precedes alpha. A null string is
        // written as "", while a null record stays null.
        Assert.Equal(
            "{\"Items\":[{\"Name\":\"a\",\"Count\":1},{\"Name\":\"b\",\"Count\":2}],\"Slots\":[3,1,2],\"Where\":{\"X\":-5,\"Y\":6}," +
            "\"Best\":null,\"Totals\":{\"zeta\":1,\"alpha\":2},\"Maybe\":4,\"Note\":\"\",\"Tints\":[7,0]}",
            json);

        var back = JsonMapper.FromJson<Bag>(json)!;
        // Comparing the rewritten text covers every mapped member at once. Note has turned from
        // null into "", which this comparison can't show because both are written alike.
        Assert.Equal(json, JsonMapper.ToJson(back));
        Assert.Null(back.Best);

        // null collections are written empty, so a reader always finds the member's kind
        Assert.Equal("{\"Items\":[],\"Slots\":[],\"Where\":{\"X\":0,\"Y\":0},\"Best\":null,\"Totals\":{},\"Maybe\":null,\"Note\":\"\",\"Tints\":[]}",
            JsonMapper.ToJson(new Bag { Items = null!, Slots = null!, Totals = null!, Tints = null! }));
    }

    /// <summary>
    /// Names are accepted as well as numbers, and null leaves the field's initial value, Blue, in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("{\"Tint\":1}", Tint.Green)]
    [InlineData("{\"Tint\":7}", Tint.Blue)]
    [InlineData("{\"Tint\":\"Red\"}", Tint.Red)]
    [InlineData("{\"Tint\":null}", Tint.Blue)]
    public void Enums_are_read_from_their_numbers(string json, Tint expected)
    {
        Assert.Equal(expected, JsonMapper.FromJson<DerivedRecord>(json)!.Tint);
    }

    [Fact]
    public void Numbers_round_trip_exactly_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so any number written or parsed by the current
        // culture would break here: 0.1 would become 0,1.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            float[] floats = [0.1f, 1f / 3, float.MaxValue, float.Epsilon, -0f, float.NaN, float.NegativeInfinity];
            double[] doubles = [0.1, 1.0 / 3, double.MaxValue, 5e-324, 1e300, double.NaN, double.PositiveInfinity];
            long[] longs = [long.MinValue, long.MaxValue, 0];
            var record = new Numbers { Floats = floats, Doubles = doubles, Longs = longs, Money = 12.345m };

            var json = JsonMapper.ToJson(record);
            Assert.Contains("0.1,", json);
            // JSON has no literal for NaN, so it travels as a string and must still read back into
            // a float or double.
            Assert.Contains("\"NaN\"", json);
            var back = JsonMapper.FromJson<Numbers>(json)!;

            // Bits are compared because -0f equals 0f by value, so a lost sign would otherwise go
            // unnoticed.
            Assert.Equal(floats.Select(BitConverter.SingleToInt32Bits), back.Floats.Select(BitConverter.SingleToInt32Bits));
            Assert.Equal(doubles.Select(BitConverter.DoubleToInt64Bits), back.Doubles.Select(BitConverter.DoubleToInt64Bits));
            Assert.Equal(longs, back.Longs);
            Assert.Equal(12.345m, back.Money);
        }
        finally
        {
            // Restored even when an assertion fails, so that code running later in this context
            // doesn't inherit the German culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    public class Numbers
    {
        public float[] Floats = [];
        public double[] Doubles = [];
        public long[] Longs = [];
        public decimal Money;
        public byte Small;
        public int Whole;
    }

    [Fact]
    public void Hooks_run_on_every_record_before_writing_and_after_reading()
    {
        // Live is not serialized. The hook copies it to Stored before writing and sets it to
        // Stored * 10 after reading, so the child's 2 is written as 2 and comes back as 20.
        var root = new Hooked { Live = 1, Children = [new Hooked { Live = 2 }] };

        var json = JsonMapper.ToJson(root);

        Assert.Equal("{\"Stored\":1,\"Children\":[{\"Stored\":2,\"Children\":[]}]}", json);
        // One call per record: a second pass over the tree would make these counters 2.
        Assert.Equal((1, 1), (root.Before, root.Children[0].Before));
        var back = JsonMapper.FromJson<Hooked>(json)!;
        Assert.Equal((1, 10, 20), (back.After, back.Live, back.Children[0].Live));

        // Overwriting runs the hook on the existing target too: Stored 4 gives Live 40.
        var target = new Hooked();
        JsonMapper.FromJsonOverwrite("{\"Stored\":4}", target);
        Assert.Equal((1, 40), (target.After, target.Live));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    [InlineData("null")]
    public void Empty_text_gives_no_record_and_overwrites_nothing(string? json)
    {
        Assert.Null(JsonMapper.FromJson<Item>(json));
        var item = new Item { Name = "kept" };
        JsonMapper.FromJsonOverwrite(json, item);
        Assert.Equal("kept", item.Name);
    }

    /// <summary>
    /// The first two rows are broken syntax with no field to blame. The others are valid JSON that
    /// doesn't fit its field: 2.5 has a fraction and 3000000000 exceeds the int maximum of
    /// 2147483647. Their message must name the field.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"a\"", null)]
    [InlineData("{\"Name\":\"a\"} trailing", null)]
    [InlineData("{\"Count\":\"three\"}", "Count")]
    [InlineData("{\"Count\":2.5}", "Count")]
    [InlineData("{\"Count\":3000000000}", "Count")]
    [InlineData("{\"Name\":[1]}", "Name")]
    public void Malformed_text_or_a_member_of_the_wrong_kind_fails(string json, string? field)
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonMapper.FromJson<Item>(json));
        if (field != null) Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// What counts is the value, not the notation: 3.0 and 1e2 have no fraction and fit. 255 and
    /// -2147483648 are the outer limits of byte and int, so range checks must include them.
    /// </summary>
    [Theory]
    [InlineData("{\"Small\":255,\"Whole\":3.0}", 255, 3)]
    [InlineData("{\"Small\":1e2,\"Whole\":-2147483648}", 100, int.MinValue)]
    public void Whole_numbers_written_as_floats_still_read_into_integers(string json, byte small, int whole)
    {
        var back = JsonMapper.FromJson<Numbers>(json)!;
        Assert.Equal((small, whole), (back.Small, back.Whole));
    }

    [Fact]
    public void Reference_cycle_fails_instead_of_overflowing_the_stack()
    {
        var node = new Node { Name = "loop" };
        node.Next = node;
        // The mapper has to notice the cycle itself, because a real stack overflow can't be caught
        // and would end the test process.
        Assert.Throws<InvalidOperationException>(() => JsonMapper.ToJson(node));

        // a self-referencing type without a cycle is fine
        var chain = new Node { Name = "a", Next = new Node { Name = "b" } };
        Assert.Equal("b", JsonMapper.FromJson<Node>(JsonMapper.ToJson(chain))!.Next!.Name);
    }

    [Fact]
    public void Pretty_output_holds_the_same_data()
    {
        var bag = new Bag { Items = [new Item { Name = "a" }] };
        var pretty = JsonMapper.ToJson(bag, pretty: true);
        Assert.Contains("\n", pretty);
        // Reading the indented text and writing it compactly must give the compact form of the
        // original, so only whitespace may differ.
        Assert.Equal(JsonMapper.ToJson(bag), JsonMapper.ToJson(JsonMapper.FromJson<Bag>(pretty)!));
    }
}

/// <summary>A field's first uses are reflected, later ones compiled: a record reads, writes and copies the same across the switch.</summary>
public class JsonMapperAccessorTests
{
    // each its own types, so no other test has used their fields yet
    public sealed class Counted
    {
        public int Count;
        /// <summary>
        /// Private, so it reaches the JSON only through its attribute and under the field's own
        /// name; the Name property is not written.
        /// </summary>
        [SerializeField] private string _name = "";
        public Spot Where;

        public string Name { get => _name; set => _name = value; }
    }

    public struct Spot
    {
        public int X;
        public int Y;
    }

    [Fact]
    public void A_record_maps_the_same_before_and_after_its_accessors_are_compiled()
    {
        // The same fields are used in every round, so a difference between the two kinds of access
        // fails at the round where it first appears.
        for (int i = 0; i < 100; i++)
        {
            var record = new Counted { Count = i, Name = "n" + i, Where = new Spot { X = i, Y = -i } };
            var json = JsonMapper.ToJson(record);
            // With three dollar signs only triple braces are holes, so single ones stay JSON.
            // Round 2 expects {"Count":2,"_name":"n2","Where":{"X":2,"Y":-2}}.
            Assert.Equal($$$"""{"Count":{{{i}}},"_name":"n{{{i}}}","Where":{"X":{{{i}}},"Y":{{{-i}}}}}""", json);
            var read = JsonMapper.FromJson<Counted>(json)!;
            Assert.Equal((i, "n" + i, i, -i), (read.Count, read.Name, read.Where.X, read.Where.Y));
            var over = new Counted();
            JsonMapper.FromJsonOverwrite(json, over);
            Assert.Equal(json, JsonMapper.ToJson(over));
        }
    }
}
