/*
 * Plays the runner's loot runs and rank fights on the runner window's own panel and checks what
 * the player would see. A test sets rank, bar and spins on the fixture, opens the window, starts a
 * level, then steps the runner and the canvas together until it ends. Callbacks given to PlayToEnd
 * look at the panel after each frame, which catches effects that last only a moment. Short waits
 * on the canvas afterwards let animations that outlast the level finish.
 */
using Engine.Assets;
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Figures;
using Game.Interface.Windows.Runner;
using Game.Systems.Runner;
using Game.Systems.Runner.Combat;
using Game.Systems.Runner.Levels;
using System.Numerics;
using Engine.UI;
using Game.Tests.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Runner;

/// <summary>The runner window in the runner's scene: its levels play on its own game panel, frame by frame.</summary>
public sealed class RunnerWindowTests : IDisposable
{
    /// <summary>
    /// The hand-written loops step by the same frame time as PlayToEnd, so both run the game at one
    /// pace.
    /// </summary>
    private const float Dt = RunnerScene.Dt;

    private readonly RunnerScene _scene = new();
    private readonly HudScene _hud;
    private readonly RunnerFixture _f;

    public RunnerWindowTests()
    {
        _hud = _scene.Hud;
        _f = _scene.F;
    }

    /// <summary>
    /// The HUD and the runner fixture belong to the scene and are released through it, not here.
    /// </summary>
    public void Dispose() => _scene.Dispose();

    private RunnerSystem Runner => _f.Runner;

    private RunnerWindow Open()
    {
        // Goes through HudWindows and checks its answer, so a refused opening fails here and not
        // later in a test.
        Assert.True(new HudWindows().Open(HudWindow.Runner));
        var window = GameUI.Get<RunnerWindow>()!;
        Assert.True(window.IsOpened);
        return window;
    }

    private float PlayToEnd(Action<GamePanel>? watch = null) => _scene.PlayToEnd(watch);

    [Fact]
    public void A_loot_run_plays_on_the_panel_and_the_window_stays_open_until_it_ends()
    {
        _f.Equip(1, Slot.Head);
        _f.Stand(2, 0, spins: 1);
        var window = Open();
        Assert.True(window.LootEnabled);
        // The second number is the spins left: it reads 0 after the run, while the first stays at
        // 1.
        Assert.Equal("1/1", window.SpinsText);
        int items = _f.Inventory.Items.Count;

        window.LootPressed();
        Assert.True(Runner.IsRunning);
        Assert.Same(window.GamePanel, Runner.Screens.Stage);
        Assert.False(window.LootEnabled);
        window.Close();
        Assert.True(window.IsOpened, "the window does not close while its level runs");

        // Each flag stays set once its effect has been seen, since no single frame needs to show
        // them all.
        bool scrolled = false, lootSeen = false, cracked = false;
        float time = PlayToEnd(p =>
        {
            scrolled |= p.Scrolling && p.HeroWalking;
            lootSeen |= p.LootShown;
            cracked |= p.CrackShown;
        });
        Assert.True(scrolled && lootSeen, "the street scrolled under a walking hero and the loot came in");
        Assert.True(cracked, "the loot burst into splinters");
        // 0.5 s walk, the box from 1600 to 350 at 0.7 panel widths a second, then 0.8 s of breaking
        Assert.InRange(time, 1.5f, 4f);
        Assert.Equal(items + 1, _f.Inventory.Items.Count);
        // the item the run brought comes up in its own window
        var found = GameUI.Get<Game.Interface.Windows.Inventory.RunnerNewItemWindow>()!;
        Assert.True(found.IsOpened);
        Assert.Same(_f.Inventory.Items[^1], found.Item);
        Assert.Equal(1, Runner.Experience);
        var panel = window.GamePanel!;
        Assert.False(panel.LootShown || panel.Scrolling);
        // The splinters may outlast the level, so the canvas gets half a second more before they
        // must be gone.
        _hud.Run(0.5f);
        Assert.False(panel.CrackShown, "the splinters are gone");
        Assert.Equal(0, panel.PendingSteps);
        // the last spin is gone: the button is off and says so
        Assert.False(window.LootEnabled);
        Assert.Equal("1/0", window.SpinsText);
        window.Close();
        Assert.False(window.IsOpened);
    }

