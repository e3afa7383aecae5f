using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// A node of a JSON tree, for answers whose shape is only known at run time (server answers, maps,
/// big numbers in any form). Numbers keep the integer/float distinction of the text: a literal with
/// a fraction or an exponent is <see cref="JsonTokenKind.Float"/>, as is an integer too large for 64 bits.
/// </summary>
public abstract class JsonNode
{
    internal static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    internal static readonly JsonWriterOptions PrettyOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
        Indented = true,
        IndentSize = 4,
    };

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 256 };

    private protected JsonNode()
    {
    }

    public abstract JsonTokenKind Kind { get; }

    /// <summary>Members of an object or items of an array; 0 for the other kinds.</summary>
    public virtual int Count => 0;

    public bool IsNull => Kind == JsonTokenKind.Null;

    /// <summary>An object's member by name, or null when absent. Fails on anything but an object.</summary>
    public virtual JsonNode? this[string key]
    {
        get => throw WrongKind("an object");
        set => throw WrongKind("an object");
    }

    /// <summary>An array's item. Fails on anything but an array, or outside its bounds.</summary>
    public virtual JsonNode this[int index]
    {
        get => throw WrongKind("an array");
        set => throw WrongKind("an array");
    }

    /// <summary>An object's member; false when this is no object or has no such member.</summary>
    public virtual bool TryGet(string key, out JsonNode node)
    {
        node = null!;
        return false;
    }

    /// <summary>An array's item; false when this is no array or the index is outside it.</summary>
    public virtual bool TryGet(int index, out JsonNode node)
    {
        node = null!;
        return false;
    }

    public virtual bool TryGetString(out string value)
    {
        value = "";
        return false;
    }

    /// <summary>An integer, or a float with no fraction inside the 64-bit range.</summary>
    public virtual bool TryGetLong(out long value)
    {
        value = 0;
        return false;
    }

    /// <summary>Any number.</summary>
    public virtual bool TryGetDouble(out double value)
    {
        value = 0;
        return false;
    }

    public virtual bool TryGetBool(out bool value)
    {
        value = false;
        return false;
    }

    public string GetString() => TryGetString(out var v) ? v : throw WrongKind("a string");

    public long GetLong() => TryGetLong(out var v) ? v : throw WrongKind("an integer");

    public double GetDouble() => TryGetDouble(out var v) ? v : throw WrongKind("a number");

    public bool GetBool() => TryGetBool(out var v) ? v : throw WrongKind("a boolean");

    public static JsonNode Null { get; } = new JsonScalar(JsonTokenKind.Null, null, 0, 0);

    public static JsonNode From(string? value) =>
        value == null ? Null : new JsonScalar(JsonTokenKind.String, value, 0, 0);

    public static JsonNode From(long value) => new JsonScalar(JsonTokenKind.Integer, null, value, 0);

    public static JsonNode From(double value) => new JsonScalar(JsonTokenKind.Float, null, 0, value);

    public static JsonNode From(bool value) => new JsonScalar(JsonTokenKind.Boolean, null, value ? 1 : 0, 0);

    /// <summary>Parses a whole JSON text. Malformed text fails with <see cref="JsonException"/>.</summary>
    public static JsonNode Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        if (!reader.Read()) throw new JsonException("The JSON text is empty.");
        var node = Read(ref reader);
        if (reader.Read()) throw new JsonException("Unexpected text after the JSON value.");
        return node;
    }

    public static bool TryParse(string? text, out JsonNode node)
    {
        node = Null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            node = Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Reads the value at the reader's current token, leaving the reader on its last token.</summary>
    internal static JsonNode Read(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    obj[key] = Read(ref reader);
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(Read(ref reader));
                return array;
            }
            case JsonTokenType.String:
                return new JsonScalar(JsonTokenKind.String, reader.GetString(), 0, 0);
            case JsonTokenType.Number:
                return ReadNumber(ref reader);
            case JsonTokenType.True:
                return From(true);
            case JsonTokenType.False:
                return From(false);
            case JsonTokenType.Null:
                return Null;
            default:
                throw new JsonException($"Unexpected JSON token {reader.TokenType}.");
        }
    }

    private static JsonNode ReadNumber(ref Utf8JsonReader reader)
    {
        ReadOnlySpan<byte> raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0 && reader.TryGetInt64(out var l)) return From(l);
        if (reader.TryGetDouble(out var d)) return From(d);
        // beyond the double range: the parser's answer is an infinity
        return From(double.Parse(Encoding.UTF8.GetString(raw), NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        WriteCore(writer);
    }

    private protected abstract void WriteCore(Utf8JsonWriter writer);

    public string ToJson(bool pretty = false)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, pretty ? PrettyOptions : CompactOptions))
            WriteCore(writer);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The node's JSON text (a string node gives its quoted form).</summary>
    public override string ToString() => ToJson();

    private InvalidOperationException WrongKind(string expected) =>
        new($"The JSON node is {Kind}, not {expected}.");

    /// <summary>Strings, numbers, booleans and null; immutable.</summary>
    private sealed class JsonScalar(JsonTokenKind kind, string? text, long integer, double real) : JsonNode
    {
        public override JsonTokenKind Kind => kind;

        public override bool TryGetString(out string value)
        {
            value = text ?? "";
            return kind == JsonTokenKind.String;
        }

        public override bool TryGetLong(out long value)
        {
            value = 0;
            switch (kind)
            {
                case JsonTokenKind.Integer:
                    value = integer;
                    return true;
                // 2^63 itself is not representable, hence the strict upper bound
                case JsonTokenKind.Float when Math.Truncate(real) == real && real >= long.MinValue && real < 9.2233720368547758E18:
                    value = (long)real;
                    return true;
                default:
                    return false;
            }
        }

        public override bool TryGetDouble(out double value)
        {
            value = kind switch
            {
                JsonTokenKind.Integer => integer,
                JsonTokenKind.Float => real,
                _ => 0,
            };
            return kind is JsonTokenKind.Integer or JsonTokenKind.Float;
        }

        public override bool TryGetBool(out bool value)
        {
            value = integer != 0;
            return kind == JsonTokenKind.Boolean;
        }

        private protected override void WriteCore(Utf8JsonWriter writer)
        {
            switch (kind)
            {
                case JsonTokenKind.String: writer.WriteStringValue(text); break;
                case JsonTokenKind.Integer: writer.WriteNumberValue(integer); break;
                case JsonTokenKind.Float: JsonNumbers.WriteKeepingFloat(writer, real); break;
                case JsonTokenKind.Boolean: writer.WriteBooleanValue(integer != 0); break;
                default: writer.WriteNullValue(); break;
            }
        }
    }
}

/// <summary>Number writing shared by the tree and the mapper.</summary>
internal static class JsonNumbers
{
    /// <summary>JSON has no NaN or infinities; they travel as the strings "NaN", "Infinity", "-Infinity".</summary>
    public static void Write(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A whole float gets a ".0", so that the text reads back as a float rather than an integer.</summary>
    public static void WriteKeepingFloat(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value) && Math.Truncate(value) == value && Math.Abs(value) < 1e15)
            writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture) + ".0", skipInputValidation: true);
        else Write(writer, value);
    }

    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }
}
