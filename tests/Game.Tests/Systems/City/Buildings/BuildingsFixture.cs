/*
 * Builds a small street for building tests on the static registry, balance and asset loader, with
 * fakes recording what the buildings ask of the game. The constructor fills the balance, lets a
 * test tune it, publishes it through the loader, then registers the models and injects their
 * dependencies. Place and Captured bring a building to a known state by the model's own calls, and
 * tests read the outcome from the public fields of FakeGame, FakeBoosts, FakeView and its parts.
 * Since the loader, the registry and the progression source are static, Dispose has to run before
 * another fixture relies on them.
 */
using Game.Systems.City.Units;
using Game.Systems.City.Boosts;
using System.Numerics;
using Framework.Models;
using Framework.Tools;
using Game.Systems.Characters;
using Game.Systems.City;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Systems.City.Buildings;
using Game.Base.Data;

namespace Game.Tests.Systems.City.Buildings;

/// <summary>
/// A street of buildings with the registry, the balance and the rest of the game replaced by fakes. Street 1:
/// building b has a cycle of b + 1 seconds, income 10·b, strength 2, and the level caps 10, 25, 50.
/// </summary>
public sealed class BuildingsFixture : IDisposable
{
    public readonly GameBalance Balance = new();
    public readonly FakeGame Game = new();
    public readonly FakeCards Cards = new();
    public readonly FakeBoosts Boosts = new();
    public readonly BuildingsContainer Container = new();
    public readonly MathModel MathModel = new();

    public BuildingsFixture(Action<GameBalance>? tune = null)
    {
        // Building 0 gets no progression row, as the loop below starts at 1, and is marked
        // unlocked from the start.
        Balance.Buildings.Add(new BuildingConfig(0, 120, 0, 0, 0, 10) { Unlocked = true });
        for (int id = 1; id <= 5; id++)
        {
            Balance.Buildings.Add(new BuildingConfig(id, 10 * id, 100, 50, 2, id + 1) { Updatable = true });
            // Building 1 is free, so it can be unlocked with no money; building 3 costs 300, has a
            // cycle of 4 seconds and earns 30.
            Balance.BuildingProgression.Add(new BuildingProgressionConfig
            {
                Region = 1, Building = id, PriceToUnlock = id == 1 ? 0 : 100 * id, MaraudersToCapture = 2,
                CycleDelay = id + 1, Income = 10 * id, UpgradePrice = 50, PriceK = 1.1f, IncomeK = 1.1f,
            });
        }
        // Pizza is also FakeView's default type, so a building from Place has a matching type row.
        Balance.BuildingTypeConfigs.Add(new BuildingTypeConfig { Type = BuildingType.Pizza, AutoCollectClass = MarauderClass.Strength });
        foreach (int level in new[] { 10, 25, 50 }) Balance.BuildingLevelCaps.Add(new BuildingLevelCapConfig { Level = level });
        // Runs after the default rows and before GameBalance.Init, so a test can change or remove
        // any row in time for the initialisation.
        tune?.Invoke(Balance);

        // Set before Init, which takes the balance from here. Other asset types get null.
        SingletonAsset.Loader = (_, type) => type == typeof(GameBalance) ? Balance : null;
        GameBalance.Init();
        Models.Clear();
        // The fakes are registered under their base types, because that is the type the game code
        // looks them up by. All models must be in the registry before InjectDependencies links
        // them.
        Models.Add<CardsModel>(Cards, false);
        Models.Add<BoostsModel>(Boosts, false);
        Models.Add(Container, false);
        Models.Add(MathModel, false);
        Models.InjectDependencies();
        Container.Game = Game;
    }

    /// <summary>A building bound to a view and initialised, as the street's loading leaves it.</summary>
    public BuildingModel Place(int id, int region = 1)
    {
        // The order matters: the building gets its view first, then its parameters are created,
        // then they are initialised.
        var building = Container.GetOrCreate(id, region);
        building.SetView(new FakeView(id));
        building.CreateParameters();
        building.InitParams();
        return building;
    }

