/*
 * Drives the inventory window through its tabs, cells, hero slots, craft panel and figure preview,
 * and compares what it shows with the inventory model. The HUD scene supplies the canvas and the
 * inventory fixture supplies the items, currency and runner state. Getting the window registers
 * the hero's slots with the inventory, so tests that equip something get the window first or add
 * the slot by hand. Most changes are then made on the model or by pressing a control, after which
 * cells, texts and the model are read back.
 */
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Interface.Windows;
using Game.Interface.Windows.Inventory;
using Game.Interface.Windows.Tips;
using Game.Tests.Systems.Runner;

namespace Game.Tests.Interface.Windows.Inventory;

/// <summary>The inventory window on the headless game canvas over the real inventory, owner and game models.</summary>
public sealed class InventoryWindowTests : IDisposable
{
    private readonly HudScene _hud = new();
    private readonly InventoryFixture _f = new();

    public InventoryWindowTests()
    {
        _f.Targets.Init();
        _hud.Build();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }


    private static InventoryWindow Window => GameUI.Get<InventoryWindow>()!;

    private InventoryWindow Open(WindowTabType tab = WindowTabType.Tab1)
    {
        var w = Window;
        w.Open();
        // Tab1 is what the window shows without a selection, so only another tab has to be
        // selected before the frame is drawn.
        if (tab != WindowTabType.Tab1) w.SelectTab(tab);
        _hud.Frame();
        return w;
    }

    private InventoryItem Add(int id, int amount = 1, int rank = 1)
    {
        // The rank is set before the item is made because it bears on the item's strength: the
        // same call with rank 3 yields a stronger item than with rank 1. It stays on the fixture
        // until the next call, whose default puts it back to 1.
        _f.Runner.RankNow = rank;
        return _f.Inventory.AddItem(id, amount)!;
    }

    /// <summary>
    /// Keeps cell order and leaves out inactive cells, so an equipped item that holds a hidden cell
    /// does not appear here although it is still in Cells.
    /// </summary>
    private static List<InventoryItem?> Shown(InventoryWindow w) =>
        w.Cells.Where(c => c.GameObject.ActiveSelf).Select(c => c.AssignedItem).ToList();

    [Fact]
    public void The_window_registers_the_heros_slots_and_fills_them_from_the_saved_record()
    {
        var cap = Add(1);
        // The window has not been fetched yet, so the head slot is added by hand to let the cap be
        // equipped before the record is taken.
        _f.AddSlot(Slot.Head);
        _f.Inventory.TryEquipItem(cap);
        string record = _f.Inventory.GetData().JsonData;
        // Loading the record back replaces the state the test built, so the checks below look the
        // item up in Items again and compare ids rather than relying on the cap reference.
        _f.Inventory.Load(record);

        var w = Window;
        Assert.Equal(InventoryPlayerView.HeroSlots.Length, _f.Inventory.Slots().Count);
        var head = w.ItemSlots.Single(s => s.Data.SlotType == Slot.Head);
        // The window's slot and the inventory's slot must be one object, not two equal ones;
        // otherwise a change made through one would be missed by the other.
        Assert.Same(head.Data, _f.Inventory.Slots().Single(s => s.SlotType == Slot.Head));
        Assert.Equal(_f.Inventory.Items.Single().Data.Id, head.Item?.Data.Id);
        Assert.True(head.IconShown);
        Assert.Equal(_f.Inventory.Items.Single().Data.Get(ParamType.Power), _f.Inventory.GetParam(ParamType.Power));
    }

    /// <summary>What each slot of the preview's figure shows, in draw order.</summary>
    private static string Look(InventoryWindow w) =>
        string.Join(",", w.PlayerView!.Figure!.Skeleton!.Slots.Select(s => s.Attachment?.RegionName ?? "-"));

