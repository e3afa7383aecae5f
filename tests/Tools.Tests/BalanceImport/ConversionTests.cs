/*
 * Checks how EntityConverter.Convert turns the text of a sheet cell into a value of a given type,
 * for good, empty and unusable texts.
 */
using BalanceImport;
using Engine.Logging;

namespace Tools.Tests.BalanceImport;

public sealed class ConversionTests
{
    /// <summary>
    /// A comma is a decimal point, so "1,000" is 1, and plain or no-break spaces inside a number
    /// are dropped. Whole-number types round halves to even, 2.5 to 2 and 3.5 to 4. A double has
    /// only float precision, and a string keeps its outer spaces.
    /// </summary>
    public static TheoryData<Type, string?, object?> Cells => new()
    {
        { typeof(float), "1,5", 1.5f },
        { typeof(float), "1,000", 1.0f },
        { typeof(float), "1 000", 1000f },
        { typeof(float), "1\u00A0000", 1000f },
        { typeof(float), " -2.5e2 ", -250f },
        { typeof(int), "2.5", 2 },
        { typeof(int), "3.5", 4 },
        { typeof(long), "-0.5", 0L },
        { typeof(byte), "254.6", (byte)255 },
        { typeof(double), "0.1", (double)0.1f },
        { typeof(int), "", 0 },
        { typeof(int), null, 0 },
        { typeof(WithNone), "", WithNone.None },
        { typeof(WithoutNone), "", WithoutNone.Zero },
        { typeof(WithNone), "first", WithNone.First },
        { typeof(bool), " TRUE ", true },
        { typeof(string), null, "" },
        { typeof(string), " a ", " a " },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Cells_convert_by_the_sheet_rules(Type type, string? text, object? expected) =>
        Assert.Equal(expected, EntityConverter.Convert(type, text));

    /// <summary>
    /// 300 does not fit a byte and gives 0, not the nearest value 255.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), "ten", 0)]
    [InlineData(typeof(byte), "300", (byte)0)]
    [InlineData(typeof(bool), "yes", false)]
    [InlineData(typeof(WithNone), "third", (WithNone)0)]
    public void A_text_that_does_not_convert_gives_the_default_and_a_warning(Type type, string text, object expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, EntityConverter.Convert(type, text));
        // Only the start is compared; what follows the bracket is left open.
        Assert.Contains(log.Warnings, w => w.StartsWith($"Cant convert {text} to {type}, returning default value (", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_cell_of_a_class_makes_a_new_instance()
    {
        Assert.IsType<Row>(EntityConverter.Convert(typeof(Row), ""));
        Assert.Equal(new Uri("https://example.org/a"), EntityConverter.Convert(typeof(Uri), "https://example.org/a"));
    }
}
