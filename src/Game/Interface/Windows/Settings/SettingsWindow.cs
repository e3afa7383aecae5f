using Engine.App;
using Engine.Logging;
using Engine.Net;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Interface.Widgets;
using Game.Interface.Windows.SystemWindows;
using Game.Systems.Meta;
using Game.Systems.Server;
using Loc = Framework.Localization.Localization;

namespace Game.Interface.Windows.Settings;

/// <summary>
/// The player's settings: music, sound, vibration and push switches, the language, the community page, a mail to
/// support and a manual save, with the player's id and the version to quote.
/// </summary>
public class SettingsWindow : BaseWindow
{
    public const string OnSpriteName = "On";
    public const string OffSpriteName = "Off";

    public TextLabel? _title;
    public TextLabel? _musicText;
    public TextLabel? _soundText;
    public TextLabel? _vibrationText;
    public TextLabel? _pushText;
    public TextLabel? _userId;
    public TextLabel? _version;
    public BaseButton? _musicButton;
    public BaseButton? _soundButton;
    public BaseButton? _vibrationButton;
    public BaseButton? _pushButton;
    public BaseButton? _languageButton;
    public BaseButton? _discordButton;
    public BaseButton? _feedbackButton;
    public BaseButton? _saveButton;
    public Sprite? _onSprite;
    public Sprite? _offSprite;

    [NonSerialized] private GameSettings? _settings;
    [NonSerialized] private ServerSystem? _serverSystem;
    [NonSerialized] private string _feedbackStr = "";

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
    public string UserIdText => _userId?.Text ?? "";
    public string VersionText => _version?.Text ?? "";

    private string NumericId => _serverSystem?.ServerNumericId ?? "";

    private static ProjectSettings? BuildSettings => Models.Get<GameModel>()?.ProjectSettings ?? ProjectSettings.Instance;

    public override void Init()
    {
        _settings = GameSettings.Instance;
        _serverSystem = Models.Get<ServerSystem>();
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
        if (_saveButton != null) _saveButton.Text = Loc.Localized("game_save");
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
        else OpenLink(link);
    }

    public void OnPressedFeedbackButton()
    {
        var address = BuildSettings?.FeedbackEmail ?? "";
        bool opened = ComposeMail(address, FeedbackSubject);
        Log.Info("Mail composer was closed. Result code: " + (opened ? "Opened" : "Failed"));
    }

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
