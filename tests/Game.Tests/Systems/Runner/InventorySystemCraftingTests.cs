/*
 * Covers the ways items are made, paid for and taken apart: crafting, spending, dismantling and
 * item boxes. Each test gets a fresh fixture, puts items into the inventory, runs one operation
 * and then compares item counts, Soft, reward windows and events. Crafting and dismantling check
 * everything first and change the inventory afterwards, so refused calls must leave the counts as
 * they were. Random choices are pinned by weights that leave a single candidate.
 */
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Systems.Runner;

namespace Game.Tests.Systems.Runner;

public sealed class InventorySystemCraftingTests : IDisposable
{
    private readonly InventoryFixture _f = new();

    public void Dispose() => _f.Dispose();

    private InventorySystem Inventory => _f.Inventory;

    [Fact]
    public void The_first_craft_makes_a_rare_item_and_starts_its_offer_and_later_crafts_draw_the_blueprints_quality()
    {
        _f.Soft = 120;
        // Both blueprints share one entry, so the same reference serves for the second craft as
        // well.
        var blueprint = Inventory.AddItem(110, 2)!;
        Inventory.AddItem(100, 12);

        Inventory.Craft(blueprint);
        // 5 scrap, one blueprint and 50 Soft spent; "a head" at base quality Rare is item 2
        Assert.Equal((7, 1, 70.0), (Inventory.GetInventoryItemCount(100), Inventory.GetInventoryItemCount(110), _f.Soft));
        // The second value asks for the offer's window to open at once.
        Assert.Equal(new[] { (InventorySystem.FirstCraftOfferId, true) }, _f.Offers.Started);
        Assert.True(Inventory.FirstItemCrafted);
        var (items, header) = Assert.Single(_f.Meta.Windows);
        Assert.Equal((GameParamType.InventoryItem, 2, 1.0), (items[0].Type, items[0].Id, items[0].Amount));
        Assert.Equal(InventorySystem.NewItemHeader, header);
        // The event carries the id of the crafted item, not that of the blueprint.
        Assert.Equal(new object[] { 2 }, Assert.Single(_f.Meta.Heard(GameEvents.CraftItem)));

        Inventory.Craft(blueprint);
        // the Common rows of the blueprint table give Common: item 1; the offer is not started again
        Assert.Equal(new[] { 2, 1 }, Inventory.Get(InventoryItemType.Equip, Slot.Head).Select(i => i.Config.Id));
        // The costs are the same again: 7 - 5 = 2 scrap, 1 - 1 = 0 blueprints and 70 - 50 = 20
        // Soft.
        Assert.Equal((2, 0, 20.0), (Inventory.GetInventoryItemCount(100), Inventory.GetInventoryItemCount(110), _f.Soft));
        Assert.Single(_f.Offers.Started);
        // The flag is part of the saved data, so a reload does not count the next craft as the
        // first. The check expects it to be the last property written.
        Assert.EndsWith("\"FirstItemCrafted\":true}", Inventory.GetData().JsonData);
    }

    /// <summary>
    /// The first two rows miss by exactly one unit, 4 of 5 scrap and 49 of 50 Soft, while the other
    /// needs are covered.
    /// </summary>
    [Theory]
    // not enough scrap, not enough Soft, and a blueprint without needs: nothing is spent or made
    [InlineData(110, 4, 100)]
    [InlineData(110, 5, 49)]
    [InlineData(112, 5, 100)]
    public void A_craft_whose_needs_are_not_covered_or_empty_spends_and_makes_nothing(int blueprintId, int scrap, double soft)
    {
        _f.Soft = soft;
        var blueprint = Inventory.AddItem(blueprintId, 1)!;
        Inventory.AddItem(100, scrap);
        Inventory.Craft(blueprint);
        // All three counts are compared, so a craft that spends the covered part before noticing
        // the missing one fails.
        Assert.Equal((scrap, 1, soft), (Inventory.GetInventoryItemCount(100), Inventory.GetInventoryItemCount(blueprintId), _f.Soft));
        Assert.Empty(Inventory.Get(InventoryItemType.Equip, Slot.None));
        Assert.Empty(_f.Meta.Windows);
        Assert.False(Inventory.FirstItemCrafted);
    }

