using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Engine.Numerics;

namespace Framework.Serialization;

/// <summary>
/// The big-number forms stored JSON may hold, whoever wrote it:
/// an object of "mantissa" (a number) and "exponent" (a whole number), taken as they stand, a missing
/// member counting as 0 and other members ignored; a JSON integer or float; a text in the big-number
/// text form (<see cref="BigDouble.Parse"/>), empty or blank meaning 0. Any other token kind logs
/// "Can't parse BigDouble from {kind}" and gives 0. An unreadable member or text is a failure
/// (<see cref="JsonException"/>); <see cref="TryReadMember"/> turns that into the per-field error log.
/// </summary>
public static class AdvancedBigDoubleSerializer
{
    public const string MantissaName = "mantissa";
    public const string ExponentName = "exponent";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// A record read from stored JSON, none for an empty or blank text (nothing stored). The field mapper reads the
    /// big numbers itself through the big-number converter the game registers, which takes every form above, so one
    /// pass fills them all.
    /// </summary>
    public static T? Load<T>(string? json) where T : class =>
        string.IsNullOrWhiteSpace(json) ? null : Engine.Json.JsonMapper.FromJson<T>(json);

    // ---- token trees ---------------------------------------------------------------------------

    public static BigDouble Read(JsonElement token)
    {
        switch (token.ValueKind)
        {
            case JsonValueKind.Object:
                double mantissa = 0;
                long exponent = 0;
                foreach (var member in token.EnumerateObject())
                {
                    if (IsName(member.Name, MantissaName)) mantissa = ReadMantissa(member.Value);
                    else if (IsName(member.Name, ExponentName)) exponent = ReadExponent(member.Value);
                }
                return BigDouble.FromComponents(mantissa, exponent);
            case JsonValueKind.Number:
                if (token.TryGetInt64(out long whole)) return whole;
                if (token.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                return ParseText(token.GetRawText());
            case JsonValueKind.String:
                return ParseText(token.GetString());
            default:
                return Unreadable(KindName(token.ValueKind));
        }
    }

    public static BigDouble Read(JsonNode? token) =>
        token is null ? Unreadable("Null") : Read(JsonSerializer.SerializeToElement(token));

    /// <summary>
    /// The member <paramref name="name"/> of an object token as a big number. False when there is no
    /// such member, or when it cannot be read: then "Error processing field {name}: {failure}" is
    /// logged, and the caller keeps the field's previous value.
    /// </summary>
    public static bool TryReadMember(JsonElement owner, string name, out BigDouble value)
    {
        value = BigDouble.Zero;
        if (owner.ValueKind != JsonValueKind.Object || !owner.TryGetProperty(name, out var member)) return false;
        try
        {
            value = Read(member);
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            Log.Error(string.Format(Invariant, "Error processing field {0}: {1}", name, e));
            return false;
        }
    }

    /// <summary>The object form, normalised.</summary>
    public static JsonObject ToJsonNode(BigDouble value)
    {
        var n = new BigDouble(value.Mantissa, value.Exponent);
        return new JsonObject
        {
            [MantissaName] = double.IsFinite(n.Mantissa) ? JsonValue.Create(n.Mantissa) : JsonValue.Create(n.ToString()),
            [ExponentName] = n.Exponent,
        };
    }

    // ---- streaming -----------------------------------------------------------------------------

    public static BigDouble Read(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                double mantissa = 0;
                long exponent = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string? name = reader.GetString();
                    bool isMantissa = IsName(name, MantissaName);
                    bool isExponent = IsName(name, ExponentName);
                    reader.Read();
                    if (isMantissa) mantissa = ReadMantissa(ref reader);
                    else if (isExponent) exponent = ReadExponent(ref reader);
                    else reader.Skip();
                }
                return BigDouble.FromComponents(mantissa, exponent);
            case JsonTokenType.Number:
                if (reader.TryGetInt64(out long whole)) return whole;
                if (reader.TryGetDouble(out double d) && double.IsFinite(d)) return d;
                return ParseText(RawText(ref reader));
            case JsonTokenType.String:
                return ParseText(reader.GetString());
            case JsonTokenType.StartArray:
                reader.Skip();
                return Unreadable("Array");
            case JsonTokenType.True:
            case JsonTokenType.False:
                return Unreadable("Boolean");
            case JsonTokenType.Null:
                return Unreadable("Null");
            default:
                return Unreadable(reader.TokenType.ToString());
        }
    }

    /// <summary>
    /// The object form, normalised. A non-finite mantissa, which JSON numbers cannot hold, is written
    /// as its text ("NaN", "Infinity"), which reads back.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, BigDouble value)
    {
        var n = new BigDouble(value.Mantissa, value.Exponent);
        writer.WriteStartObject();
        if (double.IsFinite(n.Mantissa)) writer.WriteNumber(MantissaName, n.Mantissa);
        else writer.WriteString(MantissaName, n.ToString());
        writer.WriteNumber(ExponentName, n.Exponent);
        writer.WriteEndObject();
    }

    // ---- parts ---------------------------------------------------------------------------------

    private static BigDouble ParseText(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return BigDouble.Zero;
        try
        {
            return BigDouble.Parse(text);
        }
        catch (FormatException e)
        {
            throw new JsonException(e.Message, e);
        }
    }

    private static double ReadMantissa(JsonElement token) => token.ValueKind switch
    {
        JsonValueKind.Number when token.TryGetDouble(out double d) && double.IsFinite(d) => d,
        JsonValueKind.String when TryParseMantissa(token.GetString(), out double d) => d,
        _ => throw Unreadable(MantissaName, token.ValueKind == JsonValueKind.Number || token.ValueKind == JsonValueKind.String
            ? token.GetRawText() : KindName(token.ValueKind)),
    };

    private static long ReadExponent(JsonElement token) => token.ValueKind switch
    {
        JsonValueKind.Number when token.TryGetInt64(out long e) => e,
        JsonValueKind.Number when token.TryGetDouble(out double d) && IsWhole(d) => (long)d,
        JsonValueKind.String when long.TryParse(token.GetString(), NumberStyles.Integer, Invariant, out long e) => e,
        _ => throw Unreadable(ExponentName, token.ValueKind == JsonValueKind.Number || token.ValueKind == JsonValueKind.String
            ? token.GetRawText() : KindName(token.ValueKind)),
    };

    private static double ReadMantissa(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDouble(out double d) && double.IsFinite(d)) return d;
        if (reader.TokenType == JsonTokenType.String && TryParseMantissa(reader.GetString(), out d)) return d;
        throw Unreadable(MantissaName, ref reader);
    }

    private static long ReadExponent(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out long e)) return e;
            if (reader.TryGetDouble(out double d) && IsWhole(d)) return (long)d;
        }
        if (reader.TokenType == JsonTokenType.String && long.TryParse(reader.GetString(), NumberStyles.Integer, Invariant, out long s)) return s;
        throw Unreadable(ExponentName, ref reader);
    }

    private static bool TryParseMantissa(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Invariant, out value);

    private static bool IsWhole(double d) => Math.Floor(d) == d && d >= -9.2e18 && d <= 9.2e18;

    private static bool IsName(string? name, string expected) => string.Equals(name, expected, StringComparison.OrdinalIgnoreCase);

    private static BigDouble Unreadable(string kind)
    {
        Log.Warning(string.Format(Invariant, "Can't parse BigDouble from {0}", kind));
        return BigDouble.Zero;
    }

    private static JsonException Unreadable(string member, string token) =>
        new(string.Format(Invariant, "The big-number member \"{0}\" can't be read from {1}", member, token));

    private static JsonException Unreadable(string member, ref Utf8JsonReader reader)
    {
        string token = reader.TokenType is JsonTokenType.Number or JsonTokenType.String ? RawText(ref reader) : KindName(reader.TokenType);
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        return Unreadable(member, token);
    }

    private static string RawText(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString() ?? "" : System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True or JsonValueKind.False => "Boolean",
        _ => kind.ToString(),
    };

    private static string KindName(JsonTokenType kind) => kind switch
    {
        JsonTokenType.True or JsonTokenType.False => "Boolean",
        JsonTokenType.StartArray => "Array",
        JsonTokenType.StartObject => "Object",
        _ => kind.ToString(),
    };
}
