using Engine.App;
using Engine.Logging;
using Engine.Storage;
using Framework.Models;
using Framework.UI;
using Game.Systems.City.Police;
using Game.Interface.BuildingPanel;
using Game.Systems.City.Views;
using Game.Systems.Meta;
using Game.Base.Enums;
using Game.Root.Loading;
using Game.Systems.City;
using Game.Base.Clock;
using Game.Base.Save;
using Game.Tests.Base.Save;
using Game.Interface.BuildingWindow;
using Game.Tests.Root.Loading;
using State = Game.Root.Loading.LevelLoader.LoaderState;
using Game.Systems.City.Buildings;

namespace Game.Tests.Interface.BuildingWindow;

/// <summary>
/// A new player's first street from the real start-up on the shipped content, played without a window at a
/// high time scale by pressing the buttons a player would press: the building panels (buy, capture, collect)
/// and the building window (max mode, upgrade, the tap beside it). Then the police, a quit, two hours away
/// and a restart on the same preferences.
/// </summary>
public sealed class FirstStreetJourneyTests : IDisposable
{
    private const float Speed = 30;
    private static readonly TimeSpan Away = TimeSpan.FromHours(2);

    private readonly LogCapture _log = new();
    // the start-up loads the shipped texts; the tests after this one expect the table they had
    private readonly Framework.Localization.LocalizationsContainer _texts = Framework.Localization.LocalizationsContainer.Instance;
    private LoaderFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
        _log.Dispose();
        Framework.Localization.LocalizationsContainer.Instance = _texts;
        Framework.Localization.Localization.ResetForTests();
    }

    private static BuildingsContainer Buildings => Models.Get<BuildingsContainer>()!;
    private static GameModel Game => Models.Get<GameModel>()!;
    private static double Soft => Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();
    private static BuildingUI Panel(BuildingModel building) => Assert.IsType<BuildingUI>(building.View!.UI);

    private void Start()
    {
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        _f.RunUntilState(State.Finished);
        Time.TimeScale = Speed;
    }

    /// <summary>One frame of the player: capture what waits, collect what is ready, buy the next building when it is affordable.</summary>
    private void Play()
    {
        foreach (var building in Buildings.GetBuildings())
        {
            var panel = Panel(building);
            switch (building.State)
            {
                case BuildingState.WaitingForCapture:
                    panel.CaptureButton!.SimulateClick();
                    break;
                case BuildingState.WaitingForMoneyPickup:
                    panel.PickupButton!.SimulateClick();
                    break;
                case BuildingState.NotBuilt when Game.IsEnough(GameParamType.Soft, building.GetParam(GameParamType.BuildingPrice, false)!.Value):
                    panel.UnlockButton!.SimulateClick();
                    break;
            }
        }
    }

    private bool PlayUntil(Func<bool> done, int frames) => _f.RunUntil(() =>
    {
        Play();
        return done();
    }, frames);

    [Fact]
    public void A_player_takes_the_street_upgrades_through_a_tier_survives_the_police_and_comes_back_to_its_progress_and_offline_income()
    {
        // ---- a fresh start
        Start();
        var street = Buildings.GetBuildings();
        Assert.Equal(8, street.Count);
        Assert.All(street, b => Assert.False(b.IsUnlocked));
        Assert.Equal(0, Soft);

        // ---- the whole street bought, captured and collected, by its panels
        Assert.True(PlayUntil(() => street.TrueForAll(b => b.IsUnlocked), 20_000),
            "not captured: " + string.Join(", ", street.FindAll(b => !b.IsUnlocked).Select(b => $"{b.id} {b.State}")));
        double collected = Game.CurrentData!.GetParam(GameParamType.TotalSoft).Value.ToDouble();
        Assert.True(collected > 0);

        // ---- the first building upgraded through its first boost tier in the building window
        var first = Buildings.GetBuilding(1)!;
        var tier = first.GetProgress(GameParamType.BuildingBoostLevel)!;
        int tierEnd = first.Level + (int)(tier.TargetValue - tier.CurrentValue).ToDouble();
        var window = GameUI.Get<BuildingInfoWindow>();
        bool maxMode = false;
        Assert.True(_f.RunUntil(() =>
        {
            if (first.Level >= tierEnd) return true;
            if (first.State == BuildingState.WaitingForMoneyPickup) Play();
            // with its money collected, the first building's panel opens its window
            Panel(first).PickupButton!.SimulateClick();
            window ??= GameUI.Get<BuildingInfoWindow>();
            Assert.NotNull(window);
            Assert.True(window!.IsOpened, "the panel did not open the window");
            Assert.Same(first, window.Building);
            if (!maxMode)
            {
                window.CountToggler!.SimulateClick();
                maxMode = true;
            }
            if (window.UpgradeButton!.Interactable) window.UpgradeButton.SimulateClick();
            // a tap beside the panel closes it and the street is played again
            window.CloseFrameButton!.SimulateClick();
            Assert.True(window.IsClosed);
            Play();
            return first.Level >= tierEnd;
        }, 20_000), $"the first building is at level {first.Level} of {tierEnd}");
        Assert.True(first.GetIncomeBoostValue() > 1, "the tier's end gave no income step");
        int levelBeforeQuit = first.Level;

        // ---- the police: once arrests are unlocked, an attack arrests a building and the thieves free it
        Game.Flags.Set(GameFlag.ArrestBuildingUnlocked);
        var map = Models.Get<MapModel>()!;
        Assert.Equal(4, map.AttackModels.Count);
        BuildingModel? arrested = null;
        Assert.True(PlayUntil(() => (arrested = street.Find(b => b.State == BuildingState.Blocked)) != null, 20_000), "no arrest");
        Assert.True(PlayUntil(() => arrested!.State == BuildingState.NewCycle || arrested.State == BuildingState.WaitingForMoneyPickup, 20_000),
            $"the arrested building {arrested!.id} is still {arrested.State}");
        Assert.All(street, b => Assert.True(b.IsUnlocked || b.State == BuildingState.Blocked));

        // ---- quit, and come back two hours later
        PlayUntil(() => street.TrueForAll(b => b.State != BuildingState.WaitingForMoneyPickup), 10);
        var levels = street.ToDictionary(b => b.id, b => b.Level);
        var held = street.FindAll(b => b.State == BuildingState.Blocked).ConvertAll(b => b.id);
        Application.Quit();
        var store = Preferences.Store;
        // what the autosave wrote at quit, its records reused where nothing changed, is what a full save writes
        Assert.Equal(PlayedStreetSaveTests.FullSnapshot(), store.GetString(GameSave.CurrentWrapper.KEY));
        double softAtQuit = Soft;
        Assert.Empty(_log.Errors);
        _f.Dispose();

        _f = new LoaderFixture();
        Preferences.Use(store);
        ThiefTemplate.Register();
        _f.StartUntilLevelLoader();
        var clock = Models.Get<MainTimeSystem>()!;
        // the device clock reads two hours later when the game asks it for the time
        clock.OnServerTimeObtained += () => MainTimeSystem.TimeNow += Away;
        _f.RunUntilState(State.Finished);

        street = Buildings.GetBuildings();
        Assert.All(street, b => Assert.True(b.IsUnlocked || b.State == BuildingState.Blocked, $"{b.id} is {b.State}"));
        Assert.All(street, b => Assert.Equal(levels[b.id], b.Level));
        Assert.Equal(levelBeforeQuit, Buildings.GetBuilding(1)!.Level);
        Assert.True(Buildings.GetBuilding(1)!.GetIncomeBoostValue() > 1);
        // the time away readied a cycle's income on every building the player collects by hand
        Assert.True(Models.Get<MainTimeSystem>()!.OfflineTime >= Away.TotalSeconds - 120);
        Assert.Equal(held, street.FindAll(b => b.State == BuildingState.Blocked).ConvertAll(b => b.id));
        var earning = street.FindAll(b => !held.Contains(b.id));
        Assert.All(earning, b => Assert.Equal(BuildingState.WaitingForMoneyPickup, b.State));
        double waiting = earning.Sum(b => b.GetParam(GameParamType.GainedSoft, false)!.Value.ToDouble());
        Assert.True(waiting > 0);
        Assert.Equal(softAtQuit, Soft, 6);
        Time.TimeScale = 1;
        Play();
        Assert.Equal(softAtQuit + waiting, Soft, 6);

        // the police picked their arrests up again with the street's attack views when it loaded
        map = Models.Get<MapModel>()!;
        var resumed = map.AttackModels.Cast<BuildingAttackModel>().Where(m => m.BlockedBuilding != null).ToList();
        Assert.Equal(held, resumed.ConvertAll(m => m.BlockedBuilding!.id));
        Assert.All(resumed, m => Assert.Equal(BuildingAttackModel.State.WaitArrest, m.CurrentState));
        Assert.Empty(_log.Errors);
    }
}
