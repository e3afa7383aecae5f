using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

internal enum EntryKind : byte { String, Int, Float }

internal readonly record struct Entry(EntryKind Kind, string? Text, int Int, float Float);

/// <summary>An entry of the preferences file that could not be read as a value, kept with its raw JSON text.</summary>
public sealed record KeptAsideEntry(string Key, string RawText, string Reason);

/// <summary>What one read of the file gave.</summary>
internal sealed class FileContent
{
    public Dictionary<string, Entry> Entries { get; } = new(StringComparer.Ordinal);

    /// <summary>Every entry kept aside: by earlier runs, then by this read.</summary>
    public List<KeptAsideEntry> KeptAside { get; } = new();

    /// <summary>The part of <see cref="KeptAside"/> this read added.</summary>
    public List<KeptAsideEntry> NewlyKeptAside { get; } = new();

    /// <summary>Why the file as a whole could not be read to its end; the entries then hold what came before.</summary>
    public string? Damage { get; set; }

    /// <summary>The format number of a file written by a newer game, which this one must not touch.</summary>
    public int? NewerFormat { get; set; }
}

/// <summary>
/// The file format: {"format":1,"entries":{key:{"string"|"int"|"float": value}},"keptAside":[{key,raw,reason}]}.
/// Read entry by entry, so one bad entry (a wrong type, bytes that are not UTF-8 text, a broken escape) is
/// kept aside with its raw text and the others load; a file broken off in the middle gives the entries
/// before the break.
/// </summary>
internal static class PreferencesFile
{
    public const int FormatVersion = 1;

