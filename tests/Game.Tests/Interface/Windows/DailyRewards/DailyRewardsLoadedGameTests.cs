/*
 * Runs the loader to its finished state, takes the game model it registered and opens the daily
 * rewards window through that model's own screens, with no part wired by hand. One simulated claim
 * must then close the window, open the reward window, move the day from 0 to 1 and leave no error
 * in the captured log.
 */
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface;
using Game.Interface.Windows;
using Game.Interface.Windows.DailyRewards;
using Game.Systems.Meta;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows.DailyRewards;

/// <summary>The daily rewards window in the game as the loader builds it.</summary>
public sealed class DailyRewardsLoadedGameTests : IDisposable
{
    /// <summary>
    /// Created before the loader fixture and disposed after it, so the capture spans the fixture's
    /// life.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void The_game_models_screens_open_the_window_and_a_claim_shows_the_reward_window()
    {
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        var game = Models.Get<GameModel>()!;
        Assert.IsType<GameScreens>(game.Screens);

        game.Screens.OpenDailyRewards();
        var window = GameUI.Get<DailyRewardsWindow>()!;
        Assert.True(window.IsOpened);
        Assert.True(window.Items[0].CurrentDay);
        window.GetButton!.SimulateClick();

        Assert.False(window.IsOpened);
        Assert.True(GameUI.Get<RewardWindow>()!.IsOpened);
        Assert.Equal(1, game.GetProgress(GameParamType.DailyRewardDay)!.CurrentValue.ToDouble());
        Assert.Empty(_log.Errors);
    }
}
