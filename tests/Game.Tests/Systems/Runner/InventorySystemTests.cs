/*
 * Checks a real inventory model against a small balance table and a stub runner, both supplied by
 * InventoryFixture. A test usually sets the runner's rank and experience first, because an item's
 * values are rolled from them at the moment it is added. It then adds, equips, saves or loads, and
 * compares the entries, the slots and the raised events. Entries and slots are tied by item id: a
 * slot stores the id of what it holds, and 0 means empty. Saved records are plain JSON text, so
 * the load tests can pass in hand-written or altered ones.
 */
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;
using Game.Tests.Base.Save;

namespace Game.Tests.Systems.Runner;

public sealed class InventorySystemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, each InlineData row included,
    /// so no items, slots or balance edits carry over from one case to the next.
    /// </summary>
    private readonly InventoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private InventorySystem Inventory => _f.Inventory;

    [Theory]
    // Common power 10 and armor 20 a rank; the boost is (experience - 5) × 10 percent, at most 50
    [InlineData(3, 0, 30, 60)]
    [InlineData(3, 4.9, 30, 60)]
    [InlineData(3, 7, 36, 72)]
    [InlineData(3, 10, 45, 90)]
    [InlineData(3, 1000, 45, 90)]
    // a rank past every rank row takes the last one; the stub runner's rank 0 rolls as rank 1
    [InlineData(9, 10, 135, 270)]
    [InlineData(0, 0, 10, 20)]
    public void An_item_rolls_its_main_parameters_from_its_quality_the_rank_and_the_experience_boost(int rank, double experience, double power, double armor)
    {
        // Both values must be set before AddItem, which rolls once and stores the result. With
        // rank 3 and experience 7 the boost is (7 - 5) × 10 = 20 percent, so power is 10 × 3 × 1.2
        // = 36 and armor 20 × 3 × 1.2 = 72. At 4.9 the boost would be negative and counts as none.
        _f.Runner.RankNow = rank;
        _f.Runner.Experience = experience;
        var item = Inventory.AddItem(1, 1)!;
        // Only the lower end of the rank is corrected. Rank 9 is stored as 9 and still multiplies
        // the values (10 × 9 × 1.5 = 135), although its row is the last one in the table.
        Assert.Equal(Math.Max(1, rank), item.Data.Rank);
        Assert.Equal(new[] { (ParamType.Power, power), (ParamType.Armor, armor) }, item.Data.Params!.Select(p => (p.Param, p.Value)));
        Assert.Same(item, Inventory.GetItemData(item.Data.Id));
    }

    [Fact]
    public void Extra_parameters_are_whole_values_of_distinct_kinds_and_an_offered_item_has_the_highest_main_ones()
    {
        // The second argument of the call below is added to the runner's rank, so 4 + 2 gives rank
        // 6. The experience of 1000 would add 50 percent to an ordinary roll and turn the power of
        // 42 into 63, which is how a wrongly applied boost would show.
        _f.Runner.RankNow = 4;
        _f.Runner.Experience = 1000;
        var offered = Inventory.AddItemWithRankAndMaxParams(2, 2)!;
        Assert.Equal(6, offered.Data.Rank);
        var values = offered.Data.Params!;
        // no boost on an offered item: power 7 × 6, armor 30 × 6
        Assert.Equal((ParamType.Power, 42.0), (values[0].Param, values[0].Value));
        Assert.Equal((ParamType.Armor, 180.0), (values[1].Param, values[1].Value));
        // Comparing with the full enum in sorted order proves that no kind is missing and none is
        // repeated, whatever order the extras were drawn in. The extras stay within 1 to 3 even at
        // rank 6, so the rank does not multiply them as it does power and armor.
        Assert.Equal(Enum.GetValues<ParamType>().Order(), values.Select(p => p.Param).Order());
        Assert.All(values.Skip(2), p => Assert.True(p.Value is >= 1 and <= 3 && p.Value == Math.Truncate(p.Value)));

        // An unknown id gives null and stores nothing here, while a material is stored without
        // parameters. That leaves two entries: the offered item and the material.
        Assert.Null(Inventory.AddItemWithRankAndMaxParams(99, 1));
        Assert.Null(Inventory.AddItemWithRankAndMaxParams(100, 1)!.Data.Params);
        Assert.Equal(2, Inventory.Items.Count);
    }

    [Fact]
    public void Blueprints_and_materials_stack_on_their_first_entry_while_equipment_always_makes_a_new_one()
    {
        var changed = new List<InventoryItem>();
        Inventory.OnItemAmountChange += changed.Add;
        var first = Inventory.AddItem(110, 1)!;
        var second = Inventory.AddItem(110, 2)!;
        var scrap = Inventory.AddItem(100, 30)!;
        var headA = Inventory.AddItem(1, 1)!;
        var headB = Inventory.AddItem(1, 1)!;

        // The second blueprint adds no entry: its amount goes into the first one, 1 + 2 = 3, which
        // keeps its place at the head of the list. The two heads share a config but stay separate,
        // with ids of their own.
        Assert.Equal(new[] { first, scrap, headA, headB }, Inventory.Items);
        Assert.Equal(3, first.Data.Amount);
        Assert.Null(first.Data.Params);
        Assert.Equal(30, Inventory.GetInventoryItemCount(100));
        // the caller gets the rolled object, which for a stack is not the stored entry
        Assert.DoesNotContain(second, Inventory.Items);
        // The event fires once per AddItem and carries the object that the caller gets. A listener
        // to a stacked add therefore receives the amount just added and not the entry with the
        // total.
        Assert.Equal(new[] { first, second, scrap, headA, headB }, changed);
        Assert.NotEqual(headA.Data.Id, headB.Data.Id);
        // The count is of entries marked new, not of units: three blueprints, thirty scraps and
        // two heads make 4.
        Assert.Equal(4, Inventory.GetNewItemsCount());
        Assert.Contains(BadgeNotificationType.InventoryItems, _f.Meta.Badges.Updated);

        Inventory.RemoveAllItemsNewFlag();
        Assert.Equal(0, Inventory.GetNewItemsCount());
    }

    [Theory]
    // rank 1 rolls Common (ids 1 and 3); rank 5, and any rank past the table, rolls Rare (id 2 only)
    [InlineData(1, false, new[] { 1, 3 })]
    [InlineData(5, false, new[] { 2 })]
    [InlineData(40, false, new[] { 2 })]
    [InlineData(5, true, new[] { 401 })]
    public void A_runner_drop_is_an_enabled_item_of_the_quality_rolled_for_the_rank_and_the_tutorial_weapon_during_a_tutorial(int rank, bool tutorial, int[] ids)
    {
        _f.Runner.RankNow = rank;
        if (tutorial) _f.Meta.Game.Flags.Set(GameFlag.TutorialRunning);
        // Id 0 asks for a random drop. Twenty draws give an item outside the allowed ids a fair
        // chance to appear, and the tutorial row shows that the flag overrides the Rare quality
        // that rank 5 would roll.
        for (int i = 0; i < 20; i++) Assert.Contains(Inventory.AddItem(0, 1)!.Config.Id, ids);
    }

    [Fact]
    public void A_drop_falls_back_to_item_1_without_candidates_and_to_the_first_row_quality_when_all_weights_are_0()
    {
        // The rows of rank 1 are replaced by two weightless ones, with Epic first, so that the
        // order of the rows alone decides the quality. Item 4 is removed as well, to leave that
        // quality with nothing to pick.
        _f.Balance.RunnerItemsDropChance.RemoveAll(r => r.Rank == 1);
        _f.Balance.RunnerItemsDropChance.AddRange(
        [
            new() { Rank = 1, Quality = InventoryItemQuality.Epic, Weight = 0 },
            new() { Rank = 1, Quality = InventoryItemQuality.Common, Weight = 0 },
        ]);
        _f.Balance.InventoryItems.RemoveAll(r => r.Id == 4);
        // Epic is rolled (r = 0 reaches the first running sum) and has no enabled equipment left
        Assert.Equal(1, Inventory.AddItem(0, 1)!.Config.Id);
        // an unknown id makes the first Common row; an empty table makes nothing
        Assert.Equal(1, Inventory.AddItem(77, 1)!.Config.Id);
        _f.Balance.InventoryItems.Clear();
        // With no rows at all even the fallback to item 1 has nothing to build from. The call
        // returns null and the two entries added earlier stay.
        Assert.Null(Inventory.AddItem(0, 1));
        Assert.Equal(2, Inventory.Items.Count);
    }

    [Fact]
    public void Equipping_fills_a_free_slot_or_swaps_out_the_held_item_and_the_hero_sums_what_the_slots_hold()
    {
        var head = _f.AddSlot(Slot.Head, 1);
        var body = _f.AddSlot(Slot.Body, 2);
        var equipped = new List<InventoryItem>();
        var unequipped = new List<InventoryItem>();
        Inventory.OnEquipItem += equipped.Add;
        Inventory.OnUnEquipItem += unequipped.Add;
        var capA = Inventory.AddItem(1, 1)!;
        var capB = Inventory.AddItem(1, 1)!;
        var jacket = Inventory.AddItem(3, 1)!;

        Inventory.TryEquipItem(capA);
        Inventory.TryEquipItem(jacket);
        // Each of the two Common items brings armor 20 and power 10, so the sums are 40 and 20.
        // Items that lie in the inventory without being equipped, such as the second cap, add
        // nothing.
        Assert.Equal(40, Inventory.GetParam(ParamType.Armor));
        Assert.Equal(20, Inventory.GetParam(ParamType.Power));
        Assert.False(capA.Data.IsNew);

        // the held cap leaves without an unequip event; the slot moves to the end of the list
        Inventory.TryEquipItem(capB);
        Assert.False(capA.Data.IsEquipped);
        Assert.True(capB.Data.IsEquipped);
        Assert.Equal(capB.Data.Id, head.ItemId);
        Assert.Equal(new[] { body, head }, Inventory.Slots());
        Assert.Same(capB, Inventory.GetItemData(Slot.Head));
        Assert.Equal(new[] { capA, jacket, capB }, equipped);
        Assert.Empty(unequipped);

        // The first cap was already swapped out, so taking it off is a no-op without an event.
        // Only the item that is still held raises the event and sets its slot back to 0.
        Inventory.TryUnEquipItem(capA);
        Assert.Empty(unequipped);
        Inventory.TryUnEquipItem(capB);
        Assert.Equal(new[] { capB }, unequipped);
        Assert.Equal(0, head.ItemId);
        Assert.Null(Inventory.GetItemData(Slot.Head));
        Assert.Equal(20, Inventory.GetParam(ParamType.Armor));

        // no weapon slot: only the new mark goes
        var weapon = Inventory.AddItem(4, 1)!;
        Inventory.TryEquipItem(weapon);
        Assert.False(weapon.Data.IsEquipped || weapon.Data.IsNew);
    }

    [Fact]
    public void A_slot_registered_again_takes_the_place_and_the_item_of_the_slot_of_its_type()
    {
        // The cap is equipped before the Head slot is registered a second time, so there is an
        // item id to carry over. The new entry ends up behind Body although Head was registered
        // first: the old entry is removed and the new one is appended.
        _f.AddSlot(Slot.Head, 1);
        var cap = Inventory.AddItem(1, 1)!;
        Inventory.TryEquipItem(cap);
        _f.AddSlot(Slot.Body, 2);
        var cell = _f.AddSlot(Slot.Head, 7);
        Assert.Equal(new[] { (Slot.Body, 0), (Slot.Head, cap.Data.Id) }, Inventory.Slots().Select(s => (s.SlotType, s.ItemId)));
        // The list holds the very object that was registered, so the inventory's later changes to
        // the slot are visible to whoever registered it.
        Assert.Same(cell, Inventory.Slots()[1]);
        Assert.Equal("type = Head, item = " + cap.Data.Id, cell.ToString());
    }

    [Fact]
    public void The_record_keeps_the_entries_in_order_and_the_slots_with_numbers_for_kinds()
    {
        _f.AddSlot(Slot.Head, 3);
        var blueprint = Inventory.AddItem(110, 2)!;
        // The whole text is compared, so renaming or reordering a saved field, or writing an enum
        // as a name, fails here. Only the id is filled in at run time. The slot is empty, hence
        // ItemId 0, and a blueprint has no parameters, hence null.
        Assert.Equal(
            "{\"Items\":[{\"ConfigId\":110,\"ItemData\":{\"Id\":" + blueprint.Data.Id + ",\"Amount\":2,\"Exp\":0,\"IsEquipped\":false,"
            + "\"IsNew\":true,\"Quality\":0,\"Rank\":1,\"Params\":null}}],"
            + "\"Slots\":[{\"SlotId\":3,\"SlotType\":1,\"ItemId\":0,\"DefaultSkin\":\"skin_Head\"}],\"FirstItemCrafted\":false}",
            Inventory.GetData().JsonData);
        Assert.Equal(InventorySystem.KEY, Inventory.GetData().Key);
    }

    [Fact]
    public void The_saves_copy_writes_the_record_and_is_handed_out_again_until_an_entry_changes()
    {
        _f.AddSlot(Slot.Head, 3);
        var cap = Inventory.AddItem(1, 1)!;
        Inventory.AddItem(110, 2);
        // The three changes reach the record in different ways: equipping alters an item and a
        // slot, stacking alters an amount, and the direct write to Exp calls no inventory method
        // at all. The last one can be noticed only by comparing the entries themselves.
        DeferredRecordChecks.CapturesAsItWrites(Inventory, () => Inventory.TryEquipItem(cap));
        DeferredRecordChecks.CapturesAsItWrites(Inventory, () => Inventory.AddItem(110, 3));
        // an entry changed in place, not through the inventory
        DeferredRecordChecks.CapturesAsItWrites(Inventory, () => cap.Data.Exp = 2.5f);

        // the copy compares what the mapper sees; the text must hold nothing else of the entries
        foreach (var type in new[] { typeof(InventoryItemData), typeof(InventorySlotData), typeof(ParamValueConfig) })
            Assert.Equal(DeferredRecordChecks.MappedFields(type), DeferredRecordChecks.WrittenMembers(type, includeFields: true));
    }

    [Fact]
    public void A_reload_issues_new_ids_and_rebuilds_the_slots_from_the_equipped_flags_not_from_the_saved_ids()
    {
        _f.AddSlot(Slot.Head);
        _f.AddSlot(Slot.Body);
        var cap = Inventory.AddItem(2, 1)!;
        var jacket = Inventory.AddItem(3, 1)!;
        Inventory.AddItem(110, 4);
        Inventory.TryEquipItem(cap);
        Inventory.TryEquipItem(jacket);
        Inventory.TryUnEquipItem(jacket);
        var record = Inventory.GetData().JsonData;
        // a stale slot id that names the jacket must not equip it
        record = record.Replace("\"ItemId\":0", "\"ItemId\":" + jacket.Data.Id);

        Assert.True(Inventory.Load(record));
        var items = Inventory.Items;
        Assert.Equal(new[] { 2, 3, 110 }, items.Select(i => i.Config.Id));
        // The three items had the ids 1 to 3 before the reload, and the counter runs on instead of
        // starting over. An id kept from before a load therefore no longer finds its item.
        Assert.Equal(new[] { 4, 5, 6 }, items.Select(i => i.Data.Id));
        // The Rare cap has randomly drawn extras, so equal lists show that saved parameters are
        // taken over and not rolled again.
        Assert.Equal(cap.Data.Params!.Select(p => (p.Param, p.Value)), items[0].Data.Params!.Select(p => (p.Param, p.Value)));
        Assert.Same(items[0], Inventory.GetItemData(Slot.Head));
        Assert.Null(Inventory.GetItemData(Slot.Body));
        Assert.False(items[1].Data.IsEquipped);
        Assert.Equal(4, items[2].Data.Amount);
        // the saved marks stay: the cap was seen when equipped, the jacket too, the blueprint not
        Assert.Equal(new[] { false, false, true }, items.Select(i => i.Data.IsNew));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_inventory_comes_back_from_the_saved_snapshot_and_a_snapshot_without_it_is_kept(bool withRecord)
    {
        _f.AddSlot(Slot.Head);
        var cap = Inventory.AddItem(2, 1)!;
        Inventory.TryEquipItem(cap);
        Inventory.AddItem(110, 3);
        // Taking the model out of the registry before the save gives a snapshot without an
        // inventory record. It must be registered again before the load, or the load would not
        // reach it.
        if (!withRecord) Framework.Models.Models.Remove(Inventory);
        GameSave.IsSaveActive = true;
        GameSave.Save();
        GameSave.Flush();
        if (!withRecord) Framework.Models.Models.Add<InventorySystem>(Inventory, false);

        Assert.NotNull(GameSave.Load());
        Assert.True(GameSave.Exists(""));
        if (!withRecord)
        {
            // The cap and the blueprints were still in memory before the load. A snapshot without
            // the record empties the inventory and does not leave the old contents in place.
            Assert.Empty(Inventory.Items);
            return;
        }
        Assert.Equal(new[] { (2, 1), (110, 3) }, Inventory.Items.Select(i => (i.Config.Id, i.Data.Amount)));
        Assert.Same(Inventory.Items[0], Inventory.GetItemData(Slot.Head));
        Assert.Equal(cap.Data.Get(ParamType.Power), Inventory.GetParam(ParamType.Power));
    }

    [Theory]
    // no record (an older save), the stub's record, "null" and unreadable text: an empty inventory, never a refusal
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("null")]
    [InlineData("{\"Items\":null,\"Slots\":null}")]
    [InlineData("{\"Items\":[{\"ConfigId\":1,\"ItemData\":{\"Amount\":\"many\"}}]}")]
    [InlineData("not json")]
    public void A_missing_empty_or_unreadable_record_loads_as_an_empty_inventory(string record)
    {
        // The item added first makes the empty result meaningful, since the load has to clear what
        // was there. One unreadable amount is enough to discard the whole record, even though its
        // ConfigId has a row.
        Inventory.AddItem(1, 1);
        Assert.True(Inventory.Load(record));
        Assert.Empty(Inventory.Items);
        Assert.Empty(Inventory.Slots());
        Assert.False(Inventory.FirstItemCrafted);
    }

    [Fact]
    public void Loading_drops_entries_without_a_row_keeps_two_stacks_apart_and_rolls_missing_parameters_at_the_saved_rank()
    {
        // Without experience there is no boost, so the values rolled during the load depend only
        // on the saved rank: power 10 × 4 = 40 for item 1 and armor 20 × 2 = 40 for item 3.
        _f.Runner.Experience = 0;
        // The entries cover one case each: no row for 999, two stacks of the same material, an
        // empty parameter list and a missing one. The last two also omit the amount, which loads
        // as 1.
        const string record = """
            {"Items":[
              {"ConfigId":999,"ItemData":{"Id":1}},
              {"ConfigId":100,"ItemData":{"Id":8,"Amount":3}},
              {"ConfigId":100,"ItemData":{"Id":9,"Amount":4}},
              {"ConfigId":1,"ItemData":{"Id":12,"Rank":4,"Params":[]}},
              {"ConfigId":3,"ItemData":{"Id":13,"Rank":2}}],
             "FirstItemCrafted":true}
            """;
        Assert.True(Inventory.Load(record));
        Assert.Equal(new[] { (100, 3), (100, 4), (1, 1), (3, 1) }, Inventory.Items.Select(i => (i.Config.Id, i.Data.Amount)));
        Assert.Equal(40, Inventory.Items[2].Data.Get(ParamType.Power));
        Assert.Equal(40, Inventory.Items[3].Data.Get(ParamType.Armor));
        Assert.True(Inventory.FirstItemCrafted);
    }

    [Fact]
    public void The_owners_start_with_the_hero_and_log_an_equip_without_an_owner()
    {
        Assert.Equal(0, _f.Targets.CurrentTarget!.Id);
        Assert.Single(_f.Targets.Targets);
        // An unknown owner id returns null and also clears the current owner. The equip below then
        // has nobody to go to and logs one message, until the hero is selected again.
        Assert.Null(_f.Targets.SetCurrentTarget(5));
        Assert.Empty(Inventory.Slots());

        var logs = new List<LogEntry>();
        using var sink = Log.AddSink(logs.Add);
        _f.Targets.OnItemEquipped(Inventory.AddItem(1, 1));
        Assert.Equal(TargetsInventoryController.NullTargetOrItem, Assert.Single(logs).Message);

        Assert.Same(_f.Targets.Targets[0], _f.Targets.SetCurrentTarget(0));
        logs.Clear();
        _f.Targets.OnItemEquipped(Inventory.AddItem(1, 1));
        Assert.Empty(logs);
    }

    [Fact]
    public void Rewards_through_the_game_model_add_single_items_or_offered_ones()
    {
        _f.Runner.RankNow = 2;
        // The numbers mean different things in the two rewards. The first is amount 2 of item 110
        // at the runner's rank 2. The second is item 1 with 3 ranks on top, so 2 + 3 = 5.
        _f.Meta.Game.ClaimRewards(new List<GameItem> { new("InventoryItem-2-110"), new("offerInventoryItem-1-3") }, TransactionPlace.None, false, null);
        Assert.Equal(new[] { (110, 2, 2), (1, 1, 5) }, Inventory.Items.Select(i => (i.Config.Id, i.Data.Amount, i.Data.Rank)));
    }
}
