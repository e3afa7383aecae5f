/*
 * Start builds one setter per renderer; each frame then computes a single value from the game
 * clock and writes it through them all, so they swing in step. The property name and renderer list
 * are read only at start, while speed, range and offset also act when changed later.
 */
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Systems.City.Effects;

/// <summary>A property of its renderers swings on a sine between two values, every frame, on the game clock.</summary>
public class MaterialInstancePulse : EngineDrivenBehaviour
{
    public string _propName = "_Pulse";
    public float _speed = 1f;
    public Vector2 _range = new(0, 1);
    public float _offset;
    public List<MeshRenderer>? _renderers;

    private readonly List<MaterialInstanceSetter> _setters = new();

    protected override bool EveryFrame => true;

    public IReadOnlyList<MaterialInstanceSetter> Setters => _setters;

    /// <summary>low + (high − low) × (sin(t × speed + offset) × 0.5 + 0.5).</summary>
    public static float Value(Vector2 range, float speed, float offset, double time) =>
        range.X + (range.Y - range.X) * (MathF.Sin((float)(time * speed) + offset) * 0.5f + 0.5f);

    protected override void OnStart()
    {
        if (_renderers == null || _renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        if (_renderers.Count == 0) Log.Info("No MeshRenderes found", this);
        _setters.Clear();
        foreach (var r in _renderers)
        {
            var setter = new MaterialInstanceSetter(r, _propName);
            // Holds the low end until the first frame step, which matters when EnsureStarted runs
            // ahead of it.
            setter.SetFloat(_range.X);
            _setters.Add(setter);
        }
    }

    protected override void OnFrame(float deltaTime)
    {
        // With range (0, 1), speed 1 and offset 0, time 0 gives 0.5, the middle.
        float v = Value(_range, _speed, _offset, Time.TimeSinceStart);
        for (int i = 0; i < _setters.Count; i++) _setters[i].SetFloat(v);
    }

    protected override void CopyTo(Component target, CloneMap map)
    {
        var t = (MaterialInstancePulse)target;
        t._propName = _propName; t._speed = _speed; t._range = _range; t._offset = _offset;
        // Setters are not copied, as they hold the source's renderers; the clone's start builds
        // its own.
        t._renderers = _renderers?.ConvertAll(r => map.Remap(r));
    }
}
