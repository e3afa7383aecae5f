/*
 * Checks FlagsContainer, which keeps enum values as integers in its Value list and raises
 * ChangedEvent when one is added or removed. Fixture builds a container with chosen starting
 * integers and records its events, so tests can compare both the remaining list and the exact
 * order of notifications.
 */
using Framework.Tools;

namespace Framework.Tests.Tools;

public class FlagsContainerTests
{
    public enum Level { None = 0, One = 1, Two = 2, Three = 3 }

    [Flags]
    public enum Mask { None = 0, A = 1, B = 2, C = 4 }

    public enum Small : byte { X = 1 }

    private static (FlagsContainer<Level> Set, List<(Level, bool)> Events) Fixture(params int[] start)
    {
        var set = new FlagsContainer<Level>();
        // Filled directly and before the handler is attached, so the starting values raise no
        // events and may include integers the enum does not declare.
        set.Value.AddRange(start);
        var events = new List<(Level, bool)>();
        set.ChangedEvent += (flag, active) => events.Add((flag, active));
        return (set, events);
    }

    [Fact]
    public void Set_and_clear_raise_only_on_real_changes()
    {
        var (set, events) = Fixture();
        set.Set(Level.One);
        set.Set(Level.One);
        set.Clear(Level.Two);
        // Three calls leave one event: the repeated Set and the Clear of an absent flag change
        // nothing.
        Assert.Equal(new[] { (Level.One, true) }, events);
        Assert.True(set.Has(Level.One));
        Assert.True(set.Has(1));

        set.Set(Level.One, false);
        Assert.Equal((Level.One, false), events[^1]);
        Assert.Empty(set.Value);
    }

    [Fact]
    public void CopyFrom_changes_in_value_order_and_ignores_foreign_integers()
    {
        var (set, events) = Fixture(1, 2, 77);
        set.CopyFrom(new List<int> { 3, 1, 0, 99 });
        // Values are handled in ascending order: 1 is in both and stays, 2 goes, 3 is added. From
        // the source, 0 and 99 are not taken over, and the container's own undeclared 77 survives.
        Assert.Equal(new[] { (Level.Two, false), (Level.Three, true) }, events);
        Assert.Equal(new[] { 1, 77, 3 }, set.Value);

        // a save without the field restores an empty set
        set.CopyFrom(null);
        Assert.Equal(new[] { 77 }, set.Value);
    }

    [Fact]
    public void Clear_all_removes_values_of_the_enum_in_value_order()
    {
        var (set, events) = Fixture(3, 77, 1);
        set.Clear();
        // 3 was stored before 1, yet 1 is reported first: events follow value order, not list
        // order.
        Assert.Equal(new[] { (Level.One, false), (Level.Three, false) }, events);
        Assert.Equal(new[] { 77 }, set.Value);
    }

    [Fact]
    public void HasAny_reads_a_combined_flag_as_either_of_its_bits()
    {
        var set = new FlagsContainer<Mask>();
        set.Set(Mask.B);
        // Just B (2) is set. A | B is 3 and shares that bit, so HasAny is true, while Has wants
        // more than one matching bit. A | C is 5 and shares none.
        Assert.True(set.HasAny(Mask.A | Mask.B));
        Assert.False(set.Has(Mask.A | Mask.B));
        Assert.False(set.HasAny(Mask.A | Mask.C));
        Assert.True(set.HasAny(Mask.B));
        Assert.True(set.HasAny(new[] { 4, 2 }));
        Assert.False(set.HasAny(new[] { 1, 4 }));
    }

    [Fact]
    public void Non_32_bit_enumerations_are_refused()
        => Assert.Throws<NotSupportedException>(() => new FlagsContainer<Small>());
}
