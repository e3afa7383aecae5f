using System.Globalization;
using System.Numerics;
using Framework.Localization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Controls;
using Game.Base.Data;
using Game.Base.Enums;
using Game.Systems.Characters;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.City.Police;
using Game.Systems.City.Units;
using Game.Systems.City.Views;
using Game.Systems.Runner;
using Condition = Game.Systems.Progression.TutorialNextStepCondition;

namespace Game.Systems.Progression;

/// <summary>The step catalogue: what each row's action does and what ends its step.</summary>
public partial class TutorialModel
{
    /// <summary>The touch movement a tap may have while the camera follows the tutorial's thief.</summary>
    public const float MarauderTouchDelta = 0.05f;
    public const float MarauderZoom = 1.3f;
    public const float MarauderZoomSeconds = 3f;
    public const int RunnerSpinsGift = 10;
    public const int TowerRunsGift = 3;
    /// <summary>The building the intro prepares and the police arrest.</summary>
    public const int FirstBuildingId = 1;
    /// <summary>The HUD element a step names to point at the spawn button.</summary>
    public const string SpawnButtonElement = "SpawnButton";

    private static readonly (Condition, object?) Immediate = (Condition.GoToNextStep, null);

    // an unknown name sets None, as the table's format has it
    private void SetFlag(string? name) =>
        _game?.Flags.Set(Array.IndexOf(Enum.GetNames<GameFlag>(), name ?? "") >= 0 ? Enum.Parse<GameFlag>(name!) : GameFlag.None);

