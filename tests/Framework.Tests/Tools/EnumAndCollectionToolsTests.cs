/*
 * Checks the small static helpers for enums, lists, log text, float comparison and vectors. The
 * tests share no state: each feeds literal input to a helper and compares the result, with
 * emphasis on empty input, nulls and boundaries.
 */
using System.Numerics;
using Framework.Tools;

namespace Framework.Tests.Tools;

public class EnumAndCollectionToolsTests
{
    public enum Three { Zero = 0, One = 1, Two = 2 }

    public enum Odd { Big = 5, Alias = 5, Zero = 0, Neg = -1 }

    [Fact]
    public void GetValues_lists_declared_values_ascending()
    {
        Assert.Equal(new[] { Three.One, Three.Two }, EnumTools.GetValues<Three>());
        Assert.Equal(new[] { Three.Zero, Three.One, Three.Two }, EnumTools.GetValues<Three>(excludeDefault: false));
        // The order is by signed value, so Neg (-1) comes first. Zero is left out as the default,
        // and 5 appears twice because two names declare it.
        Assert.Equal(new[] { Odd.Neg, Odd.Big, Odd.Big }, EnumTools.GetValues<Odd>());
    }

    [Fact]
    public void List_helpers_answer_default_on_empty_and_never_touch_the_source()
    {
        var empty = new List<string>();
        Assert.Null(empty.PopFirst());
        Assert.Empty(empty);
        Assert.Null(empty.FirstValue());
        Assert.Null(empty.LastValue());
        Assert.Equal(0, Array.Empty<int>().LastValue());

        var list = new List<string> { "a", "b", "c" };
        // PopFirst removes the item from the list itself, whereas Inverted and Copy below build
        // new collections.
        Assert.Equal("a", list.PopFirst());
        Assert.Equal(new[] { "b", "c" }, list);
        Assert.Equal(new[] { "c", "b" }, list.Inverted());
        Assert.Equal(new[] { "b", "c" }, list);
        var copy = list.Copy();
        Assert.NotSame(list, copy);
        Assert.Equal(list, copy);
        Assert.Equal(new[] { 2, 3 }, new[] { 1, 2, 3, 4 }.Copy(1, 2));
        // Copy(1, 2) took the items at indexes 1 and 2 above. Here index 2 does not exist, and the
        // call must throw rather than return a shorter array.
        Assert.ThrowsAny<ArgumentException>(() => new[] { 1, 2 }.Copy(1, 2));
    }

    /// <summary>
    /// Null items are skipped, so a list holding just a null reads as empty. Empty collections show
    /// their type even when addName is false, and for an array nothing follows "of ". A string is
    /// enumerable too but must come back unchanged, as must a plain number.
    /// </summary>
    public static TheoryData<object?, bool, object?> LogCases => new()
    {
        { new List<int> { 1, 2, 3 }, true, "List of Int32: {1, 2, 3}" },
        { new List<int> { 1, 2, 3 }, false, "{1, 2, 3}" },
        { new[] { 1, 2 }, true, "Int32[]: {1, 2}" },
        { new List<string?> { null, "a", null, "b" }, true, "List of String: {a, b}" },
        { new List<int>(), false, "Empty List of Int32" },
        { new List<string?> { null }, true, "Empty List of String" },
        { new int[0], true, "Empty Int32[] of " },
        { "text", true, "text" },
        { 42, true, 42 },
    };

    [Theory]
    [MemberData(nameof(LogCases))]
    public void Collections_turn_into_log_text(object? message, bool addName, object? expected)
        => Assert.Equal(expected, LogTools.ParseIfEnumerable(message, addName));

    /// <summary>
    /// The accepted gap is about 0.0000005 and the refused one about 0.000002, so the tolerance
    /// lies between them. NaN compares false with everything and so equals nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1f, float.NaN, false)]
    [InlineData(0f, 0.5f, false)]
    public void EqualTo_is_strictly_within_precision(float a, float b, bool expected)
        => Assert.Equal(expected, a.EqualTo(b));

    [Fact]
    public void Vector_helpers()
    {
        var v = new Vector2(3f, -1.5f);
        Assert.Equal(new Vector2(1.5f, -0.75f), v.Divide(2));
        Assert.Equal(new Vector2(6f, -3f), v.Multiply(2));
        // Ceil rounds towards positive infinity, so -1.5 becomes -1, not -2.
        Assert.Equal(new Vector2(3f, -1f), v.Ceil());
    }
}
