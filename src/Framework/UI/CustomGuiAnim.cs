/*
 * Animates the opening and closing of an interface element by moving, rotating or scaling one
 * rectangle. PlayAnim kills the tween still held in Tween, then calls PlayOpenAnim or
 * PlayCloseAnim; the overrides build a tween and pass it to Run, which configures and stores it.
 * SetDelay changes that stored tween, so it has to come after PlayAnim. The base class has no
 * motion and invokes the callback at once, as the subclasses do when there is no rectangle. Force
 * kills the running tween and, in the position and scale variants, sets an end state directly.
 */
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;

namespace Framework.UI;

/// <summary>
/// An open and close animation of an interface element. The element starts it, delays it and waits for the
/// end of the first one; every animation tween runs on unscaled time.
/// </summary>
public class CustomGuiAnim : BaseBehaviour
{
    public RectTransform? _target;
    public float DurationShow = 0.3f;
    public float DurationHide = 0.1f;
    public AnimationCurve CurveShow = AnimationCurve.EaseInOut();
    public AnimationCurve CurveHide = AnimationCurve.EaseInOut();

    [NonSerialized] private bool _isCached;
    [NonSerialized] private RectTransform? _cachedRectTransform;

    /// <summary>The running tween, or none.</summary>
    [NonSerialized] public Tween? Tween;

    /// <summary>The animated rectangle: the target when set, else the object's own.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (!_isCached)
            {
                _cachedRectTransform = _target ?? GameObject.GetComponent<RectTransform>();
                // A failed lookup is not cached, so the next read searches again.
                _isCached = _cachedRectTransform != null;
            }
            return _cachedRectTransform;
        }
    }

    public void SetTarget(RectTransform target)
    {
        _target = target;
        _cachedRectTransform = target;
        // Marking the cache as filled makes the new target win even if the object's own rectangle
        // was cached earlier.
        _isCached = true;
    }

    public virtual CustomGuiAnim PlayAnim(GuiAnimType type, Action? callback)
    {
        KillTween();
        // Any other type starts nothing, and its callback is not invoked.
        switch (type)
        {
            case GuiAnimType.Open: PlayOpenAnim(callback); break;
            case GuiAnimType.Close: PlayCloseAnim(callback); break;
        }
        return this;
    }

    public virtual CustomGuiAnim SetDelay(float delay)
    {
        // Without an active tween the delay is dropped; in the base class the callback has already
        // run by then.
        if (Tween is { IsActive: true }) Tween.SetDelay(delay);
        return this;
    }

    public virtual void PlayOpenAnim(Action? callback) => callback?.Invoke();

    public virtual void PlayCloseAnim(Action? callback) => callback?.Invoke();

    public virtual void Force(GuiAnimType type) { }

    public void KillTween()
    {
        Tween?.Kill();
        Tween = null;
    }

    /// <summary>An interface tween of this animation: its curve, real time, the callback at its end.</summary>
    protected T Run<T>(T tween, AnimationCurve curve, Action? callback) where T : Tween
    {
        // The rectangle is set as the tween's target, the same object that ScaleGuiAnim passes to
        // Tweener.Kill.
        tween.SetTarget(RectTransform).SetEase(curve).SetUpdate(TweenUpdateMode.Unscaled).OnComplete(callback);
        Tween = tween;
        return tween;
    }

    /// <summary>
    /// The tween's setter writes to the rectangle, so it must not outlive this component.
    /// </summary>
    protected override void OnDestroy() => KillTween();

    protected override void CopyTo(Component target, CloneMap map) => SerializedFields.Copy(this, target, map);
}

/// <summary>Slides the element in from the screen edge it is anchored to, and back out.</summary>
public class PositionGuiAnim : CustomGuiAnim
{
    public System.Numerics.Vector2 _outOffScreenPos;
    public bool _recalculateOutOffScreenPos;
    public Direction _direction;
    public System.Numerics.Vector2? _defaultPos;

    public override CustomGuiAnim PlayAnim(GuiAnimType type, Action? callback)
    {
        var rt = RectTransform;
        if (rt != null)
        {
            // Only the first play records the resting position; a later play that interrupts a
            // slide would otherwise take a halfway point for it.
            _defaultPos ??= rt.AnchoredPosition;
            if (_recalculateOutOffScreenPos) CalculateOffscreenPos();
        }
        return base.PlayAnim(type, callback);
    }

