using System.Globalization;

namespace Engine.Numerics;

/// <summary>
/// A number far beyond the double range: a double mantissa in [1, 10) (or 0) times a power of ten
/// with a 64-bit exponent. Immutable and allocation-free, so it can sit on every income tick.
/// </summary>
/// <remarks>
/// While operands and result lie within 10^±300, + − × ÷ are exactly the double operations (so whole
/// numbers stay whole); beyond that they work on mantissa and exponent, and an addend more than 17
/// powers of ten below the other drops out. A sum that cancels to within a few units in the last
/// place of its larger operand is exactly 0 (exponent 0), not rounding noise.
/// Not-a-number and the infinities are kept as a non-finite mantissa with exponent 0 and follow
/// double semantics: they propagate through arithmetic, NaN compares false with everything
/// (<see cref="Equals(BigDouble)"/> and <see cref="CompareTo(BigDouble)"/> treat NaN as equal to
/// itself and below everything else, as double does), and an infinity is above every finite value.
/// An exponent that overflows gives an infinity; one that underflows gives 0.
/// Values built with <see cref="FromComponents"/> may be unnormalised; every operation normalises
/// its operands first, so they compare and compute like their normalised forms.
/// </remarks>
public readonly partial struct BigDouble : IEquatable<BigDouble>, IComparable<BigDouble>, IComparable
{
    /// <summary>Digits a double carries; an addend this many powers of ten smaller changes nothing.</summary>
    public const int MaxSignificantDigits = 17;

    // A sum whose magnitude falls below this share of its larger operand is cancellation noise
    // (a few units in the last place of the mantissa) and becomes exactly 0.
    private const double CancellationTolerance = 4 * 2.220446049250313e-16;

    // Exponents whose values, and sums and products landing there, are plain doubles: arithmetic
    // there is double arithmetic, beyond it works on mantissa and exponent.
    private const int DoubleWindow = 300;

    private const int MinTableExponent = -323;
    private const int MaxTableExponent = 308;
    private static readonly double[] Powers = BuildPowers();

    public static readonly BigDouble Zero = new(0, 0, raw: true);
    public static readonly BigDouble One = new(1, 0, raw: true);
    public static readonly BigDouble NaN = new(double.NaN, 0, raw: true);
    public static readonly BigDouble PositiveInfinity = new(double.PositiveInfinity, 0, raw: true);
    public static readonly BigDouble NegativeInfinity = new(double.NegativeInfinity, 0, raw: true);

    private readonly double _mantissa;
    private readonly long _exponent;

    private BigDouble(double mantissa, long exponent, bool raw)
    {
        _ = raw;
        _mantissa = mantissa;
        _exponent = exponent;
    }

    /// <summary>mantissa × 10^exponent, normalised.</summary>
    public BigDouble(double mantissa, long exponent) => this = Normalize(mantissa, exponent);

    public BigDouble(double value) => this = FromDouble(value);

    /// <summary>The parts exactly as given, without normalising (stored values are read this way).</summary>
    public static BigDouble FromComponents(double mantissa, long exponent) => new(mantissa, exponent, raw: true);

    public double Mantissa => _mantissa;
    public long Exponent => _exponent;

    public bool IsZero => _mantissa == 0;
    public bool IsNaN => double.IsNaN(_mantissa);
    public bool IsInfinity => double.IsInfinity(_mantissa);
    public bool IsPositiveInfinity => double.IsPositiveInfinity(_mantissa);
    public bool IsNegativeInfinity => double.IsNegativeInfinity(_mantissa);
    public bool IsFinite => double.IsFinite(_mantissa);
    public bool IsNegative => _mantissa < 0;

    /// <summary>-1, 0 or 1; NaN gives 0.</summary>
    public int Sign => _mantissa > 0 ? 1 : _mantissa < 0 ? -1 : 0;

    private bool IsNormalized
    {
        get
        {
            if (_mantissa == 0) return _exponent == 0;
            double a = Math.Abs(_mantissa);
            return (a >= 1 && a < 10) || (!double.IsFinite(_mantissa) && _exponent == 0);
        }
    }

    private BigDouble Normalized() => IsNormalized ? this : Normalize(_mantissa, _exponent);

    // ---- conversions -------------------------------------------------------------------------

    public static BigDouble FromDouble(double value)
    {
        if (value == 0) return Zero;
        if (!double.IsFinite(value)) return new BigDouble(value, 0, raw: true);
        double a = Math.Abs(value);
        if (a >= 1 && a < 10) return new BigDouble(value, 0, raw: true);

        int e = DecimalExponent(a);
        double m = ScaleByPowerOfTen(value, -e);
        FixRange(ref m, ref e);

        // The mantissa's last bits are a rounding choice; take the neighbour that gives the double back.
        double back = ToDouble(m, e);
        if (back != value)
        {
            double candidate = m;
            for (int step = 0; step < 3; step++)
            {
                candidate = back < value ? Math.BitIncrement(candidate) : Math.BitDecrement(candidate);
                double ca = Math.Abs(candidate);
                if (ca < 1 || ca >= 10) break;
                if (ToDouble(candidate, e) == value)
                {
                    m = candidate;
                    break;
                }
            }
        }
        return new BigDouble(m, e, raw: true);
    }

    /// <summary>The nearest double: ±infinity beyond the double range, 0 below it.</summary>
    public double ToDouble()
    {
        var n = Normalized();
        return ToDouble(n._mantissa, n._exponent);
    }

    private static double ToDouble(double m, long e)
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

    public static BigDouble operator +(BigDouble a, BigDouble b) => Add(a, b);
    public static BigDouble operator -(BigDouble a, BigDouble b) => Add(a, -b);
    public static BigDouble operator -(BigDouble a) => new(-a._mantissa, a._exponent, raw: true);
    public static BigDouble operator +(BigDouble a) => a;
    public static BigDouble operator *(BigDouble a, BigDouble b) => Multiply(a, b);
    public static BigDouble operator /(BigDouble a, BigDouble b) => Divide(a, b);

    public static BigDouble Add(BigDouble a, BigDouble b)
    {
        if (!a.IsFinite || !b.IsFinite) return FromDouble(a._mantissa + b._mantissa);
        a = a.Normalized();
        b = b.Normalized();
        if (a._mantissa == 0) return b;
        if (b._mantissa == 0) return a;

        if (InDoubleWindow(a._exponent) && InDoubleWindow(b._exponent))
        {
            // Inside the double range a sum is the double sum, so whole numbers stay exact however
            // many times they are added to.
            double x = ToDouble(a._mantissa, a._exponent), y = ToDouble(b._mantissa, b._exponent);
            double s = x + y;
            if (Math.Abs(s) <= Math.Max(Math.Abs(x), Math.Abs(y)) * CancellationTolerance) return Zero;
            return FromDouble(s);
        }

        if (a._exponent < b._exponent) (a, b) = (b, a);
        long diff = a._exponent - b._exponent;
        if (diff > MaxSignificantDigits) return a;

        double bm = b._mantissa / Pow10((int)diff);
        double m = a._mantissa + bm;
        if (Math.Abs(m) <= Math.Max(Math.Abs(a._mantissa), Math.Abs(bm)) * CancellationTolerance) return Zero;
        return Normalize(m, a._exponent);
    }

    public static BigDouble Subtract(BigDouble a, BigDouble b) => Add(a, -b);

    public static BigDouble Multiply(BigDouble a, BigDouble b)
    {
        if (!a.IsFinite || !b.IsFinite)
        {
            // Decided on the signs: a tiny finite factor must not turn into 0 before meeting the infinity.
            if (a.IsNaN || b.IsNaN || a._mantissa == 0 || b._mantissa == 0) return NaN;
            return a.Sign * b.Sign > 0 ? PositiveInfinity : NegativeInfinity;
        }
        a = a.Normalized();
        b = b.Normalized();
        if (a._mantissa == 0 || b._mantissa == 0) return Zero;
        if (InDoubleWindow(a._exponent) && InDoubleWindow(b._exponent) && InDoubleWindow(a._exponent + b._exponent))
            return FromDouble(ToDouble(a._mantissa, a._exponent) * ToDouble(b._mantissa, b._exponent));
        return Combine(a._mantissa * b._mantissa, a._exponent, b._exponent);
    }

    public static BigDouble Divide(BigDouble a, BigDouble b)
    {
        if (a.IsNaN || b.IsNaN) return NaN;
        if (a.IsInfinity) return b.IsInfinity ? NaN : (a.Sign * (b.Sign < 0 ? -1 : 1) > 0 ? PositiveInfinity : NegativeInfinity);
        if (b.IsInfinity) return Zero;
        if (b._mantissa == 0) return a._mantissa == 0 ? NaN : (a._mantissa > 0 ? PositiveInfinity : NegativeInfinity);
        a = a.Normalized();
        b = b.Normalized();
        if (a._mantissa == 0) return Zero;
        if (InDoubleWindow(a._exponent) && InDoubleWindow(b._exponent) && InDoubleWindow(a._exponent - b._exponent))
            return FromDouble(ToDouble(a._mantissa, a._exponent) / ToDouble(b._mantissa, b._exponent));
        if (b._exponent == long.MinValue) return a.Sign * b.Sign > 0 ? PositiveInfinity : NegativeInfinity;
        return Combine(a._mantissa / b._mantissa, a._exponent, -b._exponent);
    }

    public static BigDouble Negate(BigDouble value) => -value;

    public static BigDouble Abs(BigDouble value) => new(Math.Abs(value._mantissa), value._exponent, raw: true);

    public static BigDouble Max(BigDouble a, BigDouble b) => a.IsNaN || b.IsNaN ? NaN : a >= b ? a : b;

    public static BigDouble Min(BigDouble a, BigDouble b) => a.IsNaN || b.IsNaN ? NaN : a <= b ? a : b;

    /// <summary>10^exponent.</summary>
    public static BigDouble Pow10(long exponent) => new(1, exponent, raw: true);

    /// <summary>value^power. A negative base with a non-whole power gives NaN, as Math.Pow does.</summary>
    public static BigDouble Pow(BigDouble value, double power)
    {
        if (value.IsNaN || double.IsNaN(power)) return NaN;
        if (power == 0) return One;
        value = value.Normalized();
        // Non-finite cases keep their side of 1 and their sign through ToDouble, so Math.Pow decides.
        if (!value.IsFinite || !double.IsFinite(power)) return FromDouble(Math.Pow(value.ToDouble(), power));
        if (InDoubleWindow(value._exponent))
        {
            double d = Math.Pow(value.ToDouble(), power);
            if (double.IsFinite(d) && d != 0) return FromDouble(d);
        }
        if (value._mantissa == 0) return power > 0 ? Zero : PositiveInfinity;

        bool whole = Math.Floor(power) == power;
        if (value._mantissa < 0 && !whole) return NaN;
        int sign = value._mantissa < 0 && Math.Abs(power % 2) == 1 ? -1 : 1;

        // log10 of the result split into whole and fractional parts, kept apart for precision.
        double exponentPart = power * value._exponent;
        double whole1 = Math.Floor(exponentPart);
        double fraction = exponentPart - whole1 + power * Math.Log10(Math.Abs(value._mantissa));
        double whole2 = Math.Floor(fraction);
        double exponent = whole1 + whole2;
        if (exponent >= 9.2e18) return sign > 0 ? PositiveInfinity : NegativeInfinity;
        if (exponent <= -9.2e18) return Zero;
        return Normalize(sign * Math.Pow(10, fraction - whole2), (long)exponent);
    }

    /// <summary>log10 of the value as a double; 0 gives -infinity, a negative value NaN.</summary>
    public static double Log10(BigDouble value)
    {
        if (value._mantissa <= 0 || !value.IsFinite) return Math.Log10(value._mantissa);
        value = value.Normalized();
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
        value = value.Normalized();
        // From 10^16 on a mantissa holds no fraction any more.
        if (value._exponent >= 16) return value;
        // Below the double range only the direction matters.
        if (value._exponent < -DoubleWindow)
        {
            if (rounding == Rounding.Floor && value._mantissa < 0) return -One;
            if (rounding == Rounding.Ceiling && value._mantissa > 0) return One;
            return Zero;
        }
        double d = value.ToDouble();
        return FromDouble(rounding switch
        {
            Rounding.Floor => Math.Floor(d),
            Rounding.Ceiling => Math.Ceiling(d),
            Rounding.Truncate => Math.Truncate(d),
            _ => Math.Round(d, mode),
        });
    }

    // ---- comparison --------------------------------------------------------------------------

    public int CompareTo(BigDouble other)
    {
        if (IsNaN) return other.IsNaN ? 0 : -1;
        if (other.IsNaN) return 1;
        if (IsInfinity || other.IsInfinity)
        {
            if (IsInfinity && other.IsInfinity) return _mantissa.CompareTo(other._mantissa);
            // An infinity against a finite value: only the infinity's sign decides.
            return IsInfinity ? (_mantissa > 0 ? 1 : -1) : (other._mantissa > 0 ? -1 : 1);
        }

        var a = Normalized();
        var b = other.Normalized();
        int sa = a.Sign, sb = b.Sign;
        if (sa != sb) return sa.CompareTo(sb);
        if (sa == 0) return 0;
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
        if (IsNaN || other.IsNaN) return IsNaN && other.IsNaN;
        var a = Normalized();
        var b = other.Normalized();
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
        var n = Normalized();
        return n._mantissa == 0 ? 0 : HashCode.Combine(n._mantissa, n._exponent);
    }

    public static bool operator ==(BigDouble a, BigDouble b) => !a.IsNaN && !b.IsNaN && a.Equals(b);
    public static bool operator !=(BigDouble a, BigDouble b) => !(a == b);
    public static bool operator <(BigDouble a, BigDouble b) => !a.IsNaN && !b.IsNaN && a.CompareTo(b) < 0;
    public static bool operator >(BigDouble a, BigDouble b) => !a.IsNaN && !b.IsNaN && a.CompareTo(b) > 0;
    public static bool operator <=(BigDouble a, BigDouble b) => !a.IsNaN && !b.IsNaN && a.CompareTo(b) <= 0;
    public static bool operator >=(BigDouble a, BigDouble b) => !a.IsNaN && !b.IsNaN && a.CompareTo(b) >= 0;

    // ---- normalisation -----------------------------------------------------------------------

    private static BigDouble Normalize(double m, long e)
    {
        if (m == 0) return Zero;
        if (!double.IsFinite(m)) return new BigDouble(m, 0, raw: true);
        double a = Math.Abs(m);
        int shift;
        if (a >= 1 && a < 10) return new BigDouble(m, e, raw: true);
        if (a >= 10 && a < 100) { m /= 10; shift = 1; }
        else if (a >= 0.1 && a < 1) { m *= 10; shift = -1; }
        else
        {
            shift = DecimalExponent(a);
            m = ScaleByPowerOfTen(m, -shift);
            FixRange(ref m, ref shift);
        }
        return WithExponent(m, e, shift);
    }

    private static BigDouble Combine(double m, long e1, long e2)
    {
        long e = e1 + e2;
        if (((e1 ^ e) & (e2 ^ e)) < 0) return e1 > 0 ? Infinity(m) : Zero;
        return Normalize(m, e);
    }

    private static BigDouble WithExponent(double m, long e, int shift)
    {
        long r = e + shift;
        if (((e ^ r) & (shift ^ r)) < 0) return shift > 0 ? Infinity(m) : Zero;
        return new BigDouble(m, r, raw: true);
    }

    private static bool InDoubleWindow(long exponent) => exponent >= -DoubleWindow && exponent <= DoubleWindow;

    private static BigDouble Infinity(double sign) => sign > 0 ? PositiveInfinity : NegativeInfinity;

    /// <summary>floor(log10(a)) for a finite a above 0, from the binary exponent and the power table.</summary>
    private static int DecimalExponent(double a)
    {
        // log10(2^b) <= log10(a) < log10(2^(b+1)): the estimate is the answer or one below it.
        int e = (int)Math.Floor(Math.ILogB(a) * 0.30102999566398120);
        if (e < MaxTableExponent && a >= Pow10(e + 1)) e++;
        return e;
    }

    private static void FixRange(ref double m, ref int e)
    {
        // Math.Log10 can be one off at exact powers of ten.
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
