using System.Numerics;
using Engine.Scene;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Layout;
using Game.Interface.Elements;
using Game.Systems.City.Cameras;
using Game.Systems.City.Input;
using EngineTime = Engine.App.Time;

namespace Game.Interface.Tutorial;

/// <summary>
/// The tutorial's overlay: the tip with its typewriter and the "tap" hint over a touch blocker. It stays off the
/// window stack (the top window is the game's) and out of the windows count, and it is ticked every frame while
/// open so that the finger and the arrow follow their targets.
/// </summary>
public class TutorialWindow : BaseWindow
{
    public const float TipCharAnimDuration = 0.03f;

    private RectTransform? _tipsContainer;
    private TextLabel? _tipText;
    private TextLabel? _tapText;
    private RectTransform? _finger;
    private RectTransform? _arrow;
    private RectTransform? _touchBlocker;
    /// <summary>Hexadecimal colour, without "#", of the words in braces.</summary>
    private string _color = "ffd23f";

    [NonSerialized] private Tween? _textTween;
    [NonSerialized] private float _delay;
    [NonSerialized] private long _tipChangingFrame = -1;
    [Inject] [NonSerialized] private SceneInteractionModel? _sceneInteraction;

    public TutorialWindow()
    {
        _addToOpenedStack = false;
        _isHudWindow = true;
        _updatable = true;
    }

    public bool IsPlayingTipsDelay { get; private set; }

    /// <summary>The tip shows; the scene input waits meanwhile.</summary>
    public bool IsTipShowed => _tipsContainer != null && _tipsContainer.GameObject.ActiveSelf && GameObject.ActiveSelf;

    public bool IsPlayingTipAnim => _textTween is { IsActive: true, IsComplete: false };

    public string TipText => _tipText?.Text ?? "";

    /// <summary>The colour of the words in braces.</summary>
    public string HighlightColor => _color;

    public int VisibleCharacters => _tipText?.MaxVisibleCharacters ?? 0;

    public bool TouchBlockerShown => _touchBlocker != null && _touchBlocker.GameObject.ActiveSelf;

    /// <summary>A full-screen layer: the blocker under a tip panel at the bottom of the screen, with the "tap" hint in its corner.</summary>
    public static TutorialWindow Template()
    {
        var root = RectTransform.Create("TutorialWindow");
        UiFactory.Stretch(root);
        var window = root.GameObject.AddComponent<TutorialWindow>();

        var blocker = UiFactory.Image(root, "TouchBlocker", TutorialLayout.BlockerColor, null);
        UiFactory.Stretch(blocker.RectTransform);
        window._touchBlocker = blocker.RectTransform;

        var tips = UiFactory.Panel(root, "Tips", new Vector2(1000, 230), new UiColor(0.1f, 0.11f, 0.18f, 0.95f), UiSprites.Frame);
        UiFactory.Place(tips, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 230));
        window._tipsContainer = tips;
        var text = UiFactory.Label(tips, "Text", "", 36, UiColor.White, TextAnchor.UpperLeft);
        UiFactory.Stretch(text.RectTransform, 40, 40, 56, 28);
        text.WordWrap = true;
        text.RichText = true;
        window._tipText = text;
        var tap = UiFactory.Label(tips, "Tap", "tap", 26, HudPieces.Gold, TextAnchor.LowerRight);
        UiFactory.Stretch(tap.RectTransform, 40, 30, 14, 180);
        window._tapText = tap;

