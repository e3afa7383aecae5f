using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Loop;
using Game.Interface.Widgets;

namespace Game.Interface.Windows.Tips;

/// <summary>The side of the target a tip goes to.</summary>
public enum TipsPosition
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
}

/// <summary>
/// A short text in a bubble beside an interface element, hidden by itself a few seconds after the last
/// <see cref="Show"/>. It stays off the window stack and takes no input, so the window under it keeps working.
/// </summary>
public class TipsWindow : BaseWindow
{
    public const int MIN_WINDOW_WIDTH = 400;
    public const int MAX_WINDOW_WIDTH = 800;
    /// <summary>Room around the text inside the bubble, and between the bubble and the screen's edges.</summary>
    public const float TEXT_PADDING = 40;
    public const float EDGE_MARGIN = 20;

    private RectTransform? _textContainer;
    private RectTransform? _textBg;
    private TextLabel? _text;
    private float _timeClose = 3;

    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private Transform? _defaultParent;
    [NonSerialized] private InvokeSystem.InvokeCallback? _hideCallback;

    public TipsWindow() => _addToOpenedStack = false;

    public RectTransform? TextContainer => _textContainer;

    public RectTransform? TextBackground => _textBg;

    public string Text => _text?.Text ?? "";

    /// <summary>Seconds a tip shows after its last <see cref="Show"/>.</summary>
    public float TimeClose => _timeClose;

    /// <summary>Whether a bubble shows now.</summary>
    public bool IsShowing => GameObject.ActiveSelf && _textContainer != null && _textContainer.GameObject.ActiveSelf;

    public override void Init()
    {
        base.Init();
        _hideCallback = HideText;
        _defaultParent = _textContainer?.Transform.Parent;
        HideText();
        _canvas = GameUI.Canvas;
    }

    /// <summary>
    /// Shows <paramref name="message"/> beside <paramref name="target"/> on the given side and restarts the time to
    /// hide. Without <paramref name="canvas"/> the bubble stays in this window; a font size of 0 keeps the template's.
    /// </summary>
    public void Show(string message, RectTransform target, Transform? canvas = null, TipsPosition position = TipsPosition.Down,
        float size = 1, float fontSize = 0)
    {
        if (_textContainer == null || _textBg == null || _text == null) return;
        if (IsNotInitialized) Init();

        message = (message ?? "").Replace("\\n", "\n").Replace("\\t", "\t").Replace("nexttexttoreplace", "next text to replace");
        if (canvas == null)
        {
            GameObject.SetActive(true);
            // over every window, also those made after the tip
            Transform.SetAsLastSibling();
        }
        if (fontSize > 0) _text.FontSize = fontSize;
        _text.WordWrap = true;
        _text.Overflow = TextOverflow.Overflow;
        _text.Text = message;

        var parent = canvas ?? _defaultParent;
        _textContainer.Transform.SetParent(parent, false);
        _textContainer.Transform.SetAsLastSibling();
        // the root is anchored at its parent's lower-left corner: its anchored position is the target's place there
        if (parent?.GameObject.GetComponent<RectTransform>() is { } parentRect
            && parentRect.ScreenPointToLocalPoint(target.WorldPosition, out var local))
            _textContainer.AnchoredPosition = local - parentRect.Rect.Min;
        _textContainer.Transform.Rotation = target.Transform.Rotation;
        _textContainer.GameObject.SetActive(true);
        Tweener.Kill(_textContainer);
        _textContainer.LocalScale = new Vector3(0.5f * size, 0.5f * size, 1);
        _textContainer.Transform.DOScale(new Vector3(size, size, 1), 0.3f).SetTarget(_textContainer);

        var targetSize = target.Rect.Size;
        var (offset, pivot) = position switch
        {
            TipsPosition.Left => (new Vector2(-targetSize.X, 0), new Vector2(1, 0.5f)),
            TipsPosition.Right => (new Vector2(targetSize.X, 0), new Vector2(0, 0.5f)),
            TipsPosition.Up => (new Vector2(0, targetSize.Y), new Vector2(0.5f, 0)),
            _ => (new Vector2(0, -targetSize.Y), new Vector2(0.5f, 1)),
        };
        _textBg.Pivot = pivot;
        _textBg.AnchoredPosition = offset;
        if (target.GameObject.GetComponent<CustomUiAnchor>() is { } anchor) _textBg.AnchoredPosition = new Vector2(anchor.Anchor.X, anchor.Anchor.Y);

        float width = Math.Clamp(_text.PreferredWidth + TEXT_PADDING, MIN_WINDOW_WIDTH, MAX_WINDOW_WIDTH);
        _text.RectTransform.SizeDelta = new Vector2(width - TEXT_PADDING, _text.RectTransform.SizeDelta.Y);
        _text.ForceMeshUpdate();
        float height = _text.PreferredHeight;
        _text.RectTransform.SizeDelta = new Vector2(width - TEXT_PADDING, height);
        _textBg.SizeDelta = new Vector2(width, height + TEXT_PADDING / 2);

        KeepInsideScreen(width);

        if (_hideCallback != null)
        {
            InvokeSystem.CancelInvoke(_hideCallback);
            InvokeSystem.StartInvoke(_hideCallback, _timeClose);
        }
    }

    /// <summary>Moves the bubble along x so it keeps 20 units from both edges; the left edge wins on a bubble wider than the screen.</summary>
    private void KeepInsideScreen(float width)
    {
        if (_canvas == null || _textContainer == null || _textBg == null) return;
        float screen = _canvas.ReferenceResolution.X;
        float p = _textBg.Pivot.X;
        var at = _textContainer.AnchoredPosition;
        float x = at.X;
        if (x + width * (1 - p) > screen - EDGE_MARGIN) x = screen - width * (1 - p) - EDGE_MARGIN;
        if (x - width * p < EDGE_MARGIN) x = width * p + EDGE_MARGIN;
        if (x != at.X) _textContainer.AnchoredPosition = new Vector2(x, at.Y);
    }

    public void HideText()
    {
        GameObject.SetActive(false);
        if (_textContainer == null) return;
        Tweener.Kill(_textContainer);
        _textContainer.GameObject.SetActive(false);
        if (_defaultParent != null) _textContainer.Transform.SetParent(_defaultParent, false);
    }

    /// <summary>The template: a full-screen layer that hits nothing, with the bubble's root anchored at its bottom-left.</summary>
    public static TipsWindow Template()
    {
        var root = RectTransform.Create("TipsWindow");
        UiFactory.Stretch(root);
        var window = root.GameObject.AddComponent<TipsWindow>();
        var container = root.CreateChild("TextContainer");
        UiFactory.Place(container, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var bg = UiFactory.Image(container, "TextBg", new UiColor(0.1f, 0.11f, 0.18f, 0.94f), UiSprites.Frame);
        UiFactory.Place(bg.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(MIN_WINDOW_WIDTH, 80));
        bg.RaycastTarget = false;
        var text = UiFactory.Label(bg.RectTransform, "Text", "", 30, UiColor.White, TextAnchor.MiddleCenter);
        UiFactory.Place(text.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MIN_WINDOW_WIDTH - TEXT_PADDING, 60));
        window._textContainer = container;
        window._textBg = bg.RectTransform;
        window._text = text;
        return window;
    }
}