    [Theory]
    [InlineData(1, false)] // the first rank has no spins-out offer
    [InlineData(2, true)]
    public void Spending_the_last_spin_starts_offer_501_past_the_first_rank(int rank, bool offered)
    {
        _f.Stand(rank, 0, spins: 1);
        Open().LootPressed();
        PlayToEnd();
        // The recorded pair must match in both parts, so the same offer started with false would
        // not count.
        Assert.Equal(offered, _f.Offers.Started.Contains((RunnerSystem.SpinsOutOfferId, true)));
    }

    [Theory]
    [InlineData(true)] // a dressed hero against half its own power at rank 1
    [InlineData(false)] // a bare hero against a rank 2 enemy
    public void The_rank_fight_goes_through_the_enemy_info_window_and_plays_out_on_the_panel(bool dressed)
    {
        // The dressed hero is meant to win at rank 1 and the bare one to lose at rank 2; both
        // outcomes share the checks below.
        int rank = dressed ? 1 : 2;
        if (dressed)
        {
            _f.Equip(1, Slot.Head);
            _f.Equip(3, Slot.Body);
        }
        _f.Stand(rank, 20); // a full bar at either rank
        var window = Open();
        Assert.True(window.FightShown);

        // The window's fight button only brings up the enemy's information; the level starts from
        // the button in that second window.
        window.FightPressed();
        var info = GameUI.Get<EnemyInfoWindow>()!;
        Assert.True(info.IsOpened);
        Assert.StartsWith("<sprite name=TotalPower>", info.PowerText);
        info.FightPressed();
        Assert.False(info.IsOpened);
        Assert.True(Runner.IsRunning);
        Assert.False(window.FightShown);

        bool bars = false, enemy = false, fightText = false, lose = false;
        PlayToEnd(p =>
        {
            bars |= p.BarsShown;
            enemy |= p.EnemyShown;
            fightText |= p.FightTextShown;
            lose |= p.LoseShown;
            // Checked in each frame, so a blow larger than the health left must not push a bar
            // below zero.
            Assert.InRange(p.PlayerFill, 0, 1);
            Assert.InRange(p.EnemyFill, 0, 1);
        });
        Assert.True(bars && enemy && fightText, "the enemy came, the fight was announced and the bars showed");
        Assert.Equal(Loc.Localized("player_hp"), window.GamePanel!.PlayerHpText);
        // A win raises the rank by one, here from 1 to 2, and a loss leaves it at 2.
        Assert.Equal(dressed ? rank + 1 : rank, Runner.Rank);
        Assert.Equal(!dressed, lose);
        // The lose window comes after the level has ended, so the canvas runs on before the check.
        _hud.Run(1f);
        Assert.Equal(!dressed, GameUI.Get<LoseWindow>()!.IsOpened);
        Assert.False(window.GamePanel.BarsShown || window.GamePanel.EnemyShown);
    }

    [Fact]
    public void Closing_every_window_mid_fight_leaves_the_runner_window_playing_to_the_end()
    {
        _f.Stand(2, 20);
        var window = Open();
        // Starts the fight on the runner itself, without the enemy's information window.
        Runner.StartFight();
        // Waits for the first animation step still under way, for at most 600 frames or ten
        // seconds; the check after the loop reports a wait that ran out.
        for (int i = 0; i < 600 && window.GamePanel!.PendingSteps == 0; i++)
        {
            Runner.Update(Dt);
            _hud.Frame(Dt);
        }
        Assert.True(window.GamePanel!.PendingSteps > 0, "a turn is under way");

        // Comes while a step is pending, when losing the window or its panel would leave the fight
        // with nothing to play on.
        BaseWindow.CloseAll();
        Assert.True(window.IsOpened);
        Assert.Same(window.GamePanel, Runner.Screens.Stage);
        PlayToEnd();
        // the lose animation outlasts the level by a little, then the lose window follows
        _hud.Run(1f);
        Assert.Equal(0, window.GamePanel.PendingSteps);
        Assert.True(GameUI.Get<LoseWindow>()!.IsOpened);
    }

