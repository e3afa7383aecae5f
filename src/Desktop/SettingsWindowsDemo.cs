using Engine.App;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Loop;
using Game.Base.Settings;
using Game.Interface.Windows.Settings;
using Game.Interface.Windows.Tips;
using Game.Systems.Meta;
using Game.Systems.Server;

namespace Desktop;

/// <summary>
/// The settings, language and avatar windows and the tooltip on the shipped balance and texts, for checking their
/// drawing by eye and in the window tests (run with --demo and the scene's name). The settings live in memory here,
/// so pressing the switches leaves the player's own alone: music and push start switched off (a desktop shows no
/// vibration or push switch). "settings-no-browser" has pressed the community button where no browser opens.
/// </summary>
public sealed class SettingsWindowsDemo : IScene
{
    public static readonly string[] Names = { "settings", "settings-ru", "settings-no-browser", "language", "avatars", "frames", "tips" };

    private readonly string _name;
    private int _frames;

    public SettingsWindowsDemo(string name)
    {
        _name = name;
        Preferences.Use(PreferencesStore.InMemory());
        Models.Clear();
        var game = new GameModel { ProjectSettings = ProjectSettings.Instance ?? new ProjectSettings(), Balance = GameBalance.Instance };
        Models.Add(game, false);
        var player = new PlayerInfoSystem();
        Models.Add(player, false);
        var server = new ServerSystem { ServerEnabled = true };
        Models.Add(server, false);
        Models.InjectDependencies();
        player.Init();
        server.SetAuthData(new AuthResult { UserNumericId = "100042" });
        foreach (int id in new[] { 2, 3, 5 }) player.UnlockAvatar(id);
        player.UnlockFrame(1);
        player.UnlockFrame(3);
        player.SelectPlayerAvatar(2);
        player.SelectFrame(3);

        BuildingWindowDemo.LoadTexts();
        GameSettings.MuteMusic = true;
        GameSettings.Push = true;
        if (name == "settings-ru") Localization.ApplyLanguage(Language.Russian);
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        SettingsScreens.Register();
        TipsScreens.Register();
        UiRoot.InspectChildren();
        Localization.LanguageChangedEvent += GameUI.UpdateLocalization;
    }

    public GameUI UiRoot { get; }

    public void Tick(float deltaTime)
    {
        _frames++;
        if (_frames == 1) Open();
        // the tip waits for the window's opening to end: it takes the button's place on the screen
        if (_frames == 30 && _name == "tips") ShowTip();
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        InvokeSystem.Tick(deltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    private void Open()
    {
        switch (_name)
        {
            case "settings":
            case "settings-ru":
                GameUI.Get<SettingsWindow>()?.Open();
                break;
            case "settings-no-browser":
                // the community button pressed where no browser opens
                if (GameUI.Get<SettingsWindow>() is { } settings)
                {
                    settings.Open();
                    settings.OpenLink = _ => false;
                    settings.OnPressedDiscordButton();
                }
                break;
            case "language":
                GameUI.Get<SettingsWindow>()?.Open();
                GameUI.Get<LanguageWindow>()?.Open();
                break;
            case "avatars":
                GameUI.Get<PlayerAvatarWindow>()?.Open();
                break;
            case "frames":
                var avatars = GameUI.Get<PlayerAvatarWindow>();
                avatars?.Open();
                avatars?.SelectTab(WindowTabType.Tab2);
                break;
            case "tips":
                GameUI.Get<SettingsWindow>()?.Open();
                break;
        }
    }

    private static void ShowTip()
    {
        if (GameUI.Get<SettingsWindow>()?.LanguageButton is { } button)
            GameUI.Get<TipsWindow>()?.Show("Choose the language of every text.\\nIt changes at once.", button.RectTransform, null, TipsPosition.Up);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);
}