    public void CalculateOffscreenPos()
    {
        var rt = RectTransform;
        if (rt == null) return;
        // A direction found here is stored and reused by later calls; Up is the fallback when none
        // is found.
        if (_direction == Direction.None)
        {
            _direction = rt.GetHideDirection();
            if (_direction == Direction.None) _direction = Direction.Up;
        }
        _outOffScreenPos = rt.AnchoredPosition + rt.GetOutOffScreenDelta(_direction);
    }

    public override void PlayOpenAnim(Action? callback)
    {
        var rt = RectTransform;
        if (rt == null) { callback?.Invoke(); return; }
        rt.AnchoredPosition = _outOffScreenPos;
        // PlayAnim fills _defaultPos beforehand; if this is called directly with nothing recorded,
        // the slide ends at (0, 0).
        Run(Tweener.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, _defaultPos ?? default, DurationShow), CurveShow, callback);
    }

    public override void PlayCloseAnim(Action? callback)
    {
        var rt = RectTransform;
        if (rt == null) { callback?.Invoke(); return; }
        // No start position is set, so closing during an opening continues from where the element
        // is.
        Run(Tweener.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, _outOffScreenPos, DurationHide), CurveHide, callback);
    }

    public override void Force(GuiAnimType type)
    {
        var rt = RectTransform;
        if (rt == null) return;
        // The resting position has to be recorded before the assignment below moves the rectangle.
        _defaultPos ??= rt.AnchoredPosition;
        KillTween();
        rt.AnchoredPosition = type == GuiAnimType.Open ? _defaultPos.Value : _outOffScreenPos;
    }
}

/// <summary>Spins the element in from an angle; it closes without moving.</summary>
public class RotationGuiAnim : CustomGuiAnim
{
    public float _outOffScreenRotation;
    public float _delay;

    public override void PlayOpenAnim(Action? callback)
    {
        var rt = RectTransform;
        if (rt == null) { callback?.Invoke(); return; }
        rt.LocalRotationZ = _outOffScreenRotation;
        // The close is not overridden, so the base version invokes its callback at once.
        Run(Tweener.ToAngle(() => rt.LocalRotationZ, v => rt.LocalRotationZ = v, 0f, DurationShow), CurveShow, callback).SetDelay(_delay);
    }

    public override CustomGuiAnim SetDelay(float delay)
    {
        // Adds the component's own delay, which a plain SetDelay would replace: _delay 0.2 and
        // delay 0.1 give 0.3.
        if (Tween is { IsActive: true }) Tween.SetDelay(_delay + delay);
        return this;
    }
}

/// <summary>Pops the element up from a smaller scale, and shrinks it away.</summary>
public class ScaleGuiAnim : CustomGuiAnim
{
    public float _showStartScale = 0.5f;
    public float _hideEndScale = 0.7f;

    /// <summary>
    /// Copies timing, curves and scales but not _target, so the receiver goes on animating its own
    /// rectangle.
    /// </summary>
    public ScaleGuiAnim CopyFrom(ScaleGuiAnim source)
    {
        DurationShow = source.DurationShow;
        DurationHide = source.DurationHide;
        CurveShow = source.CurveShow;
        CurveHide = source.CurveHide;
        _showStartScale = source._showStartScale;
        _hideEndScale = source._hideEndScale;
        return this;
    }

    public override void PlayOpenAnim(Action? callback)
    {
        var rt = RectTransform;
        if (rt == null) { callback?.Invoke(); return; }
        rt.LocalScale = new System.Numerics.Vector3(_showStartScale);
        // KillTween reaches only the tween held in Tween; this also stops others targeting the
        // rectangle, which could write the scale at the same time.
        Tweener.Kill(rt);
        Run(Tweener.To(() => rt.LocalScale, v => rt.LocalScale = v, System.Numerics.Vector3.One, DurationShow), CurveShow, callback);
    }

    public override void PlayCloseAnim(Action? callback)
    {
        var rt = RectTransform;
        if (rt == null) { callback?.Invoke(); return; }
        Tweener.Kill(rt);
        Run(Tweener.To(() => rt.LocalScale, v => rt.LocalScale = v, new System.Numerics.Vector3(_hideEndScale), DurationHide), CurveHide, callback);
    }

    public override void Force(GuiAnimType type)
    {
        KillTween();
        // Both types restore full scale, so a rectangle left at 0.7 by a finished close returns to
        // 1.
        if (RectTransform is { } rt) rt.LocalScale = System.Numerics.Vector3.One;
    }
}
