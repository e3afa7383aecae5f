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
    private static bool _registered;

    /// <summary>Once per run; the loader builds the canvas from these when it instantiates the interface.</summary>
    public static void RegisterTemplates()
    {
        if (_registered && TemplateRegistry.HasTemplate<GameCanvas>()) return;
        _registered = true;
        TemplateRegistry.Register(GameCanvas.Template(CanvasType.Pc));
        TemplateRegistry.Register(GameCanvas.Template(CanvasType.Mobile));
        TemplateRegistry.Register(Toasts.MessageUI.Template());
        TemplateRegistry.Register(Bubbles.ResourceBubbleUI.Template());
        TemplateRegistry.Register(BuildingUI.Template());
        GameWindowsLayout.Register();
        Windows.Cars.CarOfferWindowLayout.Register();
        Windows.SecondaryUpgrades.SecondaryUpgradesLayout.Register();
        Windows.Mailbox.MailboxLayout.Register();
        Windows.DailyRewards.DailyRewardsLayout.Register();
        Windows.PiggyBank.PiggyBankLayout.Register();
        Windows.Gallery.GalleryLayout.Register();
        Windows.BattlePass.BattlePassLayout.Register();
        Windows.Inventory.InventoryLayout.Register();
        Windows.Chat.ChatWindowLayout.Register();
        Windows.Cards.CardCollectionLayout.Register();
        Windows.Store.StoreWindowsLayout.Register();
        Windows.Boxes.BoxOpeningLayout.Register();
        Windows.Runner.RunnerLayout.Register();
        Windows.Activities.ActivitiesLayout.Register();
        SettingsWindowsLayout.Register();
        TipsWindow.Register();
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

    /// <summary>For tests: the templates are registered again on the next call.</summary>
    public static void ResetForTests()
    {
        _registered = false;
        Tutorial.TutorialFinger.ResetForTests();
        Tutorial.TutorialArrow.ResetForTests();
    }
}
