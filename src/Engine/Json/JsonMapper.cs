using System.Buffers;
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Maps plain records to JSON and back, field by field.
/// <para>Mapped fields: public instance fields, and non-public ones marked <see cref="SerializeFieldAttribute"/>;
/// not readonly fields, not fields marked <see cref="NonSerializedAttribute"/> or <see cref="JsonIgnoreFieldAttribute"/>,
/// and not fields of a type the mapper does not carry (delegates and events, interfaces, abstract classes,
/// framework types such as dates, sets and queues, scene objects) — those are left out silently.
/// Properties are never mapped.</para>
/// <para>Order: the root base class's fields first, then each derived class's, each in declaration order.
/// The save format depends on it.</para>
/// <para>Values: integers and enumerations as JSON integers, floats in their shortest round-trip form
/// (NaN and infinities as the strings "NaN", "Infinity", "-Infinity"), a null string as "", a null list,
/// array or map as empty, a null record as null. Nested records are written as their declared type.
/// <c>Dictionary&lt;string, T&gt;</c> is written as an object in its enumeration order.</para>
/// <para>Reading: members absent from the text keep the field's value, members unknown to the type are
/// skipped, a nested record already present is filled in place, lists, arrays and maps are replaced.
/// A JSON null leaves a value-type field as it was and clears a reference field. Malformed text or a
/// member of the wrong kind fails with <see cref="JsonException"/>, except a field whose converter
/// throws <see cref="UnreadableValueException"/>: that field keeps its value and the error is logged.</para>
/// </summary>
public static class JsonMapper
{
    private static readonly ConcurrentDictionary<Type, JsonCodec?> Codecs = new();
    private static readonly ConcurrentDictionary<Type, (Delegate Write, Delegate Read)> Converters = new();
    // converters are few and registered at start; a codec built while one changed is not kept, so a stale one can't stay
    private static readonly Lock ConvertersGate = new();
    private static int _convertersVersion;
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 256 };

    // the snapshot is written every few seconds, each time on whichever worker thread is free: one buffer kept for
    // the process, taken by one write at a time, rather than one regrown each time or one left on every thread
    private static ArrayBufferWriter<byte>? _spareBuffer;
    [ThreadStatic] private static bool _writingCopy;

    /// <summary>Whether this thread is writing a copy taken by <see cref="Defer"/>, whose hooks already ran.</summary>
    internal static bool WritingCopy => _writingCopy;

    /// <summary>The JSON text of <paramref name="obj"/>; "" for null.</summary>
    public static string ToJson(object? obj, bool pretty = false)
    {
        if (obj == null) return "";
        var codec = CodecFor(obj.GetType())
                    ?? throw new ArgumentException($"The JSON mapper cannot write a {obj.GetType()}.", nameof(obj));
        return Write(codec, obj, pretty);
    }

    private static string Write(JsonCodec codec, object? obj, bool pretty)
    {
        var buffer = Interlocked.Exchange(ref _spareBuffer, null) ?? new ArrayBufferWriter<byte>(4096);
        try
        {
            using (var writer = new Utf8JsonWriter(buffer, pretty ? JsonNode.PrettyOptions : JsonNode.CompactOptions))
                codec.WriteBoxed(writer, obj, 0);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            buffer.ResetWrittenCount();
            Volatile.Write(ref _spareBuffer, buffer);
        }
    }

    /// <summary>
    /// What <see cref="ToJson"/> gives for <paramref name="obj"/> now, to be written later on any thread: the
    /// record's hooks run and its mapped fields are copied here, the text is written by <see cref="DeferredJson.ToJson"/>.
    /// A record holding a class that goes through a converter cannot be copied and is written at once.
    /// </summary>
    public static DeferredJson Defer(object? obj)
    {
        if (obj == null) return new DeferredJson("");
        var codec = CodecFor(obj.GetType())
                    ?? throw new ArgumentException($"The JSON mapper cannot write a {obj.GetType()}.", nameof(obj));
        try
        {
            return new DeferredJson(codec, codec.CopyBoxed(obj, 0));
        }
        catch (NotSupportedException)
        {
            return new DeferredJson(ToJson(obj));
        }
    }

    /// <summary>
    /// <paramref name="last"/> itself when <paramref name="obj"/> writes now exactly as it wrote when <paramref name="last"/>
    /// was taken, so its text is written once for both; otherwise <see cref="Defer(object?)"/>. The record's hooks run
    /// either way (twice when it changed: once for the comparison, once for the copy).
    /// </summary>
    public static DeferredJson Defer(object? obj, DeferredJson? last)
    {
        if (obj != null && last != null && last.IsSameAs(obj)) return last;
        return Defer(obj);
    }

    internal static string WriteCopy(JsonCodec codec, object? copy)
    {
        var outer = _writingCopy;
        _writingCopy = true;
        try
        {
            return Write(codec, copy, pretty: false);
        }
        finally
        {
            _writingCopy = outer;
        }
    }

    /// <summary>A new <typeparamref name="T"/> read from the text; default for an empty text or "null".</summary>
    public static T? FromJson<T>(string? json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string? json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var codec = CodecFor(type) ?? throw new ArgumentException($"The JSON mapper cannot read a {type}.", nameof(type));
        return Read(json, codec, null, overwrite: false);
    }

    /// <summary>Fills the mapped fields of an existing object from the text; fields the text lacks keep their values.</summary>
    public static void FromJsonOverwrite(string? json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (CodecFor(target.GetType()) is not IObjectCodec)
            throw new ArgumentException($"The JSON mapper can only overwrite records, not a {target.GetType()}.", nameof(target));
        Read(json, CodecFor(target.GetType())!, target, overwrite: true);
    }

    /// <summary>
    /// Makes every value of type <typeparamref name="T"/> (fields, list items, roots) go through
    /// <paramref name="write"/>, which must write exactly one JSON value, and <paramref name="read"/>,
    /// which gets the member's value as a tree of any kind, JSON null included.
    /// </summary>
    public static void RegisterConverter<T>(Action<Utf8JsonWriter, T> write, Func<JsonNode, T> read)
    {
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        SetConverter(typeof(T), (write, read));
    }

    public static void RegisterConverter(Type type, Action<Utf8JsonWriter, object?> write, Func<JsonNode, object?> read)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(write);
        ArgumentNullException.ThrowIfNull(read);
        SetConverter(type, (write, read));
    }

    public static bool RemoveConverter(Type type)
    {
        lock (ConvertersGate)
        {
            if (!Converters.TryRemove(type, out _)) return false;
            ConvertersChanged();
            return true;
        }
    }

    private static void SetConverter(Type type, (Delegate Write, Delegate Read) converter)
    {
        lock (ConvertersGate)
        {
            Converters[type] = converter;
            ConvertersChanged();
        }
    }

    private static void ConvertersChanged()
    {
        Volatile.Write(ref _convertersVersion, _convertersVersion + 1);
        Codecs.Clear();
    }

    private static object? Read(string? json, JsonCodec codec, object? target, bool overwrite)
    {
        if (string.IsNullOrWhiteSpace(json)) return target;
        var rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, rented);
            var reader = new Utf8JsonReader(rented.AsSpan(0, length), ReaderOptions);
            reader.Read();
            object? result;
            if (overwrite)
            {
                if (reader.TokenType != JsonTokenType.Null) ((IObjectCodec)codec).Populate(ref reader, target!, 0);
                result = target;
            }
            else
            {
                result = codec.ReadBoxed(ref reader, null, 0);
            }
            if (reader.Read()) throw new JsonException("Unexpected text after the JSON value.");
            return result;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>The codec of a type, or null when the mapper does not carry it.</summary>
    internal static JsonCodec? CodecFor(Type type)
    {
        int version = Volatile.Read(ref _convertersVersion);
        if (Codecs.TryGetValue(type, out var codec)) return codec;
        codec = JsonCodecFactory.Create(type, Converters.TryGetValue(type, out var c) ? c : null);
        lock (ConvertersGate)
            return version == _convertersVersion ? Codecs.GetOrAdd(type, codec) : codec;
    }
}
