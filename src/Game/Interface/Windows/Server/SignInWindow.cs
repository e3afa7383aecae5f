using System.Numerics;
using Engine.App;
using Engine.UI;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.Windows.SystemWindows;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Server;

/// <summary>
/// The platform's login page waits on the player: its whole address, to copy into a browser on this computer
/// when none opened by itself, and a button that tries the browser again. The game goes on listening for the
/// page's answer while this shows; the login's end closes it.
/// </summary>
public sealed class SignInWindow : SystemWindow
{
    public const string TitleKey = "sign_in_title";
    public const string OpenedMessageKey = "sign_in_browser_msg";
    public const string NoBrowserMessageKey = "sign_in_no_browser_msg";
    public const string CopyKey = "copy_address";
    public const string CopiedKey = "address_copied";
    public const string NotCopiedKey = "address_not_copied";
    public const string OpenKey = "open_browser";

    private TextLabel? _address;
    private BaseButton? _copyButton;
    private BaseButton? _openButton;

    [NonSerialized] private Func<bool>? _openAgain;
    [NonSerialized] private bool _browserOpened;
    [NonSerialized] private string _copyToken = CopyKey;

    protected override Vector2 PanelSize => new(1100, 700);

    /// <summary>The address as shown.</summary>
    public string Address => _address?.Text ?? "";

    public BaseButton? CopyButton => _copyButton;

    public BaseButton? OpenButton => _openButton;

    protected override void BuildContent(RectTransform panel)
    {
        var box = UiFactory.Image(panel, "AddressBox", new UiColor(0.93f, 0.94f, 0.97f), UiSprites.Frame);
        UiFactory.Place(box.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 176), new Vector2(-80, 190));
        box.RaycastTarget = false;
        // plain text: an address is never markup, and it breaks anywhere rather than running off the box
        _address = UiFactory.Label(box.RectTransform, "Address", "", 26, new UiColor(0.1f, 0.12f, 0.2f), TextAnchor.MiddleCenter);
        _address.RichText = false;
        _address.WordWrap = true;
        UiFactory.Stretch(_address.RectTransform, 20);
        var buttons = ButtonRow(panel, ("Copy", CopyKey, UiTheme.Button), ("Open", OpenKey, UiTheme.ButtonSecondary));
        (_copyButton, _openButton) = (buttons[0], buttons[1]);
    }

    public override void Init()
    {
        base.Init();
        if (_copyButton != null) _copyButton.Callback = Copy;
        if (_openButton != null) _openButton.Callback = OpenBrowser;
    }

    public override void UpdateLocalization()
    {
        base.UpdateLocalization();
        SetTexts(TitleKey, _browserOpened ? OpenedMessageKey : NoBrowserMessageKey);
        Relabel(_openButton);
        if (_copyButton != null) _copyButton.Text = Loc.Localized(_copyToken);
    }

    /// <summary>Opened with the address, whether a browser was started on it, and what tries the browser again.</summary>
    public void Open(string address, bool browserOpened, Func<bool> openAgain) => Open([address, browserOpened, openAgain]);

    public override BaseUI Open(params object[]? list)
    {
        if (_address != null) _address.Text = list.ArgOr(0, "");
        _browserOpened = list.ArgOr(1, false);
        _openAgain = list.Arg<Func<bool>>(2);
        _copyToken = CopyKey;
        Show(list);
        UpdateLocalization();
        return this;
    }

    /// <summary>Puts the address on the clipboard and says whether it is there.</summary>
    public void Copy()
    {
        _copyToken = Clipboard.SetText(Address) ? CopiedKey : NotCopiedKey;
        UpdateLocalization();
    }

    public void OpenBrowser()
    {
        _browserOpened = _openAgain?.Invoke() ?? false;
        UpdateLocalization();
    }
}
