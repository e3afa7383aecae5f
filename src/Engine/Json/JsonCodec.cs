/*
 * Maps values of single types to and from JSON text, with one codec for each kind of type; the
 * list, array, dictionary and nullable codecs wrap the codec of their element. Callers that know
 * the type use the typed methods, others the boxed ones, which cast and forward. Besides writing
 * and reading, a codec can copy a value and later tell whether the live value would still write as
 * that copy does, which DeferredJson relies on. Copy, Same and Write must therefore agree on what
 * counts as a difference. The depth argument grows by one per container level and stops endless
 * recursion.
 */
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Writes and reads the values of one type. Codecs are built once per type and cached.</summary>
internal abstract class JsonCodec
{
    // deeper than this is a reference cycle in the data rather than a real record
    internal const int MaxDepth = 100;

    /// <summary>
    /// The boxed methods serve callers that hold a value only as an object, such as DeferredJson;
    /// the typed codec below casts and forwards to its typed methods.
    /// </summary>
    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value, int depth);

    public abstract object? ReadBoxed(ref Utf8JsonReader reader, object? existing, int depth);

    public abstract object? CopyBoxed(object? value, int depth);

    /// <summary>
    /// Whether <paramref name="value"/> writes now exactly as <paramref name="copy"/>, taken by <see cref="CopyBoxed"/>,
    /// writes; records run their write hook as a copy does. False whenever that can't be told for certain.
    /// </summary>
    public abstract bool SameBoxed(object? value, object? copy, int depth);

    /// <summary>Whether a value can change after it was written (lists, records): a copy must then be made of it.</summary>
    public virtual bool CopiesDeep => false;

    /// <summary>
    /// Depth 100 still passes and 101 throws. Containers call this on entry and hand depth + 1 to
    /// their elements; without it a cycle would end in a stack overflow, which can't be caught.
    /// </summary>
    internal static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException($"JSON mapping nested deeper than {MaxDepth} levels; the data probably holds a reference cycle.");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression.
    /// </summary>
    internal static JsonException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new($"Expected {expected}, found {reader.TokenType}.");
}

internal abstract class JsonCodec<T> : JsonCodec
{
    /// <summary>Whether the codec reads JSON null itself; otherwise null keeps a value type and clears a reference.</summary>
    protected virtual bool ReadsNull => false;

    public abstract void Write(Utf8JsonWriter writer, T value, int depth);

    /// <summary>
    /// Called with the reader on the first token of the value, and must leave it on the last one,
    /// since the container loops read on from there. It sees a null token only when ReadsNull is
    /// true.
    /// </summary>
    protected abstract T ReadCore(ref Utf8JsonReader reader, T existing, int depth);

    /// <summary>
    /// A value that writes as <paramref name="value"/> writes now and shares nothing that can change with it;
    /// records run their write hook here. Plain values are their own copy.
    /// </summary>
    public virtual T Copy(T value, int depth) => value;

    /// <summary>Whether the value writes as the copy writes (<see cref="JsonCodec.SameBoxed"/>); plain values by their equality.</summary>
    public virtual bool Same(T value, T copy, int depth) => EqualityComparer<T>.Default.Equals(value, copy);

    /// <summary>
    /// <see cref="Same"/> of two values of type <typeparamref name="T"/> as an expression, for a value that needs no hook
    /// nor walk; null otherwise. A record compares such fields in one compiled call.
    /// </summary>
    public virtual Expression? PlainSame(Expression value, Expression copy) => null;

