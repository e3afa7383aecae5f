/*
 * Checks how the main HUD follows the runner's rank and experience, from the model through to the
 * drawn text and bar. The scene owns both the HUD canvas and the runner fixture, so disposing it
 * ends both. A test first stands the runner at a rank and experience, then opens the HUD, and only
 * then plays a run or fight, because the opening values are the baseline for the later ones. The
 * model may be ahead of the HUD while the bar animates.
 */
using Framework.Models;
using Framework.UI;
using Game.Base.Balance;
using Game.Interface.Windows;
using Game.Interface.Windows.Runner;
using Game.Interface.Windows.Tips;
using Game.Tests.Interface.Windows.Runner;
using Game.Systems.Runner;
using Game.Tests.Systems.Runner;
using Loc = Framework.Localization.Localization;

namespace Game.Tests.Interface.Windows;

/// <summary>The main HUD's runner rank and experience bar over the real runner, on the headless game canvas.</summary>
public sealed class HudRankTests : IDisposable
{
    private const float Dt = RunnerScene.Dt;

    private readonly RunnerScene _s = new();
    private readonly HudScene _scene;
    private readonly RunnerFixture _f;

    public HudRankTests()
    {
        _scene = _s.Hud;
        _f = _s.F;
    }

    public void Dispose() => _s.Dispose();

    private RunnerSystem Runner => _f.Runner;

    private HUD OpenHud()
    {
        var hud = GameUI.Get<HUD>()!;
        hud.Open();
        // One frame passes after opening so that the texts and fill read by the tests have been
        // drawn.
        _scene.Frame();
        return hud;
    }

    private static string Rank(int rank) => Loc.Localized("current_rank") + " " + rank;

    private void Play() => _s.PlayToEnd();

    [Fact]
    public void A_loot_run_moves_the_bar_at_once_and_the_open_shows_the_saved_progress()
    {
        _f.Stand(1, 3, spins: 1);
        var hud = OpenHud();
        Assert.Equal(Rank(1), hud.RankText);
        // Rank 1 needs 10 experience, so 3 gives 3 / 10 = 0.3, and the loot run below adds one
        // point for 0.4.
        Assert.Equal(0.3f, hud.ExpFill, 3);

        GameUI.Get<RunnerWindow>()!.Open();
        GameUI.Get<RunnerWindow>()!.LootPressed();
        Play();
        _scene.Run(0.3f);
        Assert.Equal(0.4f, hud.ExpFill, 3);
        Assert.Equal(Rank(1), hud.RankText);
    }

    [Fact]
    public void A_won_fight_fills_the_bar_to_the_end_restarts_it_and_only_then_shows_the_new_rank()
    {
        _f.Equip(1, Slot.Head);
        _f.Stand(1, 10);
        var hud = OpenHud();
        Assert.Equal(1f, hud.ExpFill, 3);

        GameUI.Get<RunnerWindow>()!.Open();
        Runner.StartFight();
        Play();
        Assert.Equal(2, Runner.Rank);
        Assert.Equal(Rank(1), hud.RankText); // the fill plays first
        var fills = new List<float>();
        // The fill is sampled every frame because its peak near 1 is passed on the way; the final
        // value alone would only show the restarted, empty bar.
        for (int i = 0; i < 30; i++)
        {
            _scene.Frame(Dt);
            fills.Add(hud.ExpFill);
        }
        Assert.Contains(fills, f => f > 0.95f);
        Assert.Equal(0f, fills[^1], 3);
        Assert.Equal(Rank(2), hud.RankText);
        Assert.Equal(2, hud.ShownRank);
    }

    [Theory]
    [InlineData(4, "40")]
    [InlineData(15, "100")] // past the fight's need the tip stops at a full bar
    public void The_rank_button_tips_the_experience_as_a_share_of_the_next_rank(double experience, string percent)
    {
        _f.Stand(1, experience);
        var hud = OpenHud();
        hud.RankButton!.SimulateClick();
        var tip = GameUI.Get<TipsWindow>()!;
        Assert.Equal(Loc.Localized("runner_exp") + " " + percent + "%", tip.Text);
        // The fill is capped like the tip: 4 gives 0.4, while 15 gives 1.5 and is cut to 1.
        Assert.Equal(Math.Min(1, experience / 10), hud.ExpFill, 3);
    }
}
