/*
 * Checks how GameSettings picks its defaults, stores its record and raises its events, and how
 * GameSounds reacts to the mutes and the loading flag. Settings, preferences, device language and
 * audio backend are all process-wide, so the constructor resets them or a test sets its own, and
 * cleanup puts them back. To prove that a value was really stored, a test drops the settings held
 * in memory and reads them again from the preferences.
 */
using Engine.App;
using Game.Root;
using Engine.Audio;
using Engine.Logging;
using Engine.Storage;
using Framework.Localization;
using Game.Root.Loading;
using Game.Base.Settings;

namespace Game.Tests.Base.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this is the language from before the
    /// reset and before a test changes it.
    /// </summary>
    private readonly string _systemLanguage = Application.SystemLanguage;

    public GameSettingsTests()
    {
        GameStatics.ResetForTests();
    }

    public void Dispose()
    {
        Application.SystemLanguage = _systemLanguage;
        GameSettings.ResetForTests();
    }

    /// <summary>
    /// A German device starts in English even though Language.Deutsch exists and can be set by
    /// hand; a Russian device gets its own language.
    /// </summary>
    [Theory]
    [InlineData("de", Language.English)]
    [InlineData("ru", Language.Russian)]
    public void A_first_run_takes_the_device_language_and_writes_nothing_until_a_change(string device, Language expected)
    {
        Application.SystemLanguage = device;
        var settings = GameSettings.Load();
        Assert.Equal(expected, GameSettings.Language);
        Assert.False(settings.IsMuteMusic || settings.IsMuteSound || settings.IsVibrationOff || settings.IsPushOff);
        Assert.Equal(0, settings.Id);
        // Load alone must not create the key; the first setter call does.
        Assert.False(Preferences.HasKey(GameSettings.KEY));

        GameSettings.SetPush(true);
        Assert.True(Preferences.HasKey(GameSettings.KEY));
    }

    [Fact]
    public void The_record_is_stored_as_its_six_members_and_read_back()
    {
        Application.SystemLanguage = "en";
        GameSettings.Language = Language.French;
        GameSettings.SetMuteMusic(true);
        GameSettings.SetVibration(true);
        GameSettings.SetId(5);
        // The language is stored as its number, 3 for French, and true under _vibration means
        // vibration is off. _id is still 0 because SetId changes the value in memory without
        // storing it; the Save below writes the 5.
        Assert.Equal("""{"_language":3,"_muteMusic":true,"_muteSound":false,"_vibration":true,"_push":false,"_id":0}""",
            Preferences.GetString(GameSettings.KEY));
        GameSettings.Save();

        // Forgets the settings in memory but not the preferences, so Instance has to rebuild them
        // from the stored text.
        GameSettings.ResetForTests();
        var loaded = GameSettings.Instance;
        Assert.Equal(Language.French, GameSettings.Language);
        Assert.True(loaded.IsMuteMusic);
        Assert.False(loaded.IsMuteSound);
        Assert.True(loaded.IsVibrationOff);
        Assert.Equal(5, loaded.Id);
    }

    [Fact]
    public void Every_set_is_saved_before_its_event_and_the_switches_share_the_sound_event()
    {
        var seen = new List<string>();
        // Reading the preferences inside the handler shows the order: True can only appear if the
        // record was stored before the event was raised.
        GameSettings.SoundChangedEvent += () => seen.Add("sound:" + Preferences.GetString(GameSettings.KEY).Contains("\"_vibration\":true"));
        GameSettings.LanguageChangedEvent += () => seen.Add("language:" + GameSettings.Language);

        // Setting the same value twice raises the event twice, as setters do not skip unchanged
        // values. With the language change and the mute that was already false, that makes four
        // entries.
        GameSettings.SetVibration(true);
        GameSettings.SetVibration(true);
        GameSettings.Language = Language.Deutsch;
        GameSettings.MuteSound = false;

        Assert.Equal(new[] { "sound:True", "sound:True", "language:Deutsch", "sound:True" }, seen);
    }

    /// <summary>
    /// Four ways to fail: broken JSON, a wrong member type, a JSON null, and a well-formed record
    /// whose language number 42 is not accepted.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"_muteMusic":"yes"}""")]
    [InlineData("null")]
    [InlineData("""{"_language":42}""")]
    public void An_unreadable_or_impossible_stored_record_gives_the_defaults(string stored)
    {
        Application.SystemLanguage = "en";
        Preferences.SetString(GameSettings.KEY, stored);
        using var log = new LogCapture();
        var settings = GameSettings.Load();
        Assert.Equal(Language.English, GameSettings.Language);
        Assert.False(settings.IsMuteMusic);
    }

    [Fact]
    public void The_sound_player_follows_the_mutes_and_keeps_still_while_loading()
    {
        var backend = new HeadlessAudioBackend();
        // The backend goes in before the sounds are created, so what they play is recorded in its
        // events.
        AudioSystem.Use(backend);
        try
        {
            var sounds = GameSounds.CreateDefault();
            GameSounds.Init();
            // Init must be repeatable: if the second call subscribed again, one button click would
            // give two one-shots.
            GameSounds.Init();

            InterfaceSoundCues.RaiseButtonClicked();
            Assert.Equal(new[] { "click" }, OneShots(backend));

            // A cue raised during loading is dropped, not delayed: window_open never shows up,
            // even after the flag is cleared.
            MainGame.SetLoadingFlag(true);
            InterfaceSoundCues.RaiseWindowOpened();
            MainGame.SetLoadingFlag(false);
            InterfaceSoundCues.RaiseWindowClosed();
            Assert.Equal(new[] { "click", "window_close" }, OneShots(backend));

            GameSettings.SetMuteSound(true);
            Assert.True(sounds.SourceSound!.Mute);
            sounds.PlaySound(GameSoundType.Pickup);
            // Still the two earlier one-shots, so the muted pickup sound did not reach the
            // backend.
            Assert.Equal(2, OneShots(backend).Length);

            // music muted when it is asked for stays off after unmuting
            GameSettings.SetMuteMusic(true);
            sounds.PlayMusic(GameSoundType.Background);
            GameSettings.SetMuteMusic(false);
            Assert.False(sounds.SourceMusic!.IsPlaying);
            // Once unmuted, the music has to be asked for again, and then it plays as a loop.
            sounds.PlayMusic(GameSoundType.Background);
            Assert.Contains(backend.Events, e => e is { Kind: AudioEventKind.Play, Clip: "music_loop", Loop: true });

            // a type without entries plays nothing
            GameSettings.SetMuteSound(false);
            // Sound is unmuted first, so the unchanged count of 2 comes from the missing entries
            // and not from the mute.
            sounds.PlaySound(GameSoundType.Crush);
            Assert.Equal(2, OneShots(backend).Length);
            // Destroying the object must also clear the static Instance, or later code would find
            // a dead player.
            Engine.Scene.SceneObjects.DestroyImmediate(sounds.GameObject);
            Assert.Null(GameSounds.Instance);
        }
        finally
        {
            // Runs even when an assertion fails, so the backend, cue handlers and loading flag do
            // not leak into other tests.
            AudioSystem.Reset();
            InterfaceSoundCues.ResetForTests();
            MainGame.SetLoadingFlag(false);
        }
    }

    /// <summary>
    /// Music arrives as Play events, so filtering on OneShot keeps it out of the counts.
    /// </summary>
    private static string?[] OneShots(HeadlessAudioBackend backend) =>
        backend.Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip).ToArray();
}
