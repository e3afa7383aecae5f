/*
 * Builds the world in which the inventory and runner tests work: real inventory logic on a small
 * hand-made balance, with doubles only for the runner and the offers. The constructor creates the
 * game fixture, registers the models, fills the balance tables and starts the game last, so rows
 * are in place by then. Tests reach the pieces through the properties and may change balance rows
 * afterwards. The static builders make single rows, so a test can add its own in the same shape.
 */
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Systems.Runner;
using Game.Systems.Runner.Inventory;
using Game.Systems.Store;
using Game.Tests.Systems.Meta;

namespace Game.Tests.Systems.Runner;

/// <summary>
/// The real inventory and owner models beside the real game model (street currencies, reward dispatch),
/// with a runner whose rank and experience a test sets and an offer model that writes down what it started.
/// Items: 1 Head Common, 2 Head Rare, 3 Body Common, 4 Weapon Epic, 6 Body Common (disabled), 401 the
/// tutorial's weapon (disabled); materials 100 and 1000; blueprints 110 (Common: 5 × 100, itself and 50 Soft
/// make a head), 111 (Rare: 1 × 100 makes item 3), 112 (no needs). Main parameters are fixed per quality:
/// Common power 10 and armor 20 a rank with no extras, Rare 5..7 and 30 a rank with all four extras.
/// </summary>
internal sealed class InventoryFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so the models exist already but are not
    /// registered until the game fixture has been made.
    /// </summary>
    public InventoryFixture()
    {
        Meta = new GameModelFixture(analytics: false);
        // Registered under the base types, so game code that asks for the runner or the offers
        // gets the doubles.
        Models.Add<InventorySystem>(Inventory, true);
        Models.Add<RunnerSystem>(Runner, true);
        Models.Add<OfferModel>(Offers, true);
        Models.Add(Targets, false);
        var balance = Balance;
        // Craft texts read as type, amount and id: InventoryItem-5-100 is five of item 100. Id 0
        // leaves the item open, and a slot after it narrows the choice. The disabled blueprint
        // 2001 needs 30 of material 1000; the tutorial's box hands out both.
        balance.InventoryItems.AddRange(
        [
            Equip(1, Slot.Head, InventoryItemQuality.Common),
            Equip(2, Slot.Head, InventoryItemQuality.Rare),
            Equip(3, Slot.Body, InventoryItemQuality.Common),
            Equip(4, Slot.Weapon, InventoryItemQuality.Epic),
            Equip(6, Slot.Body, InventoryItemQuality.Common, enabled: false),
            Equip(401, Slot.Weapon, InventoryItemQuality.Common, enabled: false),
            Row(100, InventoryItemType.Material, InventoryItemQuality.Common),
            Row(1000, InventoryItemType.Material, InventoryItemQuality.Common, enabled: false),
            Blueprint(110, InventoryItemQuality.Common, "InventoryItem-5-100;InventoryItem-1-110;Soft-50", "InventoryItem-1-0-Head"),
            Blueprint(111, InventoryItemQuality.Rare, "InventoryItem-1-100", "InventoryItem-1-3"),
            Blueprint(112, InventoryItemQuality.Epic, "", "InventoryItem-1-0"),
            Blueprint(2001, InventoryItemQuality.Common, "InventoryItem-30-1000", "InventoryItem-1-0", enabled: false),
        ]);
        // Equal minimum and maximum take the chance out of a value. Epic has no row here, so a
        // test that needs parameters for item 4 has to add one.
        balance.RunnerItemsParams.AddRange(
        [
            new() { Quality = InventoryItemQuality.Common, PowerMin = 10, PowerMax = 10, ArmorMin = 20, ArmorMax = 20 },
            new() { Quality = InventoryItemQuality.Rare, PowerMin = 5, PowerMax = 7, ArmorMin = 30, ArmorMax = 30, CountParamMin = 4, CountParamMax = 4, AddParamMin = 1, AddParamMax = 3 },
        ]);
        balance.RankProgress.AddRange(
        [
            new() { Level = 1, SpinsToNextLevel = 10, SpinsToAddBoost = 5, BoostStep = 10, MaxBoost = 50 },
            new() { Level = 3, SpinsToNextLevel = 20, SpinsToAddBoost = 5, BoostStep = 10, MaxBoost = 50 },
        ]);
        // Weights of 1 and 0 make each draw certain: rank 1 drops Common and rank 5 drops Rare.
        balance.RunnerItemsDropChance.AddRange(
        [
            new() { Rank = 1, Quality = InventoryItemQuality.Common, Weight = 1 },
            new() { Rank = 1, Quality = InventoryItemQuality.Rare, Weight = 0 },
            new() { Rank = 5, Quality = InventoryItemQuality.Common, Weight = 0 },
            new() { Rank = 5, Quality = InventoryItemQuality.Rare, Weight = 1 },
        ]);
        // A Common blueprint can only draw a Common item and an Epic one only an Epic item. Rare
        // has no row.
        balance.BlueprintQuality.AddRange(
        [
            new() { PrintQuality = InventoryItemQuality.Common, ItemQuality = InventoryItemQuality.Common, Weight = 1 },
            new() { PrintQuality = InventoryItemQuality.Epic, ItemQuality = InventoryItemQuality.Epic, Weight = 1 },
        ]);
        // The first craft starts the offer with this id, so its row has to exist.
        balance.Offers.Add(new OfferConfig { Id = InventorySystem.FirstCraftOfferId });
        Meta.Started();
    }

    public GameModelFixture Meta { get; }
    public InventorySystem Inventory { get; } = new();
    public TargetsInventoryController Targets { get; } = new();
    public StandingRunner Runner { get; } = new();
    public RecordingOffers Offers { get; } = new();
    /// <summary>
    /// This is the live balance, so a row changed by a test is what the models see from then on.
    /// </summary>
    public GameBalance Balance => Meta.Game.Balance!;

    public static InventoryItemConfig Row(int id, InventoryItemType type, InventoryItemQuality quality, bool enabled = true) =>
        new() { Id = id, Type = type, Quality = quality, Enabled = enabled, NameToken = "item_" + id };

    public static InventoryItemConfig Equip(int id, Slot slot, InventoryItemQuality quality, bool enabled = true)
    {
        var row = Row(id, InventoryItemType.Equip, quality, enabled);
        row.SlotType = slot;
        // All equipment gives the same parts, so dismantling n items yields 2n of item 100 and 10n
        // Soft.
        row.Dismantle = "InventoryItem-2-100;Soft-10";
        return row;
    }

    /// <summary>
    /// Empty needs are allowed in a row, but crafting refuses such a blueprint.
    /// </summary>
    public static InventoryItemConfig Blueprint(int id, InventoryItemQuality quality, string needs, string result, bool enabled = true)
    {
        var row = Row(id, InventoryItemType.BluePrint, quality, enabled);
        row.CraftNeeds = needs;
        row.CraftResult = result;
        return row;
    }

    /// <summary>The hero's slot of that type, registered as the inventory window's cell registers it.</summary>
    public InventorySlotData AddSlot(Slot type, int slotId = 0) =>
        Inventory.RegisterItemSlot(new InventorySlotData { SlotId = slotId, SlotType = type, DefaultSkin = "skin_" + type });

    /// <summary>
    /// Reads and writes the player's real street currency, so what crafting spends shows here
    /// directly.
    /// </summary>
    public double Soft
    {
        get => Meta.Game.CurrentData!.GetParam(GameParamType.Soft).Value.ToDouble();
        set => Meta.Game.CurrentData!.GetParam(GameParamType.Soft).SetValue(value);
    }

    public void Dispose() => Meta.Dispose();
}

/// <summary>
/// Naming the interfaces again maps them to the members declared here. Experience and IsRunning
/// only hide the base ones, so a caller holding a RunnerSystem still reads the base values; Rank is
/// an override and changes for every caller.
/// </summary>
internal sealed class StandingRunner : RunnerSystem, IRunnerExperience, IRunnerLevel
{
    public int RankNow { get; set; } = 1;
    public new double Experience { get; set; }
    public new bool IsRunning { get; set; }

    public override int Rank => RankNow;
}

internal sealed class RecordingOffers : OfferModel
{
    public List<(int Id, bool Window)> Started { get; } = new();

    /// <summary>
    /// The base method is not called, so no offer really runs or opens a window; the returned data
    /// just satisfies the caller.
    /// </summary>
    public override OfferData StartOffer(OfferConfig config, bool openWindow = false)
    {
        Started.Add((config.Id, openWindow));
        return new OfferData(config);
    }
}
