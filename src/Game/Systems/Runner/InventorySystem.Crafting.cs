using Engine.Logging;
using Framework.Localization;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Events;
using Game.Systems.Store;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner;

// Turning items into other items: crafting from blueprints, dismantling equipment, the item boxes' contents.
public partial class InventorySystem
{
    /// <summary>The offer the very first craft starts, with its window.</summary>
    public const int FirstCraftOfferId = 504;

    /// <summary>What an item box gives first while a tutorial runs: a blueprint and the materials it needs.</summary>
    public const int TutorialBlueprintId = 2001;
    public const int TutorialMaterialId = 1000;
    public const int TutorialMaterialAmount = 30;

    public const string NewItemHeader = "new_item";
    public const string NewMaterialsHeader = "new_materials";

    /// <summary>The currencies a craft can cost, checked and spent through the game model.</summary>
    private static readonly GameParamType[] Currencies =
    [
        GameParamType.Soft, GameParamType.Hard, GameParamType.Tokens, GameParamType.Tickets, GameParamType.Skull,
        GameParamType.Gacha, GameParamType.GachaRare, GameParamType.GachaEpic,
    ];

    private bool _firstItemCrafted;

    [Inject] private OfferModel? _offerModel;

    public bool FirstItemCrafted => _firstItemCrafted;

    /// <summary>
    /// Spends the blueprint's needs and grants its result, rolled at the runner's rank, with the reward window.
    /// Refused, with nothing spent, when it has no needs, when they are not covered, or when its result could
    /// make nothing.
    /// </summary>
    public void Craft(InventoryItem blueprint)
    {
        var needs = blueprint.Config.CraftNeeds.ToItems();
        if (needs.Count == 0) return;
        if (!HasEnoughResources(needs))
        {
            Log.Warning("Not enough resources to craft " + blueprint.Config.NameToken);
            return;
        }
        var result = CraftResults.FirstItemEntry(blueprint.Config.CraftResult);
        if (result == null)
        {
            Log.Warning($"Blueprint {blueprint.Config.Id} ({blueprint.Config.NameToken}) makes nothing: '{blueprint.Config.CraftResult}'");
            return;
        }
        SpendResources(needs);

        InventoryItemQuality baseQuality;
        if (!_firstItemCrafted)
        {
            if (_offerModel?.Row(FirstCraftOfferId) is { } offer) _offerModel.StartOffer(offer, true);
            _firstItemCrafted = true;
            baseQuality = InventoryItemQuality.Rare;
        }
        else
        {
            baseQuality = GenerateQualityForBluePrint(blueprint.Config.Quality);
        }
        if (result.Id <= 0) result.GenerateId(baseQuality, InventoryItemType.Equip, Rows);
        _gameModel?.ClaimRewards(result, TransactionPlace.Crafting, true, NewItemHeader.ToLocalized());
        AppEventProvider.TriggerEvent(GameEvents.CraftItem, result.Id);
        // crafting is how gear gets better: a blueprint and its materials become an item
        AppEventProvider.TriggerEvent(GameEvents.UpgradeItem, result.Id);
    }

    /// <summary>Every need covered, checked in order up to the first that is not.</summary>
    public bool HasEnoughResources(List<GameItem> needs)
    {
        foreach (var need in needs)
            if (!HasEnoughResource(need)) return false;
        return true;
    }

    public bool HasEnoughResource(GameItem need)
    {
        if (need.Type == GameParamType.InventoryItem) return HasEnoughInventoryItem(need);
        if (Currencies.Contains(need.Type)) return _gameModel?.IsEnough(need.Type, need.Amount) ?? false;
        Log.Warning($"Unsupported resource type for crafting: {need.Type}");
        return false;
    }

    public void SpendResources(List<GameItem> needs)
    {
        foreach (var need in needs) SpendResource(need);
    }

    public void SpendResource(GameItem need)
    {
        if (need.Type == GameParamType.InventoryItem) SpendInventoryItem(need);
        else if (Currencies.Contains(need.Type)) _gameModel?.Spend(need.Type, need.Amount);
        else Log.Warning($"Cannot spend unsupported resource type: {need.Type}");
    }

    /// <summary>Equipped entries count too.</summary>
    public bool HasEnoughInventoryItem(GameItem need) => GetInventoryItemCount(need.Id) >= need.Amount;

