/*
 * Turns open and close requests into view-state changes that subclasses react to. PlayAnim and
 * ForceAnim both go through SetViewState, which calls OnAnimStarted, OnOpened or OnClosed; BaseUI
 * raises its events from the last two, and BaseWindow adjusts its input blocking in the first two.
 * The requests work on CustomAnims, which CacheInfo gathers along with the rectangle and start
 * position, on first need or when BaseUI initialises. Separately, the Animate methods tween scale,
 * position and rotation, keep one current tween per property and share Finish for setup and
 * cleanup, without touching the view state.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;

namespace Framework.UI;

/// <summary>
/// Base of every interface element: its rectangle, its open and close animations (the <see cref="CustomGuiAnim"/>
/// components on it and below it), a visual state that follows those animations, and a few tween helpers.
/// </summary>
public abstract class BaseUIBehaviour : BaseBehaviour
{
    /// <summary>
    /// Tracks what is visible, apart from the GUIState that BaseUI keeps under the same name. None
    /// lasts until the first request, so that request gets past the early return in PlayAnim
    /// whichever way it goes.
    /// </summary>
    public enum State
    {
        None = 0,
        Opened = 1,
        Closed = 2,
        PlayingAnim = 3,
    }

    public const float PositionAnimTime = 0.2f;
    public const float ScaleAnimTime = 0.1f;
    public const float RotationAnimTime = 0.1f;

    [NonSerialized] private RectTransform? _cachedRectTransform;
    /// <summary>
    /// A separate flag, because a finished gather can still leave the rectangle null and the
    /// animation list empty.
    /// </summary>
    [NonSerialized] private bool _cached;
    [NonSerialized] private Vector2 _startPos;
    [NonSerialized] private Tween? _posTween;
    [NonSerialized] private Tween? _scaleTween;
    [NonSerialized] private Tween? _rotationTween;
    [NonSerialized] private State _viewState;

    /// <summary>The animations that open and close the element; filled once by <see cref="CacheInfo"/>.</summary>
    [NonSerialized] public readonly List<CustomGuiAnim> CustomAnims = new();

    public RectTransform RectTransform
    {
        get
        {
            if (!_cached) CacheInfo();
            // Reading this can change the object: when no RectTransform is found, one is added, so
            // callers get a non-null result.
            return _cachedRectTransform ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        }
    }

    // the engine's spelling, for code written against it
    public RectTransform rectTransform => RectTransform;

    public State ViewState => _viewState;

    public bool IsPlayingAnim => _viewState == State.PlayingAnim;

    /// <summary>
    /// The anchored position at the time of caching, not the current one; zero if the object had no
    /// RectTransform then.
    /// </summary>
    public Vector2 StartPos
    {
        get
        {
            if (!_cached) CacheInfo();
            return _startPos;
        }
    }

    public Vector2 LocalPosition
    {
        get
        {
            var p = RectTransform.Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    public int SiblingIndex => Transform.SiblingIndex;

    public void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);

    public void SetAsFirstSibling() => Transform.SetAsFirstSibling();

    public void SetAsLastSibling() => Transform.SetAsLastSibling();

    /// <summary>Gathers the rectangle and the animations of the active part of the element, once.</summary>
    protected void CacheInfo()
    {
        _cachedRectTransform = GameObject.GetComponent<RectTransform>();
        if (_cachedRectTransform != null) _startPos = _cachedRectTransform.AnchoredPosition;
        // Appends to the list, so a second run would add the same animations again; the callers in
        // this class test _cached first.
        CustomAnims.AddRange(GameObject.GetComponentsInChildren<CustomGuiAnim>());
        _cached = true;
    }

    public Vector2 GetSize() => RectTransform.SizeDelta;

    /// <summary>
    /// The scale multiplies both sides before they are set: SetSize(100, 50, 2) asks for 200 by
    /// 100.
    /// </summary>
    public BaseUIBehaviour SetSize(float x, float y, float scale = 1f)
    {
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, x * scale);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, y * scale);
        return this;
    }

    public BaseUIBehaviour SetSize(Vector2 size, float scale = 1f) => SetSize(size.X, size.Y, scale);

    /// <summary>Multiplies the size (not the transform's scale).</summary>
    public BaseUIBehaviour SetScale(float scale = 1f) => SetSize(GetSize(), scale);

    public BaseUIBehaviour SetPosition(float x, float y, float scale = 1f)
    {
        // The scale applies to the coordinates, not to the element, and any previous Z is reset to
        // 0.
        RectTransform.Transform.LocalPosition = new Vector3(x * scale, y * scale, 0);
        return this;
    }

    public virtual void PlayShow(Action? callback = null, float delay = 0f) => PlayAnim(GuiAnimType.Open, callback, delay);

    public virtual void PlayHide(Action? callback = null, float delay = 0f) => PlayAnim(GuiAnimType.Close, callback, delay);

    public virtual void PlayAnim(GuiAnimType animType, Action? callback = null, float delay = 0f)
    {
        var target = animType == GuiAnimType.Open ? State.Opened : State.Closed;
        // Already at the requested end: the callback still runs, but no animation starts and no
        // hook is called.
        if (_viewState == target)
        {
            callback?.Invoke();
            return;
        }
        if (CustomAnims.Count == 0 && !_cached) CacheInfo();
        bool open = animType == GuiAnimType.Open;
        if (CustomAnims.Count > 0)
        {
            // An opening element is activated before its animations start, while a closing one
            // stays active until Completion hides it.
            if (open) GameObject.SetActive(true);
            SetViewState(State.PlayingAnim);
            void Completion()
            {
                if (!open) GameObject.SetActive(false);
                callback?.Invoke();
                // Set after the callback, so the callback still sees PlayingAnim and runs before
                // OnOpened or OnClosed.
                SetViewState(target);
            }
            for (int i = 0; i < CustomAnims.Count; i++)
            {
                var anim = CustomAnims[i];
                // Only the first animation carries Completion, so the callback runs once for the
                // whole list and that animation's end decides when the view state settles.
                anim.PlayAnim(animType, i == 0 ? Completion : null);
                anim.SetDelay(delay);
            }
            return;
        }
        // Without animations the whole change happens within this call, so the hooks have run by
        // the time it returns.
        GameObject.SetActive(open);
        callback?.Invoke();
        SetViewState(target);
    }

    /// <summary>Jumps to the end of the animations at once; the callback runs first.</summary>
    public virtual void ForceAnim(GuiAnimType animType, Action? callback = null)
    {
        callback?.Invoke();
        bool open = animType == GuiAnimType.Open;
        GameObject.SetActive(open);
        SetViewState(open ? State.Opened : State.Closed);
        if (!_cached) CacheInfo();
        foreach (var anim in CustomAnims) anim.Force(animType);
    }

    private void SetViewState(State value)
    {
        // Hooks run on real changes only. Closing an element halfway through opening keeps
        // PlayingAnim, so OnAnimStarted is not called a second time.
        if (_viewState == value) return;
        // Stored before the hooks run, because they read it: BaseWindow's OnOpened checks
        // IsPlayingAnim to decide whether to take input.
        _viewState = value;
        switch (value)
        {
            case State.Opened: OnOpened(); break;
            case State.Closed: OnClosed(); break;
            case State.PlayingAnim: OnAnimStarted(); break;
        }
    }

    public virtual void OnAnimStarted() { }

    public virtual void OnOpened() { }

    public virtual void OnClosed() { }

    public Tween AnimateScale(float value, float duration, Ease ease = Ease.InCubic, float? delay = null, Action? onComplete = null)
    {
        var rt = RectTransform;
        // The previous scale tween is stopped first, otherwise two tweens would write the same
        // property.
        _scaleTween?.Kill();
        var tween = Tweener.To(() => rt.LocalScale, v => rt.LocalScale = v, new Vector3(value), duration);
        _scaleTween = tween;
        return Finish(tween, ease, delay, onComplete);
    }

    /// <summary>Moves the anchored position; none when it is already there (the completion runs at once).</summary>
    public Tween? AnimatePosition(Vector2 targetPos, float duration, Ease ease = Ease.InCubic, Action? onComplete = null)
    {
        var rt = RectTransform;
        if (Vector2.Distance(rt.AnchoredPosition, targetPos) < 1e-6f)
        {
            onComplete?.Invoke();
            return null;
        }
        _posTween?.Kill();
        var tween = Tweener.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, targetPos, duration);
        _posTween = tween;
        return Finish(tween, ease, null, onComplete);
    }

    public Tween AnimateRotation(float value, float duration, Ease ease = Ease.OutCubic, float? delay = null, Action? onComplete = null)
    {
        var rt = RectTransform;
        _rotationTween?.Kill();
        var tween = Tweener.ToAngle(() => rt.LocalRotationZ, v => rt.LocalRotationZ = v, value, duration);
        _rotationTween = tween;
        return Finish(tween, ease, delay, onComplete);
    }

    private Tween Finish(Tween tween, Ease ease, float? delay, Action? onComplete)
    {
        // Unscaled time keeps these tweens independent of the game's time scale.
        tween.SetTarget(RectTransform).SetUpdate(TweenUpdateMode.Unscaled).SetEase(ease);
        if (delay is { } d) tween.SetDelay(d);
        tween.OnComplete(() =>
        {
            onComplete?.Invoke();
            // onComplete may have started a new tween and stored it in one of these fields, so a
            // field is cleared only while it still holds the tween that just ended.
            if (_posTween == tween) _posTween = null;
            if (_scaleTween == tween) _scaleTween = null;
            if (_rotationTween == tween) _rotationTween = null;
        });
        return tween;
    }

    /// <summary>Stops every open and close animation where it is, without completing it.</summary>
    public void KillAnimTweens()
    {
        // Covers the CustomAnims list only; tweens started by the Animate methods are not stopped
        // here.
        foreach (var anim in CustomAnims) anim.KillTween();
    }

    protected override void CopyTo(Component target, CloneMap map) => SerializedFields.Copy(this, target, map);
}
