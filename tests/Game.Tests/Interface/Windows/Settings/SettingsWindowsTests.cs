/*
 * Runs the settings, language and avatar windows through simulated clicks and checks what they
 * draw, what GameSettings keeps and which choices the player model accepts. The constructor
 * registers the player and server models, adds avatars and frames to the balance, starts the game,
 * loads the texts and builds the canvas last. Two event handlers link the parts: a language stored
 * in GameSettings is applied to Localization, which then makes GameUI redraw its screens. Tests
 * that need a browser, a mail program or a motor put their own delegates or object in place before
 * using the window.
 */
using Engine.App;
using Engine.Assets;
using Engine.Storage;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Save;
using Game.Base.Settings;
using Game.Interface;
using Game.Interface.Windows;
using Game.Interface.Windows.Settings;
using Game.Systems.Meta;
using Game.Systems.Server;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Interface.Windows.Settings;

/// <summary>The settings, language and avatar windows on the headless game canvas, with the shipped texts and balance.</summary>
public sealed class SettingsWindowsTests : IDisposable
{
    private readonly HudScene _scene = new();
    private readonly GameModelFixture _game;
    private readonly PlayerInfoSystem _player = new();
    private readonly ServerSystem _server = new() { ServerEnabled = true };

    public SettingsWindowsTests()
    {
        _game = new GameModelFixture();
        Models.Add<PlayerInfoSystem>(_player, true);
        Models.Add(_server, false);
        _game.Settings.FeedbackEmail = "support@idlecity.example";
        _game.Settings.DiscordLink = "https://community.idlecity.example/join";
        var balance = _game.Game.Balance!;
        // Characters get ids 1 to 3, the game's own avatars 11 to 13 and frames 1 to 3. The two
        // kinds of avatar must not share ids, since both are chosen through the same player avatar
        // id; frames are chosen separately and may reuse them.
        for (int i = 1; i <= 3; i++)
        {
            balance.RemoteSprites.Add(new RemoteSpriteConfig { ID = i, Type = SpriteType.CharacterAvatar, SpriteEndPoint = $"avatars/character{i}_icon.png" });
            balance.PlayerAvatars.Add(new PlayerAvatarConfig { Id = 10 + i, Name = "avatar" + i });
            balance.PlayerFrames.Add(new PlayerAvatarConfig { Id = i, Name = "frame" + i });
        }
        // A remote sprite that is no character avatar: the avatar tab must leave it out.
        balance.RemoteSprites.Add(new RemoteSpriteConfig { ID = 101, Type = SpriteType.ChatPhoto, SpriteEndPoint = "photos/card1.png" });
        // Supplies the 4242 that the window shows as UID and puts into the mail's subject.
        _server.SetAuthData(new AuthResult { UserNumericId = "4242" });
        _game.Started();
        // The texts are loaded before a language is applied and before the canvas is built, so the
        // windows find them at their first drawing.
        LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(Assets.LoadText("localization.json"));
        Localization.ApplyLanguage(Language.English);
        // as the loader wires it: a stored language is applied, and an applied one redraws every screen
        GameSettings.LanguageChangedEvent += () => Localization.ApplyLanguage(GameSettings.Language);
        Localization.LanguageChangedEvent += GameUI.UpdateLocalization;
        _scene.Build();
    }

    public void Dispose()
    {
        // The canvas goes first, while the models that its windows draw from are still there.
        _scene.Dispose();
        _game.Dispose();
    }

    private static SettingsWindow Settings => GameUI.Get<SettingsWindow>()!;

    private static LanguageWindow Languages => GameUI.Get<LanguageWindow>()!;

    private static PlayerAvatarWindow Avatars => GameUI.Get<PlayerAvatarWindow>()!;

    /// <summary>
    /// Runs parallel to Stored: the same index has to mean the same setting in both arrays.
    /// </summary>
    private static readonly Func<SettingsWindow, BaseButton?>[] Switches =
        [w => w.MusicButton, w => w.SoundButton, w => w.VibrationButton, w => w.PushButton];

