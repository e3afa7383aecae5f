using Engine.Assets;
using System.Numerics;
using Engine.App;
using Engine.Logging;
using Engine.Net;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Interface.Layout;
using Game.Interface.Widgets;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Meta;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>
/// The player's settings: music, sound, vibration and push switches, the language, the community page, a mail to
/// support and a manual save, with the player's id and the version to quote. A switch this host can't act on (no
/// vibration motor, no push notifications off a phone) is not shown; its stored value stays as it is. When no
/// browser or mail program opens, the window writes the address instead.
/// </summary>
public class SettingsWindow : BaseWindow
{
    public const string OnSpriteName = "On";
    public const string OffSpriteName = "Off";
    public const string LinkNotOpenedKey = "link_not_opened";
    public const string MailNotOpenedKey = "mail_not_opened";

    private TextLabel? _title;
    private TextLabel? _musicText;
    private TextLabel? _soundText;
    private TextLabel? _vibrationText;
    private TextLabel? _pushText;
    private TextLabel? _userId;
    private TextLabel? _version;
    private TextLabel? _contact;
    private BaseButton? _musicButton;
    private BaseButton? _soundButton;
    private BaseButton? _vibrationButton;
    private BaseButton? _pushButton;
    private BaseButton? _languageButton;
    private BaseButton? _discordButton;
    private BaseButton? _feedbackButton;
    private BaseButton? _saveButton;
    private Sprite? _onSprite;
    private Sprite? _offSprite;

    [NonSerialized] private GameSettings? _settings;
    [Inject] private ServerSystem? _serverSystem;
    [Inject] private GameModel? _game;
    [NonSerialized] private string _feedbackStr = "";
    [NonSerialized] private (string Token, string Address)? _unopened;

    /// <summary>Where the community page opens; the system browser unless set (tests).</summary>
    public Func<string, bool> OpenLink { get; set; } = ExternalApps.OpenUrl;

    /// <summary>The mail composer (address, subject); the system's unless set (tests).</summary>
    public Func<string, string, bool> ComposeMail { get; set; } = (address, subject) => ExternalApps.ComposeMail(address, subject);

    public BaseButton? MusicButton => _musicButton;
    public BaseButton? SoundButton => _soundButton;
    public BaseButton? VibrationButton => _vibrationButton;
    public BaseButton? PushButton => _pushButton;
    public BaseButton? LanguageButton => _languageButton;
    public BaseButton? DiscordButton => _discordButton;
    public BaseButton? FeedbackButton => _feedbackButton;
    public BaseButton? SaveButton => _saveButton;
    public string Title => _title?.Text ?? "";
    public string MusicText => _musicText?.Text ?? "";
    public string UserIdText => _userId?.Text ?? "";
    public string VersionText => _version?.Text ?? "";

    /// <summary>The address written in place of a page or mail that did not open; empty while none failed.</summary>
    public string ContactText => _contact?.GameObject.ActiveSelf == true ? _contact.Text : "";

    /// <summary>The switch rows, shown only where the host acts on them.</summary>
    public bool VibrationShown => _vibrationButton?.Transform.Parent?.GameObject.ActiveSelf == true;

    public bool PushShown => _pushButton?.Transform.Parent?.GameObject.ActiveSelf == true;

    private string NumericId => _serverSystem?.ServerNumericId ?? "";

    private ProjectSettings? BuildSettings => _game?.ProjectSettings ?? ProjectSettings.Instance;

