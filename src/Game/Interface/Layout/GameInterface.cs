using Engine.App;
using Engine.UI;
using Framework.Templates;
using Framework.UI;
using Framework.UI.Factory;
using Game.Interface.BuildingPanel;
using Game.Interface.Windows;
using Game.Interface.Windows.Settings;
using Game.Interface.Windows.Tips;
using Game.Systems.City.Views;
using Game.Base.Enums;

namespace Game.Interface.Layout;

/// <summary>Makes the game's interface root and registers the templates of the game canvas, toasts, flying icons and building panels.</summary>
public static class GameInterface
{
    // whether the run's templates are in
    private sealed class State
    {
        public bool Registered;
    }

    /// <summary>Once per run; the loader builds the canvas from these when it instantiates the interface.</summary>
    public static void RegisterTemplates()
    {
        var s = RunContext.Current.Get<State>();
        if (s.Registered && TemplateRegistry.HasTemplate<GameCanvas>()) return;
        s.Registered = true;
        TemplateRegistry.Register(GameCanvas.Template(CanvasType.Pc));
        TemplateRegistry.Register(GameCanvas.Template(CanvasType.Mobile));
        TemplateRegistry.Register(Toasts.MessageUI.Template());
        TemplateRegistry.Register(Bubbles.ResourceBubbleUI.Template());
        TemplateRegistry.Register(BuildingUI.Template());
        GameWindowsScreens.Register();
        Windows.Cars.CarScreens.Register();
        Windows.SecondaryUpgrades.SecondaryUpgradesScreens.Register();
        Windows.Mailbox.MailboxScreens.Register();
        Windows.DailyRewards.DailyRewardsScreens.Register();
        Windows.PiggyBank.PiggyBankScreens.Register();
        Windows.Gallery.GalleryScreens.Register();
        Windows.BattlePass.BattlePassScreens.Register();
        Windows.Inventory.InventoryScreens.Register();
        Windows.Chat.ChatScreens.Register();
        Windows.Cards.CardsScreens.Register();
        Windows.Store.StoreScreens.Register();
        Windows.Boxes.BoxScreens.Register();
        Windows.Runner.RunnerScreens.Register();
        Windows.Activities.TowerScreens.Register();
        SettingsScreens.Register();
        TipsScreens.Register();
        Tutorial.TutorialScreens.Register();
        Events.EventScreens.Register();
        TemplateRegistry.Register(BuildingWindow.BuildingIncomeLevelUp.Template());
        TemplateRegistry.Register(BuildingWindow.BuildingPermanentUpgrade.Template());
    }

    /// <summary>
    /// The interface root: the factory's canvas with the registry; inline sprites of texts come from the interface
    /// sprites. It holds the layer that effects without an owner of their own are shown under.
    /// </summary>
    public static GameUI CreateRoot()
    {
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        var root = UiFactory.Root("UI");
        var effects = new Engine.Scene.GameObject("Vfx");
        effects.Transform.SetParent(root.Transform, false);
        effects.AddComponent<Game.Systems.City.Effects.VfxUIContainer>();
        return root;
    }
}
