using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Logging;

namespace Engine.Json;

internal interface IObjectCodec
{
    void Populate(ref Utf8JsonReader reader, object instance, int depth);
}

/// <summary>A record class or struct: its mapped fields, base class first, each class in declaration order.</summary>
internal sealed class ObjectCodec<T> : JsonCodec<T>, IObjectCodec
{
    private readonly Lazy<Members> _members = new(BuildMembers);

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        CheckDepth(depth);
        // a struct is boxed once so that the hook and the getters see the same copy
        object boxed = value;
        // a copy's hooks ran on its original when it was taken (and its own fields outside the mapping are empty)
        if (!JsonMapper.WritingCopy && boxed is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var member in _members.Value.Ordered) member.Write(writer, boxed, depth + 1);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A new record, taken after the original's write hook, holding the mapped fields alone, its lists and nested
    /// records copies too. Its other fields are left empty (no constructor runs): a copy sharing them would keep
    /// alive whatever they lead to, a model's services and its last save's copy among them, for as long as it lives.
    /// </summary>
    public override T Copy(T value, int depth)
    {
        if (value == null) return value;
        CheckDepth(depth);
        // a struct's hook runs on its box
        object source = value;
        if (source is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        var members = _members.Value;
        if (typeof(T).IsValueType && !members.StructCopied) return (T)source;
        var copy = members.CopyPlain(source);
        foreach (var member in members.Deep) member.Copy(source, copy, depth + 1);
        return (T)copy;
    }

    /// <summary>Whether the record writes as its copy writes: its hook run as <see cref="Copy"/> runs it, then every mapped field compared.</summary>
    public override bool Same(T value, T copy, int depth)
    {
        if (value == null || copy == null) return value == null && copy == null;
        CheckDepth(depth);
        object source = value;
        if (source is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        object taken = copy;
        var members = _members.Value;
        if (!members.PlainSame(source, taken)) return false;
        foreach (var member in members.Walked)
            if (!member.Same(source, taken, depth + 1)) return false;
        return true;
    }

    // a struct is copied deep only when it holds something that is, has a hook to run, or fields to leave out
    public override bool CopiesDeep => !typeof(T).IsValueType || _members.Value.StructCopied
        || typeof(ISerializationCallbackReceiver).IsAssignableFrom(typeof(T));

    protected override T ReadCore(ref Utf8JsonReader reader, T existing, int depth)
    {
        object instance = existing ?? Create();
        Populate(ref reader, instance, depth);
        return (T)instance;
    }

    public void Populate(ref Utf8JsonReader reader, object instance, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(ref reader, $"an object for {typeof(T).Name}");
        var byName = _members.Value.ByName;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (byName.TryGetValue(name, out var member)) member.Read(ref reader, instance, depth + 1);
            else reader.Skip();
        }
        if (instance is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
    }

    private static object Create()
    {
        var type = typeof(T);
        if (type.IsValueType) return default(T)!;
        // records without a parameterless constructor come up with their fields zeroed and no initialisers run
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    private sealed record Members(FieldMember[] Ordered, Dictionary<string, FieldMember> ByName, bool LeavesFieldsOut)
    {
        private FieldMember[]? _deep;
        private Func<object, object, bool>? _plainSame;
        private Func<object, object>? _copyPlain;
        private FieldMember[]? _walked;

        // built on first use: a record's codec may be asked for while a record holding it builds its members
        public FieldMember[] Deep => _deep ??= Ordered.Where(m => m.CopiesDeep).ToArray();

        /// <summary>Whether a struct's copy is made field by field rather than being the value itself.</summary>
        public bool StructCopied => Deep.Length > 0 || LeavesFieldsOut;

        /// <summary>
        /// A new record (boxed, for a struct) with the fields <see cref="Deep"/> leaves out set from the original's,
        /// in one compiled call; every field outside the mapping empty.
        /// </summary>
        public Func<object, object> CopyPlain => _copyPlain ??= CompileCopyPlain();

        /// <summary>Whether the record's plain fields (numbers, strings, flags) are all the same, in one compiled call.</summary>
        public Func<object, object, bool> PlainSame => _plainSame ??= CompilePlainSame();

        /// <summary>The fields <see cref="PlainSame"/> leaves out, compared one by one: lists, records, maps and the like.</summary>
        public FieldMember[] Walked => _walked ??= Ordered.Where(m => !m.IsPlain).ToArray();

        private Func<object, object, bool> CompilePlainSame()
        {
            var value = Expression.Parameter(typeof(object), "value");
            var copy = Expression.Parameter(typeof(object), "copy");
            var typedValue = Expression.Variable(typeof(T), "v");
            var typedCopy = Expression.Variable(typeof(T), "c");
            Expression all = Expression.Constant(true);
            foreach (var member in Ordered)
                if (member.PlainSame(typedValue, typedCopy) is { } same) all = Expression.AndAlso(all, same);
            var body = Expression.Block([typedValue, typedCopy],
                Expression.Assign(typedValue, Expression.Convert(value, typeof(T))),
                Expression.Assign(typedCopy, Expression.Convert(copy, typeof(T))),
                all);
            return Expression.Lambda<Func<object, object, bool>>(body, value, copy).Compile();
        }

        private Func<object, object> CompileCopyPlain()
        {
            var value = Expression.Parameter(typeof(object), "value");
            var typedValue = Expression.Variable(typeof(T), "v");
            var typedCopy = Expression.Variable(typeof(T), "c");
            Expression blank = typeof(T).IsValueType
                ? Expression.Default(typeof(T))
                : Expression.Convert(Expression.Call(UninitializedObject, Expression.Constant(typeof(T))), typeof(T));
            var steps = new List<Expression>
            {
                Expression.Assign(typedValue, Expression.Convert(value, typeof(T))),
                Expression.Assign(typedCopy, blank),
            };
            foreach (var member in Ordered)
                if (!member.CopiesDeep)
                    steps.Add(Expression.Assign(Expression.Field(typedCopy, member.Field), Expression.Field(typedValue, member.Field)));
            steps.Add(Expression.Convert(typedCopy, typeof(object)));
            return Expression.Lambda<Func<object, object>>(Expression.Block([typedValue, typedCopy], steps), value).Compile();
        }

        private static readonly MethodInfo UninitializedObject = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!;
    }

    private static Members BuildMembers()
    {
        var chain = new List<Type>();
        for (var t = typeof(T); t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Insert(0, t);

        var ordered = new List<FieldMember>();
        var byName = new Dictionary<string, FieldMember>(StringComparer.Ordinal);
        bool leavesOut = false;
        foreach (var type in chain)
        {
            var fields = type.GetFields(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in fields)
            {
                var codec = IsMapped(field) ? JsonMapper.CodecFor(field.FieldType) : null;
                if (codec == null)
                {
                    leavesOut = true;
                    continue;
                }
                var member = (FieldMember)Activator.CreateInstance(
                    typeof(FieldMember<>).MakeGenericType(field.FieldType), field, codec)!;
                if (!byName.TryAdd(field.Name, member))
                    throw new InvalidOperationException($"{typeof(T)} maps two fields named '{field.Name}'; JSON members must be unique.");
                ordered.Add(member);
            }
        }
        return new Members(ordered.ToArray(), byName, leavesOut);
    }

    private static bool IsMapped(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (field.IsDefined(typeof(JsonIgnoreFieldAttribute), true)) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), true);
    }
}

internal abstract class FieldMember(FieldInfo field)
{
    public FieldInfo Field { get; } = field;

    protected JsonEncodedText EncodedName { get; } = JsonEncodedText.Encode(field.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);

    public abstract void Write(Utf8JsonWriter writer, object owner, int depth);

    public abstract void Read(ref Utf8JsonReader reader, object owner, int depth);

    public abstract void Copy(object source, object target, int depth);

    public abstract bool Same(object source, object copy, int depth);

    /// <summary>This field of two records (typed expressions) compared by its codec's <c>PlainSame</c>; null when the field is walked.</summary>
    public abstract Expression? PlainSame(Expression source, Expression copy);

    public bool IsPlain => PlainSame(Expression.Default(Field.DeclaringType!), Expression.Default(Field.DeclaringType!)) != null;

    public abstract bool CopiesDeep { get; }
}

/// <summary>
/// One mapped field. Its first uses go through reflection, then it compiles its accessors, so that a write costs
/// no reflection: most records are read once at start, and one compile costs as much as thousands of reflected reads.
/// </summary>
internal sealed class FieldMember<TValue> : FieldMember
{
    private const int ReflectedUses = 32;

    private readonly JsonCodec<TValue> _codec;
    private Func<object, TValue> _get;
    private Action<object, TValue> _set;
    private int _uses;

    public FieldMember(FieldInfo field, JsonCodec codec) : base(field)
    {
        _codec = (JsonCodec<TValue>)codec;
        _get = ReflectedGet;
        // the owner is a boxed struct: reflection writes into the box itself, an unboxed copy would be lost
        _set = field.DeclaringType!.IsValueType ? (o, v) => field.SetValue(o, v) : ReflectedSet;
    }

    private TValue ReflectedGet(object owner)
    {
        Used();
        return (TValue)Field.GetValue(owner)!;
    }

    private void ReflectedSet(object owner, TValue value)
    {
        Used();
        Field.SetValue(owner, value);
    }

    // a race between threads compiles twice at worst: either delegate does the same
    private void Used()
    {
        if (Interlocked.Increment(ref _uses) != ReflectedUses) return;
        var owner = Expression.Parameter(typeof(object), "owner");
        var access = Expression.Field(Expression.Convert(owner, Field.DeclaringType!), Field);
        if (!Field.DeclaringType!.IsValueType)
        {
            var value = Expression.Parameter(typeof(TValue), "value");
            _set = Expression.Lambda<Action<object, TValue>>(Expression.Assign(access, value), owner, value).Compile();
        }
        _get = Expression.Lambda<Func<object, TValue>>(access, owner).Compile();
    }

    public override void Write(Utf8JsonWriter writer, object owner, int depth)
    {
        writer.WritePropertyName(EncodedName);
        _codec.Write(writer, _get(owner), depth);
    }

    public override void Copy(object source, object target, int depth) => _set(target, _codec.Copy(_get(source), depth));

    public override bool Same(object source, object copy, int depth) => _codec.Same(_get(source), _get(copy), depth);

    public override Expression? PlainSame(Expression source, Expression copy) =>
        _codec.PlainSame(Expression.Field(source, Field), Expression.Field(copy, Field));

    public override bool CopiesDeep => _codec.CopiesDeep;

    public override void Read(ref Utf8JsonReader reader, object owner, int depth)
    {
        TValue value;
        try
        {
            value = _codec.Read(ref reader, _get(owner), depth);
        }
        catch (UnreadableValueException e) when (_codec is IConverterCodec)
        {
            // the converter had the whole value in hand, so the reader stands after it and the record reads on
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Error processing field {0}: {1}", Field.Name, e.InnerException ?? e));
            return;
        }
        catch (JsonException e) when (e.Path == null)
        {
            throw new JsonException($"{Field.DeclaringType!.Name}.{Field.Name}: {e.Message}", Field.Name, null, null, e);
        }
        _set(owner, value);
    }
}

internal static class JsonCodecFactory
{
    /// <summary>The codec of a type, or null when the mapper leaves fields of that type out.</summary>
    public static JsonCodec? Create(Type type, (Delegate Write, Delegate Read)? converter)
    {
        if (converter is { } c) return CreateConverter(type, c.Write, c.Read);

        if (type == typeof(string)) return new StringCodec();
        if (type == typeof(bool)) return new BoolCodec();
        if (type == typeof(float)) return new FloatCodec();
        if (type == typeof(double)) return new DoubleCodec();
        if (type == typeof(decimal)) return new DecimalCodec();
        if (type == typeof(int)) return new IntegerCodec<int>(int.MinValue, int.MaxValue, v => v, l => (int)l);
        if (type == typeof(long)) return new IntegerCodec<long>(long.MinValue, long.MaxValue, v => v, l => l);
        if (type == typeof(short)) return new IntegerCodec<short>(short.MinValue, (ulong)short.MaxValue, v => v, l => (short)l);
        if (type == typeof(byte)) return new IntegerCodec<byte>(byte.MinValue, byte.MaxValue, v => v, l => (byte)l);
        if (type == typeof(sbyte)) return new IntegerCodec<sbyte>(sbyte.MinValue, (ulong)sbyte.MaxValue, v => v, l => (sbyte)l);
        if (type == typeof(ushort)) return new IntegerCodec<ushort>(ushort.MinValue, ushort.MaxValue, v => v, l => (ushort)l);
        if (type == typeof(uint)) return new IntegerCodec<uint>(uint.MinValue, uint.MaxValue, v => v, l => (uint)l);
        if (type == typeof(ulong)) return new IntegerCodec<ulong>(0, ulong.MaxValue, v => unchecked((long)v), l => unchecked((ulong)l));
        if (type.IsEnum) return Make(typeof(EnumCodec<>), type);

        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return JsonMapper.CodecFor(underlying) is { } inner ? Make(typeof(NullableCodec<>), underlying, inner) : null;

        if (type.IsArray)
            return type.GetArrayRank() == 1 && JsonMapper.CodecFor(type.GetElementType()!) is { } item
                ? Make(typeof(ArrayCodec<>), type.GetElementType()!, item)
                : null;

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>))
                return JsonMapper.CodecFor(args[0]) is { } item ? Make(typeof(ListCodec<>), args[0], item) : null;
            if (definition == typeof(Dictionary<,>))
                return args[0] == typeof(string) && JsonMapper.CodecFor(args[1]) is { } item
                    ? Make(typeof(DictionaryCodec<>), args[1], item)
                    : null;
        }

