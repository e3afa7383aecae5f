/*
 * Checks JsonMapper.Defer, which copies what a record would write now and lets the copy be turned
 * into JSON later, on another thread if need be. The tests take JsonMapper.ToJson as the
 * reference, change the record in place, and expect the copy's text to stay as it was. Given an
 * earlier copy, Defer hands that one back if the record still holds the same values, and takes a
 * new one otherwise. Records supplies fixtures and Scramble knows how to change each of them, so
 * the two must be extended together.
 */
using System.Runtime.CompilerServices;
using Engine.Json;

namespace Engine.Tests.Json;

public class Shelf
{
    public List<Bag> Bags = new();
    public Bag[] Spare = [];
    public Dictionary<string, Item> ByName = new();
    public Point? Corner;
}

/// <summary>
/// Reaches a converted struct through Wallet and a converted class through Notes, in the test that
/// registers both converters.
/// </summary>
public class Parcel
{
    public Wallet Wallet = new();
    public List<Note> Notes = new();
}

public sealed class Note
{
    public string Text = "";
}

/// <summary>
/// Each field has a start value that a row of FigureChanges alters or sets again, so changing one
/// here can undo the point of its row.
/// </summary>
public sealed class Figures
{
    public double Double;
    public float Single;
    public decimal Money = 1.0m;
    /// <summary>
    /// NaN never equals itself under ==, so a plain comparison would take a new copy each time.
    /// </summary>
    public double Other = double.NaN;
    public Dictionary<string, int> Map = new() { ["a"] = 1, ["b"] = 2 };
    public Cents Cash = new() { Value = 5 };
    public List<Item> Items = [new Item { Name = "x", Count = 2 }];
    public byte Small = 1;
    public ulong Large = ulong.MaxValue;
    public Tint Tint = Tint.Blue;
    public string? Name;
}

/// <summary>
/// Stored is filled from Live only by the hook, so a copy taken before the hook, or a hook run on a
/// different copy of the struct, would write 0.
/// </summary>
public struct HookedStruct : ISerializationCallbackReceiver
{
    public int Stored;
    [NonSerialized] public int Live;

    public void OnBeforeSerialize() => Stored = Live;

    public void OnAfterDeserialize() { }
}

public sealed class HookedPair
{
    public HookedStruct Pair;
}

/// <summary>A record holding what it doesn't write: its services, its last copy, a struct's own reference.</summary>
public sealed class Keeper
{
    public int Stored;
    public List<Keeper> Children = new();
    public Pin Pin;
    [NonSerialized] public object? Service;
    [NonSerialized] public DeferredJson? Last;
    private object? _cache;

    public object? Cache { get => _cache; set => _cache = value; }
}

/// <summary>
/// A struct is copied whole by assignment, which would carry Owner along and keep that object
/// alive.
/// </summary>
public struct Pin
{
    public int Place;
    [NonSerialized] public object? Owner;
}

/// <summary>
/// Some tests register converters on the static mapper, and xUnit doesn't run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection(JsonConverterCollection.Name)]
public sealed class DeferredJsonTests
{
    /// <summary>
    /// Includes text that needs escaping, unsorted numbers and a map whose keys aren't in
    /// alphabetical order, so a copy that reorders or re-encodes them would differ.
    /// </summary>
    private static Bag FullBag(string name) => new()
    {
        Items = [new Item { Name = name, Count = 2 }, new Item { Name = "ü\"\n", Count = -1 }],
        Slots = [3, 1, 2],
        Where = new Point { X = 4, Y = -5 },
        Best = new Item { Name = "best", Count = 9 },
        Totals = new() { ["z"] = 1, ["a"] = 2 },
        Maybe = 8,
        Note = null,
        Tints = [Tint.Blue, Tint.Red],
    };

