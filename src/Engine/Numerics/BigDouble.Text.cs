using System.Globalization;
using System.Text;

namespace Engine.Numerics;

public readonly partial struct BigDouble : ISpanFormattable
{
    private const NumberStyles MantissaStyle = NumberStyles.Float | NumberStyles.AllowThousands;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // Plain digits are written for 10^-6 <= |value| < 10^21, as double does; the rest as "1.5e300".
    private const int MinPlainExponent = -6;
    private const int MaxPlainExponent = 20;

    // Numeric formats go to the double below this magnitude; from here on the text is "mantissa e exponent".
    private const double MaxDoubleFormatted = 1e300;

    /// <summary>
    /// Reads a big number in the invariant culture, whatever the thread's culture: "1.5e300" (mantissa
    /// and exponent split at the first lower-case "e"; text after a second "e" is ignored), a plain
    /// double text ("1,000", "0.5", "1E20"), or "NaN". An exponent too large for 64 bits gives an
    /// infinity (or 0 when negative), as overflow does elsewhere.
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
        if (!long.TryParse(exponent, NumberStyles.Integer, Invariant, out long e))
        {
            if (!IsIntegerText(exponent, out bool negative)) return false;
            value = double.IsNaN(m) ? NaN : negative || m == 0 ? Zero : Infinity(m);
            return true;
        }
        // A value of the plain range is read as one double, so the digits a double was written with
        // give that double back exactly.
        if (e >= LowestPlainExponent - 40 && e <= HighestPlainExponent + 40 && TryParseDouble(mantissa, e, out double d)
            && (d == 0 ? m == 0 : InPlainRange(d)))
        {
            value = FromDouble(d);
            return true;
        }
        value = new BigDouble(m, e);
        return true;
    }

    private static bool TryParseDouble(ReadOnlySpan<char> mantissa, long exponent, out double value)
    {
        value = 0;
        mantissa = mantissa.Trim();
        if (mantissa.Length > 64 || mantissa.IndexOfAny('e', 'E') >= 0) return false;
        Span<char> text = stackalloc char[mantissa.Length + 8];
        mantissa.CopyTo(text);
        text[mantissa.Length] = 'E';
        if (!exponent.TryFormat(text[(mantissa.Length + 1)..], out int digits, default, Invariant)) return false;
        return double.TryParse(text[..(mantissa.Length + 1 + digits)], MantissaStyle, Invariant, out value) && double.IsFinite(value);
    }

    /// <summary>Optional white space and sign around digits: a whole number, however long.</summary>
    private static bool IsIntegerText(ReadOnlySpan<char> text, out bool negative)
    {
        text = text.Trim();
        negative = text.Length > 0 && text[0] == '-';
        if (text.Length > 0 && (text[0] == '-' || text[0] == '+')) text = text[1..];
        return text.Length > 0 && !text.ContainsAnyExceptInRange('0', '9');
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
    /// A null, empty, "G" or "R" format gives <see cref="ToString()"/>. Any other numeric format applies
    /// to the whole number, in the invariant culture unless a provider is given: below 10^300 as the
    /// double does; from there on as "mantissa e exponent", with the format's digits belonging to the
    /// mantissa, which is renormalised after rounding ("F2" of 9.999e400 is "1.00e401", "E2" of
    /// 1.5e400 "1.50E+400"). A format without decimals shows the mantissa whole, since a number that
    /// large is whole ("N0" of 1.5e400 is "1.5e400"); below 10^-300 a fixed-point format shows 0.
    /// </summary>
    public string ToString(string? format, IFormatProvider? provider)
    {
        if (IsDefaultFormat(format)) return ToString();
        provider ??= Invariant;
        var n = Canonical();
        if (n.IsFormattedAsDouble) return n._mantissa.ToString(format, provider);
        return n.FormatBeyond(format!, provider);
    }

    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        if (IsDefaultFormat(format)) return TryFormatDefault(destination, out charsWritten);
        provider ??= Invariant;
        var n = Canonical();
        if (n.IsFormattedAsDouble) return n._mantissa.TryFormat(destination, out charsWritten, format, provider);

        string text = n.FormatBeyond(format.ToString(), provider);
        charsWritten = 0;
        if (!text.AsSpan().TryCopyTo(destination)) return false;
        charsWritten = text.Length;
        return true;
    }

    private bool IsFormattedAsDouble => IsPlain && !(Math.Abs(_mantissa) >= MaxDoubleFormatted);

    private static bool IsDefaultFormat(ReadOnlySpan<char> format) =>
        format.IsEmpty || format.SequenceEqual("G") || format.SequenceEqual("R");

    // ---- the default text --------------------------------------------------------------------

    private bool TryFormatDefault(Span<char> destination, out int written)
    {
        written = 0;
        if (IsNaN) return Write("NaN", destination, ref written);
        if (IsPositiveInfinity) return Write("Infinity", destination, ref written);
        if (IsNegativeInfinity) return Write("-Infinity", destination, ref written);
        if (_mantissa == 0) return Write("0", destination, ref written);

        var n = Canonical();
        if (!n.IsPlain)
        {
            if (!n._mantissa.TryFormat(destination, out int m, default, Invariant) || m >= destination.Length) return false;
            destination[m] = 'e';
            if (!n._exponent.TryFormat(destination[(m + 1)..], out int x, default, Invariant)) return false;
            written = m + 1 + x;
            return true;
        }

        // A plain value is written with the double's own shortest digits, so it reads back as that double.
        Span<char> text = stackalloc char[32];
        if (!Math.Abs(n._mantissa).TryFormat(text, out int length, default, Invariant)) return false;
        Span<char> digits = stackalloc char[32];
        int exponent = SignificantDigits(text[..length], digits, out int count);
        bool negative = n._mantissa < 0;
        bool scientific = exponent < MinPlainExponent || exponent > MaxPlainExponent;

        int need = (negative ? 1 : 0) + (scientific ? count + 6
            : exponent >= 0 ? Math.Max(count, exponent + 1) + 1 : count - exponent + 1);
        if (need > destination.Length) return false;

        if (negative) destination[written++] = '-';
        if (scientific)
        {
            destination[written++] = digits[0];
            if (count > 1)
            {
                destination[written++] = '.';
                for (int i = 1; i < count; i++) destination[written++] = digits[i];
            }
            destination[written++] = 'e';
            if (!exponent.TryFormat(destination[written..], out int x, default, Invariant)) return false;
            written += x;
        }
        else if (exponent >= 0)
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

    // ---- numeric formats beyond the double -------------------------------------------------

    private string FormatBeyond(string format, IFormatProvider provider)
    {
        var info = NumberFormatInfo.GetInstance(provider);
        double m = _mantissa;
        long e = _exponent;
        if (IsPlain)
        {
            Decompose(_mantissa, out m, out int plainExponent);
            e = plainExponent;
        }

        var spec = NumberFormat.Read(format, m < 0, info);
        switch (spec.Kind)
        {
            case FormatKind.Exponential:
                return MergeExponent(m.ToString(format, provider), e, info);
            case FormatKind.General:
                // Past 10^300 a general format is always scientific; no precision means the shortest digits.
                int significant = spec.Decimals > 0 ? spec.Decimals : ShortestDecimals(m) + 1;
                string scientific = m.ToString((format[0] == 'g' ? "e" : "E") + (significant - 1).ToString(Invariant), provider);
                return MergeExponent(TrimMantissaZeros(scientific, info), e, info);
            case FormatKind.Fixed:
                return FormatFixed(m, e, format, spec, provider);
            default:
                // Formats for whole numbers only ("D", "X"): the double's own refusal.
                return m.ToString(format, provider);
        }
    }

    private static string FormatFixed(double m, long e, string format, NumberFormat spec, IFormatProvider provider)
    {
        // Below 10^-300 the whole number rounds to 0 at any precision a format can ask for.
        if (e < 0) return (m < 0 ? -0.0 : 0.0).ToString(format, provider);

        if (spec.Decimals > 0 && RoundsToTen(m, spec.Decimals))
        {
            m /= 10;
            e++;
        }
        else if (spec.Decimals == 0)
        {
            // A number this large is whole: a format without decimals keeps every digit of the mantissa.
            format = spec.WithDecimals(format, ShortestDecimals(m));
        }
        // A percent or per-mille format multiplies: the mantissa it prints stays in [1, 10).
        double printed = spec.Scale == 0 ? m : m / Math.Pow(10, spec.Scale);
        string text = printed.ToString(format, provider);
        string exponent = "e" + (e + spec.Scale).ToString(Invariant);

        int lastDigit = text.Length - 1;
        while (lastDigit >= 0 && !char.IsAsciiDigit(text[lastDigit])) lastDigit--;
        return text.Insert(lastDigit + 1, exponent);
    }

    /// <summary>Whether a mantissa in [1, 10) rounds up to 10 at this many decimals.</summary>
    private static bool RoundsToTen(double m, int decimals)
    {
        if (decimals >= 16) return false;
        Span<char> text = stackalloc char[24];
        Math.Abs(m).TryFormat(text, out int length, "F" + decimals.ToString(Invariant), Invariant);
        return length > 1 && char.IsAsciiDigit(text[1]);
    }

    /// <summary>Decimals of the shortest text that reads back as m.</summary>
    private static int ShortestDecimals(double m)
    {
        Span<char> text = stackalloc char[32];
        Math.Abs(m).TryFormat(text, out int length, "R", Invariant);
        int point = text[..length].IndexOf('.');
        return point < 0 ? 0 : length - point - 1;
    }

    /// <summary>"1.2300E+005" to "1.23E+005": a general format drops trailing zeros.</summary>
    private static string TrimMantissaZeros(string text, NumberFormatInfo info)
    {
        int marker = text.IndexOfAny(['E', 'e']);
        if (marker < 0) return text;
        int end = marker;
        string point = info.NumberDecimalSeparator;
        if (text.AsSpan(0, marker).IndexOf(point) < 0) return text;
        while (end > 0 && text[end - 1] == '0') end--;
        if (end >= point.Length && text.AsSpan(end - point.Length, point.Length).SequenceEqual(point)) end -= point.Length;
        return text[..end] + text[marker..];
    }

    /// <summary>
    /// Adds the exponent to the one a scientific format wrote for the mantissa ("1.00E+001" for 9.999
    /// in "E2"), keeping its letter, sign style and at least as many digits.
    /// </summary>
    private static string MergeExponent(string text, long exponent, NumberFormatInfo info)
    {
        for (int i = text.Length - 1; i > 0; i--)
        {
            if (text[i] != 'E' && text[i] != 'e') continue;
            int at = i + 1;
            bool plusSign = false, minusSign = false;
            if (text.AsSpan(at).StartsWith(info.NegativeSign)) { minusSign = true; at += info.NegativeSign.Length; }
            else if (text.AsSpan(at).StartsWith(info.PositiveSign)) { plusSign = true; at += info.PositiveSign.Length; }
            int digitsEnd = at;
            while (digitsEnd < text.Length && char.IsAsciiDigit(text[digitsEnd])) digitsEnd++;
            if (digitsEnd == at) continue;

            long written = long.Parse(text.AsSpan(at, digitsEnd - at), NumberStyles.None, Invariant);
            long total = exponent + (minusSign ? -written : written);
            var result = new StringBuilder(text.Length + 20);
            result.Append(text, 0, i + 1);
            if (total < 0) result.Append(info.NegativeSign);
            else if (plusSign) result.Append(info.PositiveSign);
            string digits = Math.Abs(total).ToString(Invariant);
            result.Append('0', Math.Max(0, digitsEnd - at - digits.Length));
            result.Append(digits);
            result.Append(text, digitsEnd, text.Length - digitsEnd);
            return result.ToString();
        }
        return text + "e" + exponent.ToString(Invariant);
    }

    private enum FormatKind { Exponential, General, Fixed, WholeOnly }

    /// <summary>What a numeric format does with a number: its kind, decimals and percent scaling.</summary>
    private readonly record struct NumberFormat(FormatKind Kind, int Decimals, int Scale, bool IsStandard)
    {
        public static NumberFormat Read(string format, bool negative, NumberFormatInfo info)
        {
            if (IsStandardFormat(format, out char letter, out int precision))
            {
                return char.ToUpperInvariant(letter) switch
                {
                    'E' => new(FormatKind.Exponential, 0, 0, true),
                    'G' => new(FormatKind.General, precision, 0, true),
                    'F' or 'N' => new(FormatKind.Fixed, precision < 0 ? info.NumberDecimalDigits : precision, 0, true),
                    'C' => new(FormatKind.Fixed, precision < 0 ? info.CurrencyDecimalDigits : precision, 0, true),
                    'P' => new(FormatKind.Fixed, precision < 0 ? info.PercentDecimalDigits : precision, 2, true),
                    _ => new(FormatKind.WholeOnly, 0, 0, true),
                };
            }

            var section = CustomSection(format, negative);
            int decimals = 0, scale = 0;
            bool afterPoint = false, exponential = false;
            for (int i = 0; i < section.Length; i++)
            {
                char c = section[i];
                if (c == '\\') { i++; continue; }
                if (c == '\'' || c == '"')
                {
                    int close = section[(i + 1)..].IndexOf(c);
                    i = close < 0 ? section.Length : i + 1 + close;
                    continue;
                }
                if (c == '.') afterPoint = true;
                else if ((c == '0' || c == '#') && afterPoint) decimals++;
                else if (c == '%') scale = 2;
                else if (c == '\u2030') scale = 3;
                else if ((c == 'E' || c == 'e') && i + 1 < section.Length && section[i + 1] is '0' or '+' or '-')
                {
                    exponential = true;
                    break;
                }
            }
            return new(exponential ? FormatKind.Exponential : FormatKind.Fixed, decimals, scale, false);
        }

        /// <summary>The format with this many decimals: the precision of a standard one, placeholders in a custom one.</summary>
        public string WithDecimals(string format, int decimals)
        {
            if (decimals == 0) return format;
            if (IsStandard) return format[..1] + decimals.ToString(Invariant);
            var result = new StringBuilder(format.Length + decimals + 2);
            foreach (var section in SplitSections(format))
            {
                if (result.Length > 0) result.Append(';');
                result.Append(AddDecimals(section, decimals));
            }
            return result.ToString();
        }

        private static string AddDecimals(string section, int decimals)
        {
            int point = -1, lastDigit = -1;
            for (int i = 0; i < section.Length; i++)
            {
                char c = section[i];
                if (c == '\\') { i++; continue; }
                if (c == '\'' || c == '"')
                {
                    int close = section.IndexOf(c, i + 1);
                    i = close < 0 ? section.Length : close;
                    continue;
                }
                if (c == '.' && point < 0) point = i;
                else if (c == '0' || c == '#') lastDigit = i;
            }
            if (point >= 0)
            {
                // A point already there: only when nothing follows it as a digit does it need any.
                return lastDigit > point ? section : section.Insert(point + 1, new string('#', decimals));
            }
            if (lastDigit < 0) return section;
            return section.Insert(lastDigit + 1, "." + new string('#', decimals));
        }

        private static bool IsStandardFormat(string format, out char letter, out int precision)
        {
            letter = format[0];
            precision = -1;
            if (!char.IsAsciiLetter(letter)) return false;
            if (format.Length == 1) return true;
            return int.TryParse(format.AsSpan(1), NumberStyles.None, Invariant, out precision);
        }

        private static string CustomSection(string format, bool negative)
        {
            var sections = SplitSections(format);
            return negative && sections.Count > 1 && sections[1].Length > 0 ? sections[1] : sections[0];
        }

        private static List<string> SplitSections(string format)
        {
            var sections = new List<string>(3);
            int start = 0;
            for (int i = 0; i < format.Length; i++)
            {
                char c = format[i];
                if (c == '\\') { i++; continue; }
                if (c == '\'' || c == '"')
                {
                    int close = format.IndexOf(c, i + 1);
                    i = close < 0 ? format.Length : close;
                    continue;
                }
                if (c == ';')
                {
                    sections.Add(format[start..i]);
                    start = i + 1;
                }
            }
            sections.Add(format[start..]);
            return sections;
        }
    }
}