    [Theory]
    [InlineData(1, false, 2)] // each redraw at rank 1 plays the fight's tutorial again
    [InlineData(1, true, 0)] // not over another tutorial
    [InlineData(2, false, 0)]
    public void An_open_rank_fight_at_rank_1_starts_the_fight_tutorial_at_every_redraw(int rank, bool tutorialRunning, int played)
    {
        _f.Stand(rank, 20);
        // Must be set before the window opens, because opening it already draws it once.
        if (tutorialRunning) _f.Meta.Game.Flags.Set(GameFlag.TutorialRunning);
        var window = Open();
        // Opening gives the first draw and this call the second, which is why two starts are
        // expected at rank 1.
        window.Redraw();
        // the skipped tutorial ends at once, and its end starts the runner's fight offer
        Assert.Equal(played, _f.Offers.Started.Count(o => o.Id == RunnerSystem.FightTutorialOfferId));
    }

    /// <summary>
    /// No arguments, an argument of the wrong type, and an enemy item whose amount of 42 the window
    /// shows as power.
    /// </summary>
    public static TheoryData<object[]?, bool> EnemyInfoArguments => new()
    {
        { null, false },
        { new object[] { "enemy" }, false },
        { new object[] { new GameItem(GameParamType.Reserved69, 1, 42) }, true },
    };

    [Theory]
    [MemberData(nameof(EnemyInfoArguments))]
    public void The_enemy_info_window_opens_only_with_the_enemy_item(object[]? args, bool opens)
    {
        var info = GameUI.Get<EnemyInfoWindow>()!;
        info.Open(args);
        Assert.Equal(opens, info.IsOpened);
        if (opens) Assert.Equal("<sprite name=TotalPower>42", info.PowerText);
    }

    [Fact]
    public void The_heros_bar_shows_the_players_nickname_as_typed_and_you_while_nobody_is_logged_in()
    {
        // This panel is read again after the window has been closed and reopened, so the test
        // relies on the window keeping the same panel.
        var panel = Open().GamePanel!;
        Assert.Equal(Loc.Localized("player_hp"), panel.PlayerHpText); // offline: no platform at all
        GameUI.Get<RunnerWindow>()!.Close();

        var platform = new Game.Systems.Server.SelvaneSystem();
        Game.Systems.Server.SelvaneSystem.Instance = platform;
        // Plays the server's answer with a name that looks like markup, which must reach the label
        // unchanged.
        platform.RequestNickNameCallback("<b>Nika</b>");
        _f.Stand(2, 20);
        Open();
        Runner.StartFight();
        // The bars appear some time after the start, so up to ten seconds of frames pass before
        // the name is read.
        for (int i = 0; i < 600 && !panel.BarsShown; i++)
        {
            Runner.Update(Dt);
            _hud.Frame(Dt);
        }
        Assert.True(panel.BarsShown);
        Assert.Equal("<b>Nika</b>", panel.PlayerHpText);
        Assert.False(panel.PlayerHpLabel!.RichText, "a name is no markup");

        // renamed on the server while the fight is on
        platform.RequestNickNameCallback("Nika2");
        // No frame runs between the callback and this check, so the new name reaches the label
        // from the callback itself.
        Assert.Equal("Nika2", panel.PlayerHpText);
    }