    /// <summary>A building taken by the thieves and earning, at level 1.</summary>
    public BuildingModel Captured(int id, int region = 1)
    {
        var building = Place(id, region);
        // Goes through the real purchase and capture: the state opens the building for sale, the
        // large sum covers any price, and adding exactly the missing marauders fills the crew that
        // Capture needs.
        building.SetState(BuildingState.NotBuilt);
        Game.Soft = 1e9;
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        // Empties the wallet and the income list so that a test counts just what comes after the
        // capture. Events, Toasts and Saves keep what the capture recorded.
        Game.Soft = 0;
        Game.Earned.Clear();
        return building;
    }

    /// <summary>
    /// Puts the card among the current cards and returns it, without assigning it to a building.
    /// The bonus applies to BuildingIncome alone.
    /// </summary>
    public FakeCard GiveCard(int id, int level, double incomeBonus = 1)
    {
        var card = new FakeCard(id, level, incomeBonus);
        Cards.CurrentCards.Add(card);
        return card;
    }

    public void Dispose()
    {
        // The loader is cleared before Init runs again, otherwise the initialisation would pick up
        // this fixture's balance once more.
        Models.Clear();
        SingletonAsset.Loader = null;
        GameBalance.Init();
        ProgressionTable.SetSource(null);
    }
}

/// <summary>
/// A wallet with one currency: IsEnough and Spend compare against Soft whatever parameter type they
/// are given. Calls with an effect worth checking are recorded in lists or counters, the rest do
/// nothing.
/// </summary>
public sealed class FakeGame : IBuildingsGame
{
    public int Region = 1;
    /// <summary>
    /// Tests write this directly, which raises no ChangeSoft; Spend and AddMoney do raise it.
    /// </summary>
    public double Soft;
    public readonly HashSet<GameFlag> Flags = new();
    public readonly List<double> Earned = new();
    public readonly List<(GameEvents Event, object[] Args)> Events = new();
    public readonly List<string> Toasts = new();
    public readonly Dictionary<GameParamType, GameParam> StreetParams = new();
    public readonly Dictionary<GameParamType, GameProgress> StreetProgresses = new();
    public readonly List<CardData> BaseCards = new();
    public int Saves;

    public int CurrentRegion => Region;
    public event Action? ChangeSoft;
    public IReadOnlyList<CardData> MarauderBaseCards => BaseCards;
    public bool HasFlag(GameFlag flag) => Flags.Contains(flag);
    public bool IsEnough(GameParamType type, double amount) => Soft >= amount;

    /// <summary>
    /// A price equal to the balance is accepted: 50 of 50 leaves 0. A refusal changes nothing and
    /// raises no event.
    /// </summary>
    public bool Spend(GameParamType type, double price)
    {
        if (Soft < price) return false;
        Soft -= price;
        ChangeSoft?.Invoke();
        return true;
    }

    public void AddMoney(double amount)
    {
        // Zero and negative amounts leave no entry in Earned and raise no event, so each entry
        // there is a real payment.
        if (amount <= 0) return;
        Soft += amount;
        Earned.Add(amount);
        ChangeSoft?.Invoke();
    }

    public void MoveUnitsToBuilding(BuildingModel building) { }
    /// <summary>
    /// Null until a test puts an entry of that type into the dictionary; the same holds for the
    /// progresses.
    /// </summary>
    public GameParam? GetStreetParam(GameParamType type) => StreetParams.GetValueOrDefault(type);
    public GameProgress? GetStreetProgress(GameParamType type) => StreetProgresses.GetValueOrDefault(type);
    public void SetMinRegionAutoCollectLevel() { }
    public void SetMinRegionAutoCollectLevelValue(int buildingId) { }
    public void TriggerEvent(GameEvents gameEvent, params object[] args) => Events.Add((gameEvent, args));
    public void ShowToast(string token) => Toasts.Add(token);
    public void ShowSoftBubbles(int amount, Vector3 position) { }
    public void PlayPickupSound() { }
    public void Save() => Saves++;
}

/// <summary>
/// A card whose inherited id and level are set directly, and whose bonus is a fixed number for
/// building income and 0 for other types.
/// </summary>
public sealed class FakeCard : CardData
{
    private readonly double _incomeBonus;