    /// <summary>
    /// Builds new records on each read, so the changes one theory makes don't reach the other.
    /// </summary>
    public static TheoryData<string, object> Records => new()
    {
        { "fields of every kind, base class first", new DerivedRecord { Zeta = 7, Ratio = 2.5f, Tint = Tint.Green } },
        { "nested records, lists, arrays, maps and nullables", new Shelf
            {
                Bags = [FullBag("one"), new Bag { Items = null!, Slots = null!, Totals = null! }],
                Spare = [FullBag("two")],
                ByName = new() { ["k"] = new Item { Name = "v" }, ["null"] = null! },
                Corner = new Point { X = 1 },
            } },
        { "a chain", new Node { Name = "a", Next = new Node { Name = "b", Next = new Node { Name = "c" } } } },
        { "hooks that fill the stored fields", new Hooked { Live = 3, Children = [new Hooked { Live = 4 }, new Hooked { Live = 5 }] } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public async Task A_deferred_write_is_what_the_record_wrote_when_it_was_taken(string what, object record)
    {
        var expected = JsonMapper.ToJson(record);

        var deferred = JsonMapper.Defer(record);
        Scramble(record);

        Assert.True(expected == deferred.ToJson(), what);
        // written again, and on another thread, it is still the text of the moment it was taken
        Assert.Equal(expected, await Task.Run(deferred.ToJson));
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_last_copy_is_handed_back_while_the_record_writes_as_it_did(string what, object record)
    {
        var first = JsonMapper.Defer(record);
        // Nothing has changed, so the same object must come back and not just an equal one.
        Assert.True(ReferenceEquals(first, JsonMapper.Defer(record, first)), what);

        Scramble(record);
        var second = JsonMapper.Defer(record, first);

        // Relies on Scramble changing the record; a fixture type without a case there would fail
        // here.
        Assert.False(ReferenceEquals(first, second), what);
        Assert.True(JsonMapper.ToJson(record) == second.ToJson(), what);
    }

    // whether a new copy is taken
    public static TheoryData<string, Action<Figures>, bool> FigureChanges => new()
    {
        { "0 becomes -0", f => f.Double = -0.0, true },
        { "a float's 0 becomes -0", f => f.Single = -0f, true },
        { "1.0 becomes 1.00", f => f.Money = 1.00m, true },
        { "a map holds the same in another order", f => f.Map = new() { ["b"] = 2, ["a"] = 1 }, true },
        { "a converted struct changes", f => f.Cash = new Cents { Value = 6 }, true },
        { "a list's record changes in place", f => f.Items[0].Count = 3, true },
        { "a byte changes", f => f.Small = 2, true },
        { "an unsigned long past a long's range changes", f => f.Large = ulong.MaxValue - 1, true },
        { "an enumeration changes", f => f.Tint = Tint.Red, true },
        // written alike, but a copy another writer writes may tell them apart
        { "a null text becomes empty", f => f.Name = "", true },
        { "NaN set again", f => f.Other = double.NaN, false },
        { "a new list of equal records", f => f.Items = [new Item { Name = "x", Count = 2 }], false },
        { "a new map in the same order", f => f.Map = new() { ["a"] = 1, ["b"] = 2 }, false },
    };

    [Theory]
    [MemberData(nameof(FigureChanges))]
    public void A_new_copy_is_taken_whenever_the_text_changes(string what, Action<Figures> change, bool newCopy)
    {
        JsonMapper.RegisterConverter<Cents>((w, v) => w.WriteNumberValue(v.Value), n => new Cents { Value = (long)n.GetDouble() });
        try
        {
            var figures = new Figures();
            var before = JsonMapper.ToJson(figures);
            var first = JsonMapper.Defer(figures);

            change(figures);
            var second = JsonMapper.Defer(figures, first);

            // Holds when exactly one is true: a new copy is expected, or the first came back.
            Assert.True(newCopy != ReferenceEquals(first, second), what);
            // Checks the table itself: a row marked false may not change the text, though a row
            // marked true may leave it alike, as the null text does.
            if (before != JsonMapper.ToJson(figures)) Assert.True(newCopy, $"{what}: the text changed");
            Assert.Equal(JsonMapper.ToJson(figures), second.ToJson());
        }
        finally
        {
            // Undone even when an assertion fails, so the converter doesn't stay registered for
            // later tests.
            JsonMapper.RemoveConverter(typeof(Cents));
        }
    }

    [Fact]
    public void A_struct_record_is_copied_after_its_hook()
    {
        var holder = new HookedPair { Pair = new HookedStruct { Live = 4 } };

        var deferred = JsonMapper.Defer(holder);

        Assert.Equal(JsonMapper.ToJson(holder), deferred.ToJson());
        Assert.Equal("{\"Pair\":{\"Stored\":4}}", deferred.ToJson());
    }

    [Fact]
    public void Hooks_run_once_when_taken_and_never_when_written()
    {
        var record = new Hooked { Live = 3, Children = [new Hooked { Live = 4 }] };

        var deferred = JsonMapper.Defer(record);
        // If writing ran the hook again, Stored would become 30.
        record.Live = 30;
        var text = deferred.ToJson();

        Assert.Equal("{\"Stored\":3,\"Children\":[{\"Stored\":4,\"Children\":[]}]}", text);
        Assert.Equal(1, record.Before);
        Assert.Equal(1, record.Children[0].Before);
        // the thread that wrote the copy writes live records with their hooks again
        JsonMapper.ToJson(record);
        Assert.Equal(2, record.Before);
    }

    [Fact]
    public void A_cycle_fails_when_taken_as_it_fails_when_written()
    {
        var loop = new Node { Name = "loop" };
        loop.Next = loop;

        Assert.Throws<InvalidOperationException>(() => JsonMapper.Defer(loop));
    }

    [Fact]
    public void A_converted_class_is_written_at_once_and_a_converted_struct_copied()
    {
        JsonMapper.RegisterConverter<Note>((w, v) => w.WriteStringValue(v.Text), n => new Note { Text = n.GetString() });
        JsonMapper.RegisterConverter<Cents>((w, v) => w.WriteNumberValue(v.Value), n => new Cents { Value = (long)n.GetDouble() });
        try
        {
            var parcel = new Parcel { Wallet = { Cash = new Cents { Value = 5 } }, Notes = [new Note { Text = "first" }] };
            var expected = JsonMapper.ToJson(parcel);
            // The converter for Note runs inside this call, because a copy of the reference would
            // still see the later change to Text.
            var deferredParcel = JsonMapper.Defer(parcel);
            var wallet = JsonMapper.Defer(parcel.Wallet);
            // Changed only after both copies are taken, so a trace of these values in the text
            // would show a late read.
            parcel.Notes[0].Text = "changed";
            parcel.Wallet.Cash = new Cents { Value = 6 };

            Assert.Equal(expected, deferredParcel.ToJson());
            Assert.Equal("{\"Cash\":5,\"History\":[]}", wallet.ToJson());
        }
        finally
        {
            JsonMapper.RemoveConverter(typeof(Note));
            JsonMapper.RemoveConverter(typeof(Cents));
        }
    }

    /// <summary>
    /// Each row plants the object in one place the JSON leaves out; the last row hides it behind an
    /// earlier copy, which must itself hold nothing of its record.
    /// </summary>
    public static TheoryData<string, Action<Keeper, object>> Unwritten => new()
    {
        { "a field left out of the mapping", (k, o) => k.Service = o },
        { "a private field", (k, o) => k.Cache = o },
        { "a listed record's field", (k, o) => k.Children[0].Service = o },
        { "a struct's field", (k, o) => k.Pin.Owner = o },
        { "the last copy, and so every copy before it", (k, o) => k.Last = JsonMapper.Defer(new Keeper { Service = o }) },
    };

    [Theory]
    [MemberData(nameof(Unwritten))]
    public void A_copy_keeps_alive_nothing_its_record_does_not_write(string what, Action<Keeper, object> hold)
    {
        // Only a weak reference to the object comes back, so if it survives the collections the
        // copy must be what holds it.
        var (deferred, held) = TakeHolding(hold);

        // The second collection picks up what finalizers let go of after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(held.IsAlive, what);
        // Using the copy after the collections also keeps it reachable through them; otherwise it
        // could be collected too, and the check above would prove nothing.
        Assert.Equal("{\"Stored\":1,\"Children\":[{\"Stored\":2,\"Children\":[],\"Pin\":{\"Place\":0}}],\"Pin\":{\"Place\":3}}", deferred.ToJson());
    }

    // apart, so that nothing of the record outlives the call but its copy
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (DeferredJson, WeakReference) TakeHolding(Action<Keeper, object> hold)
    {
        var held = new object();
        var record = new Keeper { Stored = 1, Children = [new Keeper { Stored = 2 }], Pin = new Pin { Place = 3 } };
        hold(record, held);
        return (JsonMapper.Defer(record), new WeakReference(held));
    }

    // every mapped value the fixtures hold, changed in place
    private static void Scramble(object record)
    {
        switch (record)
        {
            case DerivedRecord d:
                d.Zeta = 0;
                d.Ratio = 9;
                d.Tint = Tint.Red;
                break;
            case Shelf s:
                // Changes the bags before the list and array that hold them, so both contents and
                // containers differ from the copy.
                foreach (var bag in s.Bags.Concat(s.Spare)) ScrambleBag(bag);
                s.Bags.Add(new Bag());
                s.Spare[0] = new Bag();
                s.ByName["k"].Name = "changed";
                s.ByName.Remove("null");
                s.ByName["new"] = new Item();
                s.Corner = null;
                break;
            case Node n:
                // Needs the three-node chain of Records: a missing second node would throw, and
                // without a third the cut below would change nothing.
                n.Next!.Name = "changed";
                n.Next.Next = null;
                break;
            case Hooked h:
                h.Live = 99;
                h.Children[0].Live = 98;
                h.Children.RemoveAt(1);
                break;
        }
    }

    /// <summary>
    /// Skips what is null, since one fixture bag has its lists and map set to null.
    /// </summary>
    private static void ScrambleBag(Bag bag)
    {
        if (bag.Items != null)
        {
            foreach (var item in bag.Items) item.Count = 100;
            bag.Items.Add(new Item());
        }
        if (bag.Slots is { Length: > 0 }) bag.Slots[0] = 100;
        bag.Where.X = 100;
        if (bag.Best != null) bag.Best.Name = "changed";
        bag.Totals?.Add("new", 1);
        bag.Maybe = null;
        bag.Note = "set";
        bag.Tints?.Clear();
    }
}
