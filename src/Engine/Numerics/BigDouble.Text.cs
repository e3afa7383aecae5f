using System.Globalization;

namespace Engine.Numerics;

public readonly partial struct BigDouble : ISpanFormattable
{
    private const NumberStyles MantissaStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Plain digits are written for 10^-6 <= |value| < 10^21, as double does; the rest as "1.5e300".
    private const int MinPlainExponent = -6;
    private const int MaxPlainExponent = 20;

    /// <summary>
    /// Reads a big number in the invariant culture: "1.5e300" (mantissa and exponent split at the first
    /// lower-case "e"; text after a second "e" is ignored), a plain double text ("1,000", "0.5",
    /// "1E20"), or "NaN".
    /// </summary>
    /// <exception cref="FormatException">The text is none of these.</exception>
    public static BigDouble Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!TryParse(text.AsSpan(), out var value)) throw new FormatException("Invalid argument: " + text);
        return value;
    }

    public static bool TryParse(string? text, out BigDouble value)
    {
        if (text is null)
        {
            value = Zero;
            return false;
        }
        return TryParse(text.AsSpan(), out value);
    }

    public static bool TryParse(ReadOnlySpan<char> text, out BigDouble value)
    {
        value = Zero;
        int e = text.IndexOf('e');
        if (e >= 0)
        {
            var rest = text[(e + 1)..];
            int next = rest.IndexOf('e');
            return TryParseParts(text[..e], next >= 0 ? rest[..next] : rest, out value);
        }
        if (text.SequenceEqual("NaN"))
        {
            value = NaN;
            return true;
        }

        // An upper-case exponent beyond the double range would read as an infinity or 0: take it apart.
        int upper = text.IndexOf('E');
        if (upper >= 0 && text[(upper + 1)..].IndexOf('E') < 0
            && TryParseParts(text[..upper], text[(upper + 1)..], out value))
            return true;

        if (!double.TryParse(text, MantissaStyle, Invariant, out double d) || double.IsNaN(d)) return false;
        value = FromDouble(d);
        return true;
    }

    private static bool TryParseParts(ReadOnlySpan<char> mantissa, ReadOnlySpan<char> exponent, out BigDouble value)
    {
        value = Zero;
        if (!double.TryParse(mantissa, MantissaStyle, Invariant, out double m)) return false;
        if (!long.TryParse(exponent, NumberStyles.Integer, Invariant, out long e)) return false;
        value = new BigDouble(m, e);
        return true;
    }

    /// <summary>The invariant text that <see cref="Parse"/> reads back: "3", "0.25", "1.5e300", "NaN".</summary>
    public override string ToString()
    {
        Span<char> buffer = stackalloc char[64];
        TryFormatDefault(buffer, out int written);
        return new string(buffer[..written]);
    }

    public string ToString(string? format) => ToString(format, null);

    /// <summary>
    /// A null, empty, "G" or "R" format gives <see cref="ToString()"/>; any other numeric format
    /// is applied to the double value within the double range, else to the mantissa with "e" and the exponent.
    /// </summary>
    public string ToString(string? format, IFormatProvider? provider)
    {
        if (IsDefaultFormat(format)) return ToString();
        var n = Normalized();
        if (!n.IsFinite || (n._exponent > -300 && n._exponent < 300)) return n.ToDouble().ToString(format, provider);
        return n._mantissa.ToString(format, provider) + "e" + n._exponent.ToString(Invariant);
    }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        if (IsDefaultFormat(format)) return TryFormatDefault(destination, out charsWritten);
        var n = Normalized();
        if (!n.IsFinite || (n._exponent > -300 && n._exponent < 300))
            return n.ToDouble().TryFormat(destination, out charsWritten, format, provider);

        charsWritten = 0;
        if (!n._mantissa.TryFormat(destination, out int m, format, provider) || m >= destination.Length) return false;
        destination[m] = 'e';
        if (!n._exponent.TryFormat(destination[(m + 1)..], out int x, default, Invariant)) return false;
        charsWritten = m + 1 + x;
        return true;
    }

    private static bool IsDefaultFormat(ReadOnlySpan<char> format) =>
        format.IsEmpty || format.SequenceEqual("G") || format.SequenceEqual("R");

    private bool TryFormatDefault(Span<char> destination, out int written)
    {
        written = 0;
        if (IsNaN) return Write("NaN", destination, ref written);
        if (IsPositiveInfinity) return Write("Infinity", destination, ref written);
        if (IsNegativeInfinity) return Write("-Infinity", destination, ref written);
        if (_mantissa == 0) return Write("0", destination, ref written);

        var n = Normalized();
        if (n._exponent < MinPlainExponent || n._exponent > MaxPlainExponent)
        {
            if (!n._mantissa.TryFormat(destination, out int m, default, Invariant) || m >= destination.Length) return false;
            destination[m] = 'e';
            if (!n._exponent.TryFormat(destination[(m + 1)..], out int x, default, Invariant)) return false;
            written = m + 1 + x;
            return true;
        }

        // Plain digits come from the double, so a value made from a double reads back as that double.
        Span<char> text = stackalloc char[32];
        if (!Math.Abs(ToDouble(n._mantissa, n._exponent)).TryFormat(text, out int length, default, Invariant)) return false;
        Span<char> digits = stackalloc char[32];
        int exponent = SignificantDigits(text[..length], digits, out int count);
        bool negative = n._mantissa < 0;

        int need = (negative ? 1 : 0) + (exponent >= 0 ? Math.Max(count, exponent + 1) + 1 : count - exponent + 1);
        if (need > destination.Length) return false;

        if (negative) destination[written++] = '-';
        if (exponent >= 0)
        {
            int whole = exponent + 1;
            for (int i = 0; i < whole; i++) destination[written++] = i < count ? digits[i] : '0';
            if (count > whole)
            {
                destination[written++] = '.';
                for (int i = whole; i < count; i++) destination[written++] = digits[i];
            }
        }
        else
        {
            destination[written++] = '0';
            destination[written++] = '.';
            for (int i = 1; i < -exponent; i++) destination[written++] = '0';
            for (int i = 0; i < count; i++) destination[written++] = digits[i];
        }
        return true;
    }

    /// <summary>
    /// The significant digits of a positive invariant number text ("123.45", "0.001", "1.5E+20")
    /// without leading or trailing zeros, and the power of ten of the first one.
    /// </summary>
    private static int SignificantDigits(ReadOnlySpan<char> text, Span<char> digits, out int count)
    {
        int e = text.IndexOf('E');
        int exponent = e >= 0 ? int.Parse(text[(e + 1)..], NumberStyles.AllowLeadingSign, Invariant) : 0;
        var mantissa = e >= 0 ? text[..e] : text;

        count = 0;
        int beforePoint = -1, leadingZeros = 0;
        foreach (char c in mantissa)
        {
            if (c == '.') { beforePoint = count + leadingZeros; continue; }
            if (count == 0 && c == '0') { leadingZeros++; continue; }
            digits[count++] = c;
        }
        if (beforePoint < 0) beforePoint = count + leadingZeros;
        while (count > 1 && digits[count - 1] == '0') count--;
        return beforePoint - leadingZeros - 1 + exponent;
    }

    private static bool Write(string text, Span<char> destination, ref int written)
    {
        if (!text.AsSpan().TryCopyTo(destination)) return false;
        written = text.Length;
        return true;
    }
}
