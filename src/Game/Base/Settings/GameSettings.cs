using System.Text.Json;
using Engine.App;
using Engine.Json;
using Engine.Logging;
using Engine.Storage;
using Framework.Localization;

namespace Game.Base.Settings;

/// <summary>
/// The user settings record, one per run, kept in the preferences under "settings". Every change is
/// saved at once and then announced: the language with <see cref="LanguageChangedEvent"/>, the four
/// switches with <see cref="SoundChangedEvent"/>. Listeners are told after every set, changed or not.
/// </summary>
public sealed class GameSettings
{
    public const string KEY = "settings";

    // the stored form: exactly these six members, in this order
    [SerializeField] private Language _language;
    [SerializeField] private bool _muteMusic;
    [SerializeField] private bool _muteSound;
    [SerializeField] private bool _vibration;
    [SerializeField] private bool _push;
    [SerializeField] private int _id;

    // one run's record and its listeners
    private sealed class State
    {
        public GameSettings? Instance;
        public Action? SoundChanged;
        public Action? LanguageChanged;
    }

    private static State S => RunContext.Current.Get<State>();

    public static event Action? SoundChangedEvent
    {
        add => S.SoundChanged += value;
        remove => S.SoundChanged -= value;
    }

    public static event Action? LanguageChangedEvent
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>The record, loaded on first use.</summary>
    public static GameSettings Instance => S.Instance ?? Load();

    public static Language Language
    {
        get => Instance._language;
        set
        {
            Instance._language = value;
            Save();
            S.LanguageChanged?.Invoke();
        }
    }

    public static bool MuteMusic { get => Instance._muteMusic; set => SetMuteMusic(value); }

    public static bool MuteSound { get => Instance._muteSound; set => SetMuteSound(value); }

    /// <summary>True means vibration is off.</summary>
    public static bool Vibration { get => Instance._vibration; set => SetVibration(value); }

    /// <summary>True means push notifications are off.</summary>
    public static bool Push { get => Instance._push; set => SetPush(value); }

    public bool IsMuteMusic => _muteMusic;

    public bool IsMuteSound => _muteSound;

    public bool IsVibrationOff => _vibration;

    public bool IsPushOff => _push;

    public int Id => _id;

    /// <summary>
    /// Reads the stored record. Without one, or when the stored text can't be read, a new record: Russian on a
    /// Russian device, English elsewhere, every switch off. A new record is not written until something changes.
    /// </summary>
    public static GameSettings Load()
    {
        GameSettings? loaded = null;
        if (Preferences.HasKey(KEY))
        {
            var json = Preferences.GetString(KEY);
            try
            {
                loaded = JsonMapper.FromJson<GameSettings>(json);
            }
            catch (JsonException e)
            {
                Log.Warning($"The stored settings could not be read and were replaced by the defaults: {e.Message}");
            }
        }
        loaded ??= new GameSettings { _language = Localization.DeviceLanguage() };
        // a language outside the nine would make applying it fail
        if (!Enum.IsDefined(loaded._language) || loaded._language == Language.None) loaded._language = Localization.DeviceLanguage();
        S.Instance = loaded;
        return loaded;
    }

    public static void Save()
    {
        var record = S.Instance ?? Load();
        Preferences.SetString(KEY, JsonMapper.ToJson(record));
        Preferences.Save();
    }

    public static void SetMuteMusic(bool mute) => SetSwitch(ref Instance._muteMusic, mute);

    public static void SetMuteSound(bool mute) => SetSwitch(ref Instance._muteSound, mute);

    /// <summary>True switches vibration off.</summary>
    public static void SetVibration(bool flag) => SetSwitch(ref Instance._vibration, flag);

    /// <summary>True switches push notifications off.</summary>
    public static void SetPush(bool flag) => SetSwitch(ref Instance._push, flag);

    /// <summary>Sets the stored id without saving.</summary>
    public static void SetId(int id) => Instance._id = id;

    private static void SetSwitch(ref bool field, bool value)
    {
        field = value;
        Save();
        S.SoundChanged?.Invoke();
    }

    /// <summary>Forgets the run's record and listeners, as a restart does; for tests.</summary>
    internal static void ResetForTests() => RunContext.Current.Renew<State>();
}
