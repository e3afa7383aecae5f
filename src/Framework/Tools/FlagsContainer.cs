using System.Runtime.CompilerServices;

namespace Framework.Tools;

/// <summary>
/// A set of values of an enumeration with 32-bit values, kept as a list of integers in the order they were added
/// (that list is what owners save). <see cref="ChangedEvent"/> follows every real change.
/// </summary>
[Serializable]
public sealed class FlagsContainer<T> where T : struct, Enum
{
    public delegate void ChangeFlagDelegate(T flag, bool active);

    private static readonly bool IsFlagsEnum = typeof(T).IsDefined(typeof(FlagsAttribute), false);

    private readonly T[] _allValues;
    private readonly int[] _allValuesInt;
    private readonly List<int> _value = new();

    public FlagsContainer()
    {
        if (Unsafe.SizeOf<T>() != sizeof(int))
            throw new NotSupportedException($"{typeof(T).Name} must have 32-bit values");
        _allValues = EnumTools.GetValues<T>();
        _allValuesInt = new int[_allValues.Length];
        for (int i = 0; i < _allValues.Length; i++) _allValuesInt[i] = ToInt(_allValues[i]);
    }

    public event ChangeFlagDelegate? ChangedEvent;

    /// <summary>The set's integers themselves, in the order they were added.</summary>
    public List<int> Value => _value;

    public void Set(T flag) => Set(flag, true);

    public void Clear(T flag) => Set(flag, false);

    public void Set(T flag, bool active)
    {
        if (Has(flag) == active) return;
        int v = ToInt(flag);
        if (active) _value.Add(v);
        else _value.Remove(v);
        ChangedEvent?.Invoke(flag, active);
    }

    public bool Has(T flag) => _value.Contains(ToInt(flag));

    public bool Has(int flag) => _value.Contains(flag);

    /// <summary>Some value of the set is among <paramref name="flags"/>.</summary>
    public bool HasAny(int[] flags)
    {
        for (int i = 0; i < _value.Count; i++)
            if (Array.IndexOf(flags, _value[i]) >= 0) return true;
        return false;
    }

    /// <summary>
    /// For a flag enumeration, whether the set holds any value combined in <paramref name="flag"/>
    /// (HasAny(A | B) asks for either); for a single value the same as <see cref="Has(T)"/>.
    /// </summary>
    public bool HasAny(T flag)
    {
        int mask = ToInt(flag);
        if (!IsFlagsEnum) return _value.Contains(mask);
        for (int i = 0; i < _value.Count; i++)
        {
            int v = _value[i];
            if (v == mask || (v != 0 && (v & mask) == v)) return true;
        }
        return false;
    }

    /// <summary>
    /// Makes the set hold exactly the values of <typeparamref name="T"/> found in <paramref name="list"/>, changing
    /// them in ascending value order with one event each. Integers that are not values of T are left alone on
    /// both sides. A missing list counts as empty.
    /// </summary>
    public void CopyFrom(IList<int>? list)
    {
        for (int i = 0; i < _allValues.Length; i++)
        {
            int v = _allValuesInt[i];
            bool should = list != null && list.Contains(v);
            if (_value.Contains(v) == should) continue;
            if (should) _value.Add(v);
            else _value.Remove(v);
            ChangedEvent?.Invoke(_allValues[i], should);
        }
    }

    /// <summary>Removes every value of T in the set, in ascending value order, one event each.</summary>
    public void Clear()
    {
        for (int i = 0; i < _allValues.Length; i++)
        {
            if (!_value.Remove(_allValuesInt[i])) continue;
            ChangedEvent?.Invoke(_allValues[i], false);
        }
    }

    private static int ToInt(T flag) => Unsafe.As<T, int>(ref flag);
}
