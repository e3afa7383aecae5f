using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.Cards;

/// <summary>A short-lived "+n" over a card that rises for a second, taken from the pool and returned to it once shown.</summary>
public class CardLevelUp : BaseUIBehaviour
{
    private TextLabel? _text;
    private Vector2 _defaultPosition;
    private float _duration = 1f;
    private float _rise = 60f;

    [NonSerialized] private Tween? _tween;
    [NonSerialized] private float _progress;

    public string Text => _text?.Text ?? "";

    /// <summary>How far the current showing has run, 0 to 1.</summary>
    public float Progress => _progress;

    /// <summary>A label under <paramref name="parent"/> that rises from <paramref name="defaultPosition"/>.</summary>
    public static CardLevelUp Build(RectTransform parent, string name, Vector2 defaultPosition)
    {
        var rt = parent.CreateChild(name);
        var label = rt.GameObject.AddComponent<CardLevelUp>();
        label._text = UiFactory.Label(rt, "Text", "", 34, Layout.HudPieces.Gold, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Stretch(label._text.RectTransform);
        label._defaultPosition = defaultPosition;
        return label;
    }

    public void SetText(string text)
    {
        if (_text != null) _text.Text = "+" + text;
    }

    public void PlaceAtDefaultPos() => RectTransform.AnchoredPosition = _defaultPosition;

    public CardLevelUp Show()
    {
        _tween?.Kill();
        _progress = 0;
        GameObject.SetActive(true);
        var from = RectTransform.AnchoredPosition;
        _tween = Tweener.To(() => _progress, v =>
            {
                _progress = v;
                RectTransform.AnchoredPosition = from + new Vector2(0, _rise * v);
            }, 1f, _duration).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() =>
            {
                _tween = null;
                Pool.PushToPool(this);
            });
        return this;
    }

    public void Hide()
    {
        _tween?.Kill();
        _tween = null;
        Pool.PushToPool(this);
    }
}
