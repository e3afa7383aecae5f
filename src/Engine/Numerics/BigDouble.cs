using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine.Numerics;

/// <summary>
/// A number far beyond the double range: a value within 10^±307 is held as the double itself,
/// anything larger or smaller as a double mantissa in [1, 10) times a power of ten with a 64-bit
/// exponent. Immutable and allocation-free, so it can sit on every income tick.
/// </summary>
/// <remarks>
/// Within 10^±307 + − × ÷ are exactly the double operations, so whole numbers up to 2^53 stay whole
/// and every double comes back unchanged; beyond that they work on mantissa and exponent, and an
/// addend more than 17 powers of ten below the other drops out. A sum that cancels to within a few
/// units in the last place of its operands is exactly 0, not rounding noise, unless both operands are
/// whole numbers (then the difference is exact). There is no negative zero.
/// Not-a-number and the infinities are kept as a non-finite double and follow double semantics: they
/// propagate through arithmetic, NaN compares false with everything (<see cref="Equals(BigDouble)"/>
/// and <see cref="CompareTo(BigDouble)"/> treat NaN as equal to itself and below everything else, as
/// double does), and an infinity is above every finite value. An exponent that overflows gives an
/// infinity; one that underflows gives 0.
/// Values built with <see cref="FromComponents"/> may be unnormalised; every operation normalises its
/// operands first, so they compare and compute like their normalised forms.
/// </remarks>
public readonly partial struct BigDouble : IEquatable<BigDouble>, IComparable<BigDouble>, IComparable
{
    /// <summary>Digits a double carries; an addend this many powers of ten smaller changes nothing.</summary>
    public const int MaxSignificantDigits = 17;

    // A sum whose magnitude falls below this share of its larger operand is cancellation noise
    // (a few units in the last place) and becomes exactly 0.
    private const double CancellationTolerance = 4 * 2.220446049250313e-16;

    // Magnitudes held as a plain double (stored with exponent 0): decimal exponents -307 to 306, all
    // normal doubles, whose sums cannot overflow.
    private const int LowestPlainExponent = -307;
    private const int HighestPlainExponent = 306;
    private const double MinPlain = 1e-307;
    private const double MaxPlain = 1e307;
    private const ulong SignBit = 0x8000_0000_0000_0000;
    private const ulong OneBits = 0x3FF0_0000_0000_0000;
    // 2^1019 shifted past the sign bit: a magnitude below it lies inside the plain range
    private const ulong SumTopBits = 0x7FA0_0000_0000_0000UL << 1;
    private const ulong TenBits = 0x4024_0000_0000_0000;
    private static readonly ulong MinPlainBits = BitConverter.DoubleToUInt64Bits(MinPlain);
    private static readonly ulong PlainRangeBits = BitConverter.DoubleToUInt64Bits(MaxPlain) - MinPlainBits;

    // Every whole number up to 2^53 is exact; below MinNormal a double loses precision.
    private const double MaxExactWhole = 9007199254740992;
    private const double MinNormal = 2.2250738585072014E-308;

    private const int MinTableExponent = -323;
    private const int MaxTableExponent = 308;
    private static readonly double[] Powers = BuildPowers();

    public static readonly BigDouble Zero = new(0, 0, raw: true);
    public static readonly BigDouble One = new(1, 0, raw: true);
    public static readonly BigDouble NaN = new(double.NaN, 0, raw: true);
    public static readonly BigDouble PositiveInfinity = new(double.PositiveInfinity, 0, raw: true);
    public static readonly BigDouble NegativeInfinity = new(double.NegativeInfinity, 0, raw: true);

    // Exponent 0: the value is the double _mantissa (0, non-finite, or a magnitude in the plain range).
    // Otherwise _mantissa × 10^_exponent, normalised to [1, 10) and outside the plain range unless
    // it came unnormalised through FromComponents.
    private readonly double _mantissa;
    private readonly long _exponent;

    private BigDouble(double mantissa, long exponent, bool raw)
    {
        _ = raw;
        _mantissa = mantissa;
        _exponent = exponent;
    }

    /// <summary>mantissa × 10^exponent, normalised.</summary>
    public BigDouble(double mantissa, long exponent) => this = FromParts(mantissa, exponent);

    public BigDouble(double value) => this = FromDouble(value);

    /// <summary>
    /// The parts exactly as given, without normalising (stored values are read this way); exponent 0
    /// is the double itself.
    /// </summary>
    public static BigDouble FromComponents(double mantissa, long exponent) =>
        exponent == 0 ? FromDouble(mantissa) : new(mantissa, exponent, raw: true);

    /// <summary>The decimal mantissa: in [1, 10) in magnitude (0 for zero) unless built unnormalised.</summary>
    public double Mantissa
    {
        get
        {
            if (_exponent != 0 || _mantissa == 0 || !double.IsFinite(_mantissa)) return _mantissa;
            Decompose(_mantissa, out double m, out _);
            return m;
        }
    }

    /// <summary>The power of ten that goes with <see cref="Mantissa"/>.</summary>
    public long Exponent
    {
        get
        {
            if (_exponent != 0 || _mantissa == 0 || !double.IsFinite(_mantissa)) return _exponent;
            Decompose(_mantissa, out _, out int e);
            return e;
        }
    }

    public bool IsZero => _mantissa == 0;
    public bool IsNaN => double.IsNaN(_mantissa);
    public bool IsInfinity => double.IsInfinity(_mantissa);
    public bool IsPositiveInfinity => double.IsPositiveInfinity(_mantissa);
    public bool IsNegativeInfinity => double.IsNegativeInfinity(_mantissa);
    public bool IsFinite => double.IsFinite(_mantissa);
    public bool IsNegative => _mantissa < 0;

    /// <summary>-1, 0 or 1; NaN gives 0.</summary>
    public int Sign => _mantissa > 0 ? 1 : _mantissa < 0 ? -1 : 0;

    private bool IsPlain => _exponent == 0;

    // ---- conversions -------------------------------------------------------------------------

    public static BigDouble FromDouble(double value)
    {
        if (InPlainRange(value)) return new BigDouble(value, 0, raw: true);
        if (value == 0) return Zero;
        if (!double.IsFinite(value)) return new BigDouble(value, 0, raw: true);
        Decompose(value, out double m, out int e);
        return new BigDouble(m, e, raw: true);
    }

    /// <summary>The nearest double: ±infinity beyond the double range, 0 below it.</summary>
    public double ToDouble()
    {
        if (_exponent == 0) return _mantissa;
        var n = Canonical();
        return n._exponent == 0 ? n._mantissa : Scale(n._mantissa, n._exponent);
    }

    public static implicit operator BigDouble(double value) => FromDouble(value);
    public static implicit operator BigDouble(int value) => FromDouble(value);
    public static implicit operator BigDouble(long value) => FromDouble(value);
    public static explicit operator double(BigDouble value) => value.ToDouble();

    /// <summary>Truncated toward zero, saturating at the 64-bit limits; NaN gives 0.</summary>
    public static explicit operator long(BigDouble value)
    {
        double d = value.ToDouble();
        if (double.IsNaN(d)) return 0;
        if (d >= 9.2233720368547758e18) return long.MaxValue;
        if (d <= -9.2233720368547758e18) return long.MinValue;
        return (long)d;
    }

    // ---- arithmetic --------------------------------------------------------------------------

    // The plain operators settle inline only what costs one comparison: an operand too small to reach the
    // other's last place (far apart, or 0) leaves the other as it is. Everything else is a call, so the
    // inlined operator stays small enough for the JIT to lift a loop's bounds checks out of it.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator +(BigDouble a, BigDouble b)
    {
        if ((a._exponent | b._exponent) == 0)
        {
            double s = a._mantissa + b._mantissa;
            if (s == a._mantissa) return a;
            if (s == b._mantissa) return b;
            return AddNear(a._mantissa, b._mantissa);
        }
        return AddBig(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator -(BigDouble a, BigDouble b)
    {
        if ((a._exponent | b._exponent) == 0)
        {
            double s = a._mantissa - b._mantissa;
            // a subtrahend far above the minuend takes the call: a second test here would cost loops
            // their lifted bounds checks
            if (s == a._mantissa) return a;
            return SubtractNear(a._mantissa, b._mantissa);
        }
        return SubtractBig(a, b);
    }

    // 0 - m rather than -m: zero stays +0.
    public static BigDouble operator -(BigDouble a) => new(0.0 - a._mantissa, a._exponent, raw: true);
    public static BigDouble operator +(BigDouble a) => a;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator *(BigDouble a, BigDouble b)
    {
        if ((a._exponent | b._exponent) == 0)
        {
            double p = a._mantissa * b._mantissa;
            if (InPlainRange(p)) return new BigDouble(p, 0, raw: true);
        }
        return MultiplyBig(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static BigDouble operator /(BigDouble a, BigDouble b)
    {
        if ((a._exponent | b._exponent) == 0)
        {
            double q = a._mantissa / b._mantissa;
            if (InPlainRange(q)) return new BigDouble(q, 0, raw: true);
        }
        return DivideBig(a, b);
    }

    public static BigDouble Add(BigDouble a, BigDouble b) => a + b;
    public static BigDouble Subtract(BigDouble a, BigDouble b) => a - b;
    public static BigDouble Multiply(BigDouble a, BigDouble b) => a * b;
    public static BigDouble Divide(BigDouble a, BigDouble b) => a / b;

    // The late game's operations: normalised big operands, or a big one and a plain one. Kept small and
    // apart from the general paths, whose frames cost more than the work here.

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble AddBig(BigDouble a, BigDouble b) => AddBigCore(a, b);

    // Plain sums and differences the operators' shortcut didn't settle: both operands count.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble AddNear(double a, double b) => PlainSum(a, b);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble SubtractNear(double a, double b) => PlainSum(a, 0.0 - b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDouble PlainSum(double a, double b)
    {
        double s = a + b;
        // same signs cannot cancel, and the sum is at least the larger operand: only its top is checked
        ulong x = BitConverter.DoubleToUInt64Bits(a), y = BitConverter.DoubleToUInt64Bits(b);
        if ((long)(x ^ y) >= 0 ? (BitConverter.DoubleToUInt64Bits(s) << 1) < SumTopBits : IsPlainSum(s, a))
            return new BigDouble(s, 0, raw: true);
        return AddSlow(new BigDouble(a, 0, raw: true), new BigDouble(b, 0, raw: true));
    }

    // apart from the operator, so that the negation does not make the caller keep its operands in memory
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble SubtractBig(BigDouble a, BigDouble b) => AddBigCore(a, -b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static BigDouble AddBigCore(BigDouble a, BigDouble b)
    {
        if (IsBigNormal(a))
        {
            if (IsBigNormal(b))
            {
                long x = a._exponent, y = b._exponent;
                if (x < y) (a, b, x, y) = (b, a, y, x);
                ulong apart = unchecked((ulong)(x - y));
                if (apart > MaxSignificantDigits) return a;
                double m = a._mantissa + b._mantissa / Pow10((int)apart);
                // two unit mantissas: a unit sum cannot be cancellation, and stays past the plain range
                if (IsUnitMantissa(m)) return new BigDouble(m, x, raw: true);
                if (x < long.MaxValue && IsUnitMantissa(m / 10) && IsBigExponent(x + 1)) return new BigDouble(m / 10, x + 1, raw: true);
            }
            else if (a._exponent > HighestPlainExponent + MaxSignificantDigits && b.IsPlain && InPlainRange(b._mantissa))
            {
                return a;
            }
        }
        else if (IsBigNormal(b) && b._exponent > HighestPlainExponent + MaxSignificantDigits && a.IsPlain && InPlainRange(a._mantissa))
        {
            return b;
        }
        return AddSlow(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble MultiplyBig(BigDouble a, BigDouble b)
    {
        if (IsBigNormal(a))
        {
            if (IsBigNormal(b))
            {
                long x = a._exponent, y = b._exponent, e = x + y;
                double m = a._mantissa * b._mantissa;
                // no overflow, and a unit mantissa (or one a tenth too big) past the plain range
                if (((x ^ e) & (y ^ e)) >= 0)
                {
                    if (IsUnitMantissa(m) && IsBigExponent(e)) return new BigDouble(m, e, raw: true);
                    if (e < long.MaxValue && IsUnitMantissa(m / 10) && IsBigExponent(e + 1)) return new BigDouble(m / 10, e + 1, raw: true);
                }
            }
            else if (b.IsPlain && InPlainRange(b._mantissa))
            {
                return Normalize(a._mantissa * b._mantissa, a._exponent);
            }
        }
        else if (IsBigNormal(b) && a.IsPlain && InPlainRange(a._mantissa))
        {
            return Normalize(a._mantissa * b._mantissa, b._exponent);
        }
        return MultiplySlow(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble DivideBig(BigDouble a, BigDouble b)
    {
        if (IsBigNormal(a))
        {
            if (IsBigNormal(b) && b._exponent != long.MinValue) return Combine(a._mantissa / b._mantissa, a._exponent, -b._exponent);
            if (b.IsPlain && InPlainRange(b._mantissa)) return Normalize(a._mantissa / b._mantissa, a._exponent);
        }
        return DivideSlow(a, b);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble AddSlow(BigDouble a, BigDouble b)
    {
        if (!a.IsFinite || !b.IsFinite) return FromDouble(a._mantissa + b._mantissa);
        a = a.Canonical();
        b = b.Canonical();
        if (a._mantissa == 0) return b;
        if (b._mantissa == 0) return a;
        if (a.IsPlain && b.IsPlain) return AddPlain(a._mantissa, b._mantissa);

        // At least one lies beyond the plain range; a big one 18 or more powers of ten past its edge
        // outweighs any plain one, before any splitting.
        if (a.IsPlain != b.IsPlain)
        {
            BigDouble big = a.IsPlain ? b : a, plain = a.IsPlain ? a : b;
            if (big._exponent > HighestPlainExponent + MaxSignificantDigits) return big;
            if (big._exponent < LowestPlainExponent - MaxSignificantDigits) return plain;
        }

        Split(a, out double am, out long ae);
        Split(b, out double bm, out long be);
        return AddSplit(a, am, ae, b, bm, be);
    }

    /// <summary>
    /// The sum of two finite, non-zero canonical values and their splits (mantissas in [1, 10)); the larger
    /// operand itself when the other is too small to count.
    /// </summary>
    private static BigDouble AddSplit(BigDouble a, double am, long ae, BigDouble b, double bm, long be)
    {
        if (ae < be)
        {
            a = b;
            (am, ae, bm, be) = (bm, be, am, ae);
        }
        // unsigned: exponents at the far ends of the range are more than a long apart
        ulong diff = unchecked((ulong)(ae - be));
        if (diff > MaxSignificantDigits) return a;

        double shifted = bm / Pow10((int)diff);
        double m = am + shifted;
        double abs = Math.Abs(m);
        if (abs <= Math.Max(Math.Abs(am), Math.Abs(shifted)) * CancellationTolerance) return Zero;
        // a sum that stays past the plain range with a unit mantissa needs no normalising
        if (abs >= 1 && abs < 10 && IsBigExponent(ae)) return new BigDouble(m, ae, raw: true);
        return Normalize(m, ae);
    }

    // Both plain and finite, and the fast path did not take the sum: 0, cancellation, or outside the
    // plain range.
    private static BigDouble AddPlain(double x, double y)
    {
        double s = x + y;
        if (s == 0) return Zero;
        double abs = Math.Abs(s);
        if (abs <= Math.Max(Math.Abs(x), Math.Abs(y)) * CancellationTolerance && !(IsExactWhole(x) && IsExactWhole(y)))
            return Zero;
        // Two plain values cannot overflow a double, and a sum that falls below a normal double is exact.
        return FromDouble(s);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble MultiplySlow(BigDouble a, BigDouble b)
    {
        if (!a.IsFinite || !b.IsFinite)
        {
            // Decided on the signs: a tiny finite factor must not turn into 0 before meeting the infinity.
            if (a.IsNaN || b.IsNaN || a._mantissa == 0 || b._mantissa == 0) return NaN;
            return a.Sign * b.Sign > 0 ? PositiveInfinity : NegativeInfinity;
        }
        a = a.Canonical();
        b = b.Canonical();
        if (a._mantissa == 0 || b._mantissa == 0) return Zero;
        // A plain factor multiplies the other's mantissa as it is: the product stays a finite double.
        if (a.IsPlain && !b.IsPlain) return Normalize(a._mantissa * b._mantissa, b._exponent);
        if (b.IsPlain && !a.IsPlain) return Normalize(a._mantissa * b._mantissa, a._exponent);
        Split(a, out double am, out long ae);
        Split(b, out double bm, out long be);
        return Combine(am * bm, ae, be);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BigDouble DivideSlow(BigDouble a, BigDouble b)
    {
        if (a.IsNaN || b.IsNaN) return NaN;
        if (a.IsInfinity) return b.IsInfinity ? NaN : (a.Sign * (b.Sign < 0 ? -1 : 1) > 0 ? PositiveInfinity : NegativeInfinity);
        if (b.IsInfinity) return Zero;
        if (b._mantissa == 0) return a._mantissa == 0 ? NaN : (a._mantissa > 0 ? PositiveInfinity : NegativeInfinity);
        a = a.Canonical();
        b = b.Canonical();
        if (a._mantissa == 0) return Zero;
        if (b.IsPlain && !a.IsPlain) return Normalize(a._mantissa / b._mantissa, a._exponent);
        Split(a, out double am, out long ae);
        Split(b, out double bm, out long be);
        if (be == long.MinValue) return am * bm > 0 ? PositiveInfinity : NegativeInfinity;
        return Combine(am / bm, ae, -be);
    }

    public static BigDouble Negate(BigDouble value) => -value;

    public static BigDouble Abs(BigDouble value) => new(Math.Abs(value._mantissa), value._exponent, raw: true);

    public static BigDouble Max(BigDouble a, BigDouble b) => a.IsNaN || b.IsNaN ? NaN : a >= b ? a : b;

    public static BigDouble Min(BigDouble a, BigDouble b) => a.IsNaN || b.IsNaN ? NaN : a <= b ? a : b;

    /// <summary>10^exponent.</summary>
    public static BigDouble Pow10(long exponent) => Canonical(1, exponent);

    /// <summary>value^power. A negative base with a non-whole power gives NaN, as Math.Pow does.</summary>
    public static BigDouble Pow(BigDouble value, double power)
    {
        if (value.IsNaN || double.IsNaN(power)) return NaN;
        if (power == 0) return One;
        value = value.Canonical();
        // Non-finite cases keep their side of 1 and their sign through ToDouble, so Math.Pow decides.
        if (!value.IsFinite || !double.IsFinite(power)) return FromDouble(Math.Pow(value.ToDouble(), power));
        if (value._mantissa == 0) return power > 0 ? Zero : PositiveInfinity;
        if (value.IsPlain)
        {
            // Only a normal double result carries full precision; a denormal one is redone below.
            double d = Math.Pow(value._mantissa, power);
            if (double.IsFinite(d) && Math.Abs(d) >= MinNormal) return FromDouble(d);
        }

        Split(value, out double m, out long e);
        bool whole = Math.Floor(power) == power;
        if (m < 0 && !whole) return NaN;
        double sign = m < 0 && Math.Abs(power % 2) == 1 ? -1 : 1;
        double am = Math.Abs(m);

        // m^p × 10^(e·p): the mantissa's power directly (exact where the double one is), the
        // exponent's product split into whole and fraction with its rounding error kept.
        double mp = Math.Pow(am, power);
        double product = e * power;
        if (double.IsFinite(mp) && mp >= MinNormal && Math.Abs(product) < 9e15)
        {
            double whole1 = Math.Floor(product);
            double fraction = product - whole1 + Math.FusedMultiplyAdd(e, power, -product);
            if (fraction != 0) mp *= Math.Pow(10, fraction);
            return Normalize(sign * mp, (long)whole1);
        }

        // Far beyond: log10 of the result, whole and fractional parts kept apart.
        double exponentPart = power * e;
        double wholePart = Math.Floor(exponentPart);
        double rest = exponentPart - wholePart + power * Math.Log10(am);
        double wholeRest = Math.Floor(rest);
        double exponent = wholePart + wholeRest;
        if (exponent >= 9.2e18) return sign > 0 ? PositiveInfinity : NegativeInfinity;
        if (exponent <= -9.2e18) return Zero;
        return Normalize(sign * Math.Pow(10, rest - wholeRest), (long)exponent);
    }

    /// <summary>log10 of the value as a double; 0 gives -infinity, a negative value NaN.</summary>
    public static double Log10(BigDouble value)
    {
        value = value.Canonical();
        if (value.IsPlain) return Math.Log10(value._mantissa);
        if (value._mantissa < 0) return double.NaN;
        return Math.Log10(value._mantissa) + value._exponent;
    }

    public static BigDouble Floor(BigDouble value) => RoundWith(value, Rounding.Floor, default);
    public static BigDouble Ceiling(BigDouble value) => RoundWith(value, Rounding.Ceiling, default);
    public static BigDouble Truncate(BigDouble value) => RoundWith(value, Rounding.Truncate, default);

    /// <summary>To a whole number, halves to even (as Math.Round).</summary>
    public static BigDouble Round(BigDouble value) => RoundWith(value, Rounding.Nearest, MidpointRounding.ToEven);

    public static BigDouble Round(BigDouble value, MidpointRounding mode) => RoundWith(value, Rounding.Nearest, mode);

    private enum Rounding { Floor, Ceiling, Truncate, Nearest }

    private static BigDouble RoundWith(BigDouble value, Rounding rounding, MidpointRounding mode)
    {
        if (!value.IsFinite || value._mantissa == 0) return value;
        value = value.Canonical();
        if (value.IsPlain)
        {
            double d = value._mantissa;
            return FromDouble(rounding switch
            {
                Rounding.Floor => Math.Floor(d),
                Rounding.Ceiling => Math.Ceiling(d),
                Rounding.Truncate => Math.Truncate(d),
                _ => Math.Round(d, mode),
            });
        }
        // Past the plain range a value is whole; below it only the direction matters.
        if (value._exponent > 0) return value;
        if (rounding == Rounding.Floor && value._mantissa < 0) return -One;
        if (rounding == Rounding.Ceiling && value._mantissa > 0) return One;
        return Zero;
    }

    // ---- comparison --------------------------------------------------------------------------

    public int CompareTo(BigDouble other)
    {
        if ((_exponent | other._exponent) == 0)
        {
            double x = _mantissa, y = other._mantissa;
            if (x < y) return -1;
            if (x > y) return 1;
            if (x == y) return 0;
        }
        return CompareSlow(this, other);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareSlow(BigDouble a, BigDouble b)
    {
        if (a.IsNaN) return b.IsNaN ? 0 : -1;
        if (b.IsNaN) return 1;
        if (a.IsInfinity || b.IsInfinity)
        {
            if (a.IsInfinity && b.IsInfinity) return a._mantissa.CompareTo(b._mantissa);
            // An infinity against a finite value: only the infinity's sign decides.
            return a.IsInfinity ? (a._mantissa > 0 ? 1 : -1) : (b._mantissa > 0 ? -1 : 1);
        }

        a = a.Canonical();
        b = b.Canonical();
        if (a.IsPlain && b.IsPlain) return a._mantissa.CompareTo(b._mantissa);
        int sa = a.Sign, sb = b.Sign;
        if (sa != sb) return sa.CompareTo(sb);
        if (sa == 0) return 0;
        // A big value lies past every plain one on its side: above when its exponent is positive.
        if (a.IsPlain) return b._exponent > 0 ? -sa : sa;
        if (b.IsPlain) return a._exponent > 0 ? sa : -sa;
        if (a._exponent != b._exponent) return a._exponent > b._exponent ? sa : -sa;
        return a._mantissa.CompareTo(b._mantissa);
    }

    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        BigDouble other => CompareTo(other),
        _ => throw new ArgumentException("Object must be of type BigDouble.", nameof(obj)),
    };

    /// <summary>Exact equality of the normalised values; NaN equals NaN here (as double.Equals).</summary>
    public bool Equals(BigDouble other)
    {
        if ((_exponent | other._exponent) == 0) return _mantissa.Equals(other._mantissa);
        if (IsNaN || other.IsNaN) return IsNaN && other.IsNaN;
        var a = Canonical();
        var b = other.Canonical();
        return a._mantissa == b._mantissa && a._exponent == b._exponent;
    }

    /// <summary>
    /// True when the values differ by at most <paramref name="relativeTolerance"/> of the larger
    /// magnitude; for results of arithmetic, whose last digits are rounding.
    /// </summary>
    public bool EqualsWithTolerance(BigDouble other, double relativeTolerance = 1e-9)
    {
        if (IsNaN || other.IsNaN) return false;
        if (Equals(other)) return true;
        if (!IsFinite || !other.IsFinite) return false;
        var difference = Abs(this - other);
        return difference <= Max(Abs(this), Abs(other)) * relativeTolerance;
    }

    public override bool Equals(object? obj) => obj is BigDouble other && Equals(other);

    public override int GetHashCode()
    {
        if (IsNaN) return double.NaN.GetHashCode();
        var n = Canonical();
        if (n.IsPlain) return n._mantissa == 0 ? 0 : n._mantissa.GetHashCode();
        return HashCode.Combine(n._mantissa, n._exponent);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(BigDouble a, BigDouble b) =>
        (a._exponent | b._exponent) == 0 ? a._mantissa == b._mantissa : !a.IsNaN && !b.IsNaN && a.Equals(b);

    public static bool operator !=(BigDouble a, BigDouble b) => !(a == b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(BigDouble a, BigDouble b) =>
        (a._exponent | b._exponent) == 0 ? a._mantissa < b._mantissa : CompareBig(a, b) is var c && c < 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(BigDouble a, BigDouble b) =>
        (a._exponent | b._exponent) == 0 ? a._mantissa > b._mantissa : CompareBig(a, b) is var c && c == 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(BigDouble a, BigDouble b) =>
        (a._exponent | b._exponent) == 0 ? a._mantissa <= b._mantissa : CompareBig(a, b) is var c && c <= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(BigDouble a, BigDouble b) =>
        (a._exponent | b._exponent) == 0 ? a._mantissa >= b._mantissa : CompareBig(a, b) is var c && (uint)c <= 1;

    // CompareBig's answer when either operand is NaN: no operator holds.
    private const int Unordered = 2;

    /// <summary>
    /// The order of two values not both plain: exactly -1, 0 or 1, or <see cref="Unordered"/> when either is NaN.
    /// Two normalised big values are ordered by sign, exponent and mantissa right here.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CompareBig(BigDouble a, BigDouble b)
    {
        if (IsBigNormal(a) && IsBigNormal(b))
        {
            return a._exponent == b._exponent || (a._mantissa > 0) != (b._mantissa > 0)
                ? a._mantissa.CompareTo(b._mantissa)
                : (a._exponent > b._exponent) == (a._mantissa > 0) ? 1 : -1;
        }
        if (a.IsNaN || b.IsNaN) return Unordered;
        return CompareSlow(a, b);
    }

    // ---- normalisation -----------------------------------------------------------------------

    /// <summary>
    /// A sum of plain values that is plain itself and no cancellation, told from the binary exponents alone:
    /// |s| in [2^-1019, 2^1019), inside the plain range, and at most 49 binary orders below |a| (so above
    /// |a| × <see cref="CancellationTolerance"/>). The few sums this leaves out go the general way, which
    /// decides them exactly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsPlainSum(double s, double a)
    {
        int se = (int)(BitConverter.DoubleToUInt64Bits(s) >> 52) & 0x7FF;
        int ae = (int)(BitConverter.DoubleToUInt64Bits(a) >> 52) & 0x7FF;
        return (uint)(se - 4) < 2038 && se + 50 > ae;
    }

    /// <summary>|value| within the plain range; false for 0, NaN and the infinities.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool InPlainRange(double value) =>
        (BitConverter.DoubleToUInt64Bits(value) & ~SignBit) - MinPlainBits < PlainRangeBits;

    /// <summary>A value in its big normal form: a mantissa in [1, 10) in magnitude and an exponent past the plain range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsBigNormal(BigDouble value) => IsUnitMantissa(value._mantissa) && IsBigExponent(value._exponent);

    /// <summary>|m| in [1, 10), from the bits: one subtraction and one comparison, NaN excluded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsUnitMantissa(double m) =>
        (BitConverter.DoubleToUInt64Bits(m) & ~SignBit) - OneBits < TenBits - OneBits;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsBigExponent(long exponent) =>
        unchecked((ulong)(exponent - LowestPlainExponent)) > HighestPlainExponent - LowestPlainExponent;

    private static bool IsExactWhole(double value) => Math.Abs(value) <= MaxExactWhole && Math.Floor(value) == value;

    /// <summary>This value in its one normal form: plain when it lies in the plain range.</summary>
    private BigDouble Canonical()
    {
        if (_exponent == 0) return this;
        double a = Math.Abs(_mantissa);
        if (a >= 1 && a < 10 && (_exponent > HighestPlainExponent || _exponent < LowestPlainExponent)) return this;
        return FromParts(_mantissa, _exponent);
    }

    /// <summary>A mantissa and exponent of arithmetic, in normal form.</summary>
    private static BigDouble Normalize(double m, long e)
    {
        if (!ToUnitMantissa(ref m, ref e, out var special)) return special;
        return Canonical(m, e);
    }

    /// <summary>
    /// Stored or parsed parts in normal form. A plain value comes back as the very double whose parts
    /// they are (see <see cref="Recover"/>), so a double survives being written as parts and read again.
    /// </summary>
    private static BigDouble FromParts(double m, long e)
    {
        if (!ToUnitMantissa(ref m, ref e, out var special)) return special;
        if (e >= LowestPlainExponent && e <= HighestPlainExponent)
        {
            double d = Recover(m, (int)e);
            if (InPlainRange(d)) return new BigDouble(d, 0, raw: true);
        }
        return new BigDouble(m, e, raw: true);
    }

    /// <summary>A mantissa in [1, 10) in magnitude, or false with the value that 0, a non-finite m or an exponent overflow gives.</summary>
    private static bool ToUnitMantissa(ref double m, ref long e, out BigDouble special)
    {
        special = default;
        if (m == 0)
        {
            special = Zero;
            return false;
        }
        if (!double.IsFinite(m))
        {
            special = new BigDouble(m, 0, raw: true);
            return false;
        }
        double a = Math.Abs(m);
        if (a >= 1 && a < 10) return true;
        int shift;
        if (a >= 10 && a < 100) { m /= 10; shift = 1; }
        else if (a >= 0.1 && a < 1) { m *= 10; shift = -1; }
        else
        {
            shift = DecimalExponent(a);
            m = ScaleByPowerOfTen(m, -shift);
            FixRange(ref m, ref shift);
        }
        long r = e + shift;
        if (((e ^ r) & (shift ^ r)) < 0)
        {
            special = shift > 0 ? Infinity(m) : Zero;
            return false;
        }
        e = r;
        return true;
    }

    /// <summary>A mantissa in [1, 10) with its exponent, plain when it lands in the plain range.</summary>
    private static BigDouble Canonical(double m, long e)
    {
        if (e >= LowestPlainExponent && e <= HighestPlainExponent)
        {
            double d = Scale(m, (int)e);
            if (InPlainRange(d)) return new BigDouble(d, 0, raw: true);
        }
        return new BigDouble(m, e, raw: true);
    }

    private static BigDouble Combine(double m, long e1, long e2)
    {
        long e = e1 + e2;
        if (((e1 ^ e) & (e2 ^ e)) < 0) return e1 > 0 ? Infinity(m) : Zero;
        return Normalize(m, e);
    }

    /// <summary>A finite, non-zero canonical value as a mantissa in [1, 10) and an exponent, for arithmetic.</summary>
    private static void Split(BigDouble value, out double m, out long e)
    {
        if (!value.IsPlain)
        {
            m = value._mantissa;
            e = value._exponent;
            return;
        }
        m = value._mantissa;
        double a = Math.Abs(m);
        if (a >= 1 && a < 10)
        {
            e = 0;
            return;
        }
        int shift = DecimalExponent(a);
        m = ScaleByPowerOfTen(m, -shift);
        FixRange(ref m, ref shift);
        e = shift;
    }

    private static BigDouble Infinity(double sign) => sign > 0 ? PositiveInfinity : NegativeInfinity;

    /// <summary>
    /// The decimal mantissa and exponent of a finite double other than 0, as stored values and texts
    /// carry them: the mantissa that gives the double back where one exists.
    /// </summary>
    private static void Decompose(double value, out double mantissa, out int exponent)
    {
        double a = Math.Abs(value);
        if (a >= 1 && a < 10)
        {
            mantissa = value;
            exponent = 0;
            return;
        }

        int e = DecimalExponent(a);
        double m = ScaleByPowerOfTen(value, -e);
        FixRange(ref m, ref e);

        // The mantissa's last bits are a rounding choice; take the neighbour that gives the double back.
        double back = Scale(m, e);
        if (back != value)
        {
            double candidate = m;
            for (int step = 0; step < 3; step++)
            {
                candidate = back < value ? Math.BitIncrement(candidate) : Math.BitDecrement(candidate);
                double ca = Math.Abs(candidate);
                if (ca < 1 || ca >= 10) break;
                if (Scale(candidate, e) == value)
                {
                    m = candidate;
                    break;
                }
            }
        }
        mantissa = m;
        exponent = e;
    }

    /// <summary>
    /// The double whose decimal parts (<see cref="Decompose"/>) are m and e, preferring a whole number;
    /// m × 10^e when there is none. A decimal mantissa cannot hit every double, so m × 10^e alone may
    /// land a unit in the last place beside the double it was taken from.
    /// </summary>
    private static double Recover(double m, int e)
    {
        if (e == 0) return m;
        double r = Scale(m, e);
        if (e > 0 && e <= 15)
        {
            // Whole numbers first, the nearer one before the other: r itself may share their parts.
            double lower = Math.Floor(r), upper = lower + 1;
            if (lower != r && Math.Abs(r) <= MaxExactWhole)
            {
                bool lowerFirst = r - lower <= upper - r;
                if (IsWholeCandidate(lowerFirst ? lower : upper, r, m, e)) return lowerFirst ? lower : upper;
                if (IsWholeCandidate(lowerFirst ? upper : lower, r, m, e)) return lowerFirst ? upper : lower;
            }
        }
        if (DecomposesTo(r, m, e)) return r;
        double up = r, down = r;
        for (int step = 0; step < 3; step++)
        {
            up = Math.BitIncrement(up);
            if (DecomposesTo(up, m, e)) return up;
            down = Math.BitDecrement(down);
            if (DecomposesTo(down, m, e)) return down;
        }
        return r;
    }

    private static bool IsWholeCandidate(double whole, double r, double m, int e) =>
        Math.Abs(whole - r) <= Math.Abs(r) * 1e-15 && DecomposesTo(whole, m, e);

    private static bool DecomposesTo(double value, double m, int e)
    {
        if (value == 0 || !double.IsFinite(value)) return false;
        Decompose(value, out double dm, out int de);
        return dm == m && de == e;
    }

    /// <summary>m × 10^e as a double: ±infinity beyond the double range, 0 below it.</summary>
    private static double Scale(double m, long e)
    {
        if (m == 0 || !double.IsFinite(m)) return m;
        if (e == 0) return m;
        if (e > MaxTableExponent) return m > 0 ? double.PositiveInfinity : double.NegativeInfinity;
        if (e < MinTableExponent - 1) return m > 0 ? 0.0 : -0.0;
        if (e < 0) return e >= -MaxTableExponent ? m / Pow10(-(int)e) : m / 1e308 / Pow10(-(int)e - 308);

        double r = m * Pow10((int)e);
        if (e <= 13)
        {
            // A decimal mantissa cannot hit every double; m × 10^e may land one unit in the last
            // place beside a whole number, which must still come back whole (counts, prices).
            double n = Math.Round(r);
            double d = Math.Abs(r - n);
            if (d != 0 && d <= Math.BitIncrement(Math.Abs(r)) - Math.Abs(r)) return n;
        }
        return r;
    }

    /// <summary>floor(log10(a)) for a finite a above 0, from the binary exponent and the power table.</summary>
    private static int DecimalExponent(double a)
    {
        // log10(2^b) <= log10(a) < log10(2^(b+1)): the estimate is the answer or one below it. The binary
        // exponent straight from the bits for a normal a; floor(b·log10 2) in fixed point, exact over the
        // whole double range.
        int biased = (int)(BitConverter.DoubleToUInt64Bits(a) >> 52) & 0x7FF;
        int b = biased != 0 ? biased - 1023 : Math.ILogB(a);
        int e = (int)((b * 646456993L) >> 31);
        if (e < MaxTableExponent && a >= Pow10(e + 1)) e++;
        return e;
    }

    private static void FixRange(ref double m, ref int e)
    {
        // The power estimate can be one off at exact powers of ten.
        double a = Math.Abs(m);
        if (a >= 10) { m /= 10; e++; }
        else if (a < 1) { m *= 10; e--; }
    }

    /// <summary>value × 10^power, dividing by exact powers where it can (more accurate than 10^-n).</summary>
    private static double ScaleByPowerOfTen(double value, int power)
    {
        if (power >= 0)
            return power <= MaxTableExponent ? value * Pow10(power) : value * 1e308 * Pow10(power - 308);
        return value / Pow10(-power);
    }

    private static double Pow10(int exponent) => Powers[exponent - MinTableExponent];

    private static double[] BuildPowers()
    {
        var table = new double[MaxTableExponent - MinTableExponent + 1];
        for (int e = MinTableExponent; e <= MaxTableExponent; e++)
            table[e - MinTableExponent] = double.Parse("1e" + e.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return table;
    }
}