    public static SettingsWindow Template()
    {
        var parts = UiFactory.Window<SettingsWindow>("SettingsWindow", new Vector2(900, 900));
        var w = parts.Window;
        (w._title, var content) = GameWindowsLayout.Frame(parts);
        w._onSprite = UiSprites.Get(OnSpriteName);
        w._offSprite = UiSprites.Get(OffSpriteName);

        (w._musicText, w._musicButton) = Switch(content, "Music", 0);
        (w._soundText, w._soundButton) = Switch(content, "Sound", 1);
        (w._vibrationText, w._vibrationButton) = Switch(content, "Vibration", 2);
        (w._pushText, w._pushButton) = Switch(content, "Push", 3);

        // the window writes these labels itself: the save label must outlive a relocalization of the buttons
        w._languageButton = Wide(content, "Language", UiTheme.ButtonSecondary, 0, 0);
        w._saveButton = Wide(content, "Save", UiTheme.Button, 1, 0);
        w._discordButton = Wide(content, "Discord", UiTheme.ButtonSecondary, 0, 1);
        w._feedbackButton = Wide(content, "Feedback", UiTheme.ButtonSecondary, 1, 1);

        w._userId = UiFactory.Label(content, "UserId", "", 26, new UiColor(0.35f, 0.35f, 0.4f), TextAnchor.MiddleLeft);
        UiFactory.Place(w._userId.RectTransform, new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0, 0), Vector2.Zero, new Vector2(0, 40));
        w._version = UiFactory.Label(content, "Version", "", 26, new UiColor(0.35f, 0.35f, 0.4f), TextAnchor.MiddleRight);
        UiFactory.Place(w._version.RectTransform, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 40));

        // above the buttons, where the hidden switches would be: an address to type when nothing opened it
        w._contact = UiFactory.Label(content, "Contact", "", 30, UiTheme.Text, TextAnchor.MiddleCenter);
        w._contact.WordWrap = true;
        w._contact.RichText = false;
        UiFactory.Place(w._contact.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(-40, 110));
        w._contact.GameObject.SetActive(false);
        return w;
    }

    /// <summary>A row of the switch list: its name on the left, the switch on the right.</summary>
    private static (TextLabel Text, BaseButton Button) Switch(RectTransform content, string name, int index)
    {
        var row = UiFactory.Image(content, name, SettingsWindowsLayout.Row, UiSprites.Frame);
        UiFactory.Place(row.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -index * 106), new Vector2(0, 94));
        row.RaycastTarget = false;
        var text = HudPieces.Text(row.RectTransform, "Text", "", 36, TextAnchor.MiddleLeft, UiTheme.Text, left: 30, right: 200);
        var button = UiFactory.Button<BaseButton>(row.RectTransform, "Switch", null, new Vector2(150, 75), UiColor.White, OnSpriteName);
        UiFactory.Place(button.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(150, 75));
        return (text, button);
    }

    private static BaseButton Wide(RectTransform content, string name, UiColor color, int column, int line)
    {
        var button = UiFactory.Button(content, name, "", new Vector2(370, 90), color);
        button._localizationToken = "";
        // pivot in the middle: a tip beside the button starts from its centre line
        UiFactory.Place(button.RectTransform, new Vector2(column, 0), new Vector2(column, 0), new Vector2(0.5f, 0),
            new Vector2((0.5f - column) * 395, 56 + (1 - line) * 106), new Vector2(395, 90));
        return button;
    }

    public override void Init()
    {
        _settings = GameSettings.Instance;
        Bind(_musicButton, OnPressedMusicButton);
        Bind(_soundButton, OnPressedSoundButton);
        Bind(_vibrationButton, OnPressedVibrationButton);
        Bind(_pushButton, OnPressedPushButton);
        Bind(_languageButton, OnPressedLanguageButton);
        Bind(_discordButton, OnPressedDiscordButton);
        Bind(_feedbackButton, OnPressedFeedbackButton);
        Bind(_saveButton, OnPressedSaveButton);
        if (_userId != null) _userId.Text = "UID: " + NumericId;
        if (_version != null) _version.Text = "v." + Application.Version;
        base.Init();
    }

    private static void Bind(BaseButton? button, Action press)
    {
        if (button != null) button.Callback = press;
    }

    public override void UpdateLocalization()
    {
        if (_title != null) _title.Text = Loc.Localized("setting");
        if (_musicText != null) _musicText.Text = Loc.Localized("music");
        if (_soundText != null) _soundText.Text = Loc.Localized("sound");
        if (_vibrationText != null) _vibrationText.Text = Loc.Localized("vibration");
        if (_pushText != null) _pushText.Text = Loc.Localized("push_notification");
        _feedbackStr = Loc.Localized("EMAIL_FEEDBACK_SUBJECT");
        if (_languageButton != null) _languageButton.Text = Loc.Localized("LANGUAGE");
        if (_discordButton != null) _discordButton.Text = Loc.Localized("JOIN_US");
        if (_feedbackButton != null) _feedbackButton.Text = "<sprite name=Pen>" + Loc.Localized("WRITE_US");
        if (_saveButton != null) _saveButton.Text = Loc.Localized("game_save");
        DrawContact();
        base.UpdateLocalization();
    }

    /// <summary>Draws the switches as stored and the save label, then opens; the arguments are not used.</summary>
    public override BaseUI Open(params object[]? list)
    {
        // the settings record may have been replaced since Init (a reload of the stored settings)
        _settings = GameSettings.Instance;
        Sprite? on = GameIcons.Get(OnSpriteName), off = GameIcons.Get(OffSpriteName);
        DrawSwitch(_musicButton, _settings.IsMuteMusic, on, off);
        DrawSwitch(_soundButton, _settings.IsMuteSound, on, off);
        DrawSwitch(_vibrationButton, _settings.IsVibrationOff, on, off);
        DrawSwitch(_pushButton, _settings.IsPushOff, on, off);
        ShowRow(_vibrationButton, VibratorModel.HasMotor);
        ShowRow(_pushButton, VibratorModel.IsAndroid());
        if (_saveButton != null) _saveButton.Text = Loc.Localized("game_save");
        _unopened = null;
        DrawContact();
        return base.Open();
    }

    public void OnPressedMusicButton()
    {
        GameSettings.MuteMusic = !GameSettings.MuteMusic;
        DrawSwitch(_musicButton, GameSettings.MuteMusic);
    }

    public void OnPressedSoundButton()
    {
        GameSettings.MuteSound = !GameSettings.MuteSound;
        DrawSwitch(_soundButton, GameSettings.MuteSound);
    }

    public void OnPressedVibrationButton()
    {
        GameSettings.Vibration = !GameSettings.Vibration;
        DrawSwitch(_vibrationButton, GameSettings.Vibration);
    }

    public void OnPressedPushButton()
    {
        GameSettings.Push = !GameSettings.Push;
        DrawSwitch(_pushButton, GameSettings.Push);
    }

    public void OnPressedLanguageButton() => GameUI.Get<LanguageWindow>()?.Open();

    public void OnPressedDiscordButton()
    {
        var link = BuildSettings?.DiscordLink ?? "";
        if (link.Length == 0) Log.Warning("There is no community link in the build settings");
        else ShowIfUnopened(OpenLink(link), LinkNotOpenedKey, link);
    }

    public void OnPressedFeedbackButton()
    {
        var address = BuildSettings?.FeedbackEmail ?? "";
        bool opened = ComposeMail(address, FeedbackSubject);
        Log.Info("Mail composer was closed. Result code: " + (opened ? "Opened" : "Failed"));
        if (address.Length > 0) ShowIfUnopened(opened, MailNotOpenedKey, address);
    }

    private void ShowIfUnopened(bool opened, string token, string address)
    {
        _unopened = opened ? null : (token, address);
        DrawContact();
    }

    private void DrawContact()
    {
        if (_contact == null) return;
        _contact.GameObject.SetActive(_unopened != null);
        if (_unopened is { } unopened) _contact.Text = Loc.Localized(unopened.Token).Replace("%1", unopened.Address, StringComparison.Ordinal);
    }

    private static void ShowRow(BaseButton? button, bool shown) => button?.Transform.Parent?.GameObject.SetActive(shown);

    public void OnPressedSaveButton()
    {
        GameSave.Save();
        GameSave.SaveToCloud();
        if (_saveButton != null) _saveButton.Text = Loc.Localized("game_saved");
    }

    /// <summary>The feedback mail's subject: the localized subject, the version, the player's server id and the product.</summary>
    public string FeedbackSubject => $"{_feedbackStr} ({Application.Version}) : {NumericId} - {CriticalErrorWindow.ProductName}";

    /// <summary>A switch's setting means off when true.</summary>
    private void DrawSwitch(BaseButton? button, bool off) => DrawSwitch(button, off, _onSprite, _offSprite);

    private static void DrawSwitch(BaseButton? button, bool off, Sprite? on, Sprite? offSprite)
    {
        if (button != null) button.Sprite = off ? offSprite : on;
    }
}