    /// <summary>
    /// Takes the units from the entries of the need's config, unequipped ones first; an entry that gives all
    /// it has leaves the inventory (and its slot, when it was equipped).
    /// </summary>
    public void SpendInventoryItem(GameItem need)
    {
        int remaining = need.AmountInt;
        var emptied = new List<InventoryItem>();
        var entries = _items.Where(i => i.Config.Id == need.Id).OrderBy(i => i.Data.IsEquipped).ToList();
        foreach (var entry in entries)
        {
            if (remaining <= 0) break;
            int given = Math.Min(remaining, entry.Data.Amount);
            remaining -= given;
            if (given >= entry.Data.Amount)
            {
                emptied.Add(entry);
                continue;
            }
            entry.Data.Amount -= given;
            OnItemAmountChange?.Invoke(entry);
        }
        foreach (var entry in emptied)
        {
            RemoveEntry(entry);
            OnItemAmountChange?.Invoke(entry);
        }
    }

    /// <summary>The summed amount of the entries of that config, equipped ones included.</summary>
    public int GetInventoryItemCount(int configId)
    {
        long sum = 0;
        foreach (var item in _items)
            if (item.Config.Id == configId) sum += item.Data.Amount;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>The quality a blueprint of that quality crafts, by the weights of its rows (the Common rows when it has none).</summary>
    public InventoryItemQuality GenerateQualityForBluePrint(InventoryItemQuality printQuality)
    {
        var table = Balance?.BlueprintQuality ?? new List<BluePrintConfig>();
        var rows = table.Where(r => r.PrintQuality == printQuality).ToList();
        if (rows.Count == 0) rows = table.Where(r => r.PrintQuality == InventoryItemQuality.Common).ToList();
        return PickByWeight(rows, r => r.Weight)?.ItemQuality ?? InventoryItemQuality.Common;
    }

    /// <summary>
    /// The rows a result text can make: the enabled row of a positive id; else the enabled equipment of the
    /// named slot and of the named quality, or of <paramref name="baseQuality"/> when it names none (then,
    /// when that leaves nothing, of any quality).
    /// </summary>
    public List<InventoryItemConfig> GetPossibleCraftResults(string? resultText, InventoryItemQuality baseQuality = InventoryItemQuality.Common) =>
        CraftResults.PossibleConfigs(resultText, Rows, baseQuality);

    public List<GameItem> GetPossibleCraftGameItems(string? resultText, InventoryItemQuality baseQuality = InventoryItemQuality.Common) =>
        CraftResults.PossibleItems(resultText, Rows, baseQuality);

    /// <summary>What a blueprint may make, for a base quality drawn afresh at each call (as a craft would draw it).</summary>
    public List<GameItem> GetPossibleCraftGameItems(InventoryItem blueprint) =>
        GetPossibleCraftGameItems(blueprint.Config.CraftResult, GenerateQualityForBluePrint(blueprint.Config.Quality));

    public static List<InventoryItemConfig> GetPossibleCraftResultConfigs(string? resultText) =>
        CraftResults.PossibleConfigs(resultText, GameBalance.Instance?.InventoryItems ?? new List<InventoryItemConfig>());

    public static List<GameItem> GetPossibleCraftGameItemsStatic(string? resultText) =>
        CraftResults.PossibleItems(resultText, GameBalance.Instance?.InventoryItems ?? new List<InventoryItemConfig>());

    /// <summary>
    /// Takes the item out of the inventory and grants its dismantle rewards; none when there is no owner or the
    /// item is not in the inventory.
    /// </summary>
    public List<GameItem>? Dismantle(InventoryItem item, bool showWindow)
    {
        if (_targets?.CurrentTarget == null || !_items.Contains(item)) return null;
        RemoveEntry(item);
        var rewards = item.Config.Dismantle.ToItems();
        _gameModel?.ClaimRewards(rewards, TransactionPlace.Inventory, showWindow, NewMaterialsHeader.ToLocalized());
        AppEventProvider.TriggerEvent(GameEvents.DismantleItem, item.Data.Id);
        return rewards;
    }

    /// <summary>
    /// Dismantles the unequipped equipment among the items, without windows, and answers their rewards summed
    /// by type and id in the order first met (for one reward window).
    /// </summary>
    public List<GameItem> DismantleItems(IEnumerable<InventoryItem?> items)
    {
        var summed = new List<GameItem>();
        foreach (var item in items.ToList())
        {
            if (item == null || item.Data.IsEquipped || item.Config.Type != InventoryItemType.Equip) continue;
            var rewards = Dismantle(item, false);
            if (rewards == null) continue;
            foreach (var reward in rewards)
            {
                var same = summed.Find(r => r.Type == reward.Type && r.Id == reward.Id);
                if (same != null) same.Amount += reward.Amount;
                else summed.Add(new GameItem(reward.Type, reward.Id, reward.Amount) { AdditionalParam = reward.AdditionalParam });
            }
        }
        return summed;
    }

    /// <summary>What "dismantle all" takes: the unequipped equipment below Legendary, in inventory order.</summary>
    public List<InventoryItem> GetDismantleAllItems() =>
        _items.Where(i => i.Config.Type == InventoryItemType.Equip && !i.Data.IsEquipped && i.Config.Quality != InventoryItemQuality.Legendary).ToList();

    /// <summary>
    /// The contents of <paramref name="count"/> item boxes of that id, added to the inventory: per box a
    /// blueprint of a quality drawn from the box's chances and, by <see cref="GameBalance.BoxItemDropChance"/>
    /// percent, an equipment item of that quality.
    /// </summary>
    public List<BoxReward> GenerateInventoryRewards(int boxId, int count)
    {
        var rewards = new List<BoxReward>();
        if (_gameModel?.Flags.Has(GameFlag.TutorialRunning) == true)
        {
            AddListed(rewards, TutorialBlueprintId, 1);
            AddListed(rewards, TutorialMaterialId, TutorialMaterialAmount);
        }
        var box = Balance?.Boxes.Find(b => b.Id == boxId);
        if (box == null)
        {
            Log.Warning($"Item box {boxId} has no balance row: it holds nothing");
            return rewards;
        }
        for (int i = 0; i < count; i++)
        {
            var quality = GenerateQualityByWeights(box);
            GenerateItemByQuality(rewards, quality, InventoryItemType.BluePrint, boxId);
            if (Random.Range(0f, 100f) < (Balance?.BoxItemDropChance ?? 0))
                GenerateItemByQuality(rewards, quality, InventoryItemType.Equip, boxId);
        }
        return rewards;
    }

    public static InventoryItemQuality GenerateQualityByWeights(BoxConfig box)
    {
        float common = box.CommonItemChance, rare = box.RareItemChance, epic = box.EpicItemChance;
        float total = common + rare + epic + box.LegendaryItemChance;
        float drawn = Random.Range(0f, total);
        if (drawn <= common) return InventoryItemQuality.Common;
        if (drawn <= common + rare) return InventoryItemQuality.Rare;
        if (drawn <= common + rare + epic) return InventoryItemQuality.Epic;
        return drawn <= total ? InventoryItemQuality.Legendary : InventoryItemQuality.Common;
    }

    /// <summary>Adds and lists one item of that quality and kind drawn by its weight for the box; nothing without a candidate.</summary>
    public void GenerateItemByQuality(List<BoxReward> rewards, InventoryItemQuality quality, InventoryItemType type, int boxId)
    {
        int id = GetRandomItemId(quality, type, boxId);
        if (id != 0) AddListed(rewards, id, 1);
    }

    /// <summary>The id drawn among the box's candidates; 0 when there is none. A quality no row has falls back to Common.</summary>
    public int GetRandomItemId(InventoryItemQuality quality, InventoryItemType type, int boxId)
    {
        if (!Rows.Any(r => r.Quality == quality)) quality = InventoryItemQuality.Common;
        return GetRandomItemByWeight(GetItemsForBox(quality, type, boxId), boxId)?.Id ?? 0;
    }

    public List<InventoryItemConfig> GetItemsForBox(InventoryItemQuality quality, InventoryItemType type, int boxId) =>
        Rows.Where(r => r.Quality == quality && r.Type == type && r.Enabled && GetItemWeightForBox(r, boxId) > 0).ToList();

    /// <summary>A pick in proportion to the weights for the box; the first candidate when rounding lets none match.</summary>
    public static InventoryItemConfig? GetRandomItemByWeight(List<InventoryItemConfig> candidates, int boxId)
    {
        if (candidates.Count == 0) return null;
        return PickByWeight(candidates, r => GetItemWeightForBox(r, boxId)) ?? candidates[0];
    }

    /// <summary>The row's weight in an item box, by the box's tier; 0 for any other box.</summary>
    public static float GetItemWeightForBox(InventoryItemConfig row, int boxId) =>
        !BoxFamilies.IsItemBox(boxId) ? 0 : BoxFamilies.Tier(boxId) switch
        {
            0 => row.Box1Weight,
            1 => row.Box2Weight,
            _ => row.Box3Weight,
        };

    private void AddListed(List<BoxReward> rewards, int id, int amount)
    {
        var item = AddItem(id, amount);
        if (item != null) rewards.Add(new BoxReward { Type = GameParamType.InventoryItem, Item = item, Amount = amount });
    }
}
