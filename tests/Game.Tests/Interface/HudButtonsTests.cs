/*
 * Presses, flags and model changes are played against a HUD built headless from its templates, and
 * the results are read from the HUD's own pieces. The constructor registers the tower model and
 * starts the game before the scene is built, then opens the HUD and runs one frame so that
 * positions are laid out. Two outlets tell what a press did: windows asked for land in _opened,
 * refusals show up in Toasts. The last test compares the rectangles of the pieces at two screen
 * sizes, using the helpers at the end of the class.
 */
using Engine.Assets;
using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface;
using Game.Interface.Bubbles;
using Game.Interface.Elements;
using Game.Interface.Main;
using Game.Interface.Toasts;
using Game.Interface.Windows;
using Game.Systems.City.Boosts;
using Game.Systems.Runner;
using Game.Tests.Systems.Meta;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface;

/// <summary>
/// The main HUD's activities and secondary-upgrades buttons, its currency widgets and their store sections, the
/// boost timers, and a layout in which no piece covers another, on the real HUD template.
/// </summary>
public sealed class HudButtonsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the scene's reset of the static
    /// registries comes before the fixture below fills them.
    /// </summary>
    private readonly HudScene _scene = new();
    private readonly GameModelFixture _game;
    private readonly TowerChallengeSystem _tower = new();
    private readonly HUD _hud;
    private readonly List<(HudWindow Window, object[] Args)> _opened = new();

    public HudButtonsTests()
    {
        _game = new GameModelFixture();
        // Must come before the scene is built: the screens get their models injected from what is
        // registered by then.
        Models.Add(_tower, false);
        _game.Started();
        _scene.Build(new OpenedWindows(_opened));
        _hud = GameUI.Get<HUD>()!;
        _hud.Open();
        _scene.Frame();
    }

    public void Dispose()
    {
        // The models go first, while the registries still stand; the scene's own disposal then
        // resets the statics for the next test.
        _game.Dispose();
        _scene.Dispose();
    }

    private IReadOnlyList<MessageUI> Toasts => GameUI.Get<MessageContainer>()!.Messages;

    /// <summary>
    /// Single makes a missing widget fail here, and a duplicated one too, instead of testing
    /// whichever came first.
    /// </summary>
    private CurrencyUI Widget(GameParamType type) => _hud.Currencies.Single(c => c.ParamUI == type);

    [Fact]
    public void The_activities_button_shows_its_lock_until_its_flag_then_opens_the_activities()
    {
        var button = _hud.GetHudButton(GamePlayElement.GameActivities)!;
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(HUDBottomButton.LockSprite, button.Image!.Sprite!.Name);
        button.Button!.SimulateClick();
        Assert.Equal(Loc.Localized("activities_open_in"), Assert.Single(Toasts).Text);
        Assert.Empty(_opened);

        // Nothing redraws the button by hand and no frame runs, so the flag's change itself has to
        // reach the button before the next line.
        _game.Game.Flags.Set(GameFlag.GameActivitiesUnlocked);
        Assert.Equal("game_activities", button.Image.Sprite!.Name);
        Assert.Equal(Loc.Localized("game_activities"), button.Label);
        button.Button.SimulateClick();
        Assert.Equal(HudWindow.GameActivities, Assert.Single(_opened).Window);
    }

    [Fact]
    public void The_secondary_upgrades_button_is_hidden_until_its_flag_then_drawn_unlocked_and_opens_the_upgrades()
    {
        var button = _hud.GetHudButton(GamePlayElement.SecondaryUpgradesButton)!;
        var element = _hud.GetHudElement(GamePlayElement.SecondaryUpgradesButton)!;
        // The button and the HUD element are two components on one object, so hiding that object
        // hides both views of it.
        Assert.Same(button.GameObject, element.GameObject);
        Assert.False(button.GameObject.ActiveSelf);

        // the tutorial of the third street sets the flag while the HUD is open
        _game.Game.Flags.Set(GameFlag.SecondaryUpgradesUnlocked);
        Assert.True(button.GameObject.ActiveInHierarchy);
        Assert.Equal(StateHudElement.Opened, element.State);
        Assert.Equal("secondary_upgrades", button.Image!.Sprite!.Name);
        Assert.Equal(Loc.Localized("secondary_upgrades"), button.Label);
        button.Button!.SimulateClick();
        Assert.Equal(HudWindow.SecondaryUpgrades, Assert.Single(_opened).Window);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void The_spawn_button_stays_over_the_middle_whichever_bottom_buttons_are_hidden()
    {
        // Horizontal centre in world units; the canvas has one unit per pixel, so the middle of
        // the 1920 wide screen is 960.
        float Middle(GamePlayElement type) => _hud.GetGameplayElement(type)!.RectTransform.WorldRect.Center.X;
        var spawn = GamePlayElement.SpawnButton;
        Assert.False(_hud.GetHudButton(GamePlayElement.SecondaryUpgradesButton)!.GameObject.ActiveSelf);
        Assert.Equal(HudScene.Screen.X / 2, Middle(spawn), 1);
        float store = Middle(GamePlayElement.StoreButton), runner = Middle(GamePlayElement.RunnerButton);

        _game.Game.Flags.Set(GameFlag.SecondaryUpgradesUnlocked);
        // One button has just appeared and another disappears here, so the rows on both sides
        // would shift if they were centred as a whole. The frame that follows is needed because
        // positions change only when the canvas is laid out again.
        _hud.GetGameplayElement(GamePlayElement.GameActivities)!.GameObject.SetActive(false);
        _scene.Frame();
        Assert.Equal(HudScene.Screen.X / 2, Middle(spawn), 1);
        // each side's row hugs the spawn button: a button shown or hidden moves nothing else
        Assert.Equal(store, Middle(GamePlayElement.StoreButton), 1);
        Assert.Equal(runner, Middle(GamePlayElement.RunnerButton), 1);
        Assert.True(Middle(GamePlayElement.SecondaryUpgradesButton) < Middle(GamePlayElement.CardsButton));
    }

    [Theory]
    [InlineData(GameParamType.Soft, GameParamType.CurrencyStoreGroup)]
    [InlineData(GameParamType.Hard, GameParamType.HardStoreGroup)]
    [InlineData(GameParamType.Tickets, GameParamType.CurrencyStoreGroup)]
    [InlineData(GameParamType.RunnerSpin, GameParamType.RunnerSpin)]
    [InlineData(GameParamType.GachaEpic, GameParamType.BoxStoreGroup)]
    public void A_currency_opens_the_store_on_its_section_once_the_store_is_open_and_says_when_before(GameParamType currency, GameParamType section)
    {
        var button = Widget(currency).GameObject.GetComponent<CurrencyButton>()!;
        button.SimulateClick();
        // The press before the flag must give the toast and no window; the same button is pressed
        // again after the flag without being fetched anew.
        Assert.Equal(Loc.Localized(BaseHud.LockedStoreToken), Assert.Single(Toasts).Text);
        Assert.Empty(_opened);

        _game.Game.Flags.Set(GameFlag.StoreUnlocked);
        button.SimulateClick();
        var (window, args) = Assert.Single(_opened);
        Assert.Equal(HudWindow.Store, window);
        // The section is the only argument passed. Several currencies may share one: Soft and
        // Tickets both lead to CurrencyStoreGroup, while RunnerSpin leads to a section of its own.
        Assert.Equal(new object[] { section }, args);
    }

    [Fact]
    public void The_tower_runs_have_no_store_section_and_take_no_press()
    {
        var runs = Widget(GameParamType.TowerRun);
        Assert.Null(runs.GameObject.GetComponent<CurrencyButton>());
        // Besides lacking the button component, the picture must not be a raycast target, or it
        // would still catch the pointer.
        Assert.False(runs.GameObject.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void The_runner_spins_and_tower_runs_follow_their_models_and_the_tower_window_shows_its_runs()
    {
        _game.Runner.Spins.SetValue(7);
        _tower.TowerRun.SetValue(4);
        Assert.Equal("7", Widget(GameParamType.RunnerSpin).Text);
        Assert.Equal("4", Widget(GameParamType.TowerRun).Text);
        // Adding goes through the system and not the value: 4 set above plus 1 gives the 5 read
        // below, again without a frame.
        _tower.AddTowerRun(1);
        Assert.Equal("5", Widget(GameParamType.TowerRun).Text);

        _hud.ShowCurrencies(GameParamType.TowerRun, GameParamType.Hard);
        var strip = _hud.CurrenciesContainer!.Transform.Children.Select(c => c.GameObject.GetComponent<CurrencyUI>()?.ParamUI).ToArray();
        // The trailing null is a child without a CurrencyUI: the list button, which stays behind
        // the currencies in the strip.
        Assert.Equal(new GameParamType?[] { GameParamType.TowerRun, GameParamType.Hard, null }, strip);
    }

    [Fact]
    public void A_timed_boost_shows_its_timer_until_it_ends()
    {
        var config = new BoostConfig { Id = 12, Param = GameParamType.MarauderSpeed, K = 2, Duration = 300, MaxCount = 1, IsGlobal = true };
        var boost = new Boost(config);
        new GameScreens().ShowBoostTimer(boost);
        var element = _hud.GetHudElement(GamePlayElement.VideoProwleksSpeed)!;
        Assert.True(element.GameObject.ActiveInHierarchy);
        Assert.Same(boost, element.AttachedBoost);
        _scene.Frame();
        // The text is read after one frame, yet it is still expected to be formatted from the
        // whole 300 seconds.
        Assert.Equal(Game.Base.Texts.PrettyPrint.ToTimeStr(300, 2, true, true), element.Text);

        // One second past the duration of 300, so a single update ends the boost; the element must
        // hide and let go of it without waiting for a frame.
        boost.Update(301);
        Assert.False(element.GameObject.ActiveSelf);
        Assert.Null(element.AttachedBoost);
    }

    [Fact]
    public void Skull_icons_fly_to_the_thief_counter_on_the_spawn_button()
    {
        var layer = GameUI.Get<ResourceBubblesContainer>()!;
        layer.Show(BubbleTypes.Skull, 3, new Vector2(900, 500));
        Assert.Equal(3, layer.Bubbles.Count);
        var counter = _hud.GetGameplayElement(GamePlayElement.Prowleks)!;
        // The counter sits inside the spawn button, so it moves with that button and the target is
        // read from its world position.
        Assert.True(Under(counter.Transform, _hud.SpawnButton!.Transform));
        var target = counter.Transform.Position;
        Assert.All(layer.Bubbles, b => Assert.Equal(new Vector2(target.X, target.Y), b.TargetPos));
    }

    /// <summary>The game's default window, 1280 x 720, and the smallest it opens, 320 x 240 (4:3).</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    public void With_every_piece_shown_at_once_no_piece_of_the_hud_covers_another(int width, int height)
    {
        // Flags come first so that the pieces they gate are drawn unlocked; the loop below then
        // forces on whatever is still hidden for other reasons.
        foreach (var flag in Enum.GetValues<GameFlag>()) _game.Game.Flags.Set(flag);
        var pieces = Pieces();
        foreach (var piece in pieces) piece.SetActive(true);
        // every timer with its text
        foreach (var element in _hud.HudElements) element.TextBack?.GameObject.SetActive(true);
        var screen = new Vector2(width, height);
        // Nested canvases hold their own screen size, so each is set, inactive ones included,
        // before the frame lays everything out.
        foreach (var canvas in _scene.Ui.GameObject.GetComponentsInChildren<Canvas>(true)) canvas.ScreenSize = screen;
        _scene.Frame();

        var rects = pieces.Select(p => (Piece: p, Rect: Bounds(p))).ToList();
        var edge = new UiRect(0, 0, width, height);
        foreach (var (piece, rect) in rects)
        {
            // The far edges get half a unit of slack for rounding in the layout: at width 320 a
            // right edge of 320.4 passes and 320.6 fails.
            Assert.True(edge.Contains(rect.Min) && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"{piece.Name} at {rect} leaves the screen");
            foreach (var (other, otherRect) in rects)
            {
                // A badge or counter lies over the button that holds it by design, so pairs of
                // ancestor and descendant are not compared.
                if (piece == other || Under(piece.Transform, other.Transform) || Under(other.Transform, piece.Transform)) continue;
                Assert.False(rect.Overlaps(otherRect), $"{piece.Name} at {rect} covers {other.Name} at {otherRect}");
            }
        }
    }

    /// <summary>What the HUD shows on its own: its tagged pieces and timer elements, without the rows that only hold them and the closed drop-down.</summary>
    private List<GameObject> Pieces()
    {
        GamePlayElement[] holders = [GamePlayElement.CurrenciesContainer, GamePlayElement.CurrenciesList, GamePlayElement.BottomButtons, GamePlayElement.TaskCards];
        // Under does not count a transform as its own descendant, so this drops the list's
        // contents, while the list itself is left out through the holders.
        var list = _hud.CurrenciesList!.Transform;
        // Inactive pieces are included because the test activates them afterwards. An object can
        // be found both by its tag and as a HUD element, as the secondary upgrades button is,
        // hence the Distinct at the end.
        return _hud.GameObject.GetComponentsInChildren<GamePlayElementUI>(true)
            .Where(e => Array.IndexOf(holders, e.Element) < 0).Select(e => e.GameObject)
            .Concat(_hud.HudElements.Select(e => e.GameObject))
            .Where(o => !Under(o.Transform, list))
            .Distinct().ToList();
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        // The walk starts at the parent, so a transform is not under itself, and it ends at the
        // root, whose parent is null.
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The piece with every picture under it: timer texts and badges stand out of their buttons.</summary>
    private static UiRect Bounds(GameObject piece)
    {
        var rect = piece.GetComponent<RectTransform>()!.WorldRect;
        // Inactive pictures are skipped, since they are not drawn and would stretch the bounds for
        // nothing.
        foreach (var image in piece.GetComponentsInChildren<Image>(false))
        {
            var r = image.RectTransform.WorldRect;
            // The rectangle only grows: a piece from 0 to 100 with a badge from 90 to 120 ends up
            // as 0 to 120.
            rect = UiRect.FromMinMax(Vector2.Min(rect.Min, r.Min), Vector2.Max(rect.Max, r.Max));
        }
        return rect;
    }
}