        var finger = UiFactory.Image(root, "Finger", UiColor.White, TutorialLayout.FingerSprite);
        UiFactory.Place(finger.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.02f), Vector2.Zero, TutorialLayout.FingerSize);
        finger.RaycastTarget = false;
        window._finger = finger.RectTransform;
        var arrow = UiFactory.Image(root, "Arrow", UiColor.White, TutorialLayout.ArrowSprite);
        UiFactory.Place(arrow.RectTransform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, TutorialLayout.ArrowSize);
        arrow.RaycastTarget = false;
        window._arrow = arrow.RectTransform;
        return window;
    }

    public override void Init()
    {
        HideTips();
        base.Init();
    }

    public override BaseUI Open(params object[]? list)
    {
        if (_tapText != null) _tapText.Text = "tap".ToLocalized();
        HideAll();
        return base.Open(list);
    }

    /// <summary>Shows a tip: a token when <paramref name="localize"/>, else the text itself; words in braces take the window's colour.</summary>
    public void ShowTips(string text, bool localize)
    {
        if (!IsOpened) Open();
        // over the windows made after it
        Transform.SetAsLastSibling();
        _touchBlocker?.GameObject.SetActive(true);
        _tipsContainer?.GameObject.SetActive(true);
        if (localize) text = text.ToLocalized();
        text = (text ?? "").Replace("{", "<color=#" + _color + ">").Replace("}", "</color>");
        if (_tipText == null) return;
        _tipText.Text = text;
        StartTyping();
    }

    public void HideAll()
    {
        _touchBlocker?.GameObject.SetActive(false);
        HideTips();
        HideFinger();
        HideArrow();
        SetTouchBlockerState(false);
        IsPlayingTipsDelay = false;
        _delay = 0;
    }

    /// <summary>Lets scene taps through or not.</summary>
    public void SetTouchBlockerState(bool active)
    {
        var gate = _sceneInteraction;
        if (gate == null) return;
        if (active) gate.Flags.Set(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps);
        else gate.Flags.Clear(SceneInteractionModel.InteractionFlags.IgnoreSceneTaps);
    }

    /// <summary>Completes the typewriter at once, except in the frame the tip began (its own press must not complete it).</summary>
    public void ForceTip()
    {
        if (_tipChangingFrame == EngineTime.FrameCount) return;
        var tween = _textTween;
        _textTween = null;
        tween?.Complete();
    }

    /// <summary>A tip that shows after <paramref name="delay"/> seconds, with the window's own finger at a screen position.</summary>
    public void ShowTipWithDelay(string text, float delay, Vector2 fingerPosition)
    {
        if (_tipText != null) _tipText.Text = text.ToLocalized();
        if (_finger != null) _finger.Transform.Position = new Vector3(fingerPosition, 0);
        HideTips();
        HideFinger();
        _delay = delay;
        IsPlayingTipsDelay = true;
    }

    public void HideTips()
    {
        _tipsContainer?.GameObject.SetActive(false);
        _touchBlocker?.GameObject.SetActive(false);
    }

    public void HideFinger() => _finger?.GameObject.SetActive(false);

    public void HideArrow() => _arrow?.GameObject.SetActive(false);

    public void ShowFingerAtScreenPos(Vector2 screenPos)
    {
        if (_finger == null) return;
        _finger.Transform.Position = new Vector3(screenPos, 0);
        _finger.GameObject.SetActive(true);
    }

    public void ShowFingerAtWorldPos(Vector3 worldPos)
    {
        if (GameCamera.EngineCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(worldPos);
        ShowFingerAtScreenPos(new Vector2(screen.X, camera.PixelHeight - screen.Y));
    }

    public void ShowFingerAtElement(GamePlayElement element) => TutorialFinger.ShowOnHud(element, false);

    /// <summary>The typewriter: the visible characters grow from 0 to all, linearly, on unscaled time.</summary>
    public static Tween PlayTextAnim(TextLabel text, float secondsPerCharacter, Action? onComplete)
    {
        text.ForceMeshUpdate();
        int count = text.CharacterCount;
        text.MaxVisibleCharacters = 0;
        var tween = Tweener.To(() => text.MaxVisibleCharacters, v => text.MaxVisibleCharacters = v, count, count * secondsPerCharacter)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.Unscaled).SetTarget(text);
        tween.OnComplete(() =>
        {
            onComplete?.Invoke();
            text.MaxVisibleCharacters = int.MaxValue;
        });
        if (count == 0) tween.Complete();
        return tween;
    }

    public override void UpdateMe(float deltaTime)
    {
        TutorialFinger.UpdatePosition();
        TutorialArrow.UpdatePosition();
        if (_delay <= 0) return;
        _delay -= deltaTime;
        if (_delay >= 0) return;
        _delay = 0;
        IsPlayingTipsDelay = false;
        _tipsContainer?.GameObject.SetActive(true);
        _finger?.GameObject.SetActive(true);
        StartTyping();
        GameObject.SetActive(true);
        base.UpdateMe(deltaTime);
    }

    private void StartTyping()
    {
        if (_tipText == null) return;
        _textTween?.Kill();
        _textTween = null;
        _tipText.MaxVisibleCharacters = 0;
        _tipChangingFrame = EngineTime.FrameCount;
        Tween? started = null;
        started = PlayTextAnim(_tipText, TipCharAnimDuration, () => { if (_textTween == started) _textTween = null; });
        if (started.IsActive && !started.IsComplete) _textTween = started;
    }
}
