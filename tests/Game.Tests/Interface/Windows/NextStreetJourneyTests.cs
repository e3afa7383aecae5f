using Engine.App;
using Engine.Logging;
using Framework.Models;
using Framework.UI;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Interface.BuildingPanel;
using Game.Interface.Windows;
using Game.Root.Loading;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;

namespace Game.Tests.Interface.Windows;

/// <summary>
/// The first street's journey goes on from the real start-up on the shipped content: the street done, the HUD's
/// button to the next street, the go window, the loading, the new street's window and its reward, then a long
/// absence in the background that ends in the welcome-back window and its collect.
/// </summary>
public sealed class NextStreetJourneyTests : IDisposable
{
    private const float Speed = 30;

    private readonly LogCapture _log = new();
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private readonly LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    private static BuildingsContainer Buildings => Models.Get<BuildingsContainer>()!;
    private static GameModel Game => Models.Get<GameModel>()!;
    private static GameData Street => Game.CurrentData!;
    private static double Soft => Street.GetParam(GameParamType.Soft).Value.ToDouble();
    private static double Hard => Game.GetParam(GameParamType.Hard).Value.ToDouble();

    /// <summary>Presses what each building's panel offers: capture, collect, and buy when affordable.</summary>
    private void PressPanels()
    {
        foreach (var building in Buildings.GetBuildings())
        {
            var panel = (BuildingUI)building.View!.UI!;
            var button = building.State switch
            {
                BuildingState.WaitingForCapture => panel.CaptureButton,
                BuildingState.WaitingForMoneyPickup => panel.PickupButton,
                BuildingState.NotBuilt when Game.IsEnough(GameParamType.Soft, building.GetParam(GameParamType.BuildingPrice, false)!.Value) => panel.UnlockButton,
                _ => null,
            };
            button?.SimulateClick();
        }
    }

    /// <summary>Plays the street until its first building is captured and gives that building a card that collects for it.</summary>
    private BuildingModel FirstBuildingCollectingByItself(int cardId)
    {
        var first = Buildings.GetBuilding(1)!;
        Assert.True(_f.RunUntil(() =>
        {
            PressPanels();
            return first.IsUnlocked;
        }, 20_000), $"the first building is {first.State}");
        // the card system is not part of this journey: the player owns a card high enough to collect
        var cards = Models.Get<CardsModel>()!.CurrentCards;
        cards.RemoveAll(c => c.Id == cardId);
        var card = new CardData(cardId, level: 99, amount: 1);
        card.CreateParameters();
        card.UpdateParamAndValues();
        cards.Add(card);
        first.AssignCard(cardId, 99);
        Assert.True(first.AutoCollect());
        return first;
    }

    [Fact]
    public void The_done_street_leads_through_the_street_windows_to_the_next_street_and_a_long_absence_to_the_return_window()
    {
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        Time.TimeScale = Speed;
        FirstBuildingCollectingByItself(1);

        // ---- the street's tasks done (they come with their own system): the HUD offers the next street
        var tasks = Street.GetProgress(GameParamType.MaxRegionTasks)!;
        tasks.SetValue(tasks.TargetValue);
        var hud = GameUI.Get<HUD>()!;
        hud.UpdateProgressSlider();
        var next = hud.ProgressionSlider!.NewStreetButton!;
        Assert.True(next.GameObject.ActiveSelf);
        next.SimulateClick();

        var go = GameUI.Get<GoToNextStreetWindow>()!;
        Assert.True(go.IsOpened);
        Assert.EndsWith("x2", go.IncomeText);
        Assert.Equal("x40", go.BoxesText); // the second street's reward
        double hardBefore = Hard;
        go.Button!.SimulateClick();

        var arrived = GameUI.Get<NewStreetWindow>()!;
        Assert.True(_f.RunUntil(() => arrived.IsOpened, 2_000), "the new street's window did not open");
        Assert.Equal(2, Street.Region);
        Assert.False(GameSave.IsSaveActive);
        Assert.Equal(go.IncomeText, arrived.IncomeText);
        Assert.Equal("x40", arrived.Item!.AmountText);
        arrived.Button!.SimulateClick();
        Assert.Equal(hardBefore + 40, Hard);
        Assert.True(GameSave.IsSaveActive);

        // ---- the second street started, then two hours in the background
        var first = FirstBuildingCollectingByItself(2);
        var pause = _f.Root.GetComponentInChildren<GamePauseSystem>(true)!;
        var now = DateTime.UtcNow;
        pause.UtcNow = () => now;
        Application.RaisePause(true);
        now += TimeSpan.FromHours(2);
        double before = Soft;
        Application.RaisePause(false);

        var back = GameUI.Get<ReturnToGameWindow>()!;
        Assert.True(back.IsOpened, "no welcome-back window after two hours");
        double paid = Soft - before;
        Assert.True(paid > 0, "the catch-up paid nothing to the building that collects by itself");
        double shown = back.Money;
        Assert.True(shown > 0);
        back.ContinueButton!.SimulateClick();
        Assert.True(back.IsClosed);
        // the time away is paid once: what the window shows, or what the catch-up paid when that was more
        Assert.Equal(before + Math.Max(paid, shown), Soft, 6);
        Assert.Equal(BuildingState.NewCycle, first.State);
        Assert.True(_log.Errors.Count == 0, string.Join("\n", _log.Errors));
    }
}