    [Fact]
    public void A_blueprint_whose_result_makes_nothing_is_refused_before_anything_is_spent()
    {
        // The row is changed only in this test's own balance. The need of one scrap is covered, so
        // the refusal can come only from the result.
        _f.Balance.InventoryItems.Find(r => r.Id == 111)!.CraftResult = "Soft-10";
        var blueprint = Inventory.AddItem(111, 1)!;
        Inventory.AddItem(100, 3);
        Inventory.Craft(blueprint);
        Assert.Equal(3, Inventory.GetInventoryItemCount(100));
        Assert.Empty(_f.Meta.Windows);
    }

    [Fact]
    public void A_need_takes_whole_stacks_then_part_of_one_and_equipped_entries_only_after_the_others()
    {
        // Loading saved data sets up what adding cannot: two separate stacks of one material, and
        // an equipped jacket listed before a loose one.
        Assert.True(Inventory.Load("""
            {"Items":[
              {"ConfigId":100,"ItemData":{"Amount":3}},
              {"ConfigId":100,"ItemData":{"Amount":4}},
              {"ConfigId":3,"ItemData":{"IsEquipped":true}},
              {"ConfigId":3,"ItemData":{}}],
             "Slots":[{"SlotId":1,"SlotType":2}]}
            """));
        var changed = new List<InventoryItem>();
        Inventory.OnItemAmountChange += changed.Add;
        var jackets = Inventory.Get(InventoryItemType.Equip, Slot.Body).ToList();

        // Stacks are summed, 3 + 4 = 7, so 7 is covered and 8 is not. The equipped jacket counts
        // as well, which makes two.
        Assert.True(Inventory.HasEnoughResources([new("InventoryItem-7-100"), new("InventoryItem-2-3")]));
        Assert.False(Inventory.HasEnoughResource(new GameItem("InventoryItem-8-100")));
        // Five scrap empties the stack of 3 and takes 2 from the stack of 4, leaving one entry of
        // 2. The loose jacket goes first although the worn one comes earlier in the list.
        Inventory.SpendResources([new("InventoryItem-5-100"), new("InventoryItem-1-3")]);

        var scrap = Assert.Single(Inventory.Items, i => i.Config.Id == 100);
        Assert.Equal(2, scrap.Data.Amount);
        Assert.Equal(new[] { jackets[0] }, Inventory.Get(InventoryItemType.Equip, Slot.Body));
        // One notice for each entry touched: the emptied stack, the reduced stack and the jacket.
        Assert.Equal(3, changed.Count);

        // the last jacket is equipped: taking it frees its slot
        Inventory.SpendResource(new GameItem("InventoryItem-1-3"));
        // An ItemId of 0 marks a free slot, and the armor the jacket gave goes with it.
        Assert.Equal(0, Inventory.Slots()[0].ItemId);
        Assert.Equal(0, Inventory.GetParam(ParamType.Armor));
    }

    [Fact]
    public void Unsupported_cost_types_are_not_covered_and_not_spent_and_hard_currency_is_never_local()
    {
        var logs = new List<LogEntry>();
        // Disposing the sink at the end of the test stops it from collecting messages of others.
        using var sink = Log.AddSink(logs.Add);
        Assert.False(Inventory.HasEnoughResource(new GameItem(GameParamType.Photo, 1, 1)));
        Inventory.SpendResource(new GameItem(GameParamType.Photo, 1, 1));
        Assert.False(Inventory.HasEnoughResource(new GameItem(GameParamType.Hard, 0, 1)));
        // Only the first two messages are compared, so whatever the check for hard currency may
        // log does not matter here.
        Assert.Equal(new[] { "Unsupported resource type for crafting: Photo", "Cannot spend unsupported resource type: Photo" },
            logs.Take(2).Select(l => l.Message));
        // An empty list has nothing left uncovered. Crafting therefore has to refuse a blueprint
        // without needs by a check of its own.
        Assert.True(Inventory.HasEnoughResources([]));
    }

