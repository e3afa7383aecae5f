using System.Numerics;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;

namespace Game.Interface.Toasts;

/// <summary>
/// One toast: a line of text on a dark band that rises from 100 below its place, rests until
/// <see cref="_duration"/> seconds after it appeared, then fades within a few frames.
/// </summary>
public class MessageUI : BaseUIBehaviour
{
    public const float RiseFrom = -100f;
    public const float RiseDuration = 0.5f;
    public const float MoveDuration = 0.2f;
    public const float FadeDuration = 0.7f;
    public const float BandAlpha = 0.8f;

    private TextLabel? _text;
    private Image? _back;
    private float _duration = 2f;

    [NonSerialized] private float _progress;
    [NonSerialized] private Tween? _visibleTween;
    [NonSerialized] private Tween? _moveTween;

    /// <summary>Raised once the toast has faded.</summary>
    public event Action<MessageUI>? OnEventCompleted;

    public string Text => _text?.Text ?? "";

    public float BandAlphaNow => _back?.Color.A ?? 0f;

    public float TextAlpha => _text?.Color.A ?? 0f;

    public float Duration => _duration;

    /// <summary>The toast as the registry keeps it: a dark band with a centred line of text, low in the screen.</summary>
    public static MessageUI Template()
    {
        var rt = RectTransform.Create("Message");
        UiFactory.Place(rt, new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.26f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 96));
        var toast = rt.GameObject.AddComponent<MessageUI>();
        toast._back = UiFactory.Image(rt, "Back", UiColor.Black.WithAlpha(BandAlpha), UiSprites.Frame);
        UiFactory.Stretch(toast._back.RectTransform);
        toast._back.RaycastTarget = false;
        toast._text = HudPieces.Text(rt, "Text", "", 40, TextAnchor.MiddleCenter, left: 24, right: 24, bold: false);
        return toast;
    }

    /// <summary>Starts the toast; the container's rectangle settings are copied onto it.</summary>
    public void Play(string text, RectTransform? rect = null)
    {
        var rt = RectTransform;
        if (rect != null && rect != rt)
        {
            rt.LocalScale = rect.LocalScale;
            rt.OffsetMin = rect.OffsetMin;
            rt.OffsetMax = rect.OffsetMax;
            rt.SizeDelta = rect.SizeDelta;
        }
        if (_text != null)
        {
            _text.Text = text ?? "";
            _text.Color = UiColor.White;
        }
        rt.AnchoredPosition = new Vector2(0, RiseFrom);
        if (_back != null) _back.Color = UiColor.Black.WithAlpha(BandAlpha);

        _moveTween?.Kill();
        _moveTween = rt.DOAnchorPosY(0, RiseDuration).SetTarget(this);

        _visibleTween?.Kill();
        _progress = 0;
        _visibleTween = Tweener.To(() => _progress, v => _progress = v, 1f, _duration).SetTarget(this).OnComplete(Fade);
        GameObject.SetActive(true);
    }

    /// <summary>Moves the toast to the anchored height <paramref name="y"/>.</summary>
    public void Move(float y)
    {
        _moveTween?.Kill();
        _moveTween = RectTransform.DOAnchorPosY(y, MoveDuration).SetTarget(this);
    }

    // the band loses a tenth of its alpha every frame, so it is gone long before the tween ends
    private void Fade()
    {
        _visibleTween = Tweener.To(() => _progress, v => _progress = v, 1f, FadeDuration)
            .SetEase(Ease.OutCubic)
            .SetTarget(this)
            .OnUpdate(FadeStep)
            .OnComplete(Finish);
    }

    private void FadeStep()
    {
        if (_back == null) return;
        var a = _back.Color.A - 0.1f;
        _back.Color = UiColor.Black.WithAlpha(a);
        if (_text != null) _text.Color = UiColor.White.WithAlpha(a - 0.1f);
    }

    private void Finish()
    {
        _visibleTween?.Kill();
        _moveTween?.Kill();
        _visibleTween = null;
        _moveTween = null;
        OnEventCompleted?.Invoke(this);
    }
}
