using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>
/// A full-screen overlay while the game waits for its server: shown at the first click during the wait, hidden
/// when the wait is over, and switched on and off directly by purchases and other awaited steps. Not a window
/// of the stack: it only covers the screen.
/// </summary>
public sealed class WaitingWindow : BaseWindow
{
    public const int SortingOrder = 1050;

    private TextLabel? _text;

    public WaitingWindow() => _addToOpenedStack = false;

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        if (_text == null) Build();
    }

    private void Build()
    {
        var rt = RootWindowCanvas.Make(GameObject, SortingOrder);
        // the shade takes every touch, so nothing under it is pressed while the server is awaited
        var back = UiFactory.Image(rt, "Back", new UiColor(0f, 0f, 0f, 0.45f), sprite: null);
        UiFactory.Stretch(back.RectTransform);
        _text = UiFactory.Label(rt, "Text", "...", 72, UiColor.White, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(_text.RectTransform);
    }

    public override void Init()
    {
        base.Init();
        BaseButton.OnButtonClickWhileServerSync += Activate;
        BaseButton.OnSyncAwaitFinished += Deactivate;
    }

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void Activate() => SetActive(true);

    public void Deactivate() => SetActive(false);

    /// <summary>Drops the two subscriptions made at <see cref="Init"/>.</summary>
    public void ResetGameLogic()
    {
        BaseButton.OnButtonClickWhileServerSync -= Activate;
        BaseButton.OnSyncAwaitFinished -= Deactivate;
    }
}