    /// <summary>
    /// The entry point for reading, which settles null before the codec sees it. With null in the
    /// text an int field holding 5 stays 5, while a string field becomes null.
    /// </summary>
    public T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null && !ReadsNull)
            return typeof(T).IsValueType ? existing : default!;
        return ReadCore(ref reader, existing, depth);
    }

    /// <summary>
    /// The cast throws when the value is of another type, or null where T is a value type that
    /// can't be null.
    /// </summary>
    public override void WriteBoxed(Utf8JsonWriter writer, object? value, int depth) => Write(writer, (T)value!, depth);

    /// <summary>
    /// An existing value that is null or of another type counts as none, and reading starts from
    /// the default.
    /// </summary>
    public override object? ReadBoxed(ref Utf8JsonReader reader, object? existing, int depth) =>
        Read(ref reader, existing is T t ? t : default!, depth);

    public override object? CopyBoxed(object? value, int depth) => Copy((T)value!, depth);

    /// <summary>
    /// When either side is no T, the two are the same only if both are null; a null against a real
    /// value gives false.
    /// </summary>
    public override bool SameBoxed(object? value, object? copy, int depth) =>
        value is T v && copy is T c ? Same(v, c, depth) : value == null && copy == null;
}

internal sealed class StringCodec : JsonCodec<string?>
{
    /// <summary>
    /// A null string is written as "", so it reads back as an empty string and not as null.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, string? value, int depth) => writer.WriteStringValue(value ?? "");

    // null and "" write alike here, but a record another writer writes from the copy may tell them apart
    public override bool Same(string? value, string? copy, int depth) => PlainValues.TextEquals(value, copy);

    public override Expression? PlainSame(Expression value, Expression copy) => Expression.Call(PlainValues.TextEqualsMethod, value, copy);

    protected override string? ReadCore(ref Utf8JsonReader reader, string? existing, int depth) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString() : throw Mismatch(ref reader, "a string");
}

internal sealed class BoolCodec : JsonCodec<bool>
{
    public override void Write(Utf8JsonWriter writer, bool value, int depth) => writer.WriteBooleanValue(value);

    public override Expression? PlainSame(Expression value, Expression copy) => Expression.Equal(value, copy);

    protected override bool ReadCore(ref Utf8JsonReader reader, bool existing, int depth) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Mismatch(ref reader, "a boolean"),
    };
}

/// <summary>Signed and unsigned integers up to 64 bits, through long (or ulong for ulong).</summary>
internal sealed class IntegerCodec<T>(long min, ulong max, Func<T, long> toLong, Func<long, T> fromLong) : JsonCodec<T>
{
    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        // A ulong above long.MaxValue has no place in a long, so it is written directly; the cast
        // through object is how a generic T is turned into a concrete type.
        if (typeof(T) == typeof(ulong)) writer.WriteNumberValue((ulong)(object)value!);
        else writer.WriteNumberValue(toLong(value));
    }

    // widened first: the trees define equality for neither bytes nor shorts
    public override Expression? PlainSame(Expression value, Expression copy)
    {
        var wide = typeof(T) == typeof(ulong) ? typeof(ulong) : typeof(long);
        return Expression.Equal(Expression.Convert(value, wide), Expression.Convert(copy, wide));
    }

    protected override T ReadCore(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType != JsonTokenType.Number) throw Mismatch(ref reader, "an integer");
        // Covers the whole ulong range. Text this method refuses, such as 3.0, goes on to the
        // double test below.
        if (typeof(T) == typeof(ulong) && reader.TryGetUInt64(out var u)) return (T)(object)u;
        // Negative values skip the upper test, because cast to ulong they would look larger than
        // max. For a byte (0 to 255), 300 fails here and again as a double, and ends in the
        // exception.
        if (reader.TryGetInt64(out var l) && l >= min && (l < 0 || (ulong)l <= max)) return fromLong(l);
        // 3.0 or 1e3 in a hand-written file still names a whole number
        if (reader.TryGetDouble(out var d) && Math.Truncate(d) == d && d >= min && d <= max
            && (typeof(T) == typeof(ulong) || d < 9.2233720368547758E18))
        {
            if (typeof(T) == typeof(ulong)) return (T)(object)(ulong)d;
            // 1e3 arrives here as 1000.0 and becomes 1000. The strict bound below 2^63 is needed
            // because long.MaxValue rounds up to 2^63 as a double, so d <= max alone would let in
            // a value that no long can hold.
            return fromLong((long)d);
        }
        throw new JsonException($"The number {NumberText(ref reader)} is no {typeof(T).Name}.");
    }

    /// <summary>
    /// The raw text of the number for the error message. The reader keeps a token in ValueSequence
    /// when it spans several buffers, otherwise in ValueSpan.
    /// </summary>
    private static string NumberText(ref Utf8JsonReader reader) =>
        System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan);
}