    [Fact]
    public void The_loot_takes_a_look_of_its_location_grows_in_and_rests_at_that_looks_distance()
    {
        _f.Stand(2, 0, spins: 4); // rank 2 plays on the factory row
        var window = Open();
        var panel = window.GamePanel!;
        Assert.Equal(RunnerLocationType.Factory, panel.Location!.CurrentType);
        var looks = panel.Location.GetConfig()!.lootObjects;
        // The four runs use up the four spins. The checks accept whichever look of the location
        // comes up and compare the loot with that one.
        for (int run = 0; run < 4; run++)
        {
            window.LootPressed();
            // A negative scale means that the loot has not been seen yet, so only its first
            // visible frame is recorded.
            float firstScale = -1;
            bool red = false;
            PlayToEnd(p =>
            {
                if (p.LootShown && firstScale < 0) firstScale = p.Loot!.RectTransform.LocalScale.X;
                var c = p.Loot!.Color;
                // The narrow limits on all three channels leave out a half-blended tint; only a
                // frame of nearly full red counts.
                red |= p.LootShown && c.R > 0.98f && c.G < 0.02f && c.B < 0.02f;
            });
            Assert.True(red, "the breaking loot flashes pure red");
            var look = panel.CurrentLootLook;
            Assert.Contains(look!, looks);
            Assert.Same(look!.sprite, panel.Loot!.Sprite);
            Assert.InRange(firstScale, 0f, 0.2f); // it grows in
            Assert.Equal(look.size, panel.Loot.RectTransform.LocalScale.X, 3);
            // The look's own offset moves the stopping point, so loot of different shapes rests at
            // different distances from the hero.
            Assert.Equal(LootLevel.LOOT_OFFSET + look.offsetX, Runner.LootLevel!.RestAt);
            Assert.Equal(0f, panel.Loot!.Color.A, 3); // broken: faded out
        }
    }

    [Fact]
    public void The_parameter_lines_show_power_armor_critical_hit_and_dodge_the_chances_in_percent()
    {
        // the rare helmet rolls all four extra kinds
        _f.Equip(2, Slot.Head);
        var window = Open();
        // The comparison includes the order, which the index used in the loop below depends on.
        Assert.Equal(RunnerWindow.ShownParams, window.ParamLines.Select(l => l.Kind));
        var texts = window.ParamTexts;
        for (int i = 0; i < RunnerWindow.ShownParams.Length; i++)
        {
            var kind = RunnerWindow.ShownParams[i];
            string value = Game.Base.Texts.PrettyPrint.ToFormattedString(Runner.GetParam(kind), "0.##");
            string sprite = "<sprite name=" + kind.ToString().ToLowerInvariant() + ">";
            // The percent sign depends on the declared order of ParamType: kinds after Armor count
            // as chances. Power, for example, gets its lower-case sprite name and a plain value.
            Assert.Equal(sprite + value + (kind > ParamType.Armor ? "%" : ""), texts[i]);
        }
        // Checks the signs of the two chances by position, without the enum comparison used in the
        // loop.
        Assert.EndsWith("%", texts[2]);
        Assert.EndsWith("%", texts[3]);
    }

    [Fact]
    public void The_all_parameters_button_opens_the_heros_six_sums_except_while_a_level_plays()
    {
        _f.Equip(2, Slot.Head);
        _f.Stand(2, 0, spins: 1);
        var window = Open();
        var all = GameUI.Get<Game.Interface.Windows.Inventory.RunnerAllParamsWindow>()!;
        Assert.True(window.AllParamsButton!.GameObject.ActiveSelf);
        Assert.Equal(Loc.Localized("runner_all_params"), window.AllParamsButton.Text);

        window.LootPressed();
        // Calling the callback directly leaves out the click, so the refusal must come from the
        // code behind the button.
        window.AllParamsButton.Callback!();
        Assert.False(all.IsOpened, "refused while the loot run plays");
        PlayToEnd();
        // The finished run brings up the window of the found item, so the windows are cleared
        // before the second try.
        BaseWindow.CloseAll();

        window.AllParamsButton.Callback!();
        Assert.True(all.IsOpened);
        // GetValues returns the kinds in ascending order of value, and the visible lines must list
        // each of them once in that order. Inactive lines are left out.
        Assert.Equal(Enum.GetValues<ParamType>(), all.ParamLines.Where(l => l.GameObject.ActiveSelf).Select(l => l.Kind));
    }

