using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.BattlePass;
using Game.Systems.Meta;
using Game.Systems.Progression;
using Game.Systems.Progression.BattlePass;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.BattlePass;

/// <summary>The battle-pass window in the game as the loader builds it, opened from the HUD's pass button.</summary>
public sealed class BattlePassLoadedGameTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        // the loader put the shipped texts in: later tests read tokens
        Framework.Localization.LocalizationsContainer.Instance = new Framework.Localization.LocalizationsContainer();
    }

    [Fact]
    public void The_huds_pass_button_opens_the_window_once_unlocked_and_a_reached_cell_pays_into_the_reward_window()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        var pass = Models.Get<BattlePassSystem>()!;
        var button = GameUI.Get<HUD>()!.GetHudElement(GamePlayElement.BattlePass)!;
        // a reward window made before the pass's (an earlier claim elsewhere) must still open over it
        var rewardWindow = GameUI.Get<RewardWindow>()!;

        var main = Assert.IsType<BattlePassMainWindowButton>(button);
        var rows = Game.Base.Balance.GameBalance.Instance!.BattlePassRewards;
        Assert.Equal(rows[1].Points - rows[0].Points, main.OneLevelPoints);
        Assert.Same(pass, main.Pass);

        // the first street is below the pass's street: hidden, and a press answers with a toast
        Assert.False(game.Flags.Has(GameFlag.BattlePassUnlocked));
        Assert.False(button.GameObject.ActiveSelf);
        button.OnPressedButton();
        Assert.False(GameUI.Get<BattlePassWindow>()!.IsOpened);

        // unlocked during play: it shows itself
        game.Flags.Set(GameFlag.BattlePassUnlocked);
        Assert.True(button.GameObject.ActiveSelf);
        pass.AddPoints(1, 100);
        button.OnPressedButton();
        var window = GameUI.Get<BattlePassWindow>()!;
        Assert.True(window.IsOpened);
        Assert.Equal(1, window.SelectedBattlePass);
        Assert.Equal(Models.Get<BattlePassTaskSystem>()!.Tasks.Count(t => t.Region == 1), window.TaskItems.Count(i => i.GameObject.ActiveSelf));

        double tokens = game.CurrentData!.GetParam(GameParamType.Tokens).Value.ToDouble();
        var cell = window.RewardItems[0].Cells.First(c => c.Track == BattlePassType.Free);
        cell.ClaimButton!.SimulateClick();
        Assert.True(pass.RewardIsClaimed(1, 1, BattlePassType.Free));
        Assert.True(rewardWindow.IsOpened);
        Assert.True(rewardWindow.Transform.SiblingIndex > window.Transform.SiblingIndex);
        Assert.Equal(tokens + cell.Reward!.Amount, game.CurrentData!.GetParam(GameParamType.Tokens).Value.ToDouble());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Reaching_the_passs_street_opens_it_with_its_hud_button_at_once_and_the_streets_pass_stops_at_its_last_row()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        var pass = Models.Get<BattlePassSystem>()!;
        var element = GameUI.Get<HUD>()!.GetHudElement(GamePlayElement.BattlePass)!;
        Assert.False(game.Flags.Has(GameFlag.BattlePassUnlocked));
        Assert.False(element.GameObject.ActiveSelf);

        var moving = game.IncMapId(-1);
        Assert.True(_f.RunUntil(() => moving.IsCompleted, 600), "the second street never loaded");
        Assert.Equal(2, game.GetCurrentRegion());
        Assert.True(game.Flags.Has(GameFlag.BattlePassUnlocked));
        Assert.True(element.GameObject.ActiveSelf);

        // the streets pass has a ladder of its own length: what its tasks pay past the top is not kept
        int top = pass.GetRewards(2).Max(r => r.Points);
        pass.AddPoints(2, top - 50);
        pass.AddPoints(2, 200);
        Assert.Equal(top, pass.GetOrCreateState(2).Points);
        pass.AddPoints(2, 100);
        Assert.Equal(top, pass.GetOrCreateState(2).Points);
        // the rank pass grows its ladder: its points go on
        int rankTop = pass.GetRewards(3).Max(r => r.Points);
        pass.AddPoints(3, rankTop + 1000);
        Assert.Equal(rankTop + 1000, pass.GetOrCreateState(3).Points);
        Assert.Empty(_log.Errors);
    }
}
