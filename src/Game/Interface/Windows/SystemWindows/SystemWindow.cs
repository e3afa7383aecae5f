using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Localization;
using Framework.UI;
using Framework.UI.Factory;

namespace Game.Interface.Windows.SystemWindows;

/// <summary>
/// A window under the application root that must work before the game's interface exists: it builds its own
/// canvas above the loading screen, a dark backdrop that takes every touch, and a centred panel with a title,
/// a message and a row of buttons along the bottom.
/// </summary>
public abstract class SystemWindow : BaseWindow
{
    public const int SortingOrder = 1100;

    private static readonly UiColor Shade = new(0.02f, 0.03f, 0.08f, 0.85f);

    private TextLabel? _titleText;
    private TextLabel? _messageText;

    [NonSerialized] private RectTransform? _panel;

    protected virtual Vector2 PanelSize => new(1100, 620);

    public string Title => _titleText?.Text ?? "";

    /// <summary>The tokens of the title and message shown last.</summary>
    public string TitleToken { get; private set; } = "";

    public string MessageToken { get; private set; } = "";

    public string Message => _messageText?.Text ?? "";

    protected RectTransform Panel => _panel!;

    // added to a bare object under the root: the window draws itself then
    protected override void Awake()
    {
        base.Awake();
        if (_titleText == null) Build();
    }

    private void Build()
    {
        var rt = RootWindowCanvas.Make(GameObject, SortingOrder);

        var back = UiFactory.Image(rt, "Back", Shade, sprite: null);
        UiFactory.Stretch(back.RectTransform);

        _panel = UiFactory.Panel(rt, INNER_WINDOW, PanelSize);
        var header = UiFactory.Image(_panel, "Header", UiTheme.Header, UiSprites.Frame);
        UiFactory.Place(header.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, UiTheme.HeaderHeight));
        _titleText = UiFactory.Label(header.RectTransform, "Title", "", UiTheme.TitleSize, UiTheme.TextOnColor, TextAnchor.MiddleCenter, bold: true);
        UiFactory.Stretch(_titleText.RectTransform, 24);
        _messageText = UiFactory.Label(_panel, "Message", "", UiTheme.BodyTextSize, alignment: TextAnchor.UpperCenter);
        UiFactory.Stretch(_messageText.RectTransform, UiTheme.Padding * 1.5f, UiTheme.Padding * 1.5f, 200, UiTheme.HeaderHeight + 56);
        BuildContent(_panel);
    }

    /// <summary>The window's own parts: its buttons and any further lines.</summary>
    protected abstract void BuildContent(RectTransform panel);

    /// <summary>Buttons side by side along the bottom of the panel, in the order given.</summary>
    protected static BaseButton[] ButtonRow(RectTransform panel, params (string Name, string Token, UiColor Color)[] buttons)
    {
        var size = new Vector2(buttons.Length > 2 ? 300 : 340, 96);
        float gap = 36, width = buttons.Length * size.X + (buttons.Length - 1) * gap;
        var made = new BaseButton[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, token, color) = buttons[i];
            made[i] = UiFactory.Button(panel, name, token, size, color);
            float x = -width / 2 + size.X / 2 + i * (size.X + gap);
            UiFactory.Place(made[i].RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 48), size);
        }
        return made;
    }

    protected void SetTexts(string titleToken, string messageToken)
    {
        (TitleToken, MessageToken) = (titleToken, messageToken);
        if (_titleText != null) _titleText.Text = Localization.Localized(titleToken);
        if (_messageText != null) _messageText.Text = Localization.Localized(messageToken);
    }

    protected static void Relabel(params BaseButton?[] buttons)
    {
        foreach (var button in buttons) button?.UpdateLocalization();
    }

    /// <summary>Shows the window over everything; it is part of the root, so it is switched on first.</summary>
    protected void Show(params object[]? list)
    {
        GameObject.SetActive(true);
        if (IsNotInitialized) Init();
        if (IsOpened) return;
        base.Open(list);
    }
}
