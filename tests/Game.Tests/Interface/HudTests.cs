/*
 * Exercises the HUD's standing behaviour: locks and badges driven by game flags, the spawn button,
 * the currency strip with its drop-down list, and the labels across a language change. Each test
 * gets a started game and a HUD opened over it, with one frame already run. Tests change the
 * game's models or press buttons, then read the HUD's pieces, the toasts, or the windows collected
 * in _opened. Most updates are expected at once; only the list's opening and closing needs frames
 * to be run.
 */
using Engine.Assets;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Enums;
using Game.Systems.City;
using Game.Systems.City.Police;
using Game.Systems.Meta;
using Game.Interface.Elements;
using Game.Interface.Main;
using Game.Interface.Toasts;
using Game.Interface.Windows;
using Game.Tests.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so its reset of the statics cannot wipe what the
    /// game fixture registers.
    /// </summary>
    private readonly HudScene _scene = new();
    private readonly GameModelFixture _game;
    private readonly HUD _hud;
    private readonly List<(HudWindow Window, object[] Args)> _opened = new();

    public HudTests()
    {
        // The game is started before the scene is built, because the HUD's pieces take their
        // models and first state from it while being initialised and opened.
        _game = new GameModelFixture().Started();
        _scene.Build(new OpenedWindows(_opened));
        _hud = GameUI.Get<HUD>()!;
        _hud.Open();
        _scene.Frame();
    }

    public void Dispose()
    {
        // Reverse order of use: the game lets go first, then the scene resets the static
        // registries.
        _game.Dispose();
        _scene.Dispose();
    }

    private HUDBottomButton Button(GamePlayElement type) => _hud.GetHudButton(type)!;

    private IReadOnlyList<MessageUI> Toasts => GameUI.Get<MessageContainer>()!.Messages;

    /// <summary>
    /// The picture and the caption have separate keys: the cards button draws the sprite "cards"
    /// but is captioned with the text of "prowleks".
    /// </summary>
    [Theory]
    [InlineData(GamePlayElement.CardsButton, GameFlag.CardsUnlocked, "cards", "prowleks", "cards_open_in", HudWindow.Cards)]
    [InlineData(GamePlayElement.StoreButton, GameFlag.StoreUnlocked, "store", "store", "store_open_in", HudWindow.Store)]
    [InlineData(GamePlayElement.InventoryButton, GameFlag.InventoryUnlocked, "inventory", "inventory", "inventory_open_in", HudWindow.Inventory)]
    public void A_bottom_button_is_locked_until_its_flag_then_opens_its_window(
        GamePlayElement type, GameFlag flag, string sprite, string name, string locked, HudWindow window)
    {
        var button = Button(type);
        Assert.Equal(HUDBottomButton.LockSprite, button.Image!.Sprite!.Name);
        Assert.Equal(HUDBottomButton.LockedAlpha, button.Image.Color.A, 3);
        // The caption names the feature even while locked; only the picture and its alpha change
        // with the flag.
        Assert.Equal(Loc.Localized(name), button.Label);

        button.Button!.SimulateClick();
        Assert.Equal(Loc.Localized(locked), Assert.Single(Toasts).Text);
        Assert.Empty(_opened);

        // The flag alone must swap the picture and restore full alpha; the checks below follow
        // with no redraw or frame between.
        _game.Game.Flags.Set(flag);
        Assert.Equal(sprite, button.Image.Sprite!.Name);
        Assert.Equal(1f, button.Image.Color.A, 3);
        Assert.Equal(Loc.Localized(name), button.Label);

        button.Button.SimulateClick();
        Assert.Equal(window, Assert.Single(_opened).Window);
        // Still the one toast from the locked press: opening the window must not add another.
        Assert.Single(Toasts);
    }

    [Fact]
    public void Unlocking_a_flag_recounts_its_badge_and_flags_of_elements_show_them()
    {
        // what start-up recounted (the runner's spins) is not the flags' doing
        _game.Badges.Updated.Clear();
        _game.Game.Flags.Set(GameFlag.StoreUnlocked);
        _game.Game.Flags.Set(GameFlag.CardsUnlocked);
        // One recount for each flag, in the order the flags were set; a repeated or additional
        // recount would fail the comparison.
        Assert.Equal(new[] { BadgeNotificationType.Store, BadgeNotificationType.Cards }, _game.Badges.Updated);

        var piggy = _hud.GetHudElement(GamePlayElement.PiggyBank)!;
        Assert.False(piggy.GameObject.ActiveSelf);
        _game.Game.Flags.Set(GameFlag.PiggyBankUnlocked);
        Assert.True(piggy.GameObject.ActiveSelf);
        // Being active is not enough: the element's own state must have moved to Opened as well.
        Assert.Equal(StateHudElement.Opened, piggy.State);
        Assert.Equal("piggy_bank", piggy.Icon!.Sprite!.Name); // its own picture, not the coin's
    }

    [Fact]
    public void The_video_boost_element_shows_only_with_its_flag()
    {
        var video = _hud.GetGameplayElement(GamePlayElement.VideoBoostButton)!;
        // Asking for the element by name does not override its flag, so it has to stay hidden
        // here.
        _hud.ShowGameplayElements(GamePlayElement.VideoBoostButton);
        Assert.False(video.GameObject.ActiveSelf);

        _game.Game.Flags.Set(GameFlag.DoubleIncomeButton);
        Assert.True(video.GameObject.ActiveSelf);
        // shown by its flag but never by Show: it stays closed and its timer text does not move
        Assert.Equal(StateHudElement.Closed, _hud.GetHudElement(GamePlayElement.VideoBoostButton)!.State);
    }

    [Fact]
    public void A_locked_button_names_its_feature_at_the_first_draw_and_after_a_language_change_alike()
    {
        var cards = Button(GamePlayElement.CardsButton);
        var store = Button(GamePlayElement.StoreButton);
        foreach (var button in new[] { cards, store }) Assert.Equal(HUDBottomButton.LockSprite, button.Image!.Sprite!.Name);
        var first = (cards.Label, store.Label);
        Assert.Equal((Loc.Localized("prowleks"), Loc.Localized("store")), first);

        // The round trip through German and back makes the labels be written twice after the first
        // draw. Each switch needs UpdateLocalization, as it is what has the HUD write its texts
        // again.
        Loc.ApplyLanguage(Framework.Localization.Language.Deutsch);
        _hud.UpdateLocalization();
        Loc.ApplyLanguage(Framework.Localization.Language.English);
        _hud.UpdateLocalization();
        Assert.Equal(first, (cards.Label, store.Label));
        // and a redraw, as the flags' changes bring, keeps the same words
        cards.Redraw();
        Assert.Equal(first.Item1, cards.Label);
        Assert.Equal(HUDBottomButton.LockSprite, cards.Image!.Sprite!.Name);
    }

    [Fact]
    public void The_spawn_button_shows_the_crew_and_refuses_at_the_maximum()
    {
        var street = _game.Game.CurrentData!;
        var crew = street.GetProgress(GameParamType.CurrentMarauders)!;
        var delay = street.GetProgress(GameParamType.MarauderProductionDelay)!;
        var spawn = _hud.SpawnButton!;

        // Both progresses at their targets mean a full crew with the next thief ready, so only the
        // maximum can be the reason for the refusal.
        crew.SetValue(crew.TargetValue);
        delay.SetValue(delay.TargetValue);
        _hud.RedrawSpawnButton();
        Assert.Equal($"{crew.TargetValue}/{crew.TargetValue}", spawn.Label);
        // The fill picture shows the wait for the next thief, and with a full crew there is
        // nothing to wait for.
        Assert.False(spawn.Image!.GameObject.ActiveSelf);
        spawn.Button!.SimulateClick();
        Assert.Equal(Loc.Localized("prowleks_max"), Assert.Single(Toasts).Text);

        // while the next thief is still coming a press does nothing
        crew.SetValue(0);
        // With no crew and no delay elapsed the wait has just begun: the fill is shown again and
        // stands at 0.
        delay.SetValue(0);
        _hud.RedrawSpawnButton();
        Assert.True(spawn.Image.GameObject.ActiveSelf);
        Assert.Equal(0f, spawn.Image.FillAmount, 3);
        spawn.Button.SimulateClick();
        // The count stays at the one toast from the full crew, so this press was ignored without a
        // message, and the crew below is still 0.
        Assert.Single(Toasts);
        Assert.Equal(0, crew.CurrentValue.ToDouble());
    }

    [Fact]
    public void Show_currencies_fills_the_strip_in_order_and_keeps_the_list_button_last()
    {
        _hud.ShowCurrencies(GameParamType.Tokens, GameParamType.Tickets);
        // A child without a CurrencyUI is listed by its object name, which lets the list button
        // show up in the comparison as the last entry.
        var strip = _hud.CurrenciesContainer!.Transform.Children.Select(c => c.GameObject.GetComponent<CurrencyUI>()?.ParamUI.ToString() ?? c.GameObject.Name).ToArray();
        Assert.Equal(new[] { "Tokens", "Tickets", "CurrenciesButton" }, strip);
        // The list holds the currencies that are not in the strip: Tokens and Tickets are gone
        // from it, while Soft and Hard, the default strip, have moved in.
        var list = _hud.CurrenciesList!.Transform.Children.Select(c => c.GameObject.GetComponent<CurrencyUI>()!.ParamUI).ToArray();
        Assert.Equal(new[]
        {
            GameParamType.Soft, GameParamType.Hard, GameParamType.RunnerSpin, GameParamType.TowerRun,
            GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic,
        }, list);
    }

    [Fact]
    public void A_window_over_the_hud_leaves_the_currencies_on_top_and_its_closing_restores_the_default_strip()
    {
        var overlay = GameUI.Get<HUDOverlayContainer>()!.Transform;
        // The strip already lives in the overlay before any window opens, so covering the HUD must
        // not change its parent.
        Assert.Same(overlay, _hud.CurrenciesContainer!.Transform.Parent);

        var window = TestWindow.Show();
        _hud.ShowCurrencies(GameParamType.Tokens);
        Assert.True(_hud.IsCovered);
        Assert.Same(overlay, _hud.CurrenciesContainer.Transform.Parent);

        window.Close();
        // Closing the window must undo the Tokens strip asked for while it was open; the list
        // button has no ParamUI and is filtered out.
        var strip = _hud.CurrenciesContainer.Transform.Children.Select(c => c.GameObject.GetComponent<CurrencyUI>()?.ParamUI).Where(p => p != null);
        Assert.Equal(new GameParamType?[] { GameParamType.Soft, GameParamType.Hard }, strip);
    }

    [Fact]
    public void The_soft_counter_follows_the_streets_money()
    {
        var soft = _hud.Currencies.First(c => c.ParamUI == GameParamType.Soft);
        double start = _game.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();
        // The start value is read from the model and not assumed, and the invariant format keeps
        // the comparison independent of the machine's culture.
        Assert.Equal(start.ToString(System.Globalization.CultureInfo.InvariantCulture), soft.Text);
        _game.Game.AddMoney(25);
        Assert.Equal((start + 25).ToString(System.Globalization.CultureInfo.InvariantCulture), soft.Text);
    }

    [Theory]
    [InlineData(GamePlayElement.CardsButton, BadgeNotificationType.Cards)]
    [InlineData(GamePlayElement.StoreButton, BadgeNotificationType.Store)]
    [InlineData(GamePlayElement.InventoryButton, BadgeNotificationType.InventoryItems)]
    [InlineData(GamePlayElement.RunnerButton, BadgeNotificationType.CanRun)] // the spins and an open rank fight
    public void Each_bottom_button_carries_the_badge_of_what_waits_behind_it(GamePlayElement type, BadgeNotificationType kind)
    {
        // Inactive children are searched too, since a badge without a count is hidden;
        // Assert.Single also rules out a second badge on the button.
        var badge = Assert.Single(Button(type).GameObject.GetComponentsInChildren<BadgeNotification>(true));
        Assert.Equal(kind, badge.Type);
        _hud.UpdateBadge(kind, 2);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("2", badge.Text);
    }

    [Fact]
    public void Badges_hide_at_zero_and_show_their_count()
    {
        var badge = _hud.BadgeNotifications.First(b => b.Type == BadgeNotificationType.Cards);
        _hud.UpdateBadge(BadgeNotificationType.Cards, 3);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("3", badge.Text);
        // Zero is the case that hides the badge, and it is sent after a count of 3 so that there
        // is something to hide.
        _hud.UpdateBadge(BadgeNotificationType.Cards, 0);
        Assert.False(badge.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_list_button_toggles_the_list_and_other_clicks_close_it()
    {
        _hud.CurrenciesButton!.SimulateClick();
        Assert.True(_hud.ListOpened);
        // The flag flips with the click, but the scale is animated; 0.3 seconds make 18 frames, by
        // which time it must have reached 1.
        _scene.Run(0.3f);
        Assert.Equal(1f, _hud.CurrenciesList!.LocalScale.Y, 3);

        // The store is still locked here, yet the click closes the list all the same: what the
        // button does with it is beside the point.
        Button(GamePlayElement.StoreButton).Button!.SimulateClick();
        Assert.False(_hud.ListOpened);
        _scene.Run(0.3f);
        Assert.Equal(0f, _hud.CurrenciesList.LocalScale.Y, 3);
    }

    /// <summary>
    /// A bare window, there only to cover the HUD without bringing in the behaviour of a real one.
    /// </summary>
    private sealed class TestWindow : BaseWindow
    {
        public static TestWindow Show()
        {
            // The template has to be registered before the window is asked for, as none of the
            // game's own templates describes this type.
            Framework.Templates.TemplateRegistry.Register(UiFactory.Window<TestWindow>("TestWindow", new System.Numerics.Vector2(600, 400)).Window);
            var window = GameUI.Get<TestWindow>()!;
            window.Open();
            return window;
        }
    }
}
