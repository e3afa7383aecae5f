using System.Numerics;
using Engine.App;

namespace Engine.Rendering;

/// <summary>Material property names as numbers: looked up once, then used by id on every write and draw.</summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    /// <summary>Multiplied into the renderer's colour, alpha included.</summary>
    public static readonly int Color = ToId("_Color");
    /// <summary>Multiplied into the renderer's alpha.</summary>
    public static readonly int Opacity = ToId("_Opacity");
    /// <summary>How much of its own colour the renderer gives off as light, 0 to 1.</summary>
    public static readonly int Emission = ToId("_Emission");
    /// <summary>A rim glow, added to the emission.</summary>
    public static readonly int Rim = ToId("_Rim");
    /// <summary>A lit flag, 0 or 1: a lit surface (a window with a light behind it) gives off <see cref="LitEmission"/>.</summary>
    public static readonly int Lit = ToId("_Idx");

    /// <summary>The share of its colour a lit surface gives off, added to the emission.</summary>
    public const float LitEmission = 0.4f;

    /// <summary>The id of a property name; the same name always answers the same id.</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Ids) return id >= 0 && id < Names.Count ? Names[id] : $"#{id}";
    }
}

/// <summary>
/// A small set of property values by id, each kept as four floats (a float or whole number in x, a colour as
/// r, g, b, a). Writes of a known id reuse their slot, so steady writes allocate nothing.
/// </summary>
public class PropertyValues
{
    private int[] _ids = new int[4];
    private Vector4[] _values = new Vector4[4];
    private int _count;

    public int Count => _count;

    public bool IsEmpty => _count == 0;

    public void Clear() => _count = 0;

    public bool HasProperty(int id) => IndexOf(id) >= 0;

    public bool TryGet(int id, out Vector4 value)
    {
        int i = IndexOf(id);
        value = i >= 0 ? _values[i] : default;
        return i >= 0;
    }

    public void SetVector(int id, Vector4 value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (_count == _ids.Length)
            {
                Array.Resize(ref _ids, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _ids[i] = id;
        }
        _values[i] = value;
    }

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    public void SetInt(int id, int value) => SetFloat(id, value);

    public void SetColor(int id, Color4 value) => SetVector(id, new Vector4(value.R, value.G, value.B, value.A));

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetColor(string name, Color4 value) => SetColor(ShaderProperty.ToId(name), value);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    /// <summary>The value held, or zero when the id is not set.</summary>
    public Vector4 GetVector(int id) => TryGet(id, out var v) ? v : default;

    public float GetFloat(int id) => GetVector(id).X;

    public int GetInt(int id) => (int)MathF.Round(GetFloat(id));

    public Color4 GetColor(int id)
    {
        var v = GetVector(id);
        return new Color4(v.X, v.Y, v.Z, v.W);
    }

    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public Color4 GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    /// <summary>Becomes a copy of <paramref name="source"/> (empty for none), reusing its own storage.</summary>
    public void CopyFrom(PropertyValues? source)
    {
        _count = 0;
        if (source == null) return;
        for (int i = 0; i < source._count; i++) SetVector(source._ids[i], source._values[i]);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++)
            if (_ids[i] == id) return i;
        return -1;
    }
}

/// <summary>Values one renderer applies over its material, so the material itself stays shared and untouched.</summary>
public sealed class MaterialPropertyBlock : PropertyValues;

/// <summary>A named set of default values that many renderers share.</summary>
public sealed class Material : PropertyValues
{
    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Material Copy()
    {
        var copy = new Material(Name);
        copy.CopyFrom(this);
        return copy;
    }

    public override string ToString() => Name;
}

/// <summary>Values every renderer can read (lights shared by a scene, for one).</summary>
public static class ShaderGlobals
{
    // one run's values
    private sealed class State
    {
        public readonly PropertyValues Values = new();
    }

    public static PropertyValues Values => RunContext.Current.Get<State>().Values;

    public static void SetFloat(string name, float value) => Values.SetFloat(name, value);

    public static void SetColor(string name, Color4 value) => Values.SetColor(name, value);

    public static void SetVector(string name, Vector4 value) => Values.SetVector(name, value);

    public static float GetFloat(string name) => Values.GetFloat(name);

    public static Color4 GetColor(string name) => Values.GetColor(name);

    public static Vector4 GetVector(string name) => Values.GetVector(ShaderProperty.ToId(name));

    public static void Reset() => Values.Clear();
}
