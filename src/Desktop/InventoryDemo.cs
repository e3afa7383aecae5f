using Engine.UI;
using Framework.Models;
using Framework.UI;
using Framework.UI.Factory;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Interface.Windows;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Tips;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Random = Framework.Tools.Random;

namespace Desktop;

/// <summary>
/// The inventory's windows on the shipped balance and texts, for checking their drawing by eye and in the window
/// tests (run with --demo and the scene's name): "inventory" the hero with a cap and a bat on, eight items in the
/// grid; "inventory-craft" the blueprint tab with the common blueprint chosen and its costs covered; "item-info"
/// a rare cap against the cap worn; "dismantle" the confirmation of dismantling everything below legendary;
/// "new-item" the rare cap as a loot run's find.
/// </summary>
public sealed class InventoryDemo : WindowDemo
{
    public static readonly string[] Names = { "inventory", "inventory-craft", "item-info", "dismantle", "new-item" };

    public const int Seed = 7;

    private readonly string _name;
    private readonly InventorySystem _inventory;
    private InventoryItem? _rareCap;

    public InventoryDemo(string name)
    {
        _name = name;
        Random.SetSeed(Seed);
        Models.Clear();
        var game = new GameModel { ProjectSettings = new ProjectSettings() };
        Models.Add(game, false);
        _inventory = Models.Add<InventorySystem>(false)!;
        Models.Add<TargetsInventoryController>(false);
        Models.Add<RunnerSystem>(false);
        Models.InjectDependencies();
        game.Init();
        Models.Get<TargetsInventoryController>()!.Init();

        BuildingWindowDemo.LoadTexts();
        UiRoot = UiFactory.Root("DemoUI");
        TextLabel.DefaultSpriteAtlas ??= UiSprites.Atlas;
        GameWindowsScreens.Register();
        TipsScreens.Register();
        InventoryScreens.Register();
        UiRoot.InspectChildren();
    }

    public GameUI UiRoot { get; }

    /// <summary>The window registers the hero's slots, so it is built before anything is equipped.</summary>
    private void Fill()
    {
        GameUI.Get<InventoryWindow>();
        var cap = _inventory.AddItem(1, 1);
        var bat = _inventory.AddItem(18, 1);
        _inventory.TryEquipItem(cap);
        _inventory.TryEquipItem(bat);
        _rareCap = _inventory.AddItem(2, 1);
        foreach (int id in new[] { 7, 12, 5, 21, 14, 23 }) _inventory.AddItem(id, 1);
        _inventory.AddItem(100, 40);
        _inventory.AddItem(110, 2);
        _inventory.AddItem(111, 1);
        _inventory.RemoveItemNewFlag(_inventory.Items[^1]);
    }

    protected override void Open()
    {
        Fill();
        var window = GameUI.Get<InventoryWindow>()!;
        // the demo's loop runs no delayed calls, so the equip glow would never go out
        window.PlayerView?.HideEquip();
        switch (_name)
        {
            case "inventory-craft":
                window.Open();
                window.SelectTab(WindowTabType.Tab2);
                if (window.Cells.FirstOrDefault(c => c.AssignedItem?.Config.Id == 110) is { } blueprint) window.ItemPressed(blueprint);
                break;
            case "item-info":
                window.Open();
                GameUI.Get<ItemInfoWindow>()?.Open(_rareCap!, true);
                break;
            case "new-item":
                GameUI.Get<RunnerNewItemWindow>()?.Open(_rareCap!);
                break;
            case "dismantle":
                window.Open();
                window.DismantleAllPressed();
                break;
            default:
                window.Open();
                break;
        }
    }
}
