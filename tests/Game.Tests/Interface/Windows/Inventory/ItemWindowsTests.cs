/*
 * Exercises the smaller windows opened for an item: info, dismantling, blueprint results, the
 * hero's parameter sums and the newly found item. Items are made with hand-set parameters, so the
 * coloured texts and totals can be compared exactly. The inventory window is fetched during setup
 * because that registers the hero's slots, which equipping relies on. A typical test equips a
 * baseline, opens a window for another item, then reads its lines or clicks a button and checks
 * the inventory.
 */
using Framework.UI;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Settings;
using Game.Interface.Windows.Inventory;
using Game.Tests.Systems.Runner;

namespace Game.Tests.Interface.Windows.Inventory;

/// <summary>The item info, dismantle, blueprint and parameter windows over the real inventory.</summary>
public sealed class ItemWindowsTests : IDisposable
{
    private const string Green = "#00D15D";
    private const string Red = "#EA3323";

    private readonly HudScene _hud = new();
    private readonly InventoryFixture _f = new();

    public ItemWindowsTests()
    {
        _f.Targets.Init();
        _hud.Build();
        // The result is dropped on purpose: the call is made for its effect of registering the
        // slots, and TryEquipItem in the tests depends on it.
        GameUI.Get<InventoryWindow>();
    }

    public void Dispose()
    {
        _hud.Dispose();
        _f.Dispose();
    }

    private InventoryItem Equip(Slot slot, params (ParamType Kind, double Value)[] values)
    {
        // Any slot other than head or body gets item 4, a weapon, so another slot passed here
        // would yield an item that does not match it.
        int id = slot == Slot.Head ? 1 : slot == Slot.Body ? 3 : 4;
        var item = _f.Inventory.AddItem(id, 1)!;
        // Replaces the parameters the item came with, so only the given values count; calling with
        // none leaves an empty list.
        item.Data.Params = values.Select(v => new ParamValueConfig { Param = v.Kind, Value = v.Value }).ToList();
        return item;
    }

    private static ItemInfoWindow Info => GameUI.Get<ItemInfoWindow>()!;

    /// <summary>
    /// Lines are reused and switched off when not needed, so only active ones are read, in display
    /// order.
    /// </summary>
    private static List<string> Lines(IReadOnlyList<UIItemParam> lines) =>
        lines.Where(l => l.GameObject.ActiveSelf).Select(l => l.ValueText).ToList();

