/*
 * Pins the observable contract of FastQuery over lists, arrays, dictionaries and plain sequences:
 * results, exception types, parameter names and messages. The failure cases are tables that pair
 * an expected string with a delegate, and a theory runs the delegate inside Assert.Throws, so the
 * call under test executes there and not while the table is built. The remaining tests call
 * FastQuery directly, with CountingSequence as the source where a plain sequence is wanted or its
 * enumerator use is counted. The static type of an argument picks the overload, so the casts in
 * these tests are part of what they check.
 */
using System.Collections;
using Framework.Queries;

namespace Framework.Tests.Queries;

public class FastQueryTests
{
    /// <summary>
    /// The declared type of each null picks the overload at compile time; a bare null would leave
    /// the compiler to choose or be ambiguous. Lists and sequences do not treat null alike, so
    /// swapping one field for another changes the case.
    /// </summary>
    private static readonly List<int> NullList = null!;
    private static readonly int[] NullArray = null!;
    private static readonly IEnumerable<int> NullSeq = null!;
    private static readonly Dictionary<string, int> NullDict = null!;
    /// <summary>
    /// Returns the interface type so that calls bind to the sequence overloads.
    /// </summary>
    private static IEnumerable<int> Seq(params int[] items) => new CountingSequence<int>(items);

    /// <summary>
    /// Each row holds the expected ParamName and the call that must fail. The casts on null
    /// selectors separate the int form of Sum from the double form. One row per argument shows
    /// which one is reported, as with "keySelector" and "elementSelector" for ToDictionary.
    /// </summary>
    public static TheoryData<string, Action> MissingArgumentCases => new()
    {
        { "source", () => FastQuery.First(NullList) },
        { "source", () => FastQuery.First(NullList, x => true) },
        { "source", () => FastQuery.FirstOrDefault(NullSeq) },
        { "source", () => FastQuery.SingleOrDefault(NullList, x => true) },
        { "predicate", () => FastQuery.SingleOrDefault(new List<int> { 1 }, null!) },
        { "source", () => FastQuery.ElementAt(NullSeq, 0) },
        { "source", () => FastQuery.Any(NullDict) },
        { "source", () => FastQuery.Any(NullDict, p => true) },
        { "predicate", () => FastQuery.Any(new Dictionary<string, int>(), null!) },
        { "source", () => FastQuery.Contains(NullArray, 1) },
        { "source", () => FastQuery.Count(NullSeq, x => true) },
        { "predicate", () => FastQuery.Count(Seq(1), null!) },
        { "source", () => FastQuery.Count((IEnumerable)null!) },
        { "source", () => FastQuery.Sum(NullSeq, x => x) },
        { "selector", () => FastQuery.Sum(Seq(1), (Func<int, int>)null!) },
        { "source", () => FastQuery.Sum(NullSeq, x => (double)x) },
        { "selector", () => FastQuery.Sum(Seq(1), (Func<int, double>)null!) },
        { "source", () => FastQuery.Take(NullList, 1) },
        { "source", () => FastQuery.TakeLast(NullList, 1) },
        { "source", () => FastQuery.ToList(NullSeq) },
        { "source", () => FastQuery.ToDictionary(NullSeq, x => x, x => x) },
        { "keySelector", () => FastQuery.ToDictionary(Seq(1), (Func<int, int>)null!, x => x) },
        { "elementSelector", () => FastQuery.ToDictionary(Seq(1), x => x, (Func<int, int>)null!) },
        { "source", () => FastQuery.Where(NullSeq, x => true) },
        { "predicate", () => FastQuery.Where(Seq(1), null!) },
        { "source", () => FastQuery.OfType<int>(null!) },
        { "source", () => FastQuery.OrderByDescending(NullList, x => x) },
        { "keySelector", () => FastQuery.OrderByDescending(new List<int>(), (Func<int, int>)null!) },
        { "source", () => FastQuery.OrderByDescending(NullDict, p => p.Value) },
        { "keySelector", () => FastQuery.OrderByDescending(new Dictionary<string, int>(), (Func<KeyValuePair<string, int>, int>)null!) },
    };

    /// <summary>
    /// The delegates discard the result, so a check put off until the result is walked would go
    /// unnoticed and fail the theory. Assert.Throws also wants exactly ArgumentNullException, not a
    /// base or derived type.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingArgumentCases))]
    public void Missing_arguments_fail_at_the_call_with_their_name(string name, Action call)
        => Assert.Equal(name, Assert.Throws<ArgumentNullException>(call).ParamName);

