using System.Numerics;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows;

/// <summary>
/// Tells the player what stops the start or what became of the save, over the loading screen (it lives under the
/// application root, with a canvas of its own): either a question (retry or quit) while the save can't
/// be read or the content is broken, or a notice to acknowledge. It stays outside the window stack.
/// </summary>
public class StartupProblemWindow : BaseWindow
{
    private const int SortingOrder = 1100;

    private TextLabel? _title;
    private TextLabel? _message;
    private BaseButton? _retry;
    private BaseButton? _quit;
    private BaseButton? _ok;

    [NonSerialized] private TaskCompletionSource<bool>? _answer;

    public StartupProblemWindow() => _addToOpenedStack = false;

    public string Title => _title?.Text ?? "";

    public string Message => _message?.Text ?? "";

    /// <summary>Whether the window waits for retry or quit (a notice waits for OK).</summary>
    public bool IsAsking => IsOpened && _answer != null;

    protected override void Awake()
    {
        base.Awake();
        if (_message == null) Build();
    }

    private void Build()
    {
        var rt = RootWindowCanvas.Make(GameObject, SortingOrder);

        var shade = UiFactory.Image(rt, "Shade", new UiColor(0f, 0f, 0f, 0.6f), sprite: null);
        UiFactory.Stretch(shade.RectTransform);
        var panel = UiFactory.Panel(rt, "Window", new Vector2(1300, 620));
        _title = UiFactory.Label(panel, "Title", "", UiTheme.TitleSize, alignment: TextAnchor.MiddleCenter, bold: true);
        UiFactory.Place(_title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 80));
        _message = UiFactory.Label(panel, "Message", "", UiTheme.BodyTextSize, alignment: TextAnchor.UpperLeft);
        _message.WordWrap = true;
        UiFactory.Place(_message.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(1200, 320));

        var size = new Vector2(300, 96);
        _retry = UiFactory.Button(panel, "Retry", "retry", size, callback: () => Answer(true));
        UiFactory.Place(_retry.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-180, 40), size);
        _quit = UiFactory.Button(panel, "Quit", "quit", size, UiTheme.ButtonSecondary, () => Answer(false));
        UiFactory.Place(_quit.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(180, 40), size);
        _ok = UiFactory.Button(panel, "Ok", "ok", size, callback: Close);
        UiFactory.Place(_ok.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), size);
    }

    /// <summary>Shows the question; answers true for retry, false for quit.</summary>
    public Task<bool> Ask(string title, string message)
    {
        _answer?.TrySetResult(false);
        _answer = new TaskCompletionSource<bool>();
        Show(title, message, asking: true);
        return _answer.Task;
    }

    /// <summary>Shows a notice the player closes with OK.</summary>
    public void Tell(string title, string message)
    {
        if (_answer != null) return;      // a question in progress is never hidden by a notice
        Show(title, message, asking: false);
    }

    /// <summary>The player's answer, as the buttons give it.</summary>
    public void Answer(bool retry)
    {
        var answer = _answer;
        _answer = null;
        base.Close();
        answer?.TrySetResult(retry);
    }

    public override void Close()
    {
        if (_answer != null) return;      // only retry or quit end a question
        base.Close();
    }

    private void Show(string title, string message, bool asking)
    {
        if (IsNotInitialized) Init();
        if (_title != null) _title.Text = title;
        if (_message != null) _message.Text = message;
        _retry?.GameObject.SetActive(asking);
        _quit?.GameObject.SetActive(asking);
        _ok?.GameObject.SetActive(!asking);
        if (!IsOpened) base.Open();
    }
}