    /// <summary>
    /// The optional parts after the id are slot and quality, so InventoryItem-2-0-Head-Rare means
    /// two of some Rare head item, here item 2. With no slot, Common gives 1 and 3; the disabled
    /// items 6 and 401 are left out. An item entry that follows a Soft entry yields nothing.
    /// </summary>
    [Theory]
    // a positive id is that item whatever the base quality; a named quality overrides the base one
    [InlineData("InventoryItem-1-3", InventoryItemQuality.Epic, new[] { 3 })]
    [InlineData("InventoryItem-2-0-Head-Rare", InventoryItemQuality.Common, new[] { 2 })]
    [InlineData("InventoryItem-1-0-Head", InventoryItemQuality.Common, new[] { 1 })]
    [InlineData("InventoryItem-1-0", InventoryItemQuality.Common, new[] { 1, 3 })]
    // nothing of the base quality in the slot: any quality of the slot; a named quality has no such way out
    [InlineData("InventoryItem-1-0-Body", InventoryItemQuality.Rare, new[] { 3 })]
    [InlineData("InventoryItem-1-0-Body-Rare", InventoryItemQuality.Common, new int[0])]
    [InlineData("Soft-10;InventoryItem-1-3", InventoryItemQuality.Common, new int[0])]
    [InlineData("", InventoryItemQuality.Common, new int[0])]
    public void The_possible_results_of_a_craft_follow_the_result_entry_and_the_base_quality(string result, InventoryItemQuality baseQuality, int[] ids)
    {
        var items = Inventory.GetPossibleCraftGameItems(result, baseQuality);
        Assert.Equal(ids, items.Select(i => i.Id));
        Assert.All(items, i => Assert.Equal(GameParamType.InventoryItem, i.Type));
        if (result == "InventoryItem-2-0-Head-Rare") Assert.Equal(2, items[0].Amount);
    }

    [Fact]
    public void Dismantling_grants_the_rewards_once_frees_the_slot_and_refuses_an_item_not_held()
    {
        // The slot has to be registered before the cap can be equipped.
        _f.AddSlot(Slot.Head);
        var cap = Inventory.AddItem(1, 1)!;
        Inventory.TryEquipItem(cap);

        var rewards = Inventory.Dismantle(cap, true)!;
        // An entry without an id reads back with id 0, which is why Soft-10 becomes Soft-10-0.
        Assert.Equal(new[] { "InventoryItem-2-100", "Soft-10-0" }, rewards.Select(r => r.ToString()));
        Assert.Equal(2, Inventory.GetInventoryItemCount(100));
        Assert.Equal(0, Inventory.Slots()[0].ItemId);
        Assert.Equal(InventorySystem.NewMaterialsHeader, Assert.Single(_f.Meta.Windows).Header);
        Assert.Equal(new object[] { cap.Data.Id }, Assert.Single(_f.Meta.Heard(GameEvents.DismantleItem)));

        // The cap is no longer held, so the result is null and neither scrap nor a second window
        // comes from it.
        Assert.Null(Inventory.Dismantle(cap, true));
        Assert.Equal(2, Inventory.GetInventoryItemCount(100));
        Assert.Single(_f.Meta.Windows);
    }

    [Fact]
    public void A_batch_dismantles_only_unequipped_equipment_and_sums_the_rewards()
    {
        _f.AddSlot(Slot.Head);
        var worn = Inventory.AddItem(1, 1)!;
        Inventory.TryEquipItem(worn);
        var blueprint = Inventory.AddItem(110, 1)!;
        var jacket = Inventory.AddItem(3, 1)!;
        var cap = Inventory.AddItem(1, 1)!;
        var legendary = Inventory.AddItem(2, 1)!;
        // The quality is read from the row at the time of the call, so changing it after the item
        // was added is enough to keep it off the list.
        _f.Balance.InventoryItems.Find(r => r.Id == 2)!.Quality = InventoryItemQuality.Legendary;
        Assert.Equal(new[] { jacket, cap }, Inventory.GetDismantleAllItems());

        // The worn cap, the blueprint and the null entry are skipped without stopping the batch.
        // The jacket and the loose cap give 2 + 2 scrap and 10 + 10 Soft, merged into one reward
        // per kind.
        var summed = Inventory.DismantleItems([worn, blueprint, jacket, null, cap]);
        Assert.Equal(new[] { "InventoryItem-4-100", "Soft-20-0" }, summed.Select(r => r.ToString()));
        // Scrap is filtered out, as the batch has just added it.
        Assert.Equal(new[] { worn, blueprint, legendary }, Inventory.Items.Where(i => i.Config.Id != 100));
        Assert.Empty(_f.Meta.Windows);
    }