    /// <summary>
    /// True means switched off for all four, even for Vibration and Push, whose names suggest the
    /// opposite. An untouched setting is false and drawn as On.
    /// </summary>
    private static readonly Func<bool>[] Stored =
        [() => GameSettings.MuteMusic, () => GameSettings.MuteSound, () => GameSettings.Vibration, () => GameSettings.Push];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_switch_press_is_stored_at_once_drawn_off_and_survives_a_reload(int index)
    {
        var window = Settings;
        window.Open();
        var button = Switches[index](window)!;
        Assert.Same(UiSprites.Get("On"), button.Sprite);

        // The flag turns true within the click itself, with no save and no closing of the window
        // in between.
        button.SimulateClick();
        Assert.True(Stored[index]());
        Assert.Same(UiSprites.Get("Off"), button.Sprite);

        // Drops the values held in memory, so the next read has to come from what was stored.
        GameSettings.ResetForTests();
        Assert.True(Stored[index]());
        // The other three flags must still be false, which catches a switch wired to its
        // neighbour's setting.
        for (int other = 0; other < Stored.Length; other++)
            if (other != index) Assert.False(Stored[other]());

        button.SimulateClick();
        Assert.False(Stored[index]());
        Assert.Same(UiSprites.Get("On"), button.Sprite);
    }

    [Fact]
    public void Push_switched_off_in_the_stored_settings_opens_drawn_off()
    {
        GameSettings.Push = true;
        // The setter has already written the JSON. Blanks are removed, so the check does not hang
        // on how the serializer spaces it.
        Assert.Contains("\"_push\":true", Preferences.GetString(GameSettings.KEY).Replace(" ", ""));
        GameSettings.ResetForTests();

        Settings.Open();

        Assert.Same(UiSprites.Get("Off"), Settings.PushButton!.Sprite);
        Assert.Same(UiSprites.Get("On"), Settings.MusicButton!.Sprite);
    }

    [Fact]
    public void The_window_shows_its_texts_the_players_id_and_the_version()
    {
        Settings.Open();

        // The expected text takes the version from Application too, so a new version does not
        // break the test.
        Assert.Equal(("Settings", "UID: 4242", "v." + Application.Version), (Settings.Title, Settings.UserIdText, Settings.VersionText));
        Assert.Equal(("Language", "Join us", "Save"), (Settings.LanguageButton!.Text, Settings.DiscordButton!.Text, Settings.SaveButton!.Text));
        Assert.Equal("<sprite name=Pen>Write to us", Settings.FeedbackButton!.Text);
    }

    [Fact]
    public void The_feedback_mail_goes_to_the_build_settings_address_with_its_subject_in_the_exact_form()
    {
        var mails = new List<(string Address, string Subject)>();
        var links = new List<string>();
        var window = Settings;
        // Recording delegates take the place of the mail program and the browser; returning true
        // tells the window that one opened.
        window.ComposeMail = (address, subject) => { mails.Add((address, subject)); return true; };
        window.OpenLink = link => { links.Add(link); return true; };
        window.Open();

        window.FeedbackButton!.SimulateClick();
        window.DiscordButton!.SimulateClick();

        // Assert.Single returns the only element, so this also proves that the two clicks made
        // exactly one mail and one link.
        Assert.Equal(("support@idlecity.example", $"Game feedback ({Application.Version}) : 4242 - IdleCity"), Assert.Single(mails));
        Assert.Equal("https://community.idlecity.example/join", Assert.Single(links));
    }

    /// <summary>
    /// A motor that does nothing: its presence is what makes the window show the vibration switch.
    /// </summary>
    private sealed class Motor : IVibrator
    {
        public void Vibrate(long milliseconds) { }
    }