    // texts longer than this go out in pieces: the JSON writer refuses a single value past ~166 MB
    private const int TextChunk = 1 << 20;
    private const int FlushAt = 1 << 16;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // the file is never embedded in a page; escaping only what JSON needs keeps snapshots small and fast
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    public static void Write(Stream stream, KeyValuePair<string, Entry>[] entries, IReadOnlyList<KeptAsideEntry> keptAside)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("format", FormatVersion);
        writer.WriteStartObject("entries");
        foreach (var (key, entry) in entries)
        {
            writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case EntryKind.String:
                    writer.WritePropertyName("string");
                    WriteText(writer, entry.Text!);
                    break;
                case EntryKind.Int:
                    writer.WriteNumber("int", entry.Int);
                    break;
                default:
                    writer.WritePropertyName("float");
                    if (float.IsFinite(entry.Float)) writer.WriteNumberValue(entry.Float);
                    else writer.WriteStringValue(entry.Float.ToString(CultureInfo.InvariantCulture));
                    break;
            }
            writer.WriteEndObject();
            if (writer.BytesPending > FlushAt) writer.Flush();
        }
        writer.WriteEndObject();
        if (keptAside.Count > 0)
        {
            writer.WriteStartArray("keptAside");
            foreach (var kept in keptAside)
            {
                writer.WriteStartObject();
                writer.WritePropertyName("key");
                WriteText(writer, kept.Key);
                writer.WritePropertyName("raw");
                WriteText(writer, kept.RawText);
                writer.WritePropertyName("reason");
                WriteText(writer, kept.Reason);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteText(Utf8JsonWriter writer, string text)
    {
        if (text.Length <= TextChunk)
        {
            writer.WriteStringValue(text);
            return;
        }
        var rest = text.AsSpan();
        while (true)
        {
            var n = Math.Min(TextChunk, rest.Length);
            // a surrogate pair stays in one piece
            if (n < rest.Length && char.IsHighSurrogate(rest[n - 1])) n--;
            var last = n == rest.Length;
            writer.WriteStringValueSegment(rest[..n], last);
            writer.Flush();
            if (last) return;
            rest = rest[n..];
        }
    }

    public static FileContent Read(byte[] bytes)
    {
        var content = new FileContent();
        int? format = null;
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("the file is not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var member = NameOf(ref reader, out var nameFault);
                reader.Read();
                if (nameFault != null)
                {
                    KeepAside(content, member, RawValue(ref reader), nameFault);
                    continue;
                }
                switch (member)
                {
                    case "format" when format == null && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var f):
                        format = f;
                        break;
                    case "entries" when reader.TokenType == JsonTokenType.StartObject:
                        ReadEntries(ref reader, content);
                        break;
                    case "keptAside" when reader.TokenType == JsonTokenType.StartArray:
                        ReadKeptAside(ref reader, content);
                        break;
                    default:
                        KeepAside(content, member, RawValue(ref reader), "a member of the file this game does not write");
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.CurrentDepth != 0)
                throw new JsonException("the file ends early");
            // anything after the closing brace is damage too
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            content.Damage = e.Message;
        }
        catch (InvalidOperationException e)
        {
            // a text the reader could not turn into a string where no entry can take the blame
            content.Damage = e.Message;
        }

        if (format > FormatVersion)
        {
            content.NewerFormat = format;
        }
        else if (format != FormatVersion)
        {
            // without our format number nothing in it can be trusted as ours; the whole file goes aside
            content.Damage ??= format == null ? "no format number" : $"unknown format {format}";
            content.Entries.Clear();
            content.KeptAside.Clear();
            content.NewlyKeptAside.Clear();
        }
        return content;
    }

    private static void ReadEntries(ref Utf8JsonReader reader, FileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = NameOf(ref reader, out var keyFault);
            reader.Read();
            using var value = JsonDocument.ParseValue(ref reader);
            if (keyFault != null)
                KeepAside(content, key, RawText(value.RootElement), keyFault);
            else if (content.Entries.ContainsKey(key))
                KeepAside(content, key, RawText(value.RootElement), "a second entry under the same key");
            else if (TryDecode(value.RootElement, out var entry, out var reason))
                content.Entries[key] = entry;
            else
                KeepAside(content, key, RawText(value.RootElement), reason);
        }
    }

    private static void ReadKeptAside(ref Utf8JsonReader reader, FileContent content)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            using var value = JsonDocument.ParseValue(ref reader);
            var e = value.RootElement;
            if (e.ValueKind == JsonValueKind.Object
                && e.TryGetProperty("key", out var key) && TryText(key, out var keyText, out _)
                && e.TryGetProperty("raw", out var raw) && TryText(raw, out var rawText, out _)
                && e.TryGetProperty("reason", out var why) && TryText(why, out var whyText, out _))
                content.KeptAside.Add(new KeptAsideEntry(keyText, rawText, whyText));
            else
                KeepAside(content, "", RawText(e), "a kept-aside record of unknown shape");
        }
    }

    private static string RawValue(ref Utf8JsonReader reader)
    {
        using var value = JsonDocument.ParseValue(ref reader);
        return RawText(value.RootElement);
    }

    // the value as the file holds it; bytes that are not UTF-8 become U+FFFD, since a kept-aside text must be text
    private static string RawText(JsonElement value) => Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8Value(value));

    /// <summary>A property name; one that is not text (bad bytes, a broken escape) comes as best it can, with the fault.</summary>
    private static string NameOf(ref Utf8JsonReader reader, out string? fault)
    {
        fault = null;
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var raw = reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray();
            fault = "its key " + NotText(raw);
            return Encoding.UTF8.GetString(raw);
        }
    }

    private static bool TryText(JsonElement value, out string text, out string? fault)
    {
        text = "";
        fault = null;
        if (value.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            fault = NotText(JsonMarshal.GetRawUtf8Value(value));
            return false;
        }
    }

    private static string NotText(ReadOnlySpan<byte> raw)
    {
        for (var at = 0; at < raw.Length;)
        {
            if (Rune.DecodeFromUtf8(raw[at..], out _, out var length) != System.Buffers.OperationStatus.Done)
                return string.Create(CultureInfo.InvariantCulture, $"holds bytes that are not UTF-8 text (0x{raw[at]:X2} at byte {at} of the value)");
            at += length;
        }
        return "holds an escape that is half of a character (a lone surrogate)";
    }

    private static void KeepAside(FileContent content, string key, string raw, string reason)
    {
        var kept = new KeptAsideEntry(key, raw, reason);
        content.KeptAside.Add(kept);
        content.NewlyKeptAside.Add(kept);
    }

    private static bool TryDecode(JsonElement value, out Entry entry, out string reason)
    {
        try
        {
            return TryDecodeValue(value, out entry, out reason);
        }
        catch (InvalidOperationException)
        {
            // a type name or a float's text that is not text
            entry = default;
            reason = NotText(JsonMarshal.GetRawUtf8Value(value));
            return false;
        }
    }

    private static bool TryDecodeValue(JsonElement value, out Entry entry, out string reason)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            reason = "not an object holding one typed value";
            return false;
        }
        using var fields = value.EnumerateObject();
        if (!fields.MoveNext())
        {
            reason = "no value";
            return false;
        }
        var typed = fields.Current;
        if (fields.MoveNext())
        {
            reason = "more than one value";
            return false;
        }
        var v = typed.Value;
        switch (typed.Name)
        {
            case "string" when v.ValueKind == JsonValueKind.String:
                if (!TryText(v, out var text, out var fault))
                {
                    reason = "its text " + fault;
                    return false;
                }
                entry = new Entry(EntryKind.String, text, 0, 0);
                break;
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(EntryKind.Int, null, i, 0);
                break;
            case "float" when TryReadFloat(v, out var f):
                entry = new Entry(EntryKind.Float, null, 0, f);
                break;
            case "string" or "int" or "float":
                reason = $"{Shorten(RawText(v))} is not a {typed.Name} value";
                return false;
            default:
                reason = $"unknown type '{Shorten(typed.Name)}'";
                return false;
        }
        reason = "";
        return true;
    }

    // the writer puts the non-finite values as text; a number that overflows a float is damage, not infinity
    private static bool TryReadFloat(JsonElement v, out float value)
    {
        value = 0;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetSingle(out value) && float.IsFinite(value);
        if (v.ValueKind != JsonValueKind.String) return false;
        switch (v.GetString())
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: return false;
        }
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}
