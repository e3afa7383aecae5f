using System.Numerics;
using Framework.Models;
using Framework.Templates;
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Enums;
using Game.Interface.BuildingPanel;
using Game.Interface.BuildingWindow;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Interface.Windows.Activities;
using Game.Interface.Windows.Cards;
using Game.Interface.Windows.Chat;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Runner;
using Game.Interface.Windows.Store.Shop;
using Game.Interface.Windows.SecondaryUpgrades;
using Game.Systems.City;
using Game.Systems.City.Buildings;
using Game.Systems.City.Cameras;
using Game.Systems.City.Police;
using Game.Systems.City.Units;
using Game.Systems.Progression;

namespace Game.Interface.Tutorial;

/// <summary>
/// The tutorial's pieces on the game's interface: the overlay window, the finger and the arrow, and the buttons and
/// windows its steps name. A step whose button is not on screen finds nothing, and the tutorial ends rather than waiting
/// for good. The buttons it points at are named by the ids of <paramref name="controls"/>, the gate the tutorial is given;
/// the police's button is found through the street's <paramref name="map"/>.
/// </summary>
public sealed class TutorialScreens(ControlGate controls, MapModel? map) : ITutorialScreens
{
    /// <summary>How far above a thief's feet, in the world, the arrow points.</summary>
    public static readonly Vector3 UnitArrowOffset = new(0, 0.45f, 0);


    /// <summary>The overlay's, the finger's and the arrow's templates, once.</summary>
    public static void Register()
    {
        if (!TemplateRegistry.HasTemplate<TutorialWindow>()) TemplateRegistry.Register(TutorialWindow.Template());
        if (!TemplateRegistry.HasTemplate<TutorialFinger>()) TemplateRegistry.Register(TutorialFinger.Template());
        if (!TemplateRegistry.HasTemplate<TutorialArrow>()) TemplateRegistry.Register(TutorialArrow.Template());
    }

    private static TutorialWindow? Window => GameUI.Get<TutorialWindow>();

    public void BeginStep()
    {
        var window = Window;
        if (window == null) return;
        if (!window.IsOpened) window.Open();
        window.HideAll();
    }

    public void CloseOverlay()
    {
        if (GameUI.Get<TutorialWindow>() is { IsOpened: true } window) window.Close();
    }

    public void HideTip() => Window?.HideAll();

    public void ShowTip(string text) => Window?.ShowTips(text, false);

    public bool IsTipShown => Window?.IsTipShowed ?? false;

    public bool IsTipTyping => Window?.IsPlayingTipAnim ?? false;

    public void ForceTip() => Window?.ForceTip();

    public void SetTouchBlocker(bool active) => Window?.SetTouchBlockerState(active);

    /// <summary>Every opened window but the HUD's and the overlay, made from a template or found under the root alike.</summary>
    public void CloseAllWindows()
    {
        foreach (var window in BaseWindow.AllOpened.ToArray())
            if (!window.IsHudWindow) window.Close();
    }

    public void RemoveFinger() => TutorialFinger.RemoveFinger();

    public void RemoveArrow() => TutorialArrow.RemoveArrow();

    public void ArrowOnUnit(UnitModel unit) => TutorialArrow.ShowAtWorld(unit.View?.Transform, UnitArrowOffset);