    [Fact]
    public void On_a_desktop_the_vibration_and_push_switches_are_not_shown_and_a_host_with_a_motor_shows_vibration_as_stored()
    {
        // True is the off state, which is why the switch reads Off once it is shown.
        GameSettings.Vibration = true;
        Settings.Open();
        Assert.Equal((false, false), (Settings.VibrationShown, Settings.PushShown));
        // the stored choice is kept for a host that acts on it
        Assert.True(GameSettings.Vibration);
        Settings.Close();

        // Installed between closing and reopening, so the second Open meets a host with a motor.
        // Push stays hidden, as a motor has no bearing on it.
        VibratorModel.Vibrator = new Motor();
        Settings.Open();
        Assert.Equal((true, false), (Settings.VibrationShown, Settings.PushShown));
        Assert.Same(UiSprites.Get("Off"), Settings.VibrationButton!.Sprite);
    }

    [Fact]
    public void When_no_browser_or_mail_program_opens_the_window_writes_the_address_instead_until_it_opens_again()
    {
        var window = Settings;
        // Captured by both delegates, so changing it later changes what the next click meets
        // without replacing them.
        bool opens = false;
        window.OpenLink = _ => opens;
        window.ComposeMail = (_, _) => opens;
        window.Open();
        Assert.Equal("", window.ContactText);

        window.DiscordButton!.SimulateClick();
        Assert.Equal("No browser opened. Open the page yourself: https://community.idlecity.example/join", window.ContactText);
        // A second failure replaces the first message instead of adding to it.
        window.FeedbackButton!.SimulateClick();
        Assert.Equal("No mail program opened. Write to us at: support@idlecity.example", window.ContactText);
        // The message is drawn again in the new language, so the window has to know which failure
        // it is showing, not just the finished text.
        Localization.ApplyLanguage(Language.Deutsch);
        Assert.Equal("Es hat sich kein Mailprogramm geöffnet. Schreib uns an: support@idlecity.example", window.ContactText);
        Localization.ApplyLanguage(Language.English);

        // what did open needs no address, and a new opening starts clean
        opens = true;
        // The mail failure is still on show here, so a success of the other button clears it as
        // well.
        window.DiscordButton.SimulateClick();
        Assert.Equal("", window.ContactText);
        opens = false;
        // Leaves a message behind on purpose, so that the reopening has something to clear.
        window.FeedbackButton.SimulateClick();
        window.Close();
        window.Open();
        Assert.Equal("", window.ContactText);
    }

    [Fact]
    public void Save_writes_the_snapshot_and_reads_saved_until_the_window_opens_again_or_the_language_changes()
    {
        // Saving is switched on first, so that the press writes a save for Exists to find.
        GameSave.IsSaveActive = true;
        var window = Settings;
        window.Open();

        window.SaveButton!.SimulateClick();
        Assert.True(GameSave.Exists(""));
        Assert.Equal("Saved", window.SaveButton.Text);
        // Called directly, as a language change would do it: the button falls back to Save
        // although the language is the same.
        window.UpdateLocalization();
        Assert.Equal("Save", window.SaveButton.Text);

        // Pressed again so that the button reads Saved when the window closes; otherwise the
        // reopening would have nothing to reset.
        window.SaveButton.SimulateClick();
        window.Close();
        window.Open();
        Assert.Equal("Save", window.SaveButton.Text);
    }

