using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Templates;
using Framework.UI;

namespace Game.Interface.BuildingWindow;

/// <summary>
/// A short pooled text: shown for its life, then back to its pool. It rises a little and fades out over
/// that life; setters answer the object so calls chain (pop, place, set text, show).
/// </summary>
public abstract class FloatingText : BaseUIBehaviour
{
    public const float Rise = 70f;

    public Vector2 _defaultPos;
    public TextLabel? _text;

    [NonSerialized] private Tween? _tween;
    [NonSerialized] private float _progress;
    [NonSerialized] private Vector2 _startPos;

    /// <summary>Seconds the text stays.</summary>
    public abstract float Life { get; }

    public float Progress => _progress;

    public bool IsShowing => _tween != null;

    public string Text => _text?.Text ?? "";

    public FloatingText PlaceAtDefaultPos()
    {
        RectTransform.AnchoredPosition = _defaultPos;
        return this;
    }

    public FloatingText Show()
    {
        _tween?.Kill();
        _progress = 0;
        _startPos = RectTransform.AnchoredPosition;
        var tween = Tweener.To(() => _progress, p => _progress = p, 1f, Life).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.Unscaled).SetTarget(this);
        tween.OnUpdate(Animate);
        tween.OnComplete(() =>
        {
            _tween = null;
            ReturnToPool();
        });
        _tween = tween;
        Animate();
        GameObject.SetActive(true);
        return this;
    }

    public FloatingText Hide()
    {
        _tween?.Kill();
        _tween = null;
        ReturnToPool();
        return this;
    }

    protected void SetLabel(string? text)
    {
        if (_text != null) _text.Text = text ?? "";
    }

    // the text's own motion: up by Rise and fading in the last third of its life
    private void Animate()
    {
        RectTransform.AnchoredPosition = _startPos + new Vector2(0, Rise * _progress);
        if (_text != null) _text.Color = _text.Color.WithAlpha(Math.Clamp((1f - _progress) * 3f, 0f, 1f));
    }

    /// <summary>Back to the pool of the concrete type.</summary>
    protected abstract void ReturnToPool();

    /// <summary>
    /// Tops the pool of <typeparamref name="T"/> up to <paramref name="count"/> free copies made from its template:
    /// one copy is made, the rest spawned from it, and it joins them. Nothing without a template.
    /// </summary>
    public static void FillPool<T>(int count) where T : FloatingText
    {
        int held = Pool.GetPoolCount<T>();
        if (held >= count || !TemplateRegistry.HasTemplate<T>()) return;
        var copy = TemplateRegistry.CopyTemplate<T>(activate: false);
        if (copy == null) return;
        if (count - held - 1 > 0) Pool.Spawn(copy, count - held - 1);
        Pool.PushToPool(copy);
    }
}

/// <summary>The income gained by an upgrade, over the building window; also the fighters' health changes.</summary>
public sealed class TextFx : FloatingText
{
    public override float Life => 1f;

    public TextFx SetText(string? text, TextAnchor alignment)
    {
        SetLabel(text);
        if (_text != null) _text.Alignment = alignment;
        return this;
    }

    public TextFx PlaceAtPos(float x, float y)
    {
        RectTransform.AnchoredPosition = new Vector2(x, y);
        return this;
    }

    public TextFx ScaleFx(float scale)
    {
        RectTransform.LocalScale = new Vector3(scale);
        return this;
    }

    protected override void ReturnToPool() => Pool.PushToPool(this);
}

/// <summary>The income of a cycle collected by a card, over its building.</summary>
public sealed class BuildingIncomeLevelUp : FloatingText
{
    public override float Life => 1f;

    public BuildingIncomeLevelUp SetText(string? text)
    {
        SetLabel("+" + text);
        return this;
    }

    protected override void ReturnToPool() => Pool.PushToPool(this);
}

/// <summary>A note on a permanent upgrade, over its building.</summary>
public sealed class BuildingPermanentUpgrade : FloatingText
{
    public override float Life => 1.5f;

    public BuildingPermanentUpgrade SetText(string? text)
    {
        SetLabel(text);
        return this;
    }

    protected override void ReturnToPool() => Pool.PushToPool(this);
}