internal sealed class FloatCodec : JsonCodec<float>
{
    public override void Write(Utf8JsonWriter writer, float value, int depth) => JsonNumbers.Write(writer, value);

    // by their bits: 0 and -0 write differently
    public override bool Same(float value, float copy, int depth) => BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(copy);

    /// <summary>
    /// Compares the bits as integers, as Same does. A plain float comparison would call 0 and -0
    /// equal, and a NaN different from its own copy.
    /// </summary>
    public override Expression? PlainSame(Expression value, Expression copy) =>
        Expression.Equal(Expression.Call(PlainValues.SingleBits, value), Expression.Call(PlainValues.SingleBits, copy));

    /// <summary>
    /// Reads through double and narrows, so the strings accepted for NaN and the infinities work
    /// for float too.
    /// </summary>
    protected override float ReadCore(ref Utf8JsonReader reader, float existing, int depth) =>
        (float)DoubleCodec.ReadNumber(ref reader);
}

internal sealed class DoubleCodec : JsonCodec<double>
{
    public override void Write(Utf8JsonWriter writer, double value, int depth) => JsonNumbers.Write(writer, value);

    // by their bits: 0 and -0 write differently
    public override bool Same(double value, double copy, int depth) => BitConverter.DoubleToInt64Bits(value) == BitConverter.DoubleToInt64Bits(copy);

    public override Expression? PlainSame(Expression value, Expression copy) =>
        Expression.Equal(Expression.Call(PlainValues.DoubleBits, value), Expression.Call(PlainValues.DoubleBits, copy));

    protected override double ReadCore(ref Utf8JsonReader reader, double existing, int depth) => ReadNumber(ref reader);

    /// <summary>
    /// Shared by the float and double codecs. JSON has no number form for NaN or the infinities, so
    /// they are accepted as strings with exactly these spellings; other strings are a mismatch.
    /// </summary>
    internal static double ReadNumber(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetDouble(out var d)) return d;
            // Reached when the reader won't give the number as a double; its raw text is then
            // parsed with the invariant culture, so the decimal point doesn't depend on the
            // machine's settings.
            var raw = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence
                ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
            return double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        if (reader.TokenType == JsonTokenType.String)
        {
            switch (reader.GetString())
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(ref reader, "a number");
    }
}

internal sealed class DecimalCodec : JsonCodec<decimal>
{
    public override void Write(Utf8JsonWriter writer, decimal value, int depth) => writer.WriteNumberValue(value);

    // by their bits: 1.0 and 1.00 are equal and write differently
    public override bool Same(decimal value, decimal copy, int depth)
    {
        // The four ints hold the 96-bit whole number and, in the last, sign and scale. 1.0 is
        // stored as 10 with scale 1 and 1.00 as 100 with scale 2, so they differ here.
        Span<int> a = stackalloc int[4], b = stackalloc int[4];
        decimal.GetBits(value, a);
        decimal.GetBits(copy, b);
        return a.SequenceEqual(b);
    }

    protected override decimal ReadCore(ref Utf8JsonReader reader, decimal existing, int depth) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out var v) ? v : throw Mismatch(ref reader, "a decimal number");
}