    [Theory]
    // the drop chance is a percent: 0 gives the blueprint alone, above 100 always an item of the same quality
    [InlineData(0f, new[] { 110 })]
    [InlineData(101f, new[] { 110, 1 })]
    public void An_item_box_gives_a_blueprint_of_the_drawn_quality_and_by_chance_an_item_of_it(float chance, int[] ids)
    {
        _f.Balance.BoxItemDropChance = chance;
        // Common is the only quality with a chance, so the box's draw is certain.
        _f.Balance.Boxes.Add(new BoxConfig { Id = 4, CommonItemChance = 1 });
        // Box 4 goes by Box1Weight. Weight 0 for item 3 leaves the cap as the only Common
        // equipment that can drop.
        foreach (var row in _f.Balance.InventoryItems) row.Box1Weight = row.Id == 3 ? 0 : 1;

        var rewards = Inventory.GenerateInventoryRewards(4, 1);
        Assert.Equal(ids, rewards.Select(r => r.Item!.Config.Id));
        Assert.All(rewards, r => Assert.Equal((GameParamType.InventoryItem, 1), (r.Type, r.Amount)));
        // The rewards are already in the inventory when the call returns, so a caller must not add
        // them again.
        Assert.Equal(rewards.Select(r => r.Item!.Config.Id), Inventory.Items.Select(i => i.Config.Id));
    }

    [Fact]
    public void During_a_tutorial_an_item_box_first_gives_the_tutorial_blueprint_and_its_materials()
    {
        _f.Meta.Game.Flags.Set(GameFlag.TutorialRunning);
        _f.Balance.Boxes.Add(new BoxConfig { Id = 5, LegendaryItemChance = 1 });
        // no Legendary row at all: the box falls back to Common, and only blueprints weighted for box 5 count
        foreach (var row in _f.Balance.InventoryItems) row.Box2Weight = row.Id == 110 ? 2 : 0;

        // The tutorial's blueprint comes on top of the two ordered rewards, along with exactly the
        // 30 materials it needs. Both are disabled rows, so this path does not go by the enabled
        // mark.
        var rewards = Inventory.GenerateInventoryRewards(5, 2);
        Assert.Equal(new[] { (2001, 1), (1000, 30), (110, 1), (110, 1) }, rewards.Select(r => (r.Item!.Config.Id, r.Amount)));
        Assert.Equal(2, Inventory.GetInventoryItemCount(110));
        // The test adds no box 9, so no more than two rewards may come from it.
        Assert.Empty(Inventory.GenerateInventoryRewards(9, 1).Skip(2));
    }

    /// <summary>
    /// A single nonzero chance decides the quality whatever its place, and Common is the answer
    /// when all are zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, InventoryItemQuality.Legendary)]
    [InlineData(0f, 1f, 0f, 0f, InventoryItemQuality.Rare)]
    [InlineData(0f, 0f, 0f, 0f, InventoryItemQuality.Common)]
    public void A_box_quality_follows_its_chances(float common, float rare, float epic, float legendary, InventoryItemQuality expected)
    {
        var box = new BoxConfig { CommonItemChance = common, RareItemChance = rare, EpicItemChance = epic, LegendaryItemChance = legendary };
        // The draw is random, so it is repeated; one deviating result out of ten is enough to
        // fail.
        for (int i = 0; i < 10; i++) Assert.Equal(expected, InventorySystem.GenerateQualityByWeights(box));
    }
}