    /// <summary>
    /// Max and Min answer a null list with the same message as an empty one, whereas First reports
    /// a null list as a missing argument.
    /// </summary>
    public static TheoryData<string, Action> InvalidOperationCases => new()
    {
        { "Sequence contains no elements", () => FastQuery.First(new List<int>()) },
        { "No element satisfies the condition", () => FastQuery.First(new List<int> { 1, 2 }, x => x > 5) },
        { "Sequence contains no elements", () => FastQuery.Max(new List<int>(), x => x) },
        { "Sequence contains no elements", () => FastQuery.Max(NullList, x => x) },
        { "Sequence contains no elements", () => FastQuery.Min(new List<int>(), x => x) },
        { "Sequence contains no elements", () => FastQuery.Min(NullList, x => x) },
    };

    /// <summary>
    /// The whole message is compared, so even a changed full stop breaks a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(InvalidOperationCases))]
    public void Invalid_operations_carry_their_message(string message, Action call)
        => Assert.Equal(message, Assert.Throws<InvalidOperationException>(call).Message);

    /// <summary>
    /// Valid indexes run from 0 to the count less one, so index 3 of three items is the first one
    /// refused. The Seq row shows that running off the end of a walked sequence is reported under
    /// the same name as a bad list index.
    /// </summary>
    public static TheoryData<string, Action> OutOfRangeCases => new()
    {
        { "index", () => FastQuery.ElementAt(new List<int> { 1 }, -1) },
        { "index", () => FastQuery.ElementAt(new List<int> { 1, 2, 3 }, 3) },
        { "index", () => FastQuery.ElementAt(Seq(1, 2), 2) },
        { "count", () => FastQuery.TakeLast(new List<int> { 1 }, -1) },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeCases))]
    public void Out_of_range_arguments_carry_their_name(string name, Action call)
        => Assert.Equal(name, Assert.Throws<ArgumentOutOfRangeException>(call).ParamName);

    /// <summary>
    /// Only the start is compared because .NET appends the parameter name to the message. The list
    /// is empty, so the negative count is refused even when there is nothing to take.
    /// </summary>
    [Fact]
    public void TakeLast_of_a_negative_count_says_so()
        => Assert.StartsWith("Count cannot be negative",
            Assert.Throws<ArgumentOutOfRangeException>(() => FastQuery.TakeLast(new List<int>(), -1)).Message);

    [Fact]
    public void Absent_sources_that_answer_instead_of_failing()
    {
        // Null is accepted here because of the array type; the sequence overload of FirstOrDefault
        // throws for it.
        Assert.Null(FastQuery.FirstOrDefault((string[]?)null));
        Assert.Null(FastQuery.FirstOrDefault((string[]?)null, s => true));
        // A null list counts as empty, while a null dictionary passed to Any throws.
        Assert.False(FastQuery.Any((List<int>?)null));
        Assert.Equal(0, FastQuery.Count((List<int>?)null));
        Assert.Equal(0, FastQuery.Count((int[]?)null));
        // The list overload gives zero for null; the sequence overload of Sum with the same kind
        // of selector throws.
        Assert.Equal(0d, FastQuery.Sum((List<int>?)null, x => (double)x));
        Assert.Equal(0d, FastQuery.SafeSum((List<int>?)null, x => x));
    }

    [Fact]
    public void Integer_sums_wrap_around_and_safe_sum_skips_absent_values()
    {
        var list = new List<int> { int.MaxValue, 1 };
        // int.MaxValue + 1 wraps to int.MinValue for lists and sequences alike. LINQ's own Sum
        // would throw OverflowException, so the two are not interchangeable.
        Assert.Equal(int.MinValue, FastQuery.Sum(list, x => x));
        Assert.Equal(int.MinValue, FastQuery.Sum(Seq(int.MaxValue, 1), x => x));
        // Holds exactly because the result is a float. A sum handed back as a double would be
        // about 0.3000000045, which differs from 0.3f widened to about 0.3000000119.
        Assert.Equal(0.3f, FastQuery.Sum(new List<float> { 0.1f, 0.2f }, x => x));
        // The null adds nothing: 1.5 + 2 = 3.5.
        Assert.Equal(3.5d, FastQuery.SafeSum(new List<double?> { 1.5, null, 2 }, x => x));
    }

    [Fact]
    public void SingleOrDefault_gives_default_at_the_second_match_without_testing_further()
    {
        var tested = new List<string>();
        // Records each item the predicate is asked about, so a test can see where the search
        // stopped. An item matches when it occurs in the match text.
        bool Test(string s, string match)
        {
            tested.Add(s);
            return match.Contains(s);
        }
        var items = new List<string> { "x", "y", "z" };

        // Both "x" and "y" match, so the second match settles the answer as null and "z" is not
        // tested. LINQ's SingleOrDefault would throw here instead.
        Assert.Null(FastQuery.SingleOrDefault(items, s => Test(s, "xy")));
        // Must be checked before the next call, which adds to the same list.
        Assert.Equal(new[] { "x", "y" }, tested);
        Assert.Equal("y", FastQuery.SingleOrDefault(items, s => Test(s, "y")));
        // Emptied so that the last assertion speaks of the empty list alone.
        tested.Clear();
        Assert.Null(FastQuery.SingleOrDefault(new List<string>(), s => Test(s, "")));
        Assert.Empty(tested);
    }

    /// <summary>
    /// Ordering looks at Value only, so two scores can tie and still be told apart by Tag.
    /// </summary>
    private sealed record Score(int Value, string Tag) : IComparable<Score>
    {
        public int CompareTo(Score? other) => Value.CompareTo(other!.Value);
    }

    [Fact]
    public void Max_and_min_keep_the_first_of_equal_values()
    {
        Assert.Equal(7, FastQuery.Max(new List<int> { 3, 7, 7, 1 }, x => x));
        Assert.Equal(2, FastQuery.Min(new List<int> { 4, 2, 9 }, x => x));
        // The ties are at 7 and at 1. A search that replaced its best item on an equal one would
        // end on "second" and "again".
        var scores = new List<Score> { new(1, "low"), new(7, "first"), new(7, "second"), new(1, "again") };
        Assert.Equal("first", FastQuery.Max(scores, s => s).Tag);
        Assert.Equal("low", FastQuery.Min(scores, s => s).Tag);
    }

    /// <summary>
    /// Zero and negative counts both give an empty list, and a count past the end gives all five
    /// items without an error.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(-3, new int[0])]
    [InlineData(2, new[] { 1, 2 })]
    [InlineData(5, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(9, new[] { 1, 2, 3, 4, 5 })]
    public void Take_gives_a_new_list_of_the_first_items(int count, int[] expected)
    {
        var source = new List<int> { 1, 2, 3, 4, 5 };
        var taken = FastQuery.Take(source, count);
        // Matters for counts 5 and 9, where handing back the source itself would still pass the
        // equality check.
        Assert.NotSame(source, taken);
        Assert.Equal(expected, taken);
    }

    /// <summary>
    /// The items keep their order: for count 2 the first 3 - 2 = 1 item is left out, giving "bc". A
    /// count above the length gives everything, but a negative one throws, unlike Take.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "bc")]
    [InlineData(3, "abc")]
    [InlineData(9, "abc")]
    public void TakeLast_gives_a_new_list_of_the_last_items(int count, string expected)
    {
        var source = new List<char> { 'a', 'b', 'c' };
        var taken = FastQuery.TakeLast(source, count);
        Assert.NotSame(source, taken);
        Assert.Equal(expected, new string(taken.ToArray()));
    }

    [Fact]
    public void Element_access_by_index_or_by_walking()
    {
        var dict = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        // A dictionary has no index, so position 1 means the second pair in enumeration order.
        // That is insertion order here, since nothing was removed.
        Assert.Equal(new KeyValuePair<string, int>("b", 2), FastQuery.ElementAt(dict, 1));
        Assert.Equal(30, FastQuery.ElementAt(new List<int> { 10, 20, 30 }, 2));

        var seq = new CountingSequence<int>(5, 6, 7);
        Assert.Equal(5, FastQuery.FirstOrDefault(seq));
        // One enumerator opened, one step taken, one disposal: the walk stops at the first item
        // and releases the source.
        Assert.Equal((1, 1, 1), (seq.Opened, seq.Advanced, seq.Disposed));
        // An empty sequence gives default, which for int looks the same as a first item of 0.
        Assert.Equal(0, FastQuery.FirstOrDefault(new CountingSequence<int>()));
        // The cast sends an array through the sequence overload.
        Assert.Equal(4, FastQuery.FirstOrDefault((IEnumerable<int>)new[] { 4 }));

        // Both "a" and "c" have length 1, and the later one wins.
        Assert.Equal("c", FastQuery.LastOrDefault(new List<string> { "a", "bb", "c" }, s => s.Length == 1));
        Assert.Equal(new KeyValuePair<string, int>("b", 2), FastQuery.FirstOrDefault(dict, p => p.Value > 1));
        // No match gives the default pair, with a null key and the value 0.
        Assert.Equal(default, FastQuery.FirstOrDefault(dict, p => p.Value > 5));
    }

    [Fact]
    public void Contains_treats_an_absent_value_as_a_search_for_an_absent_element()
    {
        // Null is an ordinary search value: it is found when an element is null and not found
        // otherwise, with no exception. Only a null array is refused.
        Assert.True(FastQuery.Contains(new[] { "a", null }, null));
        Assert.False(FastQuery.Contains(new[] { "a" }, null));
        Assert.False(FastQuery.Contains(Array.Empty<string>(), "a"));
        Assert.True(FastQuery.Contains(new[] { "a", "b" }, "b"));
    }

    /// <summary>
    /// Knows its count but throws when enumerated, so a result of 4 can come only from the Count
    /// property.
    /// </summary>
    private sealed class CountOnly : ICollection
    {
        public int Count => 4;
        public bool IsSynchronized => false;
        public object SyncRoot => this;
        public void CopyTo(Array array, int index) => throw new InvalidOperationException();
        public IEnumerator GetEnumerator() => throw new InvalidOperationException("walked");
    }

    [Fact]
    public void Counts_use_a_known_count_and_walk_the_rest()
    {
        Assert.Equal(4, FastQuery.Count(new CountOnly()));
        Assert.Equal(3, FastQuery.Count((IEnumerable)new CountingSequence<int>(1, 2, 3)));
        Assert.Equal(2, FastQuery.Count(Seq(1, 2, 3, 4), x => x % 2 == 0));
        Assert.Equal(2, FastQuery.Count((IEnumerable<int>)new[] { 1, 2, 3 }, x => x > 1));
        Assert.Equal(1, FastQuery.Count(new List<int> { 1, 2 }, x => x > 1));
    }

    [Fact]
    public void New_lists_are_distinct_from_their_source()
    {
        var source = new List<int> { 1, 2, 3 };
        // The predicate accepts every item, so Where could return its source unnoticed by the
        // equality check; NotSame rules that out.
        foreach (var copy in new[] { FastQuery.ToList((IEnumerable<int>)source), FastQuery.ToList(source.ToArray()), FastQuery.Where(source, x => true) })
        {
            Assert.NotSame(source, copy);
            Assert.Equal(source, copy);
        }
        Assert.Equal(new[] { 1, 2 }, FastQuery.ToList(Seq(1, 2)));
        Assert.Equal(new[] { "1", "2", "3" }, FastQuery.Select(source, x => x.ToString()));
        Assert.Equal(new[] { 2 }, FastQuery.Where(source, x => x == 2));
    }

    [Fact]
    public void ToDictionary_selects_key_then_element_and_fails_on_a_duplicate()
    {
        var calls = new List<string>();
        var dict = FastQuery.ToDictionary(new List<int> { 1, 2 }, x => { calls.Add("k" + x); return x; }, x => { calls.Add("e" + x); return x * 10; });
        // Key and element are selected item by item, not all keys first, which matters to
        // selectors with side effects.
        Assert.Equal(new[] { "k1", "e1", "k2", "e2" }, calls);
        Assert.Equal(20, dict[2]);

        // Found under "a" although stored as "A", which shows that the given comparer reaches the
        // dictionary.
        var ignoreCase = FastQuery.ToDictionary(Seq(1), x => "A", x => x, StringComparer.OrdinalIgnoreCase);
        Assert.True(ignoreCase.ContainsKey("a"));

        // Both strings yield the key 'a', and the second must be refused rather than replace the
        // first.
        Assert.Throws<ArgumentException>(() => FastQuery.ToDictionary(new[] { "ab", "ac" }, s => s[0], s => s));
    }
}