/// <summary>Enumerations travel as their integer values; member names are accepted when read.</summary>
internal sealed class EnumCodec<T> : JsonCodec<T> where T : struct, Enum
{
    /// <summary>
    /// Compiled once per enum type, so converting a value needs neither boxing nor reflection.
    /// </summary>
    private static readonly Func<T, long> ToLong = Convert<T, long>();
    private static readonly Func<long, T> FromLong = Convert<long, T>();
    private static readonly bool Unsigned = Enum.GetUnderlyingType(typeof(T)) == typeof(ulong);

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        // ToLong wraps values above long.MaxValue into negatives, and the cast back restores them:
        // 18446744073709551615 becomes -1 and is written as 18446744073709551615 again.
        if (Unsigned) writer.WriteNumberValue(unchecked((ulong)ToLong(value)));
        else writer.WriteNumberValue(ToLong(value));
    }

    public override Expression? PlainSame(Expression value, Expression copy)
    {
        var underlying = Enum.GetUnderlyingType(typeof(T));
        return Expression.Equal(Expression.Convert(value, underlying), Expression.Convert(copy, underlying));
    }

    protected override T ReadCore(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var l)) return FromLong(l);
            // Only a ulong enum can hold a number too large for long; it takes the same wrap in
            // the other direction.
            if (Unsigned && reader.TryGetUInt64(out var u)) return FromLong(unchecked((long)u));
        }
        // Names must match in case. TryParse also accepts digits in a string and lists of names
        // separated by commas, such as "Left, Right" for MouseButtons.
        if (reader.TokenType == JsonTokenType.String && Enum.TryParse<T>(reader.GetString(), out var named)) return named;
        throw Mismatch(ref reader, $"a {typeof(T).Name} value");
    }

    /// <summary>
    /// Builds a cast by way of the enum's underlying type, and serves both directions: enum to
    /// underlying to long, and long to underlying to enum. Expression.Convert doesn't check for
    /// overflow, which the ulong wrap depends on.
    /// </summary>
    private static Func<TFrom, TTo> Convert<TFrom, TTo>()
    {
        var p = Expression.Parameter(typeof(TFrom));
        var underlying = Enum.GetUnderlyingType(typeof(T));
        var body = Expression.Convert(Expression.Convert(p, underlying), typeof(TTo));
        return Expression.Lambda<Func<TFrom, TTo>>(body, p).Compile();
    }
}

internal sealed class NullableCodec<T>(JsonCodec<T> inner) : JsonCodec<T?> where T : struct
{
    /// <summary>
    /// Null is a real value here. Without this, Read would treat T? as a value type and keep the
    /// old value when the text says null.
    /// </summary>
    protected override bool ReadsNull => true;

    public override void Write(Utf8JsonWriter writer, T? value, int depth)
    {
        if (value.HasValue) inner.Write(writer, value.Value, depth);
        else writer.WriteNullValue();
    }

    /// <summary>
    /// A value in the text is read on top of the existing one, or on top of the default when there
    /// was none.
    /// </summary>
    protected override T? ReadCore(ref Utf8JsonReader reader, T? existing, int depth) =>
        reader.TokenType == JsonTokenType.Null ? null : inner.Read(ref reader, existing ?? default, depth);

    public override T? Copy(T? value, int depth) => value.HasValue ? inner.Copy(value.Value, depth) : null;

    /// <summary>
    /// Two nulls are the same, and a null never equals a present default: null against 0 gives
    /// false.
    /// </summary>
    public override bool Same(T? value, T? copy, int depth) =>
        value.HasValue ? copy.HasValue && inner.Same(value.Value, copy.Value, depth) : !copy.HasValue;

    public override bool CopiesDeep => inner.CopiesDeep;
}

internal sealed class ListCodec<T>(JsonCodec<T> item) : JsonCodec<List<T>?>
{
    public override void Write(Utf8JsonWriter writer, List<T>? value, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartArray();
        // A null list is written as [], like an empty one, and so reads back as an empty list.
        if (value != null)
            foreach (var element in value) item.Write(writer, element, depth + 1);
        writer.WriteEndArray();
    }

    /// <summary>
    /// The existing list is neither reused nor merged; the caller gets a new one.
    /// </summary>
    protected override List<T>? ReadCore(ref Utf8JsonReader reader, List<T>? existing, int depth) => ReadItems(ref reader, item, depth);

    public override bool CopiesDeep => true;

    public override List<T>? Copy(List<T>? value, int depth)
    {
        if (value == null) return null;
        CheckDepth(depth);
        var copy = new List<T>(value.Count);
        // Elements are copied through their own codec, so lists within lists share no inner list
        // with the original.
        foreach (var element in value) copy.Add(item.Copy(element, depth + 1));
        return copy;
    }