    [Fact]
    public void The_heros_preview_wears_the_skins_of_what_it_has_on()
    {
        // The skin names are written into the balance rows before the items are made and worn,
        // since the preview takes its skins from them.
        _f.Balance.InventoryItems.Find(i => i.Id == 1)!.RunnerSkinName = "head-heads/cap_legendary";
        _f.Balance.InventoryItems.Find(i => i.Id == 4)!.RunnerSkinName = "weapon-weapons/bat_epic";
        var w = Open();
        string plain = Look(w);
        var cap = Add(1);
        _f.Inventory.TryEquipItem(cap);
        // The item is equipped directly on the inventory, so the preview is asked to redraw before
        // its figure is read.
        w.PlayerView!.Redraw();
        string capped = Look(w);
        Assert.NotEqual(plain, capped);
        Assert.Contains("cap_legendary", capped);
        _f.Inventory.TryEquipItem(Add(4));
        w.PlayerView.Redraw();
        // The default skin comes first and the worn ones follow, head before weapon; together they
        // make up the one skin the figure wears under WornSkinName.
        Assert.Equal(["default", "head-heads/cap_legendary", "weapon-weapons/bat_epic"], w.PlayerView.WornSkins);
        Assert.Contains("bat_epic", Look(w));
        Assert.Equal(InventoryPlayerView.WornSkinName, w.PlayerView.Figure!.SkinName);
        // taken off, the figure is as it was
        _f.Inventory.TryUnEquipItem(cap);
        _f.Inventory.TryUnEquipItem(_f.Inventory.GetItemData(Slot.Weapon)!);
        w.PlayerView.Redraw();
        Assert.Equal(plain, Look(w));
    }

    [Fact]
    public void Equipment_is_ordered_by_quality_then_strength_and_equipped_entries_keep_a_hidden_cell()
    {
        var weak = Add(1, rank: 1);
        var strong = Add(3, rank: 3);
        var rare = Add(2);
        var epic = Add(4);
        // Fetching the window here registers the slots, without which the epic weapon would have
        // nowhere to go in the next line.
        var w = Window;
        _f.Inventory.TryEquipItem(epic);
        w = Open();

        // The item of rank 1 was added first yet comes last: quality puts rare ahead, and between
        // the other two the one made at rank 3 is the stronger.
        Assert.Equal([rare, strong, weak], Shown(w));
        Assert.Equal(epic, w.Cells[0].AssignedItem);
        Assert.False(w.Cells[0].GameObject.ActiveSelf);
        // The tutorial index counts visible cells, so index 0 skips the hidden cell of the
        // equipped item and lands on Cells[1].
        Assert.Same(w.Cells[1].Button, w.GetTutorialButton(0));
        Assert.True(w.DismantleAllButton!.Interactable);

        // Freeing the slot must also bring the hidden cell back, in its sorted place, with no
        // redraw asked for by the test.
        w.ItemSlots.Single(s => s.Data.SlotType == Slot.Weapon).UnAssignItem();
        Assert.False(epic.Data.IsEquipped);
        Assert.Equal([epic, rare, strong, weak], Shown(w));
        // The sprite tag is stripped so that only the number is compared; with the sole equipped
        // item gone the sum falls to 0.
        Assert.Equal("0", w.ParamLines[0].ValueText.Replace("<sprite name=power>", ""));
    }

