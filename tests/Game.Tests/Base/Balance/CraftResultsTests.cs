/*
 * Checks that blueprints in a game balance can make something. One test builds a small item table
 * by hand, runs the step that follows parsing and reads both the surviving rows and the errors
 * logged through a temporary sink. The other loads the shipped balance and checks its blueprints
 * against the item rows loaded with them. The progression source is static, so Dispose clears it
 * before another test can see this balance.
 */
using Engine.Logging;
using Framework.Tools;
using Game.Base.Balance;
using Game.Base.Numbers;

namespace Game.Tests.Base.Balance;

public sealed class CraftResultsTests : IDisposable
{
    public void Dispose() => ProgressionTable.SetSource(null);

    private static InventoryItemConfig Row(int id, InventoryItemType type, string result = "", bool enabled = true,
        Slot slot = Slot.None, InventoryItemQuality quality = InventoryItemQuality.Common) =>
        new() { Id = id, Type = type, CraftResult = result, Enabled = enabled, SlotType = slot, Quality = quality, NameToken = "item_" + id };

    [Fact]
    public void After_parsing_an_enabled_blueprint_that_can_make_nothing_is_disabled_with_an_error()
    {
        // Row 10 asks for a Head and finds row 1. Row 11 asks for a Body, but the one such row is
        // disabled; row 12 asks for a Rare Head while row 1 is Common; row 13 names currency,
        // which is not an item. So 11, 12 and 13 end up disabled.
        var balance = new GameBalance
        {
            InventoryItems =
            [
                Row(1, InventoryItemType.Equip, slot: Slot.Head),
                Row(2, InventoryItemType.Equip, slot: Slot.Body, enabled: false),
                Row(10, InventoryItemType.BluePrint, "InventoryItem-1-0-Head"),
                Row(11, InventoryItemType.BluePrint, "InventoryItem-1-0-Body"),
                Row(12, InventoryItemType.BluePrint, "InventoryItem-1-0-Head-Rare"),
                Row(13, InventoryItemType.BluePrint, "Soft-5"),
                // a named id stands, row or not; a disabled blueprint is not looked at
                Row(14, InventoryItemType.BluePrint, "InventoryItem-1-77"),
                Row(15, InventoryItemType.BluePrint, "", enabled: false),
            ],
        };
        var logs = new List<LogEntry>();
        // The sink is removed when the using ends, so the list holds what was logged while
        // OnParsed ran.
        using (Log.AddSink(logs.Add)) balance.OnParsed();

        Assert.Equal(new[] { 10, 14 }, balance.InventoryItems.Where(r => r.Type == InventoryItemType.BluePrint && r.Enabled).Select(r => r.Id));
        Assert.Equal(3, logs.Count(l => l.Level == LogLevel.Error));
        Assert.Contains(logs, l => l.Message == "Invalid blueprint config: Id=13, NameToken=item_13. CraftResult='Soft-5' yields no possible items.");
    }

    [Fact]
    public void The_shipped_blueprints_all_make_something_and_use_themselves_up_and_the_tutorials_items_exist()
    {
        // A loader left by another test would feed Init its own data, so it is cleared first.
        SingletonAsset.Loader = null;
        GameBalance.Init();
        var rows = GameBalance.Instance!.InventoryItems;
        var blueprints = rows.Where(r => r.Type == InventoryItemType.BluePrint).ToList();
        Assert.All(blueprints.Where(b => b.Id != 2001), b => Assert.True(b.Enabled, $"blueprint {b.Id}"));
        Assert.All(blueprints, b => Assert.NotEmpty(CraftResults.PossibleConfigs(b.CraftResult, rows)));
        // The whole entry must match, so a blueprint lists exactly one copy of itself among its
        // needs and is spent by the craft.
        Assert.All(blueprints, b => Assert.Contains($"InventoryItem-1-{b.Id}", b.CraftNeeds.Split(';')));
        // Ids and types pair up by position, and Single fails on a missing id as well as on a
        // duplicate.
        Assert.Equal(
            new[] { InventoryItemType.Equip, InventoryItemType.Material, InventoryItemType.BluePrint },
            new[] { 401, 1000, 2001 }.Select(id => rows.Single(r => r.Id == id).Type));
    }
}
