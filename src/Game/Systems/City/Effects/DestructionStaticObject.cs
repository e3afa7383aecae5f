/*
 * Makes parts appear from the operate point, or vanish into it when inverse, through any mix of
 * fading, moving and scaling. Init records each part's world position and local scale and sets its
 * visibility at rest. Run starts the chosen tweens for each part, then shows the parts or
 * schedules Hide. Skip writes the end state directly, and Reset goes back to the visibility at
 * rest. The recorded lists follow the order of _renderers, so Init has to come before the others
 * and the order must stay fixed.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweens;

namespace Game.Systems.City.Effects;

/// <summary>
/// Parts appear by flying in from the operate point, fading in and growing; inverse, they fly to it, fade and
/// shrink, and are hidden when the longest of those is over.
/// </summary>
public class DestructionStaticObject : BaseDestruction
{
    public List<MeshRenderer> _renderers = new();
    public bool _inverse;
    public bool _opacity;
    public string _opacityProp = "_Opacity";
    public Ease _easeOpacity = Ease.InOutCubic;
    /// <summary>
    /// When on, the opaque end of the fade is the material's own value instead of 1.
    /// </summary>
    public bool _opacityToDefault;
    public float _durationMultOpacity = 1f;
    public float _delayOffsetOpacity;
    public bool _move;
    public Ease _easeMoveX = Ease.Linear;
    public Ease _easeMoveY = Ease.Linear;
    public Ease _easeMoveZ = Ease.Linear;
    public float _durationMultMove = 1f;
    public float _delayOffsetMove;
    /// <summary>
    /// When off, _scaleFrom, _scaleTo and _scaleToDefault have no effect and parts keep their own
    /// scale.
    /// </summary>
    public bool _scale;
    public Ease _easeScale = Ease.Linear;
    public Vector3 _scaleFrom = Vector3.Zero;
    public Vector3 _scaleTo = Vector3.One;
    public bool _scaleToDefault;
    public float _durationMultScale = 1f;
    public float _delayOffsetScale;

    /// <summary>
    /// Filled by Init, one entry per renderer. It stays empty when Init finds no renderers, which
    /// is why the loops in Run and Skip check its count too.
    /// </summary>
    private readonly List<Vector3> _startPositions = new();
    private readonly List<Vector3> _startScales = new();
    private MaterialInstanceTween?[] _opacityTweens = [];

    public IReadOnlyList<Vector3> StartPositions => _startPositions;

    public override void Init()
    {
        if (_renderers.Count == 0) _renderers = GameObject.GetComponentsInChildren<MeshRenderer>();
        if (_renderers.Count == 0)
        {
            Log.Error("Renderers list empty in " + ObjectPath(), this);
            return;
        }
        _startPositions.Clear();
        _startScales.Clear();
        _opacityTweens = new MaterialInstanceTween?[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var t = _renderers[i].Transform;
            _startPositions.Add(t.Position);
            _startScales.Add(t.LocalScale);
            // Inverse parts are there until played; the others stay hidden until Run or Skip shows
            // them.
            t.GameObject.SetActive(_inverse);
        }
    }

    public override void Run()
    {
        var target = OperatePointWorld;
        for (int i = 0; i < _renderers.Count && i < _startPositions.Count; i++)
        {
            var r = _renderers[i];
            var t = r.Transform;
            if (_opacity)
            {
                // The opaque end of the fade. If the material holds 0.6 and _opacityToDefault is
                // on, a part fades from 0 to 0.6, or from 0.6 to 0 when inverse; with no material
                // it is 1.
                float c = _opacityToDefault ? r.SharedMaterial?.GetFloat(_opacityProp) ?? 1f : 1f;
                var tween = _opacityTweens[i] ??= new MaterialInstanceTween(r, _opacityProp);
                // The offset is multiplied by the index, so parts go one after another: at 0.1 the
                // third part waits 0.2. Moving and scaling are staggered in the same way by their
                // own offsets.
                tween.FloatTween(_inverse ? c : 0f, _inverse ? 0f : c, _durationMultOpacity * Duration, _delayOffsetOpacity * i, _easeOpacity, true);
            }
            if (_move)
            {
                // Both ends are worked out before Move is called, because Move puts the part at
                // its starting point at once and the current position would then be lost.
                var from = _inverse ? t.Position : target;
                var to = _inverse ? target : t.Position;
                Move(t, from, to, Duration * _durationMultMove, _delayOffsetMove * i);
            }
            if (_scale)
            {
                // Set right away and not when the tween starts, so a part that is still waiting
                // out its delay already has the starting scale.
                t.LocalScale = _scaleFrom;
                t.DOScale(ScaleEnd(i), Duration * _durationMultScale).SetDelay(_delayOffsetScale * i).SetEase(_easeScale).SetTarget(t);
            }
        }
        if (!_inverse) Show();
        else Later(MathF.Max(_durationMultOpacity * Duration, MathF.Max(Duration * _durationMultMove, Duration * _durationMultScale)), Hide);
    }

    private void Move(Engine.Scene.Transform t, Vector3 from, Vector3 to, float duration, float delay)
    {
        t.Position = from;
        // One tween for the whole vector is enough when the three eases agree. Otherwise each axis
        // gets its own, and its setter changes just that component so the three do not undo each
        // other.
        if (_easeMoveX == _easeMoveY && _easeMoveY == _easeMoveZ)
        {
            t.DOMove(to, duration).SetDelay(delay).SetEase(_easeMoveX).SetTarget(t);
            return;
        }
        Tweener.To(() => t.Position.X, x => t.Position = t.Position with { X = x }, to.X, duration).SetDelay(delay).SetEase(_easeMoveX).SetTarget(t);
        Tweener.To(() => t.Position.Y, y => t.Position = t.Position with { Y = y }, to.Y, duration).SetDelay(delay).SetEase(_easeMoveY).SetTarget(t);
        Tweener.To(() => t.Position.Z, z => t.Position = t.Position with { Z = z }, to.Z, duration).SetDelay(delay).SetEase(_easeMoveZ).SetTarget(t);
    }

    /// <summary>
    /// Used by both Run and Skip, so a played part and a skipped one end at the same scale.
    /// </summary>
    private Vector3 ScaleEnd(int i) => _scaleToDefault ? _startScales[i] : _scaleTo;

    public void Show()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            r.GameObject.SetActive(true);
            // Parts that fly in are only switched on here, because Run has just placed them at the
            // operate point and writing the recorded position would spoil the flight. Inverse
            // parts come here from Reset and need their position, scale and opacity back after
            // being flown away and shrunk.
            if (!_inverse || i >= _startPositions.Count) continue;
            r.Transform.Position = _startPositions[i];
            r.Transform.LocalScale = _startScales[i];
            new MaterialInstanceSetter(r, _opacityProp).SetFloat(1f);
        }
    }

    public void Hide()
    {
        foreach (var r in _renderers) r.GameObject.SetActive(false);
    }

    // the scale a skipped part ends with is the one a played part ends with: it only changes when scaling is on
    public override void Skip()
    {
        var target = OperatePointWorld;
        for (int i = 0; i < _renderers.Count && i < _startPositions.Count; i++)
        {
            var t = _renderers[i].Transform;
            // Killed before the position and scale are written, so that a tween on this renderer
            // does not go on changing the part afterwards.
            Tweener.Kill(_renderers[i]);
            t.Position = _inverse ? target : _startPositions[i];
            t.LocalScale = _scale ? ScaleEnd(i) : _startScales[i];
        }
        if (_inverse) Hide(); else Show();
    }

    public override void Reset()
    {
        // The reverse of the choice in Skip: inverse parts return to view, the others are hidden
        // again.
        if (_inverse) Show(); else Hide();
    }
}
