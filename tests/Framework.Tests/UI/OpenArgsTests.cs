/*
 * Checks the helpers that read one typed value from an optional argument list, where a missing or
 * mistyped entry gives a fallback instead of an exception.
 */
using Framework.UI;

namespace Framework.Tests.UI;

public class OpenArgsTests
{
    /// <summary>
    /// A null list, an index out of range and a boxed long all count as not found: types must
    /// match, without conversion.
    /// </summary>
    public static TheoryData<object[]?, int, bool> IntAtIndex => new()
    {
        { null, 0, false },
        { [], 0, false },
        { [5], 0, true },
        { [5], 1, false },
        { [5], -1, false },
        { ["5"], 0, false },
        { [null!, 7], 1, true },
        { [5L], 0, false },
    };

    [Theory]
    [MemberData(nameof(IntAtIndex))]
    public void An_argument_is_read_only_when_it_is_there_and_of_the_asked_type(object[]? list, int index, bool found)
    {
        Assert.Equal(found, list.TryArg(index, out int value));
        // A failed read leaves zero in the out value, while ArgOr returns the caller's -3.
        Assert.Equal(found ? (int)list![index] : 0, value);
        Assert.Equal(found ? value : -3, list.ArgOr(index, -3));
    }

    [Fact]
    public void A_reference_argument_of_another_type_or_null_reads_as_none()
    {
        object[] list = ["title", null!, 4];
        Assert.Equal("title", list.Arg<string>(0));
        Assert.Null(list.Arg<string>(1));
        Assert.Null(list.Arg<string>(2));
        Assert.False(list.TryArg(1, out string? _));
    }
}
