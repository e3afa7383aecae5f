using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingPanel;
using Game.Interface.Layout;

namespace Game.Interface.BuildingWindow;

/// <summary>
/// A short pooled text: shown for its life, then back to its pool. It rises a little and fades out over
/// that life; setters answer the object so calls chain (pop, place, set text, show).
/// </summary>
public abstract class FloatingText : BaseUIBehaviour
{
    public const float Rise = 70f;

    private Vector2 _defaultPos;
    private TextLabel? _text;

    [NonSerialized] private Tween? _tween;
    [NonSerialized] private float _progress;
    [NonSerialized] private Vector2 _startPos;

    /// <summary>Seconds the text stays.</summary>
    public abstract float Life { get; }

    public float Progress => _progress;

    public bool IsShowing => _tween != null;

    public string Text => _text?.Text ?? "";

    /// <summary>The text's label, for the kinds that set more than its words.</summary>
    protected TextLabel? Label => _text;

    /// <summary>The text on <paramref name="holder"/>, written into <paramref name="text"/>, starting at <paramref name="defaultPos"/>.</summary>
    public static T Attach<T>(Engine.Scene.GameObject holder, TextLabel text, Vector2 defaultPos) where T : FloatingText, new()
    {
        var floating = holder.AddComponent<T>();
        floating._text = text;
        floating._defaultPos = defaultPos;
        return floating;
    }

    /// <summary>A pop-up over a building: one line in <paramref name="color"/>, above the building's panel, hidden until shown.</summary>
    protected static T Popup<T>(string name, UiColor color, float size) where T : FloatingText, new()
    {
        var rt = RectTransform.Create(name);
        UiFactory.Place(rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), BuildingUI.PopupPosition, new Vector2(320, 56));
        var text = HudPieces.Text(rt, "Text", "", size, TextAnchor.MiddleCenter, color);
        text.RaycastTarget = false;
        var popup = Attach<T>(rt.GameObject, text, BuildingUI.PopupPosition);
        rt.GameObject.SetActive(false);
        return popup;
    }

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
        if (Label != null) Label.Alignment = alignment;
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

    /// <summary>In gold over the building.</summary>
    public static BuildingIncomeLevelUp Template() => Popup<BuildingIncomeLevelUp>("BuildingIncomeLevelUp", HudPieces.Gold, 40);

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

    /// <summary>In white over the building.</summary>
    public static BuildingPermanentUpgrade Template() => Popup<BuildingPermanentUpgrade>("BuildingPermanentUpgrade", UiColor.White, 34);

    public BuildingPermanentUpgrade SetText(string? text)
    {
        SetLabel(text);
        return this;
    }

    protected override void ReturnToPool() => Pool.PushToPool(this);
}