    public TutorialPointer Point(TutorialStepAction action, int value, string name, BuildingModel? building)
    {
        switch (action)
        {
            case TutorialStepAction.FocusGamePlayElement:
                return Enum.TryParse<GamePlayElement>(name, out var element) ? Hud(element, null) : TutorialPointer.None;
            case TutorialStepAction.TakeBuilding:
                return OnPanel(building, ui => ui.CaptureButton);
            case TutorialStepAction.CollectMoney:
                return OnPanel(building, ui => ui.PickupButton);
            case TutorialStepAction.OpenBuildingWindow:
                if (building?.View?.UI is not BuildingUI panel) return TutorialPointer.None;
                // the window opens from a tap on the building, under its panel: the finger points there
                TutorialFinger.ShowOnUi(panel, OffsetToBuilding(panel, building), false, true);
                return new TutorialPointer(null, typeof(BuildingInfoWindow));
            case TutorialStepAction.OpenAssignCard:
                return InWindow(GameUI.Get<BuildingInfoWindow>()?.AssignButton, typeof(AssignCardWindow));
            case TutorialStepAction.AssignCard:
                return InWindow(GameUI.Get<AssignCardWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.UpgradeBuilding:
                return InWindow(GameUI.Get<BuildingInfoWindow>()?.UpgradeButton, null);
            case TutorialStepAction.GoToNextStreetWindow:
                return InWindow(GameUI.Get<GoToNextStreetWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.SecondaryUpgradeSelect:
                return InWindow(GameUI.Get<SecondaryUpgradesWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.SecondaryUpgradePress:
                return InWindow(GameUI.Get<SecondaryUpgradesInfoWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.ArrestBuildingFocus:
                var police = ((map?.AttackModel as BuildingAttackModel)?.View?.UI as BuildingAttackUI)?.Button;
                return Finger(police, false, typeof(ArrestedBuildingWindow));
            case TutorialStepAction.ArrestWindowButton:
                return Finger(GameUI.Get<ArrestedBuildingWindow>()?.GetTutorialButton(value), false, typeof(ArrestedBuildingWindow));
            case TutorialStepAction.CloseWindow:
                return BaseWindow.TopWindow is { } top ? InWindow(top.CloseButton, top.GetType()) : TutorialPointer.None;
            case TutorialStepAction.CardsFocusOnItem:
                return InWindow(GameUI.Get<CardsWindow>()?.GetTutorialButton(value), typeof(CardInfoWindow));
            case TutorialStepAction.GetActivity:
                return InWindow(GameUI.Get<GameActivitiesWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.TowerAction:
                // past the last floor the run button stays grey: the fight the step waits for could never come
                return GameUI.Get<TowerChallengeWindow>()?.GetTutorialButton(value) is { Interactable: true } run ? InWindow(run, null) : TutorialPointer.None;
            case TutorialStepAction.WindowTab:
                return InWindow(BaseWindow.TopWindow?.GetTab((WindowTabType)value), null);
            case TutorialStepAction.StoreOpen:
                return Hud(GamePlayElement.StoreButton, typeof(StoreWindow));
            case TutorialStepAction.StoreFocusBox:
                return InStore(value, BoxSection(value));
            case TutorialStepAction.StoreFocusGacha:
                return InStore(value, GameParamType.TemporaryOffer);
            case TutorialStepAction.ChatDialogueOpen:
                return InWindow(GameUI.Get<CardInfoWindow>()?.GetTutorialButton(value), typeof(ChatWindow));
            case TutorialStepAction.StartChatFocus:
                return InWindow(GameUI.Get<ChatWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.InventoryItemSelect:
                return InWindow(GameUI.Get<InventoryWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.CraftItem:
                return InWindow(GameUI.Get<InventoryWindow>()?.CraftButton, null);
            case TutorialStepAction.EquipInventoryItem:
                return InWindow(GameUI.Get<ItemInfoWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.EquipRunnerItem:
                return InWindow(GameUI.Get<RunnerNewItemWindow>()?.GetTutorialButton(value), null);
            case TutorialStepAction.RunnerAction:
                return InRunner(value);
            case TutorialStepAction.RunnerFightButton:
                return InRunner(1);
            case TutorialStepAction.RunnerStartFight:
                return InWindow(GameUI.Get<EnemyInfoWindow>()?.GetTutorialButton(value), null);
            default:
                return TutorialPointer.None;
        }
    }

    public Type? WindowOf(TutorialStepAction action) => action switch
    {
        TutorialStepAction.RunnerCloseItemWindow => typeof(RunnerNewItemWindow),
        _ => null,
    };

    public void CloseWindowOf(TutorialStepAction action)
    {
        // the box opens over the city, not over the store it was bought in
        if (action == TutorialStepAction.BoxRewardsObtained && GameUI.Get<StoreWindow>() is { IsOpened: true } store) store.Close();
    }

    /// <summary>The store section of a tutorial's offer when no section holds its tile: the boxes for the card boxes, the runner's spins for the item boxes.</summary>
    internal static GameParamType? BoxSection(int offer) => BoxFamilies.Of(offer) switch
    {
        BoxFamily.Card => GameParamType.BoxStoreGroup,
        BoxFamily.Item => GameParamType.RunnerSpin,
        _ => null,
    };

    public int? ShownCardId => GameUI.Get<CardInfoWindow>() is { IsOpened: true, Card: { } card } ? card.Id : null;

    public void ShowTaskCards()
    {
        var hud = GameUI.Get<HUD>();
        if (hud == null) return;
        hud.GetGameplayElement(GamePlayElement.TaskCards)?.GameObject.SetActive(true);
        hud.UpdateProgressSlider();
    }

    /// <summary>From the panel's centre to the building's own place on screen, in the panel's units; a little below the panel without a camera.</summary>
    internal static Vector2 OffsetToBuilding(BuildingUI panel, BuildingModel building)
    {
        var rect = panel.RectTransform;
        var fallback = new Vector2(0, -rect.Rect.Height);
        if (GameCamera.EngineCamera is not { } camera || building.View is not Game.Systems.City.Views.BuildingView view) return fallback;
        var screen = camera.WorldToScreenPoint(view.Transform.Position);
        var at = new Vector2(screen.X, camera.PixelHeight - screen.Y);
        float scale = rect.Transform.LossyScale.X;
        return scale > 0 ? (at - rect.WorldRect.Center) / scale + new Vector2(0, TutorialLayout.FingerTipDrop) : fallback;
    }

    /// <summary>The offer's buy button, its section scrolled into view: the section that holds the tile, else the step's own.</summary>
    private TutorialPointer InStore(int offer, GameParamType? section)
    {
        var store = GameUI.Get<StoreWindow>();
        if (store == null) return TutorialPointer.None;
        // the step may just have put the offer on sale: its tile shows only once redrawn
        store.Redraw();
        store.RedrawNavigation();
        // a tile the store does not show (the item boxes before the inventory opens) finds no finger below
        var button = store.GetTutorialButton(offer);
        if (button == null || !button.GameObject.ActiveInHierarchy) return TutorialPointer.None;
        var holder = store.Groups.FirstOrDefault(g => IsUnder(button.Transform, g.Transform));
        if ((holder?.GroupType ?? section) is { } type) store.FocusOnGroup(type, true);
        ScrollIntoView(button);
        return InWindow(button, null);
    }

    /// <summary>Scrolls each vertical list the button sits in so that the button is inside its viewport (a tile far down a section).</summary>
    private static void ScrollIntoView(BaseButton button)
    {
        for (var t = button.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Engine.UI.ScrollRect>() is not { Vertical: true, Content: { } content, Viewport: { } viewport }) continue;
            Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(content);
            var target = button.RectTransform.WorldRect;
            var view = viewport.WorldRect;
            float shift = target.YMin < view.YMin ? view.YMin - target.YMin : target.YMax > view.YMax ? view.YMax - target.YMax : 0;
            float scale = content.Transform.LossyScale.Y;
            if (shift == 0 || scale <= 0) continue;
            content.AnchoredPosition += new Vector2(0, shift / scale);
        }
    }

    private static bool IsUnder(Engine.Scene.Transform? t, Engine.Scene.Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    /// <summary>The runner's loot button (0) or fight button; an item's information over the runner goes first.</summary>
    private TutorialPointer InRunner(int value)
    {
        if (GameUI.Get<ItemInfoWindow>() is { IsOpened: true } info) info.Close();
        return InWindow(GameUI.Get<RunnerWindow>()?.GetTutorialButton(value), null);
    }

    private TutorialPointer Hud(GamePlayElement element, Type? window)
    {
        var finger = TutorialFinger.ShowOnHud(element, true);
        return finger?.TargetButton is { } button ? new TutorialPointer(controls.IdOf(button), window) : TutorialPointer.None;
    }

    private TutorialPointer OnPanel(BuildingModel? building, Func<BuildingUI, BaseButton?> button) =>
        building?.View?.UI is BuildingUI panel ? Finger(button(panel), false, null) : TutorialPointer.None;

    private TutorialPointer InWindow(BaseButton? button, Type? window) => Finger(button, true, window);

    private TutorialPointer Finger(BaseButton? button, bool overlay, Type? window)
    {
        // a button off screen (in a window not open) cannot be pressed: the step would wait for good
        if (button == null || !button.GameObject.ActiveInHierarchy) return TutorialPointer.None;
        TutorialFinger.Show(button, Vector2.Zero, overlay, true);
        return new TutorialPointer(controls.IdOf(button), window);
    }
}
