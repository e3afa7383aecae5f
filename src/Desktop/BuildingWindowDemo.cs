/*
 * Builds a one-building street without a 3D scene and opens the building window on it. The
 * constructor has CapturedBuilding fill the static model registry and drive a building to its
 * captured state, then raises its level, sets the purse and builds the interface root. Tick opens
 * the window on its first call and afterwards only advances tweens and the interface, so the
 * models get no updates here. DemoView and DemoGame stand between the building and the rest of the
 * game, answering with fixed values or doing nothing. CapturedBuilding, LoadTexts and both nested
 * types also serve other demo scenes.
 */
using System.Numerics;
using Engine.App;
using Engine.Assets;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Framework.Localization;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.City.Boosts;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Texts;
using Game.Interface.BuildingWindow;
using Game.Base.Data;
using Game.Systems.City;

namespace Desktop;

/// <summary>
/// The building window on the shipped balance, for checking its drawing by eye and in the window test: the
/// first street's third building at level 7, in max mode with money for a few levels (run with --demo building).
/// </summary>
public sealed class BuildingWindowDemo : IScene
{
    public const int BuildingId = 3;
    public const int Level = 7;

    private readonly DemoGame _game = new();
    private readonly BuildingModel _building;
    private int _frames;

    public BuildingWindowDemo()
    {
        // Comes first because it clears the registry and loads the texts; it also leaves the purse
        // at 0, so the money has to be set after it.
        _building = CapturedBuilding(new CardsModel(), _game, new DemoView());
        _building.Upgrade(Level - 1);
        // enough for a few levels of the tier, not all of them
        double price = _building.GetParam(GameParamType.BuildingUpgradePrice, false)?.Value.ToDouble() ?? 0;
        // Read after the upgrade, so the price is the one at the new level: a price of 100 gives a
        // purse of 350. A missing parameter counts as price 0 and leaves the purse empty.
        _game.Soft.SetValue(price * 3.5);

        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        BuildingInfoWindowLayout.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    /// <summary>
    /// A fresh registry with the cards, the boosts and a street of one building, captured and earning; the
    /// texts loaded.
    /// </summary>
    internal static BuildingModel CapturedBuilding(CardsModel cards, DemoGame game, DemoView view)
    {
        // The registry is static, so models left by an earlier scene are dropped before the new
        // ones go in; injection waits until all four are added.
        Models.Clear();
        Models.Add(cards, false);
        Models.Add(new BoostsModel(), false);
        var buildings = new BuildingsContainer { Game = game };
        Models.Add(buildings, false);
        Models.Add(new MathModel(), false);
        Models.InjectDependencies();

        LoadTexts();
        var building = buildings.GetOrCreate(view.Id, 1);
        building.SetView(view);
        building.CreateParameters();
        building.InitParams();
        building.SetState(BuildingState.NotBuilt);
        // Spend refuses a price above the purse, so it is filled for the steps up to the capture
        // and emptied afterwards for the caller to set.
        game.Soft.SetValue(1e12);
        building.Unlock();
        building.AddMarauder(building.GetLeftMarauders());
        building.Capture();
        game.Soft.SetValue(0);
        return building;
    }

    /// <summary>The shipped texts in English, for the demo scenes.</summary>
    internal static void LoadTexts()
    {
        // Without the text file the method returns quietly, leaving the texts, the language and
        // PrettyPrint as they were.
        if (!Assets.TryLoadText("localization.json", out var json)) return;
        Framework.Localization.LocalizationsContainer.Instance = Game.Base.Texts.LocalizationsContainer.FromJson(json);
        Localization.ApplyLanguage(Language.English);
        PrettyPrint.Init();
    }

    public BuildingInfoWindow? Window => GameUI.Get<BuildingInfoWindow>();

    public void Tick(float deltaTime)
    {
        _frames++;
        // Only the first call can open the window; if it isn't registered by then, later frames
        // don't try again.
        if (_frames == 1 && Window is { } window)
        {
            window.Open(_building);
            window.CountTogglerButton();
        }
        Tweener.Update(deltaTime, Time.UnscaledDeltaTime);
        GameUI.UpdateMe(deltaTime);
    }

    public void AttachTo(WindowHost host) => host.ClearColor = new Color4(0.47f, 0.68f, 0.86f);

    /// <summary>A building without a scene; a gas station unless told.</summary>
    internal sealed class DemoView(int id = BuildingId, BuildingType type = BuildingType.GasStation) : IBuildingView
    {
        public int Id => id;
        public BuildingType Type => type;
        public IBuildingAsset? Asset => null;
        public IBuildingUI? UI => null;
        public void SetModel(BuildingModel? model) { }
        public void Init() { }
        public void StartMe() { }
        public void UpdateMe(float deltaTime) { }
        public void InitUI() { }
        public void SetSelectionColliderActive(bool active) { }
    }

    /// <summary>The demo's street: its soft currency and nothing else.</summary>
    internal sealed class DemoGame : IBuildingsGame
    {
        public readonly GameParam Soft = new(GameParamType.Soft);

        public int CurrentRegion => 1;
        public event Action? ChangeSoft;
        public IReadOnlyList<CardData> MarauderBaseCards => Array.Empty<CardData>();
        public bool HasFlag(GameFlag flag) => flag is GameFlag.MaraudersAssignUnlocked or GameFlag.CardsUnlocked;
        /// <summary>
        /// The type is ignored, so a price in any currency is checked against the soft money. The
        /// bound is inclusive: 100 in the purse covers a price of 100.
        /// </summary>
        public bool IsEnough(GameParamType type, double amount) => Soft.Value.ToDouble() >= amount;

        public bool Spend(GameParamType type, double price)
        {
            // Checked before anything changes, so a refused purchase leaves the purse alone and
            // raises no event.
            if (!IsEnough(type, price)) return false;
            Soft.Change(-price);
            ChangeSoft?.Invoke();
            return true;
        }

        public void AddMoney(double amount) => Soft.Change(amount);
        public void MoveUnitsToBuilding(BuildingModel building) { }
        public GameParam? GetStreetParam(GameParamType type) => type == GameParamType.Soft ? Soft : null;
        public GameProgress? GetStreetProgress(GameParamType type) => null;
        public void SetMinRegionAutoCollectLevel() { }
        public void SetMinRegionAutoCollectLevelValue(int buildingId) { }
        public void TriggerEvent(GameEvents gameEvent, params object[] args) { }
        public void ShowToast(string token) { }
        public void ShowSoftBubbles(int amount, Vector3 position) { }
        public void PlayPickupSound() { }
        public void Save() { }
    }
}