    public override bool Same(List<T>? value, List<T>? copy, int depth)
    {
        // Null and empty count as different although both write [], which keeps to the rule that a
        // doubtful case gives false.
        if (value == null || copy == null) return value == null && copy == null;
        // The spans look straight into the lists' storage, so nothing that runs during the
        // comparison, write hooks included, may add to or remove from these lists.
        return SameItems(item, CollectionsMarshal.AsSpan(value), CollectionsMarshal.AsSpan(copy), depth);
    }

    /// <summary>
    /// Shared with ArrayCodec. Items are compared position by position and the first difference
    /// ends the walk, so hooks of later items may not run.
    /// </summary>
    internal static bool SameItems(JsonCodec<T> item, ReadOnlySpan<T> value, ReadOnlySpan<T> copy, int depth)
    {
        CheckDepth(depth);
        if (value.Length != copy.Length) return false;
        for (int i = 0; i < value.Length; i++)
            if (!item.Same(value[i], copy[i], depth + 1)) return false;
        return true;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. Items start from
    /// the default, so a null in the text gives 0 in a list of int: [1,null] reads as 1 and 0.
    /// </summary>
    internal static List<T> ReadItems(ref Utf8JsonReader reader, JsonCodec<T> item, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(ref reader, "an array");
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            list.Add(item.Read(ref reader, default!, depth + 1));
        return list;
    }
}

internal sealed class ArrayCodec<T>(JsonCodec<T> item) : JsonCodec<T[]?>
{
    public override void Write(Utf8JsonWriter writer, T[]? value, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartArray();
        if (value != null)
            foreach (var element in value) item.Write(writer, element, depth + 1);
        writer.WriteEndArray();
    }

    /// <summary>
    /// The text doesn't say how many items follow, so they are gathered in a list first.
    /// </summary>
    protected override T[]? ReadCore(ref Utf8JsonReader reader, T[]? existing, int depth) =>
        ListCodec<T>.ReadItems(ref reader, item, depth).ToArray();

    public override bool CopiesDeep => true;

    public override T[]? Copy(T[]? value, int depth)
    {
        if (value == null) return null;
        CheckDepth(depth);
        var copy = new T[value.Length];
        for (int i = 0; i < value.Length; i++) copy[i] = item.Copy(value[i], depth + 1);
        return copy;
    }

    public override bool Same(T[]? value, T[]? copy, int depth) =>
        value == null || copy == null ? value == null && copy == null : ListCodec<T>.SameItems(item, value, copy, depth);
}

internal sealed class DictionaryCodec<T>(JsonCodec<T> item) : JsonCodec<Dictionary<string, T>?>
{
    public override void Write(Utf8JsonWriter writer, Dictionary<string, T>? value, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartObject();
        // A null dictionary is written as {} and reads back as an empty one.
        if (value != null)
        {
            foreach (var (key, element) in value)
            {
                writer.WritePropertyName(key);
                item.Write(writer, element, depth + 1);
            }
        }
        writer.WriteEndObject();
    }

    protected override Dictionary<string, T>? ReadCore(ref Utf8JsonReader reader, Dictionary<string, T>? existing, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, "an object");
        var map = new Dictionary<string, T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            // The loop stands on a property name here; this moves on to its value, where the item
            // codec expects the reader.
            reader.Read();
            // Assigning through the indexer lets a repeated key replace the earlier value, where
            // Add would throw: {"a":1,"a":2} gives a = 2.
            map[key] = item.Read(ref reader, default!, depth + 1);
        }
        return map;
    }

    // filled in the original's enumeration order, which a new map without removals keeps
    public override bool CopiesDeep => true;

    public override Dictionary<string, T>? Copy(Dictionary<string, T>? value, int depth)
    {
        if (value == null) return null;
        CheckDepth(depth);
        // Takes over the comparer, so keys that are distinct in the original stay distinct in the
        // copy and Add can't meet a duplicate.
        var copy = new Dictionary<string, T>(value.Count, value.Comparer);
        foreach (var (key, element) in value) copy.Add(key, item.Copy(element, depth + 1));
        return copy;
    }

    // in enumeration order, which is the order written
    public override bool Same(Dictionary<string, T>? value, Dictionary<string, T>? copy, int depth)
    {
        if (value == null || copy == null) return value == null && copy == null;
        CheckDepth(depth);
        // With equal counts both enumerators below end together, so no leftover entry can go
        // unnoticed.
        if (value.Count != copy.Count) return false;
        var mine = value.GetEnumerator();
        var theirs = copy.GetEnumerator();
        while (mine.MoveNext() && theirs.MoveNext())
        {
            // Keys are compared by ordinal text whatever comparer the map uses, since their exact
            // spelling is written. The same entries in another order, a then b against b then a,
            // also give false.
            if (!string.Equals(mine.Current.Key, theirs.Current.Key, StringComparison.Ordinal)
                || !item.Same(mine.Current.Value, theirs.Current.Value, depth + 1))
                return false;
        }
        return true;
    }
}