    [Fact]
    public void The_grid_grows_for_more_entries_and_never_shrinks()
    {
        // Three more items than the starting cells force the grid to grow by exactly three.
        for (int i = 0; i < InventoryWindow.StartCells + 3; i++) Add(1);
        var w = Open();
        int grown = w.Cells.Count;
        Assert.Equal(InventoryWindow.StartCells + 3, grown);
        Assert.All(w.Cells, c => Assert.True(c.GameObject.ActiveSelf));

        w.SelectTab(WindowTabType.Tab3);
        // The other tab has nothing to show, yet the grown cells stay and are merely switched off,
        // which is why the count is unchanged while the shown list is empty.
        Assert.Equal(grown, w.Cells.Count);
        Assert.Empty(Shown(w));
        Assert.False(w.DismantleAllButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_keeps_the_new_marks_and_closing_clears_them_all()
    {
        var cap = Add(1);
        var scrap = Add(100, 5);
        var w = Open();
        Assert.True(cap.Data.IsNew);
        Assert.True(w.Cells[0].BadgeShown);

        w.SelectTab(WindowTabType.Tab3);
        Assert.Equal("x5", w.Cells[0].AmountText);
        // Pressing a cell clears the mark of that entry alone and opens its description; the cap
        // on the other tab stays new until the window closes.
        w.Cells[0].Pressed();
        Assert.False(scrap.Data.IsNew);
        Assert.True(cap.Data.IsNew);
        var tip = GameUI.Get<TipsWindow>()!;
        Assert.Equal("item_100_desc", tip.Text);

        w.Close();
        Assert.False(cap.Data.IsNew);
    }

    [Fact]
    public void A_chosen_blueprint_shows_its_costs_against_what_the_player_has_and_crafts_once_they_are_covered()
    {
        var print = Add(110, 1);
        Add(100, 2);
        _f.Soft = 20;
        var w = Open(WindowTabType.Tab2);
        Assert.Equal(InventoryWindow.KindOf(WindowTabType.Tab2), w.SelectedKind);
        Assert.False(w.CraftButton!.Interactable);
        // With no blueprint chosen the panel is sized for two cost cells on the minimum width; a
        // chosen one uses another base width plus one cell per cost, three here.
        Assert.Equal(w.MinWindowWidth + 2 * InventoryWindow.CostCellWidth, w.CraftPanelWidth);

        w.Cells[0].Pressed();
        Assert.Same(print, w.SelectedBlueprint);
        Assert.True(w.Cells[0].Selected);
        // Each text is owned amount over needed amount: 2 of 5 scrap, the blueprint itself as 1 of
        // 1, and 20 of 50 soft currency. Two of the three fall short, so the button stays off.
        Assert.Equal(["2/5", "1/1", "20/50"], w.CraftCosts.Take(3).Select(c => c.AmountText));
        Assert.False(w.CraftCosts[3].GameObject.ActiveSelf);
        Assert.Equal(w.EmptyWindowWidth + 3 * InventoryWindow.CostCellWidth, w.CraftPanelWidth);
        Assert.False(w.CraftButton.Interactable);

        // 2 + 3 = 5 scrap and 80 soft currency now cover the costs. Crafting takes 50, which
        // leaves the 30 checked below.
        Add(100, 3);
        _f.Soft = 80;
        // The currency is changed on the fixture behind the window's back, so the craft panel is
        // redrawn by hand.
        w.RedrawCraft();
        Assert.True(w.CraftButton.Interactable);
        w.CraftPressed();
        Assert.Null(w.SelectedBlueprint);
        Assert.False(w.CraftButton.Interactable);
        Assert.Equal(30, _f.Soft);
        Assert.Single(_f.Inventory.Get(InventoryItemType.Equip, Slot.Head));
        Assert.DoesNotContain(print, _f.Inventory.Items);
    }

    [Fact]
    public void A_blueprint_without_needs_lets_the_button_be_pressed_but_crafts_nothing()
    {
        var print = Add(112, 1);
        var w = Open(WindowTabType.Tab2);
        w.Cells[0].Pressed();
        // An empty list of needs counts as covered, so the button is on; the press then only drops
        // the selection, and the blueprint is not used up.
        Assert.True(w.CraftButton!.Interactable);
        w.CraftPressed();
        Assert.Null(w.SelectedBlueprint);
        Assert.Equal([print], _f.Inventory.Items);
    }

    [Fact]
    public void Dismantle_all_offers_the_free_equipment_below_legendary_and_its_confirm_pays_one_reward_window()
    {
        var worn = Add(1);
        var loose = Add(3);
        var rare = Add(2);
        Add(100, 1);
        _f.AddSlot(Slot.Head);
        var w = Window;
        _f.Inventory.TryEquipItem(worn);
        w = Open();
        w.DismantleAllPressed();
        var dismantle = GameUI.Get<DismantleWindow>()!;
        Assert.True(dismantle.IsOpened);
        // The worn item and the scrap are left out. The rest keep the order in which they were
        // added, unlike the grid, which would put the rare one first.
        Assert.Equal([loose, rare], dismantle.Items);

        dismantle.ConfirmButton!.SimulateClick();
        _hud.Frame();
        Assert.False(dismantle.IsOpened);
        Assert.Equal([worn], _f.Inventory.Get(InventoryItemType.Equip, Slot.None));
        // One scrap was held before and four come from the two dismantled items; both kinds of
        // reward share a single window, hence the two slots.
        Assert.Equal(1 + 4, _f.Inventory.GetInventoryItemCount(100));
        var rewards = GameUI.Get<RewardWindow>()!;
        Assert.True(rewards.IsOpened);
        Assert.Equal(2, rewards.ShownSlots);
        Assert.Empty(Shown(w));
    }

    [Fact]
    public void A_slot_press_opens_the_item_info_unless_a_runner_level_runs()
    {
        var cap = Add(1);
        var w = Window;
        _f.Inventory.TryEquipItem(cap);
        Open();
        var head = w.ItemSlots.Single(s => s.Data.SlotType == Slot.Head);
        var info = GameUI.Get<ItemInfoWindow>()!;

        // The same press is tried twice, so the running level is what blocks the first one.
        _f.Runner.IsRunning = true;
        head.OnPressed();
        Assert.False(info.IsOpened);

        _f.Runner.IsRunning = false;
        // This flag travels from the slot to the info window, which then opens without its equip
        // and dismantle buttons.
        head.AllowButtonsOnItem = false;
        head.OnPressed();
        Assert.True(info.IsOpened);
        Assert.Same(cap, info.Item);
        Assert.False(info.ButtonsShown);
    }
}
