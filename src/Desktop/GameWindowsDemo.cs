using Engine.App;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Clock;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Interface.Events;
using Game.Interface.Windows;
using Game.Interface.Windows.SecondaryUpgrades;
using Game.Systems.City;
using Game.Systems.City.Boosts;
using Game.Systems.City.Buildings;
using Game.Systems.Meta;

namespace Desktop;

/// <summary>
/// One of the game's flow windows on the shipped balance and texts, for checking its drawing by eye and in the
/// window tests (run with --demo and the window's name): the player on the second street, back after three hours;
/// for the biker event's HUD and window, on the event street at its third milestone, eleven and a half days before the end.
/// The secondary upgrades' list and info window are shown by the names "upgrades" and "upgrade-info";
/// "return-nothing" is the welcome back on a street whose two captured buildings have no card to collect for them.
/// </summary>
public sealed class GameWindowsDemo : WindowDemo
{
    public static readonly string[] Names = { "next-street", "new-street", "return", "return-nothing", "reward", "rate", "upgrades", "upgrade-info", "event-hud", "event-window" };

    public static readonly DateTimeOffset EventNow = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    private readonly string _name;
    private readonly GameEventModel _events = new() { Now = () => EventNow };

    public GameWindowsDemo(string name)
    {
        _name = name;
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        Models.Add(new BoostsModel(), false);
        var buildings = new DemoBuildings { Earns = name != "return-nothing" };
        Models.Add<BuildingsContainer>(buildings, false);
        Models.Add(new MainTimeSystem { OfflineTime = 3 * 3600 }, false);
        Models.Add(new SecondaryUpgradesSystem(), false);
        Models.Add(_events, false);
        Models.InjectDependencies();
        game.Init();
        game.CurrentData?.IncRegionId(2);
        foreach (int id in new[] { 1, 2 }) buildings.GetOrCreate(id, game.GetCurrentRegion()).SetState(BuildingState.WaitingForMoneyPickup);
        if (name.StartsWith("event-", StringComparison.Ordinal)) EnterEvent(game);

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        SecondaryUpgradesScreens.Register();
        EventScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }


    protected override void Open()
    {
        switch (_name)
        {
            case "next-street":
                GameUI.Get<GoToNextStreetWindow>()?.Open();
                break;
            case "new-street":
                GameUI.Get<NewStreetWindow>()?.Open();
                break;
            case "return":
            case "return-nothing":
                GameUI.Get<ReturnToGameWindow>()?.Open();
                break;
            case "reward":
                GameUI.Get<RewardWindow>()?.Open(new List<GameItem>
                {
                    new(GameParamType.Soft, 0, 12_500), new(GameParamType.Hard, 0, 40), new(GameParamType.Box, 3, 2),
                });
                break;
            case "event-hud":
                GameUI.Get<BikerHud>()?.Open();
                break;
            case "event-window":
                if (_events.CurrentData != null) GameUI.Get<GameEventWindow>()?.Open(_events.CurrentData, true);
                break;
            case "rate":
                var rate = GameUI.Get<RateGameWindow>();
                rate?.Open();
                rate?.OnPressedStar(rate.Stars[2]);
                break;
            case "upgrades":
            case "upgrade-info":
                OpenUpgrades(Models.Get<GameModel>()!);
                break;
        }
    }

    /// <summary>The income upgrade at level 3, the offline time at level 1, the rest not bought yet; the info window shows the income.</summary>
    private void OpenUpgrades(GameModel game)
    {
        game.CurrentData?.GetParam(GameParamType.UpgradeBuildingIncome).SetValue(3);
        game.CurrentData?.GetParam(GameParamType.UpgradeMaxOffline).SetValue(1);
        game.GetParam(GameParamType.Hard).SetValue(500);
        GameUI.Get<SecondaryUpgradesWindow>()?.Open();
        if (_name != "upgrade-info") return;
        var income = GameBalance.Instance?.SecondaryUpgrades.Find(r => r.UpgradeType == GameParamType.UpgradeBuildingIncome);
        if (income != null) GameUI.Get<SecondaryUpgradesInfoWindow>()?.Open(income);
    }

    // the event street with its spawn bar past half and its event bar half full
    private void EnterEvent(GameModel game)
    {
        game.SetGameData(GameData.BikerEventRegion);
        var street = game.CurrentData!;
        foreach (var (type, share) in new[] { (GameParamType.BikerSpawnProgression, 0.6), (GameParamType.BikerEventProgression, 0.5) })
            if (street.GetProgress(type) is { } progress) progress.SetValue(progress.TargetValue.ToDouble() * share);
        _events.FindActiveEvents(game.Balance?.GameEvents ?? new List<GameEventConfig>(), null);
        _events.CurrentData?.SetLevel(2);
    }


    /// <summary>Buildings that earn 25 coins a second by themselves.</summary>
    private sealed class DemoBuildings : BuildingsContainer
    {
        public bool Earns { get; init; }

        public override double CalculateMoneyByTime(double time, bool charactersOnly, bool skipArrested) => Earns ? time * 25 : 0;
    }
}
