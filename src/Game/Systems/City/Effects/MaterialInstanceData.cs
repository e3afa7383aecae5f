using System.Numerics;
using Engine.Rendering;
using Framework.Models;

namespace Game.Systems.City.Effects;

/// <summary>One property value of any kind.</summary>
public sealed class MaterialInstanceValue
{
    public float _floatValue;
    public Color4 _colorValue = Color4.White;
    public Vector4 _vectorValue;

    public float FloatValue { get => _floatValue; set => _floatValue = value; }
    public Color4 ColorValue { get => _colorValue; set => _colorValue = value; }
    public Vector4 VectorValue { get => _vectorValue; set => _vectorValue = value; }
}

/// <summary>The kinds of value a material property holds.</summary>
public enum MaterialPropertyType
{
    Color = 0,
    Vector = 1,
    Float = 2,
    Range = 3,
    Int = 4,
}

/// <summary>A description of one material property and its value.</summary>
public sealed class MaterialInstanceProperty
{
    public string _name = "";
    public string _description = "";
    public MaterialPropertyType _type;
    public int _id;
    public MaterialInstanceValue _value = new();
    public Vector2 _rangeLimits = new(0, 1);

    public string Name { get => _name; set { _name = value; _id = ShaderProperty.ToId(value); } }
    public string Description { get => _description; set => _description = value; }
    public MaterialPropertyType Type { get => _type; set => _type = value; }
    public int Id { get => _id; set => _id = value; }
    public MaterialInstanceValue Value { get => _value; set => _value = value; }
    public Vector2 RangeLimits { get => _rangeLimits; set => _rangeLimits = value; }
}

/// <summary>Marks an object whose renderers take per-renderer values.</summary>
public class MaterialInstanceView : BaseBehaviour;