        return IsRecord(type) ? Make(typeof(ObjectCodec<>), type) : null;
    }

    private static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRefLike || type.IsInterface || type.IsAbstract) return false;
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type)) return false;
        // framework types (dates, sets, queues, tasks...) and scene objects are not save records
        var ns = type.Namespace ?? "";
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
            return false;
        if (typeof(Scene.Component).IsAssignableFrom(type) || type == typeof(Scene.GameObject)) return false;
        return type.IsClass || type.IsValueType;
    }

    private static JsonCodec Make(Type generic, Type argument, params object[] args) =>
        (JsonCodec)Activator.CreateInstance(generic.MakeGenericType(argument), args)!;

    private static JsonCodec CreateConverter(Type type, Delegate write, Delegate read)
    {
        var method = typeof(JsonCodecFactory).GetMethod(nameof(TypedConverter), BindingFlags.NonPublic | BindingFlags.Static)!;
        return (JsonCodec)method.MakeGenericMethod(type).Invoke(null, [write, read])!;
    }

    private static JsonCodec TypedConverter<T>(Delegate write, Delegate read)
    {
        var typedWrite = write as Action<Utf8JsonWriter, T> ?? ((w, v) => ((Action<Utf8JsonWriter, object?>)write)(w, v));
        var typedRead = read as Func<JsonNode, T> ?? (n => (T)((Func<JsonNode, object?>)read)(n)!);
        return new ConverterCodec<T>(typedWrite, typedRead);
    }
}
