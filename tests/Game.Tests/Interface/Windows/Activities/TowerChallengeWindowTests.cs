/*
 * Drives the activities hub and the tower window against the real tower system and checks what
 * they show before, during and after an attempt. Each test places the tower with Stand (floor,
 * level and runs left) before it opens a window, since the texts are read from that state. During
 * an attempt the tower and the canvas are advanced in turn by hand, so time passes only as the
 * test steps it. Dispose takes down the canvas first and then the models behind it.
 */
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Elements;
using Game.Interface.Windows.Activities;
using Game.Systems.Runner;
using Game.Systems.Runner.Tower;
using Game.Tests.Systems.Runner.Tower;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows.Activities;

/// <summary>
/// The activities hub and the tower window on the headless game canvas over the real tower, runner, inventory and
/// game models (the tower fixture's three levels): attempts play frame by frame on the tower window's panel.
/// </summary>
public sealed class TowerChallengeWindowTests : IDisposable
{
    /// <summary>
    /// One frame at 60 frames per second, in seconds.
    /// </summary>
    private const float Dt = 1f / 60f;

    private readonly HudScene _hud = new();
    private readonly TowerFixture _f = new();

    public TowerChallengeWindowTests()
    {
        _hud.Build();
        // Registers the real screens for the tower, through which its Stage becomes the window's
        // own panel once an attempt starts.
        Models.Provide<ITowerScreens>(new TowerScreens());
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private TowerChallengeSystem Tower => _f.Tower;

    private GameActivitiesWindow OpenHub()
    {
        Assert.True(new HudWindows().Open(HudWindow.GameActivities));
        var hub = GameUI.Get<GameActivitiesWindow>()!;
        Assert.True(hub.IsOpened);
        return hub;
    }

    private TowerChallengeWindow OpenTower()
    {
        // Opens the window directly, without the hub, for tests that need no tile.
        var tower = GameUI.Get<TowerChallengeWindow>()!;
        tower.Open();
        return tower;
    }

    [Fact]
    public void An_attempt_from_the_hub_plays_its_enemies_on_the_panel_and_the_window_redraws_at_the_next_level()
    {
        // The hero must win: only a won attempt moves the tower from level 2 to level 3, which the
        // end of the test reads.
        _f.EquipStrongHero();
        _f.Stand(1, 2, runs: 2);
        var hub = OpenHub();
        var tile = Assert.IsType<TowerChallengeButton>(hub.Activities[0]);
        Assert.Equal(Loc.Localized("tower_challenge"), tile.TitleText);
        Assert.Equal(Loc.Localized("progress") + ": 1-2", tile.ProgressText);
        Assert.Equal("2", tile.CurrencyText);

        // the tutorial's finger points at the same go button
        var controls = new Game.Interface.ControlGate();
        // Point returns a button id and not the button itself, so the same ControlGate has to be
        // used to turn that id back into the button.
        var pointer = new Game.Interface.Tutorial.TutorialScreens(controls, null).Point(Game.Base.Balance.TutorialStepAction.GetActivity, 0, "", null);
        Assert.Same(tile.GoButton, controls.ButtonOf(pointer.Button!.Value));
        // The tutorial button's callback stands for a press on the tile's go button and opens the
        // tower window.
        hub.GetTutorialButton(0)!.Callback!();
        var window = GameUI.Get<TowerChallengeWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Equal(Loc.Localized("floor 1"), window.FloorText);
        Assert.Equal("2/3", window.FloorProgressText);
        Assert.Equal(3, window.Enemies.Count(e => e.GameObject.ActiveSelf));
        Assert.False(window.GamePanel!.HeroShown, "the hero waits off the stage");

        window.GetTutorialButton()!.Callback!();
        Assert.True(Tower.IsRunning);
        // The run is paid at the start of the attempt, not at its end: 2 become 1 here.
        Assert.Equal(1, Tower.TowerRun.IntValue);
        Assert.Same(window.GamePanel, Tower.Screens.Stage);
        window.Close();
        Assert.True(window.IsOpened, "the window does not close while its attempt runs");

        int maxPoints = 0;
        bool walkedIn = false;
        // Each pass updates the tower and then draws one frame. The limit of 60 simulated seconds
        // makes a stuck attempt fail at the assert below instead of looping forever.
        for (float t = 0; Tower.IsRunning && t < 60; t += Dt)
        {
            Tower.Update(Dt);
            _hud.Frame(Dt);
            // The points are hidden again after the attempt, so the highest count has to be
            // gathered while they are shown: one for each of the level's three enemies.
            if (window.PointsShown) maxPoints = Math.Max(maxPoints, window.ActivePoints);
            // A negative offset means the hero is still short of his place. The flag keeps the
            // first sighting, because the offset is gone by the end of the loop.
            walkedIn |= window.GamePanel.HeroShown && window.GamePanel.HeroOffset < 0;
            Assert.InRange(window.PointsFill, 0, 1);
        }
        Assert.False(Tower.IsRunning, "the attempt did not end");
        Assert.True(walkedIn, "the hero walked in from the side");
        Assert.Equal(3, maxPoints);
        Assert.False(window.Enemies.Any(e => e.GameObject.ActiveSelf), "no previews while the hero fights");

        // The window redraws only after its delay, so the extra tenth of a second carries the test
        // past it. Level 3 then shows its single enemy.
        _hud.Run(TowerChallengeWindow.RedrawDelay + 0.1f);
        Assert.Equal("3/3", window.FloorProgressText);
        Assert.False(window.PointsShown);
        Assert.Single(window.Enemies, e => e.GameObject.ActiveSelf);
        Assert.Equal(Loc.Localized("progress") + ": 1-3", tile.ProgressText);
        Assert.Equal("1", tile.CurrencyText);
        window.Close();
        Assert.False(window.IsOpened);
    }

    [Theory]
    [InlineData(1, 0, "run", false, "1/0")]
    [InlineData(1, 3, "run", true, "1/3")]
    [InlineData(10, 5, "coming_soon", false, "1/5")] // the top floor, whatever the runs
    public void The_run_button_needs_a_run_below_the_top_floor(int floor, int runs, string token, bool enabled, string runsText)
    {
        _f.Stand(floor, 1, runs);
        var window = OpenTower();
        Assert.Equal(Loc.Localized(token), window.RunButtonText);
        Assert.Equal(enabled, window.RunEnabled);
        Assert.Equal(runsText, window.RunsText);
        // The handler is called directly, so it must refuse by itself even when the button is
        // disabled. With 3 runs one is spent and 2 remain; at the top floor all 5 stay.
        window.OnRunButtonPressed();
        Assert.Equal(enabled, Tower.IsRunning);
        Assert.Equal(enabled ? runs - 1 : runs, Tower.TowerRun.IntValue);
    }

    [Theory]
    [InlineData(1, 1, 0, 1, 10)]
    [InlineData(1, 2, 0, 3, 10 / 3.0)]
    [InlineData(1, 2, 5, 3, 10 / 3.0)] // five enemies on three previews
    [InlineData(2, 1, 0, 1, 23)] // floor 2: 1.15 × 2
    public void The_previews_share_the_levels_power(int floor, int level, int enemies, int shown, double power)
    {
        // Zero leaves the fixture's row as it is; another number overrides the enemy count before
        // the window reads it.
        if (enemies > 0) _f.Balance.TowerChallenge.Find(r => r.Level == level)!.Enemies = enemies;
        _f.Stand(floor, level);
        var window = OpenTower();
        var previews = window.Enemies.Where(e => e.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, previews.Count);
        Assert.All(previews, p =>
        {
            // The level's power is divided by the previews shown, not by the row's enemies: 10
            // over three previews is 3.3333 for three enemies and for five. Four decimals are
            // compared because the share is not exact.
            Assert.Equal(power, p.Power, 4);
            Assert.StartsWith("<sprite name=TotalPower>", p.PowerText);
        });
    }

    [Fact]
    public void A_level_the_table_lacks_shows_nothing_to_win_and_keeps_the_run()
    {
        // The fixture has rows for levels 1 to 3 only, so level 7 finds none.
        _f.Stand(1, 7, runs: 1);
        var window = OpenTower();
        Assert.DoesNotContain(window.Rewards, r => r.GameObject.ActiveSelf);
        Assert.DoesNotContain(window.Enemies, e => e.GameObject.ActiveSelf);
        window.OnRunButtonPressed();
        Assert.False(Tower.IsRunning);
        Assert.Equal(1, Tower.TowerRun.IntValue);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(10, false)] // at the cap the text stands
    public void The_timer_text_counts_down_below_the_cap(int runs, bool counts)
    {
        _f.Stand(1, 1, runs);
        var window = OpenTower();
        // Opening alone writes no timer; the text first appears with a tower update.
        Assert.Equal("", window.TimerText);
        Tower.Update(1f);
        string first = window.TimerText;
        Tower.Update(1f);
        // Below the cap both must hold: the first update wrote something and the second changed
        // it.
        Assert.Equal(counts, first != "" && window.TimerText != first);
        if (!counts) Assert.Equal("", window.TimerText);
    }

    [Theory]
    [InlineData("runner", false)]
    [InlineData("", true)] // an empty address
    [InlineData(null, true)] // no row
    public void A_tile_without_a_picture_shows_coming_soon(string? endPoint, bool comingSoon)
    {
        // Null adds no row at all, while an empty string adds a row without an address, so the two
        // ways of lacking a picture are tested apart.
        if (endPoint != null)
            _f.Balance.RemoteSprites.Add(new RemoteSpriteConfig { ID = GameActivitiesWindow.TowerTileId, Type = SpriteType.GameActivity, SpriteEndPoint = endPoint });
        var hub = OpenHub();
        Assert.Equal(comingSoon, hub.Activities[0].ComingSoonShown);
        // the other tiles have no rows
        Assert.All(hub.Activities.Skip(1), t => Assert.True(t.ComingSoonShown));
        // An index equal to the count lies one past the last tile and gives null instead of
        // throwing.
        Assert.Null(hub.GetTutorialButton(hub.Activities.Count));
    }
}