    /// <summary>Turns a row into its step; none for an action without one.</summary>
    private Func<(Condition, object?)>? BuildStep(TutorialConfig row)
    {
        string p1 = row.StepActionParam1 ?? "", p2 = row.StepActionParam2 ?? "";
        double numberA = Number(p1), numberB = Number(p2);
        int a = (int)Math.Truncate(numberA);
        var action = row.StepAction;
        switch (action)
        {
            case TutorialStepAction.None:
            case TutorialStepAction.ShowTips:
                return () =>
                {
                    if (row.CloseWindows) _screens.CloseAllWindows();
                    _screens.RemoveArrow();
                    _controls.SetAllowedButton(null);
                    _screens.ShowTip(p1.ToLocalized());
                    return (Condition.Tap, null);
                };
            case TutorialStepAction.SetFlag:
                return () => { SetFlag(p1); return Immediate; };
            case TutorialStepAction.FocusGamePlayElement:
                return () =>
                {
                    if (p1 == SpawnButtonElement) ReadyAThief();
                    return Press(action, a, p1, null);
                };
            case TutorialStepAction.BlockAllButtons:
                return () => { _controls.BlockAll(); return Immediate; };
            case TutorialStepAction.UnlockButtons:
                return () => { _controls.UnlockAll(); return Immediate; };
            case TutorialStepAction.BlockScroll:
                return () => { _sceneInteraction?.BlockScroll(); return Immediate; };
            case TutorialStepAction.UnblockScroll:
                return () =>
                {
                    _sceneInteraction?.UnblockScroll();
                    GameCamera.Instance?.ClearTransformFocus();
                    return Immediate;
                };
            case TutorialStepAction.BlockTap:
                return () => { _sceneInteraction?.BlockTaps(); return Immediate; };
            case TutorialStepAction.UnblockTap:
                return () => { _sceneInteraction?.UnblockTaps(); return Immediate; };
            case TutorialStepAction.TutorialMarauderMoved:
                return MarauderMoved;
            case TutorialStepAction.SetMapTutorialView:
                return () =>
                {
                    var marker = _map?.View?.Transform.GameObject.GetComponentInChildren<TutorialView>(true);
                    if (string.Equals(p1, "true", StringComparison.OrdinalIgnoreCase)) marker?.Show();
                    else marker?.Hide();
                    return Immediate;
                };
            case TutorialStepAction.TakeBuilding:
                return () =>
                {
                    _controls.UnlockAll();
                    _sceneInteraction?.BlockScroll();
                    return PressThenEvent(action, a, p1, Building(a), GameEvents.TakeBuilding);
                };
            case TutorialStepAction.SkipBuildingDelay:
                return () =>
                {
                    if (Building(a)?.GetProgress(GameParamType.BuildingCycleDelay) is { } cycle) cycle.Change(cycle.LeftValue);
                    return Immediate;
                };
            case TutorialStepAction.RunTasks:
                return () =>
                {
                    DealTasks();
                    return Immediate;
                };
            case TutorialStepAction.SetCamera:
                return () =>
                {
                    var xyz = p1.Split(';');
                    var camera = GameCamera.Instance;
                    if (camera != null && xyz.Length >= 3)
                        camera.SetPos(new Vector3((float)Number(xyz[0]), (float)Number(xyz[1]), (float)Number(xyz[2])));
                    if (numberB > 0) camera?.SetSize((float)numberB);
                    return Immediate;
                };
            case TutorialStepAction.IntroSetup:
                return () => { IntroSetup(); return Immediate; };
            case TutorialStepAction.CollectMoney:
                return () => PressThenEvent(action, a, p1, Building(a), GameEvents.CollectSoft);
            case TutorialStepAction.StoreOpen:
            case TutorialStepAction.CardsFocusOnItem:
                return () => PressThenWindow(action, a, p1, null, Condition.UIOpened);
            case TutorialStepAction.StoreFocusBox:
                return () =>
                {
                    if (_offers?.GetOffer(a) is { } box && box.Count < 1) box.Change(1);
                    // the one offer the store sells while a tutorial runs
                    if (_offers != null) _offers.TutorialOfferId = a;
                    return Press(action, a, p1, null);
                };
            case TutorialStepAction.BoxRewardsObtained:
                return () =>
                {
                    _screens.RemoveFinger();
                    _screens.CloseWindowOf(action);
                    return (Condition.Action, GameEvents.BoxRewardsObtained);
                };
            case TutorialStepAction.ChatDialogueOpen:
                return () =>
                {
                    // at least one ticket, and what the shown card's next chat costs: the start button would stay grey
                    if (_game is { } game)
                    {
                        double held = game.GetParam(GameParamType.Tickets).Value.ToDouble();
                        int price = _screens.ShownCardId is { } card && _chats is { } chats ? chats.GetChatPrice(card) : 1;
                        double need = Math.Max(1, price);
                        if (held < need) game.AddTickets(need - held);
                    }
                    return PressThenWindow(action, a, p1, null, Condition.UIOpened);
                };
            case TutorialStepAction.AwaitChatFinished:
                return () =>
                {
                    _screens.RemoveFinger();
                    return (Condition.Action, GameEvents.ChatFinished);
                };
            case TutorialStepAction.OpenBuildingWindow:
                return () =>
                {
                    _controls.BlockAll();
                    _sceneInteraction?.BlockScroll();
                    var pointer = _screens.Point(action, a, p1, Building(a));
                    if (pointer.Window == null) return Missing(action);
                    return (Condition.UIOpened, pointer.Window);
                };
            case TutorialStepAction.OpenAssignCard:
                return () =>
                {
                    var game = _game;
                    if (game != null && !game.Flags.Has(GameFlag.StoreUnlocked))
                    {
                        game.Flags.Set(GameFlag.StoreUnlocked);
                        game.Flags.Set(GameFlag.CardsUnlocked);
                        // no reward window: it would cover the one button the step lets be pressed, and the
                        // assignment window the finger leads to shows the card
                        game.ClaimRewards(new GameItem(GameParamType.Card, 1, 1), TransactionPlace.StoreBox, false, null);
                    }
                    return PressThenWindow(action, a, p1, null, Condition.UIOpened);
                };
            case TutorialStepAction.RunnerAction:
                return () =>
                {
                    if (_runner?.spins is { } spins && spins.IntValue < 1) spins.Change(RunnerSpinsGift);
                    return PressThenEvent(action, a, p1, null, GameEvents.RunnerActionComplete);
                };
            case TutorialStepAction.TowerAction:
                return () =>
                {
                    // the run button stays grey without a run: the step could never be done
                    if (_tower is { } tower && tower.TowerRun.IntValue < 1) tower.AddTowerRun(TowerRunsGift);
                    var pointer = _screens.Point(action, a, p1, null);
                    if (pointer.Button == null) return Missing(action);
                    return (Condition.Action, GameEvents.TowerFightFinish);
                };
            case TutorialStepAction.ArrestBuildingFocus:
                return () =>
                {
                    if (_map?.AttackModel is BuildingAttackModel police) GameCamera.Instance?.Focus(police.View, true, true);
                    var step = PressThenWindow(action, a, p1, null, Condition.UIOpened);
                    _sceneInteraction?.BlockScroll();
                    return step;
                };
            case TutorialStepAction.ArrestWindowButton:
            case TutorialStepAction.CloseWindow:
                return () => PressThenWindow(action, a, p1, null, Condition.UIClosed);
            case TutorialStepAction.ArrestInit:
                return () =>
                {
                    if (_map?.AttackModel is BuildingAttackModel police) police.AttackBuilding(FirstBuildingId);
                    return Immediate;
                };
            case TutorialStepAction.RunnerCloseItemWindow:
                return () => _screens.WindowOf(action) is { } window ? (Condition.UIClosed, window) : Missing(action);
            case TutorialStepAction.StoreFocusGacha:
                return () =>
                {
                    if (_offers != null) _offers.TutorialOfferId = a;
                    return Press(action, a, p1, null);
                };
            case TutorialStepAction.AssignCard:
            case TutorialStepAction.StartChatFocus:
            case TutorialStepAction.EquipInventoryItem:
            case TutorialStepAction.EquipRunnerItem:
            case TutorialStepAction.GoToNextStreetWindow:
            case TutorialStepAction.InventoryItemSelect:
            case TutorialStepAction.SecondaryUpgradeSelect:
            case TutorialStepAction.SecondaryUpgradePress:
            case TutorialStepAction.UpgradeBuilding:
            case TutorialStepAction.GetActivity:
            case TutorialStepAction.RunnerFightButton:
            case TutorialStepAction.RunnerStartFight:
            case TutorialStepAction.WindowTab:
            case TutorialStepAction.CraftItem:
                return () => Press(action, a, p1, null);
            default:
                // ShowGamePlayElement and values outside the catalogue make no step
                return null;
        }
    }

