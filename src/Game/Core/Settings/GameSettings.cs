using Framework.Localization;

namespace Game.Core.Settings;

/// <summary>The user settings record; the settings issue stores it under the preferences key "settings".</summary>
public static class GameSettings
{
    private static Language _language = Language.None;

    public static event Action? LanguageChangedEvent;

    public static event Action? SoundChangedEvent;

    /// <summary>The chosen language; the device's until the player picks one.</summary>
    public static Language Language
    {
        get => _language == Language.None ? Localization.DeviceLanguage() : _language;
        set
        {
            _language = value;
            LanguageChangedEvent?.Invoke();
        }
    }

    public static void Load() { }

    internal static void RaiseSoundChanged() => SoundChangedEvent?.Invoke();

    internal static void ResetForTests()
    {
        _language = Language.None;
        LanguageChangedEvent = null;
        SoundChangedEvent = null;
    }
}
