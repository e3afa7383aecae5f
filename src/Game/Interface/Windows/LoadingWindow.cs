using System.Numerics;
using Game.Base.Loop;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.SystemWindows;

namespace Game.Interface.Windows;

/// <summary>
/// The loading screen under the application root, a window of its own canvas (the interface is not built yet
/// while it shows): a bar easing toward the loader's progress, a percentage text, and a second bar while
/// content downloads. It stays outside the window stack.
/// </summary>
public class LoadingWindow : BaseWindow, ILoadingScreen
{
    private const int SortingOrder = 1000;

    private Image? _bar;
    private TextLabel? _text;
    private Engine.Scene.GameObject? _download;
    private Image? _downloadBar;
    private TextLabel? _downloadText;

    /// <summary>The bar's progress over the one second of a street change; one is drawn at random each time.</summary>
    private AnimationCurve[] _emulateCurves =
    [
        AnimationCurve.EaseInOut(),
        new(new Keyframe(0f, 0f), new Keyframe(0.35f, 0.6f), new Keyframe(0.7f, 0.7f), new Keyframe(1f, 1f)),
    ];

    [NonSerialized] private string _loadingText = "";
    [NonSerialized] private string _downloadingText = "";
    [NonSerialized] private AnimationCurve? _emulateCurve;
    [NonSerialized] private float _emulateLoading;

    public LoadingWindow() => _addToOpenedStack = false;

    /// <summary>What the bar shows, from 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>Where the bar is heading; set by the loader.</summary>
    public float TargetProgress { get; set; }

    public string Text => _text?.Text ?? "";

    /// <summary>The curves the bar of a street change may follow; the template's own unless set.</summary>
    public AnimationCurve[] EmulateCurves
    {
        get => _emulateCurves;
        set => _emulateCurves = value;
    }

    public bool DownloadVisible => _download != null && _download.ActiveSelf;

    public float DownloadValue { get; private set; }

    public string DownloadText => _downloadText?.Text ?? "";

    public bool IsOpen => IsOpened;

    // the loader adds the window to a bare object: it builds its own canvas and parts then
    protected override void Awake()
    {
        base.Awake();
        if (_bar == null) Build();
    }

    private void Build()
    {
        var rt = RootWindowCanvas.Make(GameObject, SortingOrder);

        var back = UiFactory.Image(rt, "Back", new UiColor(0.09f, 0.11f, 0.2f), sprite: null);
        UiFactory.Stretch(back.RectTransform);
        var title = UiFactory.Label(rt, "Title", "IdleCity", 96, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 160));

        _bar = UiFactory.Bar(rt, "Bar", new Vector2(900, 40));
        UiFactory.Place(_bar.RectTransform.ParentRect!, new Vector2(0.5f, 0.28f), new Vector2(0.5f, 0.28f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 40));
        _text = UiFactory.Label(rt, "Text", "", 36, UiColor.White, TextAnchor.MiddleCenter);
        UiFactory.Place(_text.RectTransform, new Vector2(0.5f, 0.28f), new Vector2(0.5f, 0.28f), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(900, 50));

        var download = rt.CreateChild("Download");
        UiFactory.Place(download, new Vector2(0.5f, 0.16f), new Vector2(0.5f, 0.16f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 90));
        _downloadBar = UiFactory.Bar(download, "Bar", new Vector2(900, 20), new UiColor(0.4f, 0.75f, 1f));
        UiFactory.Place(_downloadBar.RectTransform.ParentRect!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(900, 20));
        _downloadText = UiFactory.Label(download, "Text", "", 28, UiColor.White, TextAnchor.MiddleCenter);
        UiFactory.Place(_downloadText.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 50));
        _download = download.GameObject;
        _download.SetActive(false);
    }

    public void Open(float progress)
    {
        if (IsNotInitialized) Init();
        RunningScene.SetLoadingFlag(true);
        _loadingText = Localization.Localized("loading");
        _downloadingText = Localization.Localized("downloading");
        _download?.SetActive(false);
        Value = TargetProgress = progress;
        if (_text != null) _text.Text = _loadingText + " 0%";
        if (_downloadText != null) _downloadText.Text = _downloadingText;
        Redraw();
        base.Open();
    }

    /// <summary>Eases the bar toward the target; only while the window is shown.</summary>
    public void SmoothRedraw(float deltaTime)
    {
        if (!IsOpen) return;
        Value += Math.Clamp(2f * deltaTime, 0f, 1f) * (TargetProgress - Value);
        if (_text != null) _text.Text = string.Format("{0} {1}%", _loadingText, WholePercent(Value));
        Redraw();
    }

    public void ShowDownload(float progress)
    {
        _download?.SetActive(progress > 0.02f);
        DownloadValue = progress;
        if (_downloadBar != null) _downloadBar.FillAmount = progress;
        if (_downloadText != null) _downloadText.Text = string.Format("{0} {1}%", _downloadingText, WholePercent(progress));
    }

    public override void Close()
    {
        base.Close();
        RunningScene.SetLoadingFlag(false);
    }

    private void Redraw()
    {
        if (_bar != null) _bar.FillAmount = Value;
    }

    /// <summary>Raised when the emulated bar of a street change has run, just before the window closes.</summary>
    public event Action? EmulatedLoadingCompleted;

    /// <summary>Seconds of the emulated loading left; 0 when none runs.</summary>
    public float EmulationLeft => _emulateLoading;

    /// <summary>The one-second loading bar of a street change, following one of the curves.</summary>
    public virtual void EmulateLoading()
    {
        if (IsNotInitialized) Init();
        _loadingText = Localization.Localized("loading");
        _emulateLoading = 1f;
        _emulateCurve = _emulateCurves.Length > 0 ? _emulateCurves[Random.Shared.Next(_emulateCurves.Length)] : null;
        Value = TargetProgress = 0;
        Redraw();
        if (!IsOpened) base.Open();
    }

    /// <summary>Each frame while shown: runs the emulation; when its second is up the listeners hear of it and the window closes.</summary>
    public override void UpdateMe(float deltaTime)
    {
        if (_emulateLoading <= 0) return;
        _emulateLoading -= deltaTime;
        if (_emulateLoading <= 0)
        {
            _emulateLoading = 0;
            EmulatedLoadingCompleted?.Invoke();
            Close();
            return;
        }
        float t = 1f - _emulateLoading;
        TargetProgress = _emulateCurve?.Evaluate(t) ?? t;
        SmoothRedraw(1f);
        base.UpdateMe(deltaTime);
    }

    private static int WholePercent(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
}