    [Fact]
    public void An_equipment_cell_opens_its_items_information_without_buttons_and_the_tutorials_lookup_closes_it()
    {
        var helmet = _f.Equip(1, Slot.Head);
        var window = Open();
        // Single also fails if two cells claim the head slot.
        var cell = window.ItemSlots.Single(s => s.Data.SlotType == Slot.Head);
        Assert.Same(helmet, cell.Item);
        cell.OnPressed();
        var info = GameUI.Get<Game.Interface.Windows.Inventory.ItemInfoWindow>()!;
        Assert.True(info.IsOpened);
        Assert.Same(helmet, info.Item);
        Assert.False(info.ButtonsShown, "the runner's cells only show");

        // The lookup does more than return the button: it also closes the item's window, which the
        // next check relies on.
        Assert.Same(window.LootButton, window.GetTutorialButton(0));
        Assert.False(info.IsOpened, "the tutorial's button is not left under the item's window");
        Assert.Same(window.FightButton, window.GetTutorialButton(1));
    }

    [Theory]
    [InlineData(1, RunnerLocationType.Ghetto)]
    [InlineData(2, RunnerLocationType.Factory)] // the first row at or above the rank
    [InlineData(9, RunnerLocationType.Ghetto)] // past every row: the first
    public void The_panel_shows_the_scenery_of_the_ranks_location_row_and_only_that(int rank, RunnerLocationType shown)
    {
        _f.Stand(rank, 0);
        var location = Open().Location!;
        Assert.Equal(shown, location.CurrentType);
        Assert.Equal(shown, location.CurrentConfig!.Value);
        // Goes through the whole list, so a scenery left on from another location fails as well.
        foreach (var config in location.Configs) Assert.Equal(config.type == shown, config.background!.ActiveSelf);
    }

    [Fact]
    public void The_scenery_scrolls_while_a_loot_run_walks_and_stands_once_it_ends()
    {
        _f.Stand(2, 0, spins: 1);
        var window = Open();
        var panel = window.GamePanel!;
        var layers = window.Location!.GetConfig()!.background!.GetComponentsInChildren<ScrollSpaceObject>(true);
        // The comparison of layers further down picks them by index, so both their number and
        // their order matter here.
        Assert.Equal(4, layers.Count);
        Assert.All(layers, l => Assert.True(l.IsImage && l.BaseSpeed > 0));
        var root = panel.RootElement!;
        window.LootPressed();
        // Scrolling is already on before any frame has run, so the button press itself switches it
        // on.
        Assert.True(ScrollSpaceObject.RootIsScrolling);
        // Only the canvas is stepped here, which is enough to move the layers.
        _hud.Run(0.3f);
        Assert.All(layers, l => Assert.True(l.Material!.UvRect.X > 0, l.Name + " passes"));
        // the near layer passes faster than the far one
        Assert.True(layers[2].Offset / layers[2].BaseSpeed > layers[1].Offset / layers[1].BaseSpeed);
        PlayToEnd();
        Assert.False(ScrollSpaceObject.RootIsScrolling);
        // The position is taken right after the level ends; half a second later it must be exactly
        // the same.
        float at = root.Material!.UvRect.X;
        _hud.Run(0.5f);
        Assert.Equal(at, root.Material.UvRect.X);
    }