    /// <summary>
    /// A thief leaves the base with the arrow over it and the camera after it; the step ends when it arrives. The one
    /// followed is the thief on its way to the first building, which the street may have sent before this step.
    /// </summary>
    private (Condition, object?) MarauderMoved()
    {
        _controls.BlockAll();
        _input?.SetTouchDelta(MarauderTouchDelta);
        int before = _units?.All.Count ?? 0;
        // the thief leaves now, also for a player who read the tip before the base had one ready
        if (_game?.CurrentData?.GetProgress(GameParamType.MarauderProductionDelay) is { } production && production.CurrentValue < production.TargetValue)
            production.Change(production.LeftValue);
        _game?.TrySpawnMarauder();
        _screens.SetTouchBlocker(true);
        var building = Building(FirstBuildingId);
        // the thieves it waited for have come already: nothing is left to wait for
        if (building != null && building.State != BuildingState.WaitingForMarauders) return Immediate;
        var units = _units?.GetUnits() ?? new List<UnitModel>();
        var unit = units.FindLast(u => building != null && u.BuildingId == building.id) ?? (units.Count > before ? units[^1] : null);
        if (unit == null) return Missing(TutorialStepAction.TutorialMarauderMoved);
        _screens.ArrowOnUnit(unit);
        var camera = GameCamera.Instance;
        camera?.FocusToTransform(unit.View?.Transform);
        camera?.SetZoom(MarauderZoom, MarauderZoomSeconds);
        return (Condition.Action, GameEvents.TutorialMarauderMoved);
    }

    /// <summary>
    /// The press the spawn step asks for sends a thief also before the base has the next one ready; with the whole
    /// crew out the press is answered by the button and still ends the step.
    /// </summary>
    private void ReadyAThief()
    {
        if (_game?.CurrentData?.GetProgress(GameParamType.MarauderProductionDelay) is { } production && production.CurrentValue < production.TargetValue)
            production.Change(production.LeftValue);
    }

    /// <summary>The first building waits for one thief, a level up, the second goes on sale, and the street shows one task card.</summary>
    private void IntroSetup()
    {
        if (Building(FirstBuildingId) is { } building)
        {
            building.SetState(BuildingState.WaitingForMarauders);
            building.UpgradeLevel(1);
            building.GetProgress(GameParamType.BuildingStrength)?.SetTargetValue(1);
            if (building.View?.Asset is { } asset) asset.CurrentThrowNodeIndex = 3;
            // bought by the intro, not the player: the next building opens for sale as after a purchase
            Building(FirstBuildingId + 1)?.OnPreviousBuildingBuilt();
        }
        _game?.CurrentData?.GetParam(GameParamType.MaxTaskCards).SetValue(1);
    }

    /// <summary>Finger on the step's button, which is the one allowed; the step ends when it is pressed.</summary>
    private (Condition, object?) Press(TutorialStepAction action, int a, string p1, BuildingModel? building)
    {
        var pointer = _screens.Point(action, a, p1, building);
        if (pointer.Button == null) return Missing(action);
        _controls.SetAllowedButton(pointer.Button);
        return (Condition.PressedButton, pointer.Button);
    }

    private (Condition, object?) PressThenEvent(TutorialStepAction action, int a, string p1, BuildingModel? building, GameEvents ends)
    {
        var pointer = _screens.Point(action, a, p1, building);
        if (pointer.Button == null) return Missing(action);
        _controls.SetAllowedButton(pointer.Button);
        return (Condition.Action, ends);
    }

    private (Condition, object?) PressThenWindow(TutorialStepAction action, int a, string p1, BuildingModel? building, Condition condition)
    {
        var pointer = _screens.Point(action, a, p1, building);
        if (pointer.Button == null || pointer.Window == null) return Missing(action);
        _controls.SetAllowedButton(pointer.Button);
        return (condition, pointer.Window);
    }

    private (Condition, object?) Missing(TutorialStepAction action)
    {
        _missingTarget = action.ToString();
        return (Condition.None, null);
    }

    private BuildingModel? Building(int id) => _buildings?.GetBuilding(id);

    /// <summary>A parameter read as a number: text that does not parse is 0.</summary>
    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
}
