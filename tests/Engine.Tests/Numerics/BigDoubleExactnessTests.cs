/*
 * Pins down where BigDouble must match double or long arithmetic exactly, and how it behaves
 * beyond the range of double. Values are sent through conversions, sums, stored parts, text,
 * formats and powers, then compared with plain double or long results or with values worked out
 * beforehand. Two rules link the sections: a value saved as mantissa and exponent must read back
 * with the same parts, and zero has a single form. The random tests use fixed seeds, so a failure
 * can be repeated.
 */
using System.Globalization;
using Engine.Numerics;

namespace Engine.Tests.Numerics;

public class BigDoubleExactnessTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Goes through the normalising constructor, unlike FromComponents, which keeps the parts it is
    /// given.
    /// </summary>
    private static BigDouble Big(double mantissa, long exponent) => new(mantissa, exponent);

    // The parts a save stores, read back the way the save reader does.
    private static BigDouble ThroughStoredParts(BigDouble value) => BigDouble.FromComponents(value.Mantissa, value.Exponent);

    // ---- whole numbers -----------------------------------------------------------------------

    [Theory]
    [InlineData(1e15 + 1)]
    [InlineData(123456789012345)]
    [InlineData(999999999999999)]
    [InlineData(4503599627370497)]
    [InlineData(8999999999999999)]
    [InlineData(9007199254740991)]
    [InlineData(9007199254740992)]
    [InlineData(-9007199254740991)]
    public void Whole_numbers_up_to_2_pow_53_come_back_unchanged(double n)
    {
        // 9007199254740992 is 2^53, the end of the range in which neighbouring whole numbers all
        // have their own double. The double, the long and the text must each lead back to n.
        var b = new BigDouble(n);
        Assert.Equal(n, b.ToDouble());
        Assert.Equal((long)n, (long)b);
        Assert.Equal(n, BigDouble.Parse(b.ToString()).ToDouble());
    }

    [Fact]
    public void Every_sampled_whole_number_survives_conversion_and_stored_parts()
    {
        var random = new Random(5);
        for (int i = 0; i < 200_000; i++)
        {
            // The upper bound is exclusive, so n has exactly 15 digits.
            long n = random.NextInt64(100_000_000_000_000, 1_000_000_000_000_000);
            var b = new BigDouble(n);
            Assert.Equal(n, (long)b);
            Assert.Equal(n, (long)ThroughStoredParts(b));

            // Up to 8·10^15 a mantissa step is under 1 there, so the stored parts still name one whole number.
            long large = random.NextInt64(1_000_000_000_000_000, 8_000_000_000_000_000);
            Assert.Equal(large, (long)new BigDouble(large));
            Assert.Equal(large, (long)ThroughStoredParts(large));
            // From 8·10^15 the mantissa is 8 or more, where doubles lie 2^-49, about 1.8e-15,
            // apart. Scaled by 10^15 that is a step of 1.8, so two whole numbers can share one
            // mantissa and only the direct conversion is checked. The exclusive bound lets 2^53
            // itself be drawn.
            long top = random.NextInt64(8_000_000_000_000_000, 9_007_199_254_740_993);
            Assert.Equal(top, (long)new BigDouble(top));
        }
    }

    [Theory]
    [InlineData(1e15 + 1, -1e15, 1)]
    [InlineData(9007199254740992, -9007199254740991, 1)]
    [InlineData(9007199254740990, 1, 9007199254740991)]
    [InlineData(999999999999999, 1, 1e15)]
    [InlineData(123456789012345, 987654321098765, 1111111110111110)]
    [InlineData(-4503599627370497, 4503599627370496, -1)]
    public void Sums_of_whole_numbers_are_exact(double a, double b, double sum)
    {
        // 9007199254740992 - 9007199254740991 must give 1, although that is just 1.1e-16 of the
        // operands and lies inside the 4 × 2^-52 tolerance that the near-cancelling test treats as
        // noise. Whole numbers of this size therefore must not have a small difference cleared to
        // zero.
        Assert.Equal(sum, ((BigDouble)a + b).ToDouble());
        Assert.Equal(sum, ((BigDouble)a - -b).ToDouble());
        Assert.Equal(sum, ((BigDouble)b + a).ToDouble());
    }

    // Around the point where the smaller operand stops counting: the plain sum must stay the double sum,
    // whichever operand comes back early and whatever the signs.
    public static TheoryData<double, double> FarApart => new()
    {
        { 1.0, Math.ScaleB(1, -52) },
        { 1.0, Math.ScaleB(1, -53) },
        { 1.0, Math.BitIncrement(Math.ScaleB(1, -53)) },
        { Math.BitDecrement(2.0), Math.ScaleB(1, -53) },
        { Math.BitDecrement(2.0), Math.BitDecrement(Math.ScaleB(1, -54)) },
        { 1.0, Math.BitDecrement(Math.ScaleB(1, -55)) },
        { 1.0, Math.ScaleB(1, -56) },
        { 1.5, Math.ScaleB(1, -60) },
        { 9.999e200, 1.0001e183 },
        { 1e-290, 1e-307 },
        { 1e306, 1 },
        { 7e300, 0 },
    };

    /// <summary>
    /// Next to 1.0 the doubles above lie 2^-52 apart. Adding 2^-53 is a tie that rounds to even,
    /// back to 1, while the next double after 2^-53 rounds up. Below 1.0 the step is half as wide,
    /// so 1 - 2^-53 is a double of its own and the small operand counts for longer in a
    /// subtraction.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarApart))]
    public void Plain_sums_of_operands_far_apart_are_the_double_sums(double large, double small)
    {
        // The pairs put the small operand on either side and mix equal and opposite signs, so an
        // early return of the larger operand is tried from both positions.
        foreach (var (a, b) in new[] { (large, small), (small, large), (-large, small), (large, -small), (-small, -large) })
        {
            Assert.Equal(a + b, ((BigDouble)a + b).ToDouble());
            Assert.Equal(a - b, ((BigDouble)a - b).ToDouble());
        }
    }

    // Differences around the cancellation edge: k units in the last place of 1.5, and operands of either order.
    public static TheoryData<double, double> NearCancelling
    {
        get
        {
            var data = new TheoryData<double, double>();
            for (int k = 1; k <= 12; k++)
            {
                // With operands near 1.5 the tolerance is 1.5 × 4 = 6 units of 2^-52. So k from 1
                // to 6 must come out as zero, and k from 7 to 12 must survive as the exact
                // difference.
                double a = 1.5 + k * Math.ScaleB(1, -52);
                data.Add(a, 1.5);
                data.Add(1.5, a);
            }
            data.Add(1e-5, 3e-5);
            data.Add(3e-5, 1e-5 + Math.ScaleB(1, -70));
            // Neighbouring doubles differ by one unit in the last place, which is inside the
            // tolerance even at this size.
            data.Add(4e300, Math.BitIncrement(4e300));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(NearCancelling))]
    public void Plain_differences_near_cancelling_are_zero_only_within_the_tolerance(double a, double b)
    {
        double exact = a - b;
        // The tolerance scales with the larger operand, so the same rule holds at 1e-5 and at
        // 4e300.
        bool noise = Math.Abs(exact) <= Math.Max(Math.Abs(a), Math.Abs(b)) * 4 * Math.ScaleB(1, -52);
        double expected = noise ? 0 : exact;
        Assert.Equal(expected, ((BigDouble)a - b).ToDouble());
        Assert.Equal(expected, ((BigDouble)a + -b).ToDouble());
        // Subtracting from 0.0 keeps a zero expectation positive, where a unary minus would turn
        // it into -0.0.
        Assert.Equal(0.0 - expected, ((BigDouble)b - a).ToDouble());
    }

    [Fact]
    public void Running_sums_of_whole_numbers_stay_whole()
    {
        var random = new Random(9);
        BigDouble sum = 0;
        long expected = 0;
        for (int i = 0; i < 100_000; i++)
        {
            // Steps average +5e9, so the sum drifts towards 5e14, far below 2^53, while single
            // steps still go down. The long total serves as the exact reference.
            long step = random.NextInt64(-90_000_000_000, 100_000_000_000);
            sum += step;
            expected += step;
            Assert.Equal(expected, (long)sum);
        }
    }

    // ---- doubles and stored parts ------------------------------------------------------------

    [Fact]
    public void Doubles_survive_stored_parts_and_text_and_store_the_same_parts_again()
    {
        var random = new Random(3);
        for (int i = 0; i < 50_000; i++)
        {
            // The lowest powers underflow to 0, so zeros and subnormal doubles are among the
            // samples.
            double d = (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-330, 309));
            var b = new BigDouble(d);
            // Within 10^±307 a double is held as it is; past that as a decimal mantissa, which may
            // be a unit in the last place off.
            if (Math.Abs(d) >= 1e-307 && Math.Abs(d) < 1e307) Assert.Equal(d, b.ToDouble());
            // This holds outside 10^±307 too, because it compares the BigDouble with itself after
            // text, not with d.
            Assert.Equal(b, BigDouble.Parse(b.ToString()));

            var stored = ThroughStoredParts(b);
            Assert.Equal(b.Mantissa, stored.Mantissa);
            Assert.Equal(b.Exponent, stored.Exponent);
            // Normalising parts that are already normal must change nothing; otherwise a value
            // would drift a little with each load and save.
            var normalised = new BigDouble(b.Mantissa, b.Exponent);
            Assert.Equal(b.Mantissa, normalised.Mantissa);
            Assert.Equal(b.Exponent, normalised.Exponent);
        }
    }

    [Theory]
    [InlineData(110, 1.1, 2)]
    [InlineData(0.3, 3, -1)]
    [InlineData(1234.5678, 1.2345678, 3)]
    [InlineData(1e100, 1, 100)]
    [InlineData(-2.5e-250, -2.5, -250)]
    [InlineData(123456789012345680000.0, 1.234567890123457, 20)]
    [InlineData(0.30000000000000004, 3.0000000000000004, -1)]
    [InlineData(4415898198647269, 4.415898198647269, 15)]
    [InlineData(2.4878478783591873E-304, 2.487847878359187, -304)]
    public void Stored_parts_are_the_decimal_mantissa_and_exponent(double value, double mantissa, long exponent)
    {
        var b = new BigDouble(value);
        // The comparison has no tolerance: 110 must store exactly 1.1 and 0.3 exactly 3, not a
        // neighbouring double. Long inputs are cut to what the mantissa holds, as
        // 123456789012345680000 gives 1.234567890123457.
        Assert.Equal(mantissa, b.Mantissa);
        Assert.Equal(exponent, b.Exponent);
    }

    // ---- negative zero -----------------------------------------------------------------------

    public static TheoryData<string, BigDouble> Zeros => new()
    {
        { "0 - 0", BigDouble.Zero - BigDouble.Zero },
        { "-0", -BigDouble.Zero },
        { "-0.0 in", new BigDouble(-0.0) },
        { "-0.0 implicit", (BigDouble)(-0.0) },
        { "-0.0 parts", BigDouble.FromComponents(-0.0, 0) },
        { "-0.0 big parts", new BigDouble(-0.0, 500) },
        { "-0 text", BigDouble.Parse("-0") },
        { "-0e500 text", BigDouble.Parse("-0e500") },
        { "a - a", (BigDouble)12.5 - 12.5 },
        { "a - a big", Big(-3.25, 900) - Big(-3.25, 900) },
        { "-a + a", -(BigDouble)7 + 7 },
        { "0 × -5", BigDouble.Zero * -5 },
        { "-5 × 0", (BigDouble)(-5) * 0 },
        { "0 / -5", BigDouble.Zero / -5 },
        { "-big × 0", -Big(1, 500) * 0 },
        { "ceiling -0.5", BigDouble.Ceiling(-0.5) },
        { "round -0.4", BigDouble.Round(-0.4) },
        { "truncate -0.3", BigDouble.Truncate(-0.3) },
        { "0.1 + 0.2 - 0.3", (BigDouble)0.1 + 0.2 - 0.3 },
        { "abs -0", BigDouble.Abs(new BigDouble(-0.0)) },
    };

    /// <summary>
    /// The rows reach zero by subtraction, negation, conversion, parsing, products and rounding.
    /// 0.1 + 0.2 - 0.3 leaves about 5.6e-17 in double arithmetic, which is inside the cancellation
    /// tolerance and so has to become zero as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Zeros))]
    public void There_is_no_negative_zero(string what, BigDouble zero)
    {
        Assert.True(zero.IsZero, what);
        // -0.0 compares equal to 0.0, so IsZero and Assert.Equal cannot tell them apart; reading
        // the sign bit can.
        Assert.False(double.IsNegative(zero.ToDouble()), what);
        Assert.False(double.IsNegative(zero.Mantissa), what);
        // The exponent is cleared too, even for input such as "-0e500".
        Assert.Equal(0, zero.Exponent);
        Assert.Equal("0", zero.ToString());
        Assert.Equal("0.00", zero.ToString("F2"));
        Assert.Equal(BigDouble.Zero, zero);
        // Equal values must share a hash code, or a zero could be missed as a dictionary key.
        Assert.Equal(BigDouble.Zero.GetHashCode(), zero.GetHashCode());
    }

    // ---- formats -----------------------------------------------------------------------------

    [Theory]
    [InlineData(1.5, 400, "N0", "1.5e400")]
    [InlineData(1.5, 400, "F0", "1.5e400")]
    [InlineData(1.5, 400, "#,##0", "1.5e400")]
    [InlineData(1.2345, 400, "#,##0 'coins'", "1.2345e400 coins")]
    [InlineData(-1.5, 400, "N0", "-1.5e400")]
    [InlineData(9.999, 400, "N0", "9.999e400")]
    [InlineData(9.999, 400, "F2", "1.00e401")]
    [InlineData(9.999, 400, "N2", "1.00e401")]
    [InlineData(9.999, 400, "0.##", "1e401")]
    [InlineData(9.994, 400, "F2", "9.99e400")]
    [InlineData(1.5, 400, "F2", "1.50e400")]
    [InlineData(1.2345, 500, "0.##", "1.23e500")]
    [InlineData(1.5, 400, "E2", "1.50E+400")]
    [InlineData(9.999, 400, "E2", "1.00E+401")]
    [InlineData(1.5, 400, "e3", "1.500e+400")]
    [InlineData(-1.5, 12345, "E", "-1.500000E+12345")]
    [InlineData(1.5, 400, "0.00E+00", "1.50E+400")]
    [InlineData(1.5, -400, "E2", "1.50E-400")]
    [InlineData(1.23456, 400, "G3", "1.23E+400")]
    [InlineData(1.5, 400, "G5", "1.5E+400")]
    [InlineData(1.5, 400, "P1", "1.5e402 %")]
    [InlineData(1.5, 400, "C2", "¤1.50e400")]
    [InlineData(1.2345, 300, "N0", "1.2345e300")]
    [InlineData(1.5, -400, "F2", "0.00")]
    [InlineData(1.5, -400, "N0", "0")]
    [InlineData(1234.5678, 0, "N2", "1,234.57")]
    [InlineData(1.5, 200, "E2", "1.50E+200")]
    public void Formats_apply_to_the_whole_number(double mantissa, long exponent, string format, string text)
    {
        // Past the range of double the format applies to the mantissa and the exponent follows.
        // Rounding may carry: 9.999e400 with F2 rounds to 10.00 and has to be written 1.00e401.
        // Formats without decimals leave the mantissa whole, so N0 gives 9.999e400. P1 multiplies
        // by 100, which turns e400 into e402.
        var b = Big(mantissa, exponent);
        Assert.Equal(text, b.ToString(format));
        Assert.Equal(text, b.ToString(format, Inv));
        Span<char> buffer = stackalloc char[64];
        // A null provider must act like the invariant culture, and TryFormat must write the same
        // text as ToString.
        Assert.True(b.TryFormat(buffer, out int written, format, null));
        Assert.Equal(text, buffer[..written].ToString());
    }

    /// <summary>
    /// D is meant for integer types, and double rejects it with a FormatException. A value too
    /// large for double must be refused in the same way, not fall back to another form.
    /// </summary>
    [Fact]
    public void Whole_number_formats_refuse_as_double_does() =>
        Assert.Throws<FormatException>(() => Big(1.5, 400).ToString("D"));

    [Fact]
    public void Text_is_invariant_whatever_the_thread_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma as decimal separator, so code that read the thread culture
            // would print 1,50e400 and misread 1,234.5.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var late = Big(1.5, 400);
            Assert.Equal("1.50e400", late.ToString("F2"));
            Assert.Equal("1.50e400", $"{late:F2}");
            Assert.Equal("1,234.50", new BigDouble(1234.5).ToString("N2"));
            Assert.Equal("1.5e400", late.ToString());
            Assert.Equal(late, BigDouble.Parse(late.ToString("F2")));
            Assert.Equal(late, BigDouble.Parse("1.5e400"));
            Assert.Equal(1234.5, BigDouble.Parse("1,234.5").ToDouble());
            Assert.Equal(0.25, BigDouble.Parse("0.25").ToDouble());

            // A provider given on purpose is still honoured.
            Assert.Equal("1,50e400", late.ToString("F2", CultureInfo.CurrentCulture));
        }
        finally
        {
            // The culture belongs to the thread, so leaving it changed could affect tests that run
            // on it later.
            CultureInfo.CurrentCulture = previous;
        }
    }

    // ---- powers ------------------------------------------------------------------------------

    [Theory]
    // Expected values from the bases' exact binary values, worked out to 50 digits.
    [InlineData(3.35181683551139e-159, 2, 1.1234676098817589, -317)]
    [InlineData(2e-160, 2, 3.99999999999999991, -320)]
    [InlineData(1.5e-100, 4, 5.0625000000000004, -400)]
    [InlineData(1.2345e-77, 5, 2.8671833852463545, -385)]
    [InlineData(1e-150, 2.5, 1.0000000000000000157, -375)]
    [InlineData(7.7e-200, 2, 5.9289999999999992, -399)]
    [InlineData(-2e-160, 3, -7.9999999999999997, -480)]
    public void Powers_below_the_normal_double_range_keep_full_precision(double value, double power, double mantissa, long exponent)
    {
        // The square of 2e-160 is 4e-320. As a double that is subnormal, with steps of about
        // 4.9e-324, which leaves some four digits. The 2e-15 tolerance fails if the result passes
        // through such a double.
        var result = BigDouble.Pow(value, power);
        Assert.True(result.EqualsWithTolerance(Big(mantissa, exponent), 2e-15), $"{result} against {mantissa}e{exponent}");
    }

    [Theory]
    [InlineData(-2, 400, 3, -8, 1200)]
    [InlineData(-2, -400, 3, -8, -1200)]
    [InlineData(-3, 500, 2, 9, 1000)]
    [InlineData(-1.5, 400, 3, -3.375, 1200)]
    [InlineData(2, 400, -2, 2.5, -801)]
    [InlineData(-3, 0, 3, -2.7, 1)]
    public void Integer_powers_of_negative_and_big_bases_are_exact(double mantissa, long exponent, double power, double resultMantissa, long resultExponent)
    {
        // The sign follows the parity of the power: (-2e400)^3 is -8e1200, while (-3e500)^2 is
        // 9e1000. A negative power inverts: (2e400)^-2 = 1 / 4e800 = 2.5e-801. Both parts are
        // compared without tolerance.
        var result = BigDouble.Pow(Big(mantissa, exponent), power);
        Assert.Equal(resultMantissa, result.Mantissa);
        Assert.Equal(resultExponent, result.Exponent);
    }

    // ---- parsing -----------------------------------------------------------------------------

    [Theory]
    [InlineData("1e99999999999999999999", double.PositiveInfinity)]
    [InlineData("-1e99999999999999999999", double.NegativeInfinity)]
    [InlineData("1E99999999999999999999", double.PositiveInfinity)]
    [InlineData("1e+99999999999999999999", double.PositiveInfinity)]
    [InlineData("1e-99999999999999999999", 0)]
    [InlineData("0e99999999999999999999", 0)]
    public void An_exponent_too_large_to_read_overflows(string text, double expected)
    {
        // The exponent has 20 digits and does not fit in a long, yet the text still counts as
        // valid. Its sign picks infinity or zero, the mantissa's sign picks which infinity, and a
        // zero mantissa stays zero.
        Assert.True(BigDouble.TryParse(text, out var value));
        Assert.Equal(expected, value.ToDouble());
        Assert.Equal(expected, BigDouble.Parse(text).ToDouble());
    }
}
