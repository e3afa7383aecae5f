/*
 * Pins when FastQuery reads its source and how its ordering behaves. The laziness tests build a
 * query first and then change the source or look at CountingSequence's counters before walking;
 * that order of steps is what tells reading at the walk from reading at the call. The ordering
 * tests check that the source list is left alone, and compare tied items only as strictly as the
 * order of ties is settled.
 */
using System.Collections;
using Framework.Queries;

namespace Framework.Tests.Queries;

public class LazyAndOrderedQueryTests
{
    public enum Colour { Red = 1, Green = 2, Blue = 4 }

    [Fact]
    public void Take_over_a_sequence_checks_its_source_only_when_walked()
    {
        var lazy = FastQuery.Take((IEnumerable<int>)null!, 2);
        // Opening the enumerator lies outside the assertion, so it must not throw; the null is
        // reported by the first MoveNext. The list overload of Take throws at the call.
        using var walk = lazy.GetEnumerator();
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => walk.MoveNext()).ParamName);
    }

    [Fact]
    public void Take_advances_the_source_exactly_count_times_and_releases_it()
    {
        var source = new CountingSequence<int>(1, 2, 3, 4, 5);
        Assert.Equal(new[] { 1, 2 }, FastQuery.Take(source, 2).ToArray());
        // Two items need two steps. A third step to discover the end would consume an item the
        // caller did not ask for.
        Assert.Equal((1, 2, 1), (source.Opened, source.Advanced, source.Disposed));

        var none = new CountingSequence<int>(1);
        Assert.Empty(FastQuery.Take(none, 0).ToArray());
        // With a count of zero the source is not even opened.
        Assert.Equal(0, none.Opened);

        // The source runs out before the count is reached, and is still released.
        var shortOne = new CountingSequence<int>(1);
        Assert.Equal(new[] { 1 }, FastQuery.Take(shortOne, 3).ToArray());
        Assert.Equal(1, shortOne.Disposed);
    }

    [Fact]
    public void Lazy_filter_over_a_list_reads_it_at_walk_time_and_sees_appended_items()
    {
        var list = new List<int> { 1, 2 };
        // The cast selects the lazy overload; passing the list as a List gives a new list at once.
        var evens = FastQuery.Where((IEnumerable<int>)list, x => x % 2 == 0);
        list.Add(4);

        var seen = new List<int>();
        foreach (var x in evens)
        {
            seen.Add(x);
            // Walk: 2 appends 4, the 4 added before the loop appends 8, the appended 4 appends
            // another 8, and the eights append nothing. A List enumerator would throw after the
            // first Add, so the filter cannot rely on one. Without the bound the list would keep
            // growing ahead of the walk.
            if (x < 8) list.Add(x * 2);
        }
        Assert.Equal(new[] { 2, 4, 4, 8, 8 }, seen);
    }

    [Fact]
    public void Lazy_filters_walk_afresh_each_time_and_refuse_a_reset()
    {
        var array = new[] { 1, 2, 3 };
        var big = FastQuery.Where((IEnumerable<int>)array, x => x > 1);
        // Changed after the query was built, yet 9 shows up in both walks, so nothing is captured
        // early or used up.
        array[0] = 9;
        Assert.Equal(new[] { 9, 2, 3 }, big.ToArray());
        Assert.Equal(new[] { 9, 2, 3 }, big.ToArray());

        var source = new CountingSequence<int>(1, 2, 3);
        var odd = FastQuery.Where(source, x => x % 2 == 1);
        Assert.Equal(0, source.Opened);
        using (var e = odd.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            Assert.Throws<NotSupportedException>(() => e.Reset());
        }
        // The walk was left after one item; disposing the filter's enumerator must pass on to the
        // source's.
        Assert.Equal(1, source.Disposed);
    }

    [Fact]
    public void Cast_produces_enum_values_and_checks_its_array_only_when_walked()
    {
        Assert.Equal(new[] { Colour.Red, Colour.Green, Colour.Blue }, FastQuery.Cast<Colour>(Enum.GetValues(typeof(Colour))).ToArray());
        Assert.Equal(new[] { Colour.Blue, Colour.Red }, FastQuery.Cast<Colour>(new object[] { Colour.Blue, Colour.Red }).ToArray());

        var lazy = FastQuery.Cast<Colour>(null!);
        // Unlike the Take test, opening and stepping are both inside the assertion, so either may
        // throw.
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => lazy.GetEnumerator().MoveNext()).ParamName);
    }

    /// <summary>
    /// Null is an instance of no type, so it is dropped along with the numbers.
    /// </summary>
    [Fact]
    public void OfType_keeps_the_items_of_the_requested_type_in_order()
        => Assert.Equal(new[] { "a", "b" }, FastQuery.OfType<string>(new ArrayList { 1, "a", null, 2.5, "b" }).ToArray());

    [Fact]
    public void OrderBy_sorts_a_copy_and_keeps_every_item_of_equal_keys()
    {
        var source = new List<int> { 5, 3, 9, 1 };
        var sorted = FastQuery.OrderBy(source, x => x);
        Assert.Equal(new[] { 1, 3, 5, 9 }, sorted);
        Assert.Equal(new[] { 5, 3, 9, 1 }, source);

        var equal = new List<int>(Enumerable.Range(0, 40));
        // Sorted again before comparing, because the order of equal keys is not pinned; the check
        // is that none of the forty items is lost or doubled.
        Assert.Equal(equal, FastQuery.OrderBy(equal, x => 0).Order());

        int calls = 0;
        var single = new List<int> { 7 };
        // One item needs no comparison, so the key selector is not called, but the result is still
        // a new list.
        var copy = FastQuery.OrderBy(single, x => ++calls);
        Assert.NotSame(single, copy);
        Assert.Equal(new[] { 7 }, copy);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_failing_key_selector_surfaces_inside_an_invalid_operation()
    {
        var source = new List<int> { 2, 1, 0 };
        // The item 0 makes the selector divide by zero. Several items are needed, since a single
        // one would not have its key read.
        var error = Assert.Throws<InvalidOperationException>(() => FastQuery.OrderBy(source, x => 10 / x));
        Assert.IsType<DivideByZeroException>(error.InnerException);
        Assert.Equal(new[] { 2, 1, 0 }, source);
    }

    private sealed record Card(string Name, int Quality, int Number);

    [Fact]
    public void Ordered_sequence_sorts_by_its_keys_in_order_over_its_own_copy()
    {
        var cards = new List<Card> { new("a", 1, 5), new("f", 3, 4), new("b", 3, 1), new("c", 1, 9), new("d", 3, 4), new("e", 2, 0) };
        var ordered = FastQuery.OrderByDescending(cards, c => c.Quality).ThenByDescending(c => c.Number);
        // Clearing the list before the first walk shows that the ordering took its own copy at the
        // call.
        cards.Clear();

        var first = ordered.ToList();
        Assert.Equal(6, first.Count);
        // d and f tie on both keys (3, 4), so the first two places are compared as a set. After
        // them come b (3, 1), e (2, 0), c (1, 9) and a (1, 5).
        Assert.Equal("beca", string.Concat(first.Skip(2).Select(c => c.Name)));
        Assert.Equal(new[] { "d", "f" }, first.Take(2).Select(c => c.Name).Order());

        // asked again after a third key: the tie between d and f is now decided
        Assert.Equal("dfbeca", string.Concat(ordered.ThenBy(c => c.Name).ToList().Select(c => c.Name)));
    }

    [Fact]
    public void Descending_order_of_a_dictionary_is_lazy_and_keeps_equal_values_in_walk_order()
    {
        var dict = new Dictionary<string, int> { ["a"] = 1, ["b"] = 3, ["c"] = 1, ["d"] = 3 };
        var ordered = FastQuery.OrderByDescending(dict, p => p.Value);
        // Added after the call and still included, so the dictionary is read at the walk.
        dict["e"] = 2;
        Assert.Equal("bdeac", string.Concat(ordered.Select(p => p.Key)));

        var reversed = FastQuery.OrderByDescending(dict, p => p.Value, Comparer<int>.Create((x, y) => y.CompareTo(x)));
        // The reversed comparer puts small values first, yet a still precedes c and b precedes d.
        // Reversing a finished result would have flipped those ties.
        Assert.Equal("acebd", string.Concat(reversed.Select(p => p.Key)));
    }
}