    public FakeCard(int cardId, int cardLevel, double incomeBonus)
    {
        _id = cardId;
        _level = cardLevel;
        _incomeBonus = incomeBonus;
    }

    public override double GetBonusValue(GameParamType type) => type == GameParamType.BuildingIncome ? _incomeBonus : 0;

    public void SetLevel(int cardLevel) => _level = cardLevel;
}

public sealed class FakeCards : CardsModel;

public sealed class FakeBoosts : BoostsModel
{
    /// <summary>
    /// Handed out as the list itself, so a boost added by a test shows in the next query. Target
    /// and card filter are ignored.
    /// </summary>
    public readonly List<Boost> Income = new();
    public readonly List<(int Id, BaseModel Target)> Runs = new();
    public int BuildingBoostsRemoved;

    public override IReadOnlyList<Boost> GetBoostsAffectingOn(GameParamType type, BaseModel target, bool withCards) =>
        type == GameParamType.BuildingIncome ? Income : Array.Empty<Boost>();

    public override Boost? RunBoost(int boostId, BaseModel? target)
    {
        // The null-forgiving mark silences the compiler and checks nothing: a run without a target
        // is stored with null.
        Runs.Add((boostId, target!));
        return null;
    }

    public override void RemoveBuildingBoosts() => BuildingBoostsRemoved++;
}

public sealed class FakeView(int id, BuildingType type = BuildingType.Pizza) : IBuildingView
{
    public readonly FakeAsset FakeAsset = new();
    /// <summary>
    /// Null until InitUI, which keeps an existing instance when called again, so what the UI has
    /// recorded survives.
    /// </summary>
    public FakeUI? FakeUI;
    public BuildingModel? Model;

    public int Id => id;
    public BuildingType Type => type;
    public IBuildingAsset? Asset => FakeAsset;
    public IBuildingUI? UI => FakeUI;
    public bool SelectionActive = true;
    public void SetModel(BuildingModel? model) => Model = model;
    public void Init() { }
    public void StartMe() { }
    public void UpdateMe(float deltaTime) { }
    public void InitUI() => FakeUI ??= new FakeUI();
    public void SetSelectionColliderActive(bool active) => SelectionActive = active;
}

/// <summary>
/// Has no road nodes, so code under test must cope with null for each of them. The counters and
/// Animating show which effects were asked for.
/// </summary>
public sealed class FakeAsset : IBuildingAsset
{
    public Game.Systems.City.Roads.NodesContainer? Nodes => null;
    public Game.Systems.City.Roads.Node? RoadNode => null;
    public Game.Systems.City.Roads.Node? EntranceNode => null;
    public Game.Systems.City.Roads.Node? GetThrowNode() => null;

    public int MaxDestructionLevel => 4;
    public int CurrentThrowNodeIndex { get; set; }
    public int Skipped;
    public int UpgradeEffects;
    public bool Animating;
    public void SkipDestruction() => Skipped++;
    public void SkipAllDestruction() { }
    public void PlayAllDestruction() { }
    public void PlayBuildingAnimation() => Animating = true;
    public void StopBuildingAnimation() => Animating = false;
    public void PlayUpgradeEffect() => UpgradeEffects++;
}

public sealed class FakeUI : IBuildingUI
{
    public readonly List<double> Popups = new();
    public readonly List<double> Displayed = new();
    public bool UpgradeBadge;
    public bool AssignBadge;
    /// <summary>
    /// Three states: null means the building has not reported yet, which a plain bool could not
    /// tell from false.
    /// </summary>
    public bool? UnlockPayable;
    public Vector3 BubblePosition => Vector3.Zero;
    public void PlayAnimMoney(double income) => Popups.Add(income);
    public void ShowMoney(double income) => Displayed.Add(income);
    public void SetMoneyDisplayActive(bool active) { }
    public void RedrawAutomateIcon() { }
    public void SetUpgradeBadge(bool active) => UpgradeBadge = active;
    public void SetAssignBadge(bool active) => AssignBadge = active;
    public void ShowUnlockPayable(bool canPay) => UnlockPayable = canPay;
    public void DestroyUI() { }
}
