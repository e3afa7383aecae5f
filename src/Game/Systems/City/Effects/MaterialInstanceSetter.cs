using System.Numerics;
using Engine.Rendering;

namespace Game.Systems.City.Effects;

/// <summary>
/// Writes property values of one renderer through its own property block, leaving the shared material alone.
/// Every write reads the renderer's block first, so setters of different properties on one renderer keep each other's values.
/// </summary>
public class MaterialInstanceSetter
{
    protected readonly MeshRenderer _renderer;
    protected readonly MaterialPropertyBlock _propertyBlock = new();
    protected readonly Dictionary<string, int> _properties = new(StringComparer.Ordinal);
    private readonly int[] _ids;

    /// <summary>A setter for the named properties; the names must be distinct.</summary>
    public MaterialInstanceSetter(MeshRenderer renderer, params string[] names)
    {
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        foreach (var name in names)
            if (!_properties.TryAdd(name, ShaderProperty.ToId(name))) throw new ArgumentException($"Property {name} named twice", nameof(names));
        _ids = _properties.Values.ToArray();
    }

    public MeshRenderer Renderer => _renderer;

    public IReadOnlyDictionary<string, int> Properties => _properties;

    /// <summary>The id of a name given at construction.</summary>
    public int IdOf(string name) => _properties.TryGetValue(name, out int id)
        ? id
        : throw new KeyNotFoundException($"Property {name} was not named for this setter");

    public void SetFloat(float value) => SetAll(new Vector4(value, 0, 0, 0));

    public void SetInt(int value) => SetFloat(value);

    public void SetColor(Color4 value) => SetAll(new Vector4(value.R, value.G, value.B, value.A));

    public void SetVector(Vector4 value) => SetAll(value);

    public void SetFloat(int id, float value) => SetOne(id, new Vector4(value, 0, 0, 0));

    public void SetInt(int id, int value) => SetFloat(id, value);

    public void SetColor(int id, Color4 value) => SetOne(id, new Vector4(value.R, value.G, value.B, value.A));

    public void SetVector(int id, Vector4 value) => SetOne(id, value);

    public float GetFloat(int id) => Read().GetFloat(id);

    public int GetInt(int id) => Read().GetInt(id);

    public Color4 GetColor(int id) => Read().GetColor(id);

    public Vector4 GetVector(int id) => Read().GetVector(id);

    private MaterialPropertyBlock Read()
    {
        _renderer.GetPropertyBlock(_propertyBlock);
        return _propertyBlock;
    }

    private void SetAll(Vector4 value)
    {
        Read();
        for (int i = 0; i < _ids.Length; i++) _propertyBlock.SetVector(_ids[i], value);
        _renderer.SetPropertyBlock(_propertyBlock);
    }

    private void SetOne(int id, Vector4 value)
    {
        Read().SetVector(id, value);
        _renderer.SetPropertyBlock(_propertyBlock);
    }
}