    [Fact]
    public void Choosing_a_language_stores_it_and_redraws_every_open_window_at_once()
    {
        Settings.Open();
        Settings.LanguageButton!.SimulateClick();
        var languages = Languages;
        Assert.True(languages.IsOpened);
        var english = languages.Items.Single(i => i.Language == Language.English);
        var russian = languages.Items.Single(i => i.Language == Language.Russian);
        Assert.Equal(9, languages.Items.Count);
        Assert.Equal(("ENGLISH", "РУССКИЙ"), (english.Button!.Text, russian.Button!.Text));
        // The current language's button is disabled, so the click on it below must leave the
        // language as it is.
        Assert.False(english.Button.Interactable);
        Assert.True(russian.Button.Interactable);

        english.Button.SimulateClick();
        Assert.Equal(Language.English, Localization.CurrentLanguage);

        // The click runs the whole chain before it returns: the setting, then Localization, then
        // the redraw. The checks below therefore need no frames in between.
        russian.Button.SimulateClick();

        Assert.Equal(Language.Russian, Localization.CurrentLanguage);
        Assert.Equal(Language.Russian, GameSettings.Language);
        GameSettings.ResetForTests();
        Assert.Equal(Language.Russian, GameSettings.Language);
        Assert.Equal(("Настройки", "Язык", "Сохранить"), (Settings.Title, languages.Label, Settings.SaveButton!.Text));
        Assert.Equal("Музыка", Settings.MusicText);
        Assert.False(russian.Button.Interactable);
        Assert.True(english.Button.Interactable);
        // The chosen language takes the active colours, and the one chosen before goes back to the
        // inactive ones.
        Assert.Equal(russian.ActiveColors.Front, russian.FrontColor);
        Assert.Equal(english.InactiveColors.Back, english.BackColor);
    }

    [Fact]
    public void The_huds_settings_button_opens_the_settings_window()
    {
        var hud = GameUI.Get<HUD>()!;
        hud.Open();

        hud.SettingsButton!.SimulateClick();

        Assert.True(Settings.IsOpened);
    }

    [Fact]
    public void The_huds_avatar_draws_the_players_choice_and_opens_the_avatar_window_only_over_no_other()
    {
        var hud = GameUI.Get<HUD>()!;
        hud.Open();
        // Id 12 is the own avatar made with i = 2, hence the picture avatar2 below. Both choices
        // are unlocked first, since a locked one is not taken.
        _player.UnlockAvatar(12);
        _player.UnlockFrame(2);
        // the player info finds the HUD through the interface's screens, as the loader provides them
        Models.Provide<IGameScreens>(new GameScreens());
        // Comes after the screens are provided, so the selections that follow can reach the HUD's
        // cell.
        _player.Init();

        _player.SelectPlayerAvatar(12);
        _player.SelectFrame(2);

        var cell = hud.PlayerAvatar!;
        Assert.True(cell.GameObject.ActiveInHierarchy);
        Assert.Equal("avatar2", cell.CustomPictureName);
        Assert.Same(UiSprites.Get("frame2"), cell.FrameSprite);
        Assert.False(cell.LockShown);
        Assert.False(cell.SelectedMarkShown);

        // With the settings open the click on the avatar is ignored; after they close, the same
        // click works.
        Settings.Open();
        hud.AvatarButton!.SimulateClick();
        Assert.False(Avatars.IsOpened);
        Settings.Close();
        hud.AvatarButton.SimulateClick();
        Assert.True(Avatars.IsOpened);
    }

    // ---- avatars

    [Fact]
    public void The_avatar_tab_lists_the_characters_then_the_games_own_avatars_and_hides_the_spare_cells()
    {
        // Id 2 is unlocked and chosen, while 3 stays locked, so the list has one cell of each
        // state to compare.
        _player.UnlockAvatar(2);
        _player.SelectPlayerAvatar(2);
        var window = Avatars;
        window.Open();

        // Spare cells are inactive but still in Items, so only active ones are counted.
        var shown = window.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        var balance = _game.Game.Balance!;
        // Counted from the balance by type, which leaves out the chat photo.
        int characters = balance.RemoteSprites.Count(s => s.Type == SpriteType.CharacterAvatar);
        Assert.Equal(characters + balance.PlayerAvatars.Count, shown.Count);
        Assert.All(shown, i => Assert.False(i.IsFrame));
        Assert.Equal(balance.PlayerAvatars[0].Id, shown[characters].AvatarId);
        // the current avatar is marked and never locked; a locked one shows its lock
        var current = shown[1];
        Assert.Equal(2, current.AvatarId);
        Assert.True(current.SelectedMarkShown);
        Assert.False(current.LockShown);
        Assert.True(shown[2].LockShown);
        // Characters and the game's own avatars are drawn as separate pictures, and a cell shows
        // the one that fits its id.
        Assert.True(shown[0].CharacterPictureShown);
        Assert.False(shown[0].CustomPictureShown);
        Assert.True(shown[characters].CustomPictureShown);
    }

