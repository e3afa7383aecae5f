using Framework.Models;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Tests.Root.Loading;

namespace Game.Tests.Systems.Runner;

/// <summary>
/// The runner opens past the third street and the activities with the tower past the fourth: on a loaded game the
/// move to that street opens them, with the HUD's button, without the game starting again.
/// </summary>
public sealed class StreetUnlockTests : IDisposable
{
    // the start-up loads the shipped texts; the tests after this one expect the table they had
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly MouseLoaderFixture _play = new();

    public void Dispose()
    {
        _play.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    private static GameModel Game => Models.Get<GameModel>()!;

    private void MoveOn()
    {
        int from = Game.GetCurrentRegion();
        _ = Game.IncMapId(-1);
        Assert.True(_play.Loader.RunUntil(() => Game.GetCurrentRegion() == from + 1 && GameUI.Get<NewStreetWindow>() is { IsOpened: true }, 2_000),
            $"street {from + 1} did not come in");
    }

    [Fact]
    public void Reaching_the_fourth_street_opens_the_runner_and_the_fifth_the_activities_and_the_tower()
    {
        var flags = Game.Flags;
        var runnerButton = GameUI.Get<HUD>()!.GetHudButton(GamePlayElement.RunnerButton)!;
        Game.CurrentData!.IncRegionId(3);
        Assert.False(flags.Has(GameFlag.RunnerUnlocked));

        MoveOn();
        Assert.Equal(4, Game.GetCurrentRegion());
        Assert.True(flags.Has(GameFlag.RunnerUnlocked));
        Assert.True(runnerButton.IsUnlocked);
        Assert.Equal(Framework.Localization.Localization.Localized("runner"), runnerButton.Label);
        Assert.False(flags.Has(GameFlag.GameActivitiesUnlocked));

        MoveOn();
        Assert.True(flags.Has(GameFlag.GameActivitiesUnlocked));
        Assert.True(flags.Has(GameFlag.TowerChallengeUnlocked));
    }
}