    public static TheoryData<string, bool, string[]> Comparisons => new()
    {
        // the item worn is compared with itself: plain values, no arrows
        { "self", true, ["<sprite name=power>10", "<sprite name=armor>5"] },
        // nothing worn in the slot: every value green with an up arrow
        { "free", false, [$"<sprite name=power><color={Green}>10<sprite name=ArrowUp>", $"<sprite name=armor><color={Green}>5<sprite name=ArrowUp>"] },
        // equal power gets the down arrow; the worn item's vampirism, which this one lacks, comes last in red
        { "worn", false, ["<sprite name=power>10<sprite name=ArrowDown>", "<sprite name=armor>5<sprite name=ArrowUp>", $"<sprite name=vampirism><color={Red}>3%"] },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void The_item_info_compares_the_item_with_the_one_in_its_slot(string worn, bool openWorn, string[] expected)
    {
        var item = Equip(Slot.Head, (ParamType.Power, 10), (ParamType.Armor, 5));
        // Worn power equals the item's 10, worn armour of 2 is below its 5, and vampirism of 3
        // exists only on the worn piece; this gives the down arrow, the up arrow and the red extra
        // line.
        if (worn == "worn") _f.Inventory.TryEquipItem(Equip(Slot.Head, (ParamType.Power, 10), (ParamType.Armor, 2), (ParamType.Vampirism, 3)));
        if (openWorn) _f.Inventory.TryEquipItem(item);

        Info.Open(item, true);
        Assert.True(Info.IsOpened);
        Assert.Equal(expected, Lines(Info.ParamLines));
        Assert.Equal("item_1", Info.Title);
        // The worn item offers only taking off, while a loose one offers equipping and
        // dismantling.
        Assert.Equal(openWorn, Info.UnEquipButton!.GameObject.ActiveSelf);
        Assert.Equal(!openWorn, Info.EquipButton!.GameObject.ActiveSelf);
        Assert.Equal(!openWorn, Info.DismantleButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_item_info_equips_and_unequips_and_closes_and_refuses_without_an_item()
    {
        var item = Equip(Slot.Body, (ParamType.Power, 7));
        // Two refusals are covered: no item at all, and an item passed without the second
        // argument.
        Info.Open(null!, true);
        Assert.False(Info.IsOpened);
        Info.Open(item);
        Assert.False(Info.IsOpened);

        Info.Open(item, true);
        Info.EquipButton!.SimulateClick();
        Assert.True(item.Data.IsEquipped);
        Assert.False(Info.IsOpened);
        Assert.Equal(7, _f.Inventory.GetParam(ParamType.Power));
        // The slot cell is held across both halves of the test, so it must follow the inventory
        // when the item is put on and when it is taken off.
        var cell = GameUI.Get<InventoryWindow>()!.ItemSlots.Single(s => s.Data.SlotType == Slot.Body);
        Assert.Same(item, cell.Item);

        Info.Open(item, true);
        Info.UnEquipButton!.SimulateClick();
        Assert.False(item.Data.IsEquipped);
        Assert.True(cell.IsFree);
        // A freed slot goes back to item id 0, its mark for being empty, as well as dropping its
        // item.
        Assert.Equal(0, cell.Data.ItemId);
    }

    [Theory]
    [InlineData(Slot.Head, GameSoundType.ItemEquip)]
    [InlineData(Slot.Hands, GameSoundType.ItemEquip)]
    [InlineData(Slot.Weapon, GameSoundType.WeaponEquip)]
    [InlineData(Slot.Accessory, GameSoundType.WeaponEquip)]
    [InlineData(Slot.None, null)]
    public void Clothes_and_weapons_sound_apart_when_equipped(Slot slot, GameSoundType? sound) =>
        Assert.Equal(sound, ItemInfoWindow.EquipSound(slot));

    [Fact]
    public void The_item_infos_dismantle_asks_for_that_item_alone()
    {
        var item = Equip(Slot.Head, (ParamType.Power, 1));
        Info.Open(item, true);
        Info.DismantleButton!.SimulateClick();
        Assert.False(Info.IsOpened);
        var dismantle = GameUI.Get<DismantleWindow>()!;
        Assert.True(dismantle.IsOpened);
        Assert.Equal([item], dismantle.Items);
    }

    [Fact]
    public void The_dismantle_preview_sums_equal_rewards_and_narrows_its_cells_only_when_it_shows_some()
    {
        var dismantle = GameUI.Get<DismantleWindow>()!;
        // Opening without a list and opening with an empty one are both refused, so the window
        // only appears with something to dismantle.
        dismantle.Open();
        Assert.False(dismantle.IsOpened);
        dismantle.Open(new List<InventoryItem>());
        Assert.False(dismantle.IsOpened);

        // The last cell's width is taken before the preview is shown, since narrowing applies to
        // the cells before it and must leave this one alone.
        float last = dismantle.ResultItems[^1].RectTransform.SizeDelta.X;
        var a = Equip(Slot.Head);
        var b = Equip(Slot.Body);
        dismantle.Open(new List<InventoryItem> { a, b });
        Assert.True(dismantle.IsOpened);
        Assert.Equal(2, dismantle.DismantleItems.Count(c => c.GameObject.ActiveSelf));
        var shown = dismantle.ResultItems.Where(c => c.GameObject.ActiveSelf).ToList();
        // Two items go in and two reward cells come out, one per kind, with equal kinds added
        // together.
        Assert.Equal(["x4", "x20"], shown.Select(c => c.AmountText));
        Assert.All(dismantle.ResultItems.SkipLast(1), c => Assert.Equal(dismantle.RewardWidthWhenFew, c.RectTransform.SizeDelta.X));
        Assert.Equal(last, dismantle.ResultItems[^1].RectTransform.SizeDelta.X);
    }

    [Fact]
    public void The_blueprint_info_lists_what_the_blueprint_can_make()
    {
        var print = _f.Inventory.AddItem(110, 1)!;
        var window = GameUI.Get<BluePrintInfoWindow>()!;
        window.Open();
        Assert.False(window.IsOpened);
        window.Open(print);
        Assert.True(window.IsOpened);
        // The count is compared with the inventory's own candidate list, so the test holds if the
        // balance gains rows.
        Assert.Equal("item_110", window.Title);
        // the blueprint makes a head: the two head rows of the balance are its candidates
        Assert.Equal(_f.Inventory.GetPossibleCraftGameItems(print).Count, window.Results.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_all_parameters_window_shows_the_heros_six_sums()
    {
        _f.AddSlot(Slot.Head);
        _f.Inventory.TryEquipItem(Equip(Slot.Head, (ParamType.Power, 12), (ParamType.CriticalHit, 4)));
        var window = GameUI.Get<RunnerAllParamsWindow>()!;
        window.Open();
        // All six parameters are listed even at 0, in a fixed order; power and armour are plain
        // numbers and the other four carry a percent sign.
        Assert.Equal(
            ["<sprite name=power>12", "<sprite name=armor>0", "<sprite name=criticalhit>4%", "<sprite name=vampirism>0%", "<sprite name=misschance>0%", "<sprite name=doublehit>0%"],
            Lines(window.ParamLines));
        Assert.All(window.ParamLines, l => Assert.NotNull(l.InfoButton));
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(10, false)]
    [InlineData(4, false)]
    public void The_new_item_shows_the_total_power_before_and_after_wearing_it(double power, bool rises)
    {
        // The total adds armour to power: head 10 + 2 and body 3 make the 15 shown as the value
        // before.
        _f.Inventory.TryEquipItem(Equip(Slot.Head, (ParamType.Power, 10), (ParamType.Armor, 2)));
        _f.Inventory.TryEquipItem(Equip(Slot.Body, (ParamType.Power, 3)));
        var found = Equip(Slot.Head, (ParamType.Power, power), (ParamType.Armor, 2));
        var window = GameUI.Get<RunnerNewItemWindow>()!;
        window.Open(found);
        Assert.True(window.IsOpened);
        string colour = rises ? Green : Red;
        // Wearing the new item swaps the head only, so its power is joined by its own armour of 2
        // and the body's 3: 15 gives 20 in green, 10 gives 15 and 4 gives 9 in red.
        Assert.Equal($"<sprite name=Power>15 <sprite name=Arrow> <sprite name=Power><color={colour}>{power + 5}", window.TotalPowerText);
        Assert.Equal(2, window.ParamLines.Count(l => l.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_new_item_is_equipped_or_left_and_either_way_closes_the_window()
    {
        var window = GameUI.Get<RunnerNewItemWindow>()!;
        int closed = 0;
        // Counts closings over both halves, so the total of 2 also shows that neither path raises
        // the event twice.
        window.Closed += _ => closed++;
        var first = Equip(Slot.Weapon, (ParamType.Power, 3));
        window.Open(first);
        // the free slot only adds the item's values
        Assert.Contains("<color=" + Green + ">3", window.TotalPowerText);
        window.EquipButton!.SimulateClick();
        // Time is run on after the click so that the window has finished closing before its state
        // is read.
        _hud.Run(1);
        Assert.True(first.Data.IsEquipped);
        Assert.False(window.IsOpened);

        var second = Equip(Slot.Weapon, (ParamType.Power, 1));
        window.Open(second);
        // Leaving the item closes the window but must not equip it; the first weapon is in the
        // slot at this point.
        window.CloseButton!.SimulateClick();
        _hud.Run(1);
        Assert.False(window.IsOpened);
        Assert.False(second.Data.IsEquipped);
        Assert.Equal(2, closed);
        Assert.Same(window.EquipButton, window.GetTutorialButton());
    }
}