    /// <summary>
    /// Armor serves as the fighter's health in these duels: a power of 10 needs two hits to fell an
    /// armor of 15. The chance of a double hit is zero unless a test sets it.
    /// </summary>
    private static List<ParamValueConfig> Params(double power, double armor, double doubleHit = 0) =>
    [
        new() { Param = ParamType.Power, Value = power },
        new() { Param = ParamType.Armor, Value = armor },
        new() { Param = ParamType.DoubleHit, Value = doubleHit },
    ];

    /// <summary>A rank fight whose two sides are given these parameters as the enemy comes in.</summary>
    private (GamePanel Panel, Fighter Hero, Fighter Enemy) Duel(List<ParamValueConfig> hero, List<ParamValueConfig> enemy)
    {
        _f.Stand(2, 20);
        var panel = Open().GamePanel!;
        Runner.StartFight();
        var level = Runner.FightLevel!;
        // Stops at the first frame that has an enemy, or after ten seconds.
        for (int i = 0; i < 600 && level.CurrentEnemy == null; i++)
        {
            Runner.Update(Dt);
            _hud.Frame(Dt);
        }
        // Both sides are set as soon as the enemy exists, before any blow, so the test's numbers
        // decide the fight and not gear or rank.
        level.Player.SetParams(hero);
        level.CurrentEnemy!.SetParams(enemy);
        return (panel, level.Player, level.CurrentEnemy);
    }

    /// <summary>
    /// Wider limits than for the loot's pure red, so a figure partly tinted on its way to red
    /// counts too.
    /// </summary>
    private static bool Red(UiColor c) => c.R > 0.8f && c.G < 0.5f;

    /// <summary>
    /// Lists the region drawn in each slot, with a dash for an empty one, so that a test can search
    /// for a worn part by name.
    /// </summary>
    private static string Look(SkeletalAnimController figure) =>
        string.Join(",", figure.Skeleton!.Slots.Select(slot => slot.Attachment?.RegionName ?? "-"));

    [Fact]
    public void The_enemy_wears_a_build_of_its_location_the_hero_its_gear_and_each_hit_lands_at_the_attacks_event()
    {
        // Changes each location row before the duel begins, so the enemy wears these parts
        // whichever location the rank leads to.
        _f.Balance.RunnerBackgrounds.ForEach(row => row.EnemySkins = "enemy_guard;face/scar");
        var cap = _f.Balance.InventoryItems.Find(i => i.Id == 1)!;
        cap.RunnerSkinName = "head-heads/cap_epic";
        _f.Equip(1, Slot.Head);
        // Plain hits of 10 fell the 25 at the third, while the hero's 1000 outlasts an enemy that
        // strikes for 1.
        var (panel, _, enemy) = Duel(Params(10, 1000), Params(1, 25));
        Assert.Equal(SkeletalAnimController.RandomMissingSkinName, panel.Enemy!.SkinName);
        Assert.Contains("guard_torso", Look(panel.Enemy));
        Assert.Contains("scar", Look(panel.Enemy));
        Assert.True(panel.Enemy.FacesLeft, "the enemy faces the hero");
        Assert.Contains("cap_epic", Look(panel.Hero!));

        // Collects the hero's animation for each frame in which the enemy lost health. As a set it
        // holds a name once, so a single entry at the end means that no hit landed in another
        // animation.
        var hitDuring = new HashSet<string>();
        double health = enemy.CurrentHealth;
        PlayToEnd(p =>
        {
            // Health is compared with the previous frame. A missing animation is stored as an
            // empty name, which would fail the final comparison.
            if (enemy.CurrentHealth < health) hitDuring.Add(p.Hero!.CurrentAnimation ?? "");
            health = enemy.CurrentHealth;
        });
        // the hero's bare hands: every hit of the fight came with the plain attack
        Assert.Equal(["attack"], hitDuring);
        Assert.Equal(3, Runner.Rank);
    }

