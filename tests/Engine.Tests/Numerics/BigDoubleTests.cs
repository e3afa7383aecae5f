/*
 * Covers the general behaviour of BigDouble: normalisation, conversion, arithmetic, comparison,
 * rounding, parsing and text. Most cases build operands with Big, which normalises mantissa and
 * exponent, and compare either the stored parts or the double that comes back. Many operands lie
 * far outside the range of double, so a calculation that passed through double would end in
 * infinity or zero and fail. FromComponents is used where raw, unnormalised parts or an exponent
 * near the limit of long are wanted.
 */
using Engine.Numerics;

namespace Engine.Tests.Numerics;

public class BigDoubleTests
{
    private static BigDouble Big(double mantissa, long exponent) => new(mantissa, exponent);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 5, 0)]
    [InlineData(123456, 1.23456, 5)]
    [InlineData(-0.004, -4, -3)]
    [InlineData(1e308, 1, 308)]
    [InlineData(4.9406564584124654e-324, 4.9406564584124654, -324)]
    public void FromDouble_normalises(double value, double mantissa, long exponent)
    {
        var b = new BigDouble(value);
        Assert.Equal(exponent, b.Exponent);
        // Mantissas are compared to 12 decimals. The last row is the smallest positive double: its
        // shortest text is 5E-324, so a mantissa taken from that text would be 5 and fail.
        Assert.Equal(mantissa, b.Mantissa, 12);
    }

    [Fact]
    public void Doubles_come_back_within_one_unit_in_the_last_place()
    {
        // A decimal mantissa is a coarser grid than a double in part of each decade, so a few
        // doubles (about one in nine) cannot be hit exactly; whole numbers below 10^14 always can.
        var random = new Random(7);
        int exact = 0;
        for (int i = 0; i < 20000; i++)
        {
            double d = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-300, 300));
            double back = new BigDouble(d).ToDouble();
            // The allowed error is the gap between |d| and the next double above it, so it scales
            // with the sample.
            Assert.True(Math.Abs(back - d) <= Math.BitIncrement(Math.Abs(d)) - Math.Abs(d), $"{d} came back as {back}");
            if (back == d) exact++;
        }
        // The bound asks for more than 85 percent exact returns, so a general loss of precision
        // fails even if each single error stays within one unit.
        Assert.True(exact > 17000, $"{exact} exact");
        for (long n = 0; n < 2_000_000; n += 7) Assert.Equal(n, (long)new BigDouble(n));
        // n runs 1, 4, 13, 40 and so on, alternating odd and even through all magnitudes below
        // 10^14.
        for (long n = 1; n < 100_000_000_000_000; n = n * 3 + 1) Assert.Equal(n, (long)new BigDouble(n));
    }

    [Fact]
    public void Whole_numbers_stay_whole_through_arithmetic()
    {
        // 100 + 10 is 1.1 × 10^2 inside; the double must still be exactly 110.
        BigDouble sum = 0;
        for (int i = 1; i <= 2000; i++)
        {
            sum += i;
            // The sum of 1 to i is i(i + 1) / 2, ending at 2001000 for i = 2000. A sum that fell
            // slightly below a whole number would lose 1 in the cast.
            Assert.Equal(i * (i + 1) / 2, (long)sum);
        }
        Assert.Equal(110, ((BigDouble)100 + 10).ToDouble());
    }

    [Fact]
    public void ToDouble_overflows_to_infinity_and_underflows_to_zero()
    {
        // The largest double is about 1.797e308, so 1.8e308 overflows although its exponent still
        // fits, while 1.7e308 must come back exactly.
        Assert.Equal(double.PositiveInfinity, Big(1.8, 308).ToDouble());
        Assert.Equal(double.NegativeInfinity, Big(-1, 1000).ToDouble());
        Assert.Equal(1.7e308, Big(1.7, 308).ToDouble());
        Assert.Equal(0, Big(1, -400).ToDouble());
        // The cast to long saturates: 1e30 gives long.MaxValue and does not wrap around.
        Assert.Equal(long.MaxValue, (long)Big(1, 30));
    }

    [Theory]
    [InlineData(1, 300, 1, 283, 1.00000000000000001, 300)] // 17 digits apart: still added (and lost in rounding)
    [InlineData(1, 300, 1, 282, 1, 300)]                   // 18 digits apart: the larger comes back
    [InlineData(5, 1000, -5, 10, 5, 1000)]
    [InlineData(9.5, 400, 5, 399, 1, 401)]
    [InlineData(3, -500, 4, -500, 7, -500)]
    public void Addition_across_exponents(double m1, long e1, double m2, long e2, double mantissa, long exponent)
    {
        // In the row 9.5e400 + 5e399 the smaller operand counts as 0.5e400. The mantissas add up
        // to 10, which has to be carried into 1e401.
        var sum = Big(m1, e1) + Big(m2, e2);
        Assert.Equal(exponent, sum.Exponent);
        Assert.Equal(mantissa, sum.Mantissa, 12);
        // Swapping the operands must not change the result, also when one of them is too small to
        // count.
        Assert.Equal(sum, Big(m2, e2) + Big(m1, e1));
    }

    /// <summary>The late game's operands (normalised, past the double range) and their exact results.</summary>
    public static TheoryData<string, BigDouble, BigDouble> LateOperations() => new()
    {
        { "1e400 + 1e382", Big(1, 400) + Big(1, 382), Big(1, 400) },
        { "1e382 + 1e400", Big(1, 382) + Big(1, 400), Big(1, 400) },
        { "1e400 - 1e382", Big(1, 400) - Big(1, 382), Big(1, 400) },
        { "1e382 - 1e400", Big(1, 382) - Big(1, 400), -Big(1, 400) },
        { "2.5e400 + 2.5e399", Big(2.5, 400) + Big(2.5, 399), Big(2.75, 400) },
        { "9.5e400 + 5e400", Big(9.5, 400) + Big(5, 400), Big(1.45, 401) },
        { "-9.5e400 - 5e400", -Big(9.5, 400) - Big(5, 400), -Big(1.45, 401) },
        { "3e400 - 2.5e400", Big(3, 400) - Big(2.5, 400), Big(5, 399) },
        { "1e400 + 1e300", Big(1, 400) + 1e300, Big(1, 400) },
        { "1e300 - 1e400", 1e300 - Big(1, 400), -Big(1, 400) },
        { "5e(9e18) + 5e(-9e18)", Big(5, 9_000_000_000_000_000_000) + Big(5, -9_000_000_000_000_000_000), Big(5, 9_000_000_000_000_000_000) },
        { "5e(-9e18) - 5e(9e18)", Big(5, -9_000_000_000_000_000_000) - Big(5, 9_000_000_000_000_000_000), -Big(5, 9_000_000_000_000_000_000) },
        { "5e400 × 3e400", Big(5, 400) * Big(3, 400), Big(1.5, 801) },
        { "2e400 × -3e400", Big(2, 400) * -Big(3, 400), -Big(6, 800) },
        { "5e-400 × 3e-400", Big(5, -400) * Big(3, -400), Big(1.5, -799) },
        { "2e-400 × 3e400", Big(2, -400) * Big(3, 400), 6 },
        { "5e400 × 1e4", Big(5, 400) * 1e4, Big(5, 404) },
        { "2e4 × 5e400", 2e4 * Big(5, 400), Big(1, 405) },
        { "5e(9e18) × 5e(9e18)", Big(5, 9_000_000_000_000_000_000) * Big(5, 9_000_000_000_000_000_000), BigDouble.PositiveInfinity },
        { "6e800 ÷ 3e400", Big(6, 800) / Big(3, 400), Big(2, 400) },
        { "3e400 ÷ 6e800", Big(3, 400) / Big(6, 800), Big(5, -401) },
        { "3e400 ÷ 1.5e399", Big(3, 400) / Big(1.5, 399), 20 },
        { "5e400 ÷ 4", Big(5, 400) / 4, Big(1.25, 400) },
    };

    /// <summary>
    /// Several rows force a renormalisation: 5e400 × 3e400 is 15e800 and becomes 1.5e801, and 3e400
    /// - 2.5e400 is 0.5e400 and becomes 5e399. With exponents of 9e18 and -9e18 the gap is 1.8e19,
    /// more than a long holds, so a wrapped subtraction could pick the wrong operand as the larger.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateOperations))]
    public void Late_game_operations_give_exact_results(string operation, BigDouble result, BigDouble expected)
    {
        Assert.True(expected.Equals(result), $"{operation} gave {result}, not {expected}");
        // Equals also accepts unnormalised parts of the same value, so mantissa and exponent are
        // compared to show that the result is stored in normal form.
        Assert.Equal(expected.Mantissa, result.Mantissa);
        Assert.Equal(expected.Exponent, result.Exponent);
    }

    [Fact]
    public void Cancellation_gives_a_clean_zero()
    {
        var a = Big(1.2345, 500);
        var zero = a - a;
        Assert.True(zero.IsZero);
        // The exponent must fall back to 0 and not stay at 500, since zero has one stored form.
        Assert.Equal(0, zero.Exponent);
        Assert.Equal(BigDouble.Zero, zero);

        // A rounding remnant of the larger operand's last digits is noise, not a value.
        var remnant = (BigDouble)0.1 + 0.2 - 0.3;
        Assert.True(remnant.IsZero);
        Assert.Equal(0, remnant.Exponent);

        // A genuine small difference survives.
        Assert.Equal(1, ((BigDouble)1e12 + 1 - 1e12).ToDouble());
    }

    [Fact]
    public void Multiply_divide_and_pow_across_the_double_range()
    {
        var big = Big(2, 200) * Big(3, 250);
        Assert.Equal(Big(6, 450), big);
        Assert.Equal(Big(2, 200), big / Big(3, 250));
        // 5e4 × 3e4 is 15e8, stored as 1.5e9, and the division by 10 brings it to 1.5e8.
        Assert.Equal(Big(1.5, 8), Big(5, 4) * Big(3, 4) / 10);
        Assert.True(Big(1, 500).EqualsWithTolerance(BigDouble.Pow(Big(1, 100), 5)));
        // 2^10 is 1024, or 1.024e3, so the exponent becomes 300 × 10 + 3 = 3003.
        Assert.True(Big(1.024, 3003).EqualsWithTolerance(BigDouble.Pow(Big(2, 300), 10), 1e-12));
        Assert.Equal(1024, BigDouble.Pow(2, 10).ToDouble());
        Assert.Equal(2, BigDouble.Pow(Big(4, 0), 0.5).ToDouble());
        // A negative base with a fractional power has no real result, hence NaN; a whole power, as
        // in the next line, keeps the sign rule.
        Assert.True(BigDouble.Pow(-8, 0.5).IsNaN);
        Assert.Equal(-Big(1, 900), BigDouble.Pow(Big(-1, 300), 3));
        // The logarithm is the exponent plus the logarithm of the mantissa: 500 + 0.30103.
        Assert.Equal(500.30103, BigDouble.Log10(Big(2, 500)), 5);
        Assert.Equal(double.NegativeInfinity, BigDouble.Log10(0));
    }

    [Fact]
    public void Exponent_overflow_is_infinity_and_underflow_zero()
    {
        // The exponent is one below the largest long, so doubling it in a product leaves the range
        // of long. That must give an infinity with the sign of the product, not a wrapped
        // exponent.
        var huge = BigDouble.FromComponents(5, long.MaxValue - 1);
        Assert.True((huge * huge).IsPositiveInfinity);
        Assert.True((huge * -huge).IsNegativeInfinity);
        // The first division still fits, at about 2e-9223372036854775807; the second passes the
        // lower end of long and gives zero.
        Assert.True((1 / huge / huge).IsZero);
    }

    [Fact]
    public void Non_finite_values_follow_double_rules()
    {
        var inf = BigDouble.PositiveInfinity;
        var nan = BigDouble.NaN;
        Assert.True((inf + Big(1, 5000)).IsPositiveInfinity);
        Assert.True((inf - inf).IsNaN);
        Assert.True((inf * Big(1, -5000)).IsPositiveInfinity); // a tiny factor does not become 0 first
        Assert.True((inf * 0).IsNaN);
        Assert.True((nan + 1).IsNaN);
        Assert.True(((BigDouble)1 / 0).IsPositiveInfinity);
        Assert.True(((BigDouble)(-1) / 0).IsNegativeInfinity);
        Assert.True(((BigDouble)0 / 0).IsNaN);
        Assert.True((Big(1, 5000) / inf).IsZero);
        Assert.True(new BigDouble(double.NaN).IsNaN);

        Assert.True(inf > Big(9, 100000));
        Assert.True(-inf < Big(-9, 100000));
        foreach (var other in new[] { (BigDouble)1, Big(1, 400), nan })
        {
            // Ordering operators return false whenever NaN takes part, so neither side may count
            // as the larger or as equal.
            Assert.False(nan < other || nan > other || nan <= other || nan >= other);
            Assert.False(other < nan || other > nan || other <= nan || other >= nan);
        }
        var otherNan = BigDouble.Parse("NaN");
        Assert.False(nan == otherNan);
        Assert.True(nan != otherNan);
        // Equals differs from == here, as it does for double: NaN equals itself, which lets
        // collections find it.
        Assert.True(nan.Equals(nan));
        // CompareTo needs a total order for sorting, so NaN is placed below negative infinity.
        Assert.Equal(-1, nan.CompareTo(BigDouble.NegativeInfinity));
    }

    [Fact]
    public void Comparisons_order_sign_then_exponent_then_mantissa()
    {
        // The array is in ascending order, so comparing two indexes gives the expected answer for
        // their values. Among negatives the larger exponent is the smaller number: -1e400 comes
        // before -900.
        var ordered = new[] { -Big(1, 400), -Big(9, 2), (BigDouble)(-1), BigDouble.Zero, Big(1, -400), Big(9.99, 2), Big(1, 3), Big(1, 400) };
        for (int i = 0; i < ordered.Length; i++)
        for (int j = 0; j < ordered.Length; j++)
        {
            // int.CompareTo returns -1, 0 or 1, so the BigDouble version must return exactly these
            // values and not just the right sign.
            Assert.Equal(i.CompareTo(j), ordered[i].CompareTo(ordered[j]));
            Assert.Equal(i < j, ordered[i] < ordered[j]);
            Assert.Equal(i > j, ordered[i] > ordered[j]);
            Assert.Equal(i <= j, ordered[i] <= ordered[j]);
            Assert.Equal(i >= j, ordered[i] >= ordered[j]);
            Assert.Equal(i == j, ordered[i] == ordered[j]);
        }
        Assert.Equal(Big(1, 400), BigDouble.Max(Big(1, 3), Big(1, 400)));
        Assert.Equal(Big(1, 3), BigDouble.Min(Big(1, 3), Big(1, 400)));
    }

    [Fact]
    public void Unnormalised_components_act_as_their_normalised_value()
    {
        // FromComponents keeps 15 and 299 as given. Equality, hashing, ordering, sums and text
        // must still treat the value as 1.5e300, so code that reads Mantissa directly cannot
        // assume it is below 10.
        var raw = BigDouble.FromComponents(15, 299);
        Assert.Equal(15, raw.Mantissa);
        Assert.Equal(Big(1.5, 300), raw);
        Assert.Equal(Big(1.5, 300).GetHashCode(), raw.GetHashCode());
        Assert.True(raw > Big(9, 299));
        Assert.Equal(Big(3, 300), raw + raw);
        Assert.Equal(BigDouble.Zero, BigDouble.FromComponents(0, 12));
        Assert.Equal("1.5e300", raw.ToString());
    }

    [Fact]
    public void Tolerance_equality_is_relative()
    {
        var a = Big(1.000000000001, 700);
        Assert.NotEqual(Big(1, 700), a);
        Assert.True(a.EqualsWithTolerance(Big(1, 700)));
        // The two values differ by 1e-12 of their size, which the default tolerance accepts and
        // 1e-15 does not.
        Assert.False(a.EqualsWithTolerance(Big(1, 700), 1e-15));
        Assert.False(Big(1, 700).EqualsWithTolerance(Big(1, 699)));
        // The difference of two infinities is NaN, so equal infinities have to be accepted without
        // subtracting; NaN matches nothing, itself included.
        Assert.True(BigDouble.PositiveInfinity.EqualsWithTolerance(BigDouble.PositiveInfinity));
        Assert.False(BigDouble.NaN.EqualsWithTolerance(BigDouble.NaN));
    }

    [Theory]
    [InlineData(2.5, 2, 3, 2, 2)]
    [InlineData(-2.5, -3, -2, -2, -2)]
    [InlineData(3.5, 3, 4, 4, 3)]
    [InlineData(0.004, 0, 1, 0, 0)]
    [InlineData(-0.004, -1, 0, 0, 0)]
    public void Floor_ceiling_round_truncate(double value, double floor, double ceiling, double round, double truncate)
    {
        Assert.Equal(floor, BigDouble.Floor(value).ToDouble());
        Assert.Equal(ceiling, BigDouble.Ceiling(value).ToDouble());
        // Round sends halves to the even neighbour by default: 2.5 gives 2, 3.5 gives 4 and -2.5
        // gives -2.
        Assert.Equal(round, BigDouble.Round(value).ToDouble());
        Assert.Equal(truncate, BigDouble.Truncate(value).ToDouble());
    }

    [Fact]
    public void Rounding_beyond_the_double_range()
    {
        // At 1e400 the mantissa has no digits left after the decimal point, so rounding returns
        // the value unchanged.
        Assert.Equal(Big(1.2345, 400), BigDouble.Floor(Big(1.2345, 400)));
        // As a double 1e-400 would be 0, whose ceiling is 0. The sign has to be looked at on the
        // BigDouble itself, so that a tiny positive value still rises to 1 and a tiny negative one
        // falls to -1.
        Assert.Equal(BigDouble.One, BigDouble.Ceiling(Big(1, -400)));
        Assert.Equal(-BigDouble.One, BigDouble.Floor(Big(-1, -400)));
        Assert.Equal(BigDouble.Zero, BigDouble.Round(Big(-1, -400)));
        Assert.Equal(3, BigDouble.Round(2.5, MidpointRounding.AwayFromZero).ToDouble());
    }

    [Theory]
    [InlineData("1.5e300", 1.5, 300)]
    [InlineData("15e299", 1.5, 300)]
    [InlineData("2e-3", 2, -3)]
    [InlineData("-4.25e12", -4.25, 12)]
    [InlineData("1.5e1000", 1.5, 1000)]
    [InlineData(" 1,500e +3 ", 1.5, 6)]
    [InlineData("1.5E2e3", 1.5, 5)]
    [InlineData("1e5e7", 1, 5)]
    [InlineData("1000", 1, 3)]
    [InlineData("1,000", 1, 3)]
    [InlineData("0.5", 5, -1)]
    [InlineData("1E20", 1, 20)]
    [InlineData("1.5e308", 1.5, 308)]
    [InlineData("1E400", 1, 400)]
    [InlineData("-2.5E-400", -2.5, -400)]
    public void Parse_accepts(string text, double mantissa, long exponent)
    {
        // A lower-case e splits mantissa from exponent, and the mantissa may hold its own E:
        // "1.5E2e3" is 150 × 10^3 = 1.5e5. Commas group digits and spaces are ignored, so " 1,500e
        // +3 " is 1.5e6. A second e part has no effect: "1e5e7" reads as 1e5.
        var b = BigDouble.Parse(text);
        Assert.Equal(exponent, b.Exponent);
        Assert.Equal(mantissa, b.Mantissa, 12);
    }

    [Fact]
    public void Parse_special_values()
    {
        Assert.True(BigDouble.Parse("NaN").IsNaN);
        Assert.True(BigDouble.Parse("Infinity").IsPositiveInfinity);
        Assert.True(BigDouble.Parse("-Infinity").IsNegativeInfinity);
    }

    [Theory]
    [InlineData("1.5e")]
    [InlineData("e5")]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("1.5e2.5")]
    [InlineData("nan")]
    [InlineData("1E")]
    public void Parse_refuses(string text)
    {
        // A missing mantissa or exponent and a fractional exponent are all refused. "nan" fails
        // while "NaN" parses, so the special names depend on case.
        Assert.False(BigDouble.TryParse(text, out _));
        var error = Assert.Throws<FormatException>(() => BigDouble.Parse(text));
        Assert.Equal("Invalid argument: " + text, error.Message);
    }

    /// <summary>
    /// Plain digits are used from 0.000001 up to values below 1e21; 1e-7 and 1e21 switch to
    /// exponent form. Digits beyond the precision of double are filled with zeros, as in
    /// 123456789012345680000.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(3, "3")]
    [InlineData(-42, "-42")]
    [InlineData(110, "110")]
    [InlineData(0.25, "0.25")]
    [InlineData(-0.000001, "-0.000001")]
    [InlineData(0.0000001, "1e-7")]
    [InlineData(123456789012345678901.0, "123456789012345680000")]
    [InlineData(1e21, "1e21")]
    [InlineData(1.5e300, "1.5e300")]
    [InlineData(double.NaN, "NaN")]
    [InlineData(double.NegativeInfinity, "-Infinity")]
    public void ToString_forms(double value, string text) => Assert.Equal(text, new BigDouble(value).ToString());

    [Fact]
    public void Text_round_trip()
    {
        var random = new Random(11);
        for (int i = 0; i < 5000; i++)
        {
            // The exponent goes up to ±2000, so most samples cannot be held by a double and their
            // text must carry both parts in full.
            var b = Big(1 + random.NextDouble() * 9, random.Next(-2000, 2000)) * (random.Next(2) == 0 ? 1 : -1);
            Assert.Equal(b, BigDouble.Parse(b.ToString()));
            // Plain texts carry the double's digits: the double value survives.
            var fromDouble = new BigDouble((random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-30, 30)));
            Assert.Equal(fromDouble.ToDouble(), BigDouble.Parse(fromDouble.ToString()).ToDouble());
        }
    }

    [Fact]
    public void Custom_formats_use_the_double_or_the_mantissa()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // A value within the range of double is formatted as a whole, giving 1234.57. At 1e500 the
        // format shapes the mantissa, 1.2345 to 1.23, and the exponent is appended.
        Assert.Equal("1234.57", new BigDouble(1234.5678).ToString("0.##", inv));
        Assert.Equal("1.23e500", Big(1.2345, 500).ToString("0.##", inv));
        Span<char> buffer = stackalloc char[32];
        Assert.True(Big(1.2345, 500).TryFormat(buffer, out int n, "0.##", inv));
        Assert.Equal("1.23e500", buffer[..n].ToString());
        Assert.True(Big(1.5, 300).TryFormat(buffer, out n, default, inv));
        Assert.Equal("1.5e300", buffer[..n].ToString());
        // The text 1.5e300 needs seven characters, so a buffer of three must return false and not
        // throw.
        Assert.False(Big(1.5, 300).TryFormat(buffer[..3], out _, default, inv));
    }

    /// <summary>
    /// Math.Clamp throws when min is above max; this Clamp must return a value, so with bounds 5
    /// and 3 the input -1 gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 3)]
    [InlineData(-1, 0, 3, 0)]
    [InlineData(2, 0, 3, 2)]
    [InlineData(-1, 5, 3, 5)] // min above max: the lower bound wins
    public void Clamp(double value, double min, double max, double expected) =>
        Assert.Equal(new BigDouble(expected), new BigDouble(value).Clamp(min, max));
}
