using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Systems.City.Effects;

/// <summary>
/// Hands the scene two coloured lights as global values every frame and tells its listeners the two lights'
/// strengths (the colours' alphas), which whoever animates the colours makes pulse.
/// </summary>
public class DemoPoliceLight : EngineDrivenBehaviour
{
    public Color4 _lightColor = new(0.2f, 0.35f, 1f);
    public Color4 _lightColor1 = new(1f, 0.2f, 0.2f);
    public Transform?[] _lightPos = new Transform?[2];
    public Vector2 _lightRange = new(1, 1);
    /// <summary>Above 0: the two lights take turns, their alphas swinging this many times a second; 0 leaves the colours as set.</summary>
    public float _blinkSpeed;

    private float _blinkTime;

    public event Action<float, float>? OnGlobalLightChange;

    protected override bool EveryFrame => true;

    public Color4 LightColor { get => _lightColor; set => _lightColor = value; }

    public Color4 LightColor1 { get => _lightColor1; set => _lightColor1 = value; }

    protected override void OnStart()
    {
        ShaderGlobals.SetFloat("_CustomLightRange0", _lightRange.X);
        ShaderGlobals.SetFloat("_CustomLightRange1", _lightRange.Y);
    }

    protected override void OnFrame(float deltaTime)
    {
        if (_blinkSpeed > 0)
        {
            _blinkTime += deltaTime;
            float s = MathF.Sin(_blinkTime * _blinkSpeed * MathF.Tau);
            _lightColor = _lightColor.WithAlpha(MathF.Max(0f, s));
            _lightColor1 = _lightColor1.WithAlpha(MathF.Max(0f, -s));
        }
        ShaderGlobals.SetColor("_CustomLightColor0", _lightColor);
        ShaderGlobals.SetColor("_CustomLightColor1", _lightColor1);
        ShaderGlobals.SetVector("_CustomLightPos0", new Vector4(PositionOf(0), 0));
        ShaderGlobals.SetVector("_CustomLightPos1", new Vector4(PositionOf(1), 0));
        OnGlobalLightChange?.Invoke(_lightColor.A, _lightColor1.A);
    }

    private Vector3 PositionOf(int index) =>
        index < _lightPos.Length && _lightPos[index] is { } t && Component.IsAlive(t) ? t.Position : Vector3.Zero;

    protected override void CopyTo(Component target, CloneMap map)
    {
        var t = (DemoPoliceLight)target;
        t._lightColor = _lightColor; t._lightColor1 = _lightColor1; t._lightRange = _lightRange; t._blinkSpeed = _blinkSpeed;
        t._lightPos = _lightPos.Select(p => map.Remap(p)).ToArray();
    }
}

/// <summary>A police lamp that glows with one of the two lights of the first <see cref="DemoPoliceLight"/> it finds.</summary>
public class DemoPoliceCarLight : EngineDrivenBehaviour
{
    public int _emissionChannel;
    public float _mult = 1f;
    /// <summary>The light to follow; none: the first in the loaded scenes, else the first up the hierarchy.</summary>
    public DemoPoliceLight? _light;

    private Material? _material;
    private DemoPoliceLight? _subscribed;

    public Material? Material => _material;

    protected override void OnStart()
    {
        _material = GetComponent<MeshRenderer>()?.Material;
        _subscribed = _light ?? SceneManager.FindObjectByType<DemoPoliceLight>() ?? FindUp();
        if (_subscribed != null) _subscribed.OnGlobalLightChange += SetEmission;
    }

    public void SetEmission(float emission0, float emission1) =>
        _material?.SetFloat(ShaderProperty.Emission, _emissionChannel != 0 ? emission1 : emission0);

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.OnGlobalLightChange -= SetEmission;
        base.OnDestroy();
    }

    private DemoPoliceLight? FindUp()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponentInChildren<DemoPoliceLight>() is { } found) return found;
        return null;
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var t = (DemoPoliceCarLight)target;
        t._emissionChannel = _emissionChannel; t._mult = _mult; t._light = map.Remap(_light);
    }
}