    [Fact]
    public void A_locked_avatar_is_not_taken_and_an_unlocked_one_is_and_redraws_the_cells()
    {
        _player.UnlockAvatar(1);
        _player.SelectPlayerAvatar(1);
        var window = Avatars;
        window.Open();
        // The third cell holds character 3, which has not been unlocked.
        var locked = window.Items[2];
        Assert.False(_player.IsUnlockedAvatar(locked.AvatarId));

        locked.Button!.SimulateClick();
        Assert.Equal(1, _player.PlayerAvatar);

        // The same cell is clicked again after the unlocking, so nothing but the lock can explain
        // the different outcome.
        _player.UnlockAvatar(3);
        locked.Button.SimulateClick();
        Assert.Equal(3, _player.PlayerAvatar);
        // The cells fetched earlier are redrawn in place: the mark moves from the first to the
        // third.
        Assert.True(locked.SelectedMarkShown);
        Assert.False(window.Items[0].SelectedMarkShown);
    }

    [Fact]
    public void The_frame_tab_shows_only_frames_locked_unless_unlocked_or_selected()
    {
        _player.UnlockFrame(1);
        _player.SelectFrame(1);
        var window = Avatars;
        window.Open();

        // Chosen after the opening, so cells first drawn as avatars have to drop both kinds of
        // avatar picture and show frames.
        window.SelectTab(WindowTabType.Tab2);

        var frames = _game.Game.Balance!.PlayerFrames;
        var shown = window.Items.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(frames.Count, shown.Count);
        Assert.All(shown, i =>
        {
            Assert.True(i.IsFrame);
            Assert.False(i.CharacterPictureShown);
            Assert.False(i.CustomPictureShown);
            Assert.True(i.FrameShown);
        });
        Assert.Same(UiSprites.Get(frames[1].Name), shown[1].FrameSprite);
        Assert.False(shown[0].LockShown);
        Assert.True(shown[1].LockShown);

        // Frame 2 is still locked, so the click leaves frame 1 chosen; once it is unlocked, the
        // same cell is accepted.
        shown[1].Button!.SimulateClick();
        Assert.Equal(1, _player.PlayerFrame);
        _player.UnlockFrame(frames[1].Id);
        shown[1].Button!.SimulateClick();
        Assert.Equal(frames[1].Id, _player.PlayerFrame);
        Assert.True(shown[1].SelectedMarkShown);
    }

    /// <summary>
    /// Id 999 is in neither avatar list, so the cell hides; 0 and -1 keep it but draw no picture.
    /// Id 1 is a character and 11 an own avatar, so both draw one. Frame 2 has a row and is drawn,
    /// while 77 has none, and with -1 no frame is drawn either.
    /// </summary>
    [Theory]
    [InlineData(999, -1, false, false, false)]
    [InlineData(0, -1, true, false, false)]
    [InlineData(-1, -1, true, false, false)]
    [InlineData(1, -1, true, true, false)]
    [InlineData(11, 2, true, true, true)]
    [InlineData(11, 77, true, true, false)]
    public void An_avatar_cell_hides_for_an_unknown_id_above_zero_and_draws_only_frames_it_has_a_picture_for(
        int id, int frame, bool cellShown, bool pictureShown, bool frameShown)
    {
        var cell = Avatars.Items[0];

        cell.Show(false, id, frame, false, true);

        Assert.Equal(cellShown, cell.GameObject.ActiveSelf);
        // For a hidden cell, what its pictures show does not matter, so the case ends here.
        if (!cellShown) return;
        // Either kind of picture counts, since ids 1 and 11 belong to different lists.
        Assert.Equal(pictureShown, cell.CharacterPictureShown || cell.CustomPictureShown);
        Assert.Equal(frameShown, cell.FrameShown);
        Assert.False(cell.LockShown);
    }
}
