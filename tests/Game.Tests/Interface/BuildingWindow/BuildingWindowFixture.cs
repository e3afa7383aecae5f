using System.Numerics;
using Game.Root;
using Engine.Tweens;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.Characters;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Interface.BuildingWindow;
using Game.Tests.Systems.City.Buildings;
using Game.Systems.City.Buildings;
using Game.Base.Data;

namespace Game.Tests.Interface.BuildingWindow;

/// <summary>
/// The building window over a street of buildings on the small balance: upgrade price 50 × 1.1^(level − 1),
/// tiers from level 0 to 10, 25, 50 and 1001, a card needs level 3 to collect. The soft currency is a real
/// street parameter, so its change events reach the window.
/// </summary>
public sealed class BuildingWindowFixture : IDisposable
{
    public readonly BuildingsFixture City;
    public readonly WindowGame Game = new();
    public readonly GameUI Ui;

    public BuildingWindowFixture()
    {
        GameStatics.ResetForTests();
        City = new BuildingsFixture(b =>
        {
            b.BuildingLevelCaps.Insert(0, new BuildingLevelCapConfig { Level = 0 });
            b.BuildingLevelCaps.Add(new BuildingLevelCapConfig { Level = 1001 });
            foreach (var row in b.BuildingProgression) row.CardLevel = 3;
        });
        City.Container.Game = Game;
        Ui = UiFactory.Root("UI");
        Ui.InspectChildren();
        BuildingInfoWindowLayout.Register();
        Window = GameUI.Get<BuildingInfoWindow>()!;
    }

    public BuildingInfoWindow Window { get; }

    /// <summary>A captured building at level 1, the soft currency back to <paramref name="soft"/>.</summary>
    public BuildingModel Captured(int id, double soft = 0)
    {
        var building = City.Place(id);
        building.SetState(BuildingState.NotBuilt);
        Game.Soft.SetValue(1e60);
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        Game.Soft.SetValue(soft);
        return building;
    }

    public static double PriceAt(int level) => 50 * (double)MathF.Pow(1.1f, level - 1);

    public void Dispose()
    {
        City.Dispose();
        GameStatics.ResetForTests();
    }
}

/// <summary>The game as the windows see it, with the street's soft currency and Tokens as parameters.</summary>
public sealed class WindowGame : IBuildingsGame
{
    public readonly GameParam Soft = new(GameParamType.Soft);
    public readonly GameParam Tokens = new(GameParamType.Tokens);
    public readonly HashSet<GameFlag> Flags = new();
    public readonly List<string> Toasts = new();
    public readonly Dictionary<GameParamType, GameProgress> Progresses = new();
    public int Saves;
    public readonly List<(GameEvents Event, object[] Args)> Events = new();
    /// <summary>A payment the currency refuses although the balance looked enough (a race, a server refusal).</summary>
    public bool RefuseSpend;

    public int CurrentRegion { get; set; } = 1;
    public event Action? ChangeSoft;
    public IReadOnlyList<CardData> MarauderBaseCards => Array.Empty<CardData>();
    public bool HasFlag(GameFlag flag) => Flags.Contains(flag);
    public bool IsEnough(GameParamType type, double amount) => (Param(type)?.Value.ToDouble() ?? 0) >= amount;

    public bool Spend(GameParamType type, double price)
    {
        if (RefuseSpend || !IsEnough(type, price)) return false;
        Param(type)!.Change(-price);
        ChangeSoft?.Invoke();
        return true;
    }

    public void AddMoney(double amount)
    {
        if (amount <= 0) return;
        Soft.Change(amount);
        ChangeSoft?.Invoke();
    }

    public void MoveUnitsToBuilding(BuildingModel building) { }
    public GameParam? GetStreetParam(GameParamType type) => Param(type);
    public GameProgress? GetStreetProgress(GameParamType type) => Progresses.GetValueOrDefault(type);
    public void SetMinRegionAutoCollectLevel() { }
    public void SetMinRegionAutoCollectLevelValue(int buildingId) { }
    public void TriggerEvent(GameEvents gameEvent, params object[] args) => Events.Add((gameEvent, args));
    public void ShowToast(string token) => Toasts.Add(token);
    public void ShowSoftBubbles(int amount, Vector3 position) { }
    public void PlayPickupSound() { }
    public void Save() => Saves++;

    private GameParam? Param(GameParamType type) => type switch
    {
        GameParamType.Soft => Soft,
        GameParamType.Tokens => Tokens,
        _ => null,
    };
}