/// <summary>A type with a registered converter: the reader side sees the value as a tree.</summary>
internal interface IConverterCodec;

internal sealed class ConverterCodec<T>(Action<Utf8JsonWriter, T> write, Func<JsonNode, T> read) : JsonCodec<T>, IConverterCodec
{
    /// <summary>
    /// The converter's read function gets JSON null as a node too and decides itself what it means.
    /// </summary>
    protected override bool ReadsNull => true;

    public override void Write(Utf8JsonWriter writer, T value, int depth) => write(writer, value);

    protected override T ReadCore(ref Utf8JsonReader reader, T existing, int depth) => read(JsonNode.Read(ref reader));

    /// <summary>
    /// A converted class reports that it needs a copy, yet Copy refuses any value of it but null.
    /// </summary>
    public override bool CopiesDeep => !typeof(T).IsValueType;

    // a converted value type is taken as immutable; a converted class could change under the copy
    public override T Copy(T value, int depth) => typeof(T).IsValueType || value == null
        ? value
        : throw new NotSupportedException($"A {typeof(T).Name} goes through a converter and cannot be copied.");

    // what a converter writes is known only by writing it; a value type without references is the same when its bytes are
    private static readonly bool ComparesBytes = typeof(T).IsValueType && !RuntimeHelpers.IsReferenceOrContainsReferences<T>();

    /// <summary>
    /// For a class, or a struct that holds a reference, the answer is false even against its own
    /// copy, so false means "can't tell" as well as "changed".
    /// </summary>
    public override bool Same(T value, T copy, int depth) => ComparesBytes && PlainValues.BytesEqual(value, copy);

    /// <summary>
    /// Gives a constant false rather than null for types whose bytes can't be compared, so the
    /// answer is settled in the compiled call just as Same would settle it.
    /// </summary>
    public override Expression? PlainSame(Expression value, Expression copy) =>
        ComparesBytes ? Expression.Call(PlainValues.BytesEqualOf(typeof(T)), value, copy) : Expression.Constant(false);
}

/// <summary>The comparisons compiled into a record's comparison of its plain fields.</summary>
internal static class PlainValues
{
    /// <summary>
    /// These methods are looked up by name, which finds only public ones and fails if a name has
    /// several overloads. Keep them public and with a single form each.
    /// </summary>
    public static readonly MethodInfo TextEqualsMethod = typeof(PlainValues).GetMethod(nameof(TextEquals))!;
    public static readonly MethodInfo SingleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!;
    public static readonly MethodInfo DoubleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!;

    /// <summary>
    /// Tells null from "", and compares by character codes, without culture rules.
    /// </summary>
    public static bool TextEquals(string? value, string? copy) => string.Equals(value, copy, StringComparison.Ordinal);

    /// <summary>
    /// Closes the generic method over a type known only at run time, so the call in the expression
    /// tree passes the values unboxed.
    /// </summary>
    public static MethodInfo BytesEqualOf(Type type) =>
        typeof(PlainValues).GetMethod(nameof(BytesEqual))!.MakeGenericMethod(type);

    /// <summary>Whether two values of a type without references hold the same bytes.</summary>
    public static bool BytesEqual<T>(T value, T copy) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref value), Unsafe.SizeOf<T>())
            .SequenceEqual(MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<T, byte>(ref copy), Unsafe.SizeOf<T>()));
}