    [Fact]
    public void A_double_hit_is_called_over_the_attacker_each_hit_jolts_its_target_and_a_fallen_enemy_flashes_twice_and_leaves()
    {
        // two hits of 10 fell an enemy of 15 in the hero's first turn
        var (panel, _, enemy) = Duel(Params(10, 1000, doubleHit: 100), Params(1, 15));
        string called = "";
        // Minus one marks a moment that has not happened yet, so only the first fall and the first
        // hidden frame are kept.
        float calledFor = 0, joltMax = 0, defeatedAt = -1, hiddenAt = -1, time = 0;
        int flashesAfterFall = 0;
        bool wasRed = false;
        PlayToEnd(p =>
        {
            time += Dt;
            if (p.CalloutOf(true) is { Length: > 0 } call)
            {
                called = call;
                // Adds up the frames in which the call is visible. The enemy falls in the first
                // turn, so the total is the length of one call.
                calledFor += Dt;
            }
            joltMax = Math.Max(joltMax, p.JoltOf(false).Length());
            if (enemy.IsDefeated && defeatedAt < 0) defeatedAt = time;
            // Counts only between the fall and the hiding, which keeps flashes from earlier hits
            // out of the number.
            if (defeatedAt >= 0 && hiddenAt < 0)
            {
                bool red = Red(p.ColorOf(false));
                // Counts the change to red and not the red frames: red, red, white, red makes two
                // flashes.
                if (red && !wasRed) flashesAfterFall++;
                wasRed = red;
                if (!p.EnemyShown) hiddenAt = time;
            }
        });
        Assert.Equal(Loc.Localized("double_hit"), called);
        Assert.InRange(calledFor, GamePanel.CalloutTime - 0.05f, GamePanel.CalloutTime + 0.05f);
        Assert.InRange(joltMax, 1f, GamePanel.JoltStrength);
        Assert.True(defeatedAt > 0, "the enemy fell");
        // The limits leave room for whole frames, as both moments are known only to the nearest
        // sixtieth of a second.
        Assert.InRange(hiddenAt - defeatedAt, GamePanel.DefeatHideTime - 0.02f, GamePanel.DefeatHideTime + 0.05f);
        Assert.Equal(GamePanel.EnemyDefeatFlashes, flashesAfterFall);
        Assert.Equal(3, Runner.Rank); // won
        // The jolt is only a passing offset, so the figure must be back in its place at the end.
        Assert.Equal(Vector2.Zero, panel.JoltOf(false));
    }

    [Fact]
    public void A_fallen_hero_flashes_five_times_and_stays_on_the_panel_and_a_single_hit_turn_calls_nothing()
    {
        // the hero's 1 does nothing to 1000; the enemy's 100 fells the hero's 10 at its first turn
        var (panel, hero, _) = Duel(Params(1, 10), Params(100, 1000));
        float defeatedAt = -1, time = 0;
        int flashes = 0;
        bool wasRed = false, called = false, heroAlways = true;
        PlayToEnd(p =>
        {
            time += Dt;
            // Watches both sides through the whole fight, before and after the fall.
            called |= p.CalloutOf(true).Length > 0 || p.CalloutOf(false).Length > 0;
            if (hero.IsDefeated && defeatedAt < 0) defeatedAt = time;
            // Nothing below runs until the hero has fallen, so tints from earlier hits are not
            // counted as defeat flashes.
            if (defeatedAt < 0) return;
            heroAlways &= p.HeroShown;
            bool red = Red(p.ColorOf(true));
            if (red && !wasRed) flashes++;
            wasRed = red;
        });
        // Lets the last tint fade before the color is checked. The callback is not called during
        // this second, so the flash count stays as it was at the level's end.
        _hud.Run(1f);
        Assert.False(called, "no double hit, no call");
        Assert.Equal(GamePanel.HeroDefeatFlashes, flashes);
        Assert.True(heroAlways && panel.HeroShown, "the hero stays");
        Assert.Equal(UiColor.White, panel.ColorOf(true));
        Assert.Equal(2, Runner.Rank); // lost
    }
}
