using System.Text.Json;
using Engine.Logging;
using Framework.Models;
using Game.Base.Balance;
using Game.Base.Data.Inventory;
using Game.Base.Enums;
using Game.Base.Save;
using Game.Systems.Meta;
using Game.Systems.Runner.Inventory;
using Random = Framework.Tools.Random;

namespace Game.Systems.Runner;

/// <summary>
/// The hero's equipment, blueprints and materials and the hero's slots: rolls items with their
/// parameters, stacks blueprints and materials, equips, sums the equipped parameters and keeps the
/// record "INVENTORY". Crafting, dismantling and item boxes are in the other half of the class.
/// </summary>
public partial class InventorySystem : BaseModel, IDeferredSavable
{
    public const string KEY = "INVENTORY";

    /// <summary>What a runner drop is while a tutorial runs.</summary>
    public const int TutorialDropId = 401;

    /// <summary>A runner drop whose rolled quality has no candidate.</summary>
    public const int FallbackDropId = 1;

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private readonly List<InventoryItem> _items = new();
    private readonly List<InventorySlotData> _noSlots = new();
    private int _nextId = 1;

    [Inject] private GameModel? _gameModel;
    [Inject] private RunnerSystem? _runnerSystem;
    [Inject] private TargetsInventoryController? _targets;
    [Inject] private BadgesModel? _badgesModel;

    public event Action<InventoryItem>? OnEquipItem;
    public event Action<InventoryItem>? OnUnEquipItem;
    public event Action<InventoryItem>? OnItemAmountChange;

    /// <summary>The entries in the order they came.</summary>
    public IReadOnlyList<InventoryItem> Items => _items;

    private GameBalance? Balance => _gameModel?.Balance ?? GameBalance.Instance;
    private List<InventoryItemConfig> Rows => Balance?.InventoryItems ?? new List<InventoryItemConfig>();

    /// <summary>The rank items roll at; never below 1, so an item always has some strength.</summary>
    private int RunnerRank => Math.Max(1, _runnerSystem?.Rank ?? 1);

    private double RunnerExperience => (_runnerSystem as IRunnerExperience)?.Experience ?? 0;

    /// <summary>The current owner's slots; none without an owner.</summary>
    public List<InventorySlotData> Slots() => _targets?.CurrentTarget?.InventorySlots ?? _noSlots;

    /// <summary>
    /// Rolls and stores one entry of that config (a missing id falls back to the first Common row); id 0 is a
    /// runner drop of a quality rolled for the runner's rank. None when the balance has no row to make.
    /// </summary>
    public virtual InventoryItem? AddItem(int id, int amount)
    {
        if (id == 0) id = RollDropId();
        var item = NewItem(id);
        if (item == null) return null;
        item.Data.Amount = amount;
        AddItem(item);
        return item;
    }

    /// <summary>
    /// Stores a made entry: equipment as a new entry, a blueprint or material onto the first stack of its
    /// config. The given object is not kept when it was stacked.
    /// </summary>
    public void AddItem(InventoryItem item)
    {
        var stack = item.Config.Type == InventoryItemType.Equip ? null : _items.Find(i => i.Config.Id == item.Config.Id);
        if (stack != null) stack.Data.Amount += item.Data.Amount;
        else _items.Add(item);
        OnItemAmountChange?.Invoke(item);
        _badgesModel?.UpdateBadges(BadgeNotificationType.InventoryItems);
    }

    /// <summary>An offered item: main parameters at their highest for the runner's rank plus <paramref name="deltaRank"/>.</summary>
    public virtual InventoryItem? AddItemWithRankAndMaxParams(int id, int deltaRank)
    {
        var config = Rows.Find(r => r.Id == id);
        if (config == null) return null;
        int rank = RunnerRank + deltaRank;
        var stats = config.Type == InventoryItemType.Equip ? ParamRow(config.Quality) : null;
        List<ParamValueConfig>? parameters = null;
        if (stats != null)
        {
            parameters =
            [
                new() { Param = ParamType.Power, Value = MathF.Truncate(stats.PowerMax * rank) },
                new() { Param = ParamType.Armor, Value = MathF.Truncate(stats.ArmorMax * rank) },
            ];
            AddExtraParams(parameters, stats);
        }
        var item = new InventoryItem(config, new InventoryItemData
        {
            Id = _nextId++, Quality = config.Quality, Rank = rank, Params = parameters,
        });
        AddItem(item);
        return item;
    }

    public InventoryItem? GetItemData(int id) => _items.Find(i => i.Data.Id == id);

    /// <summary>The entry in the current owner's first slot of that type; none when there is no such slot or it is free.</summary>
    public InventoryItem? GetItemData(Slot slot)
    {
        var held = Slots().Find(s => s.SlotType == slot);
        return held == null || held.ItemId == 0 ? null : GetItemData(held.ItemId);
    }

    /// <summary>The entries of that kind, and of that slot unless it is <see cref="Slot.None"/>; read live.</summary>
    public IEnumerable<InventoryItem> Get(InventoryItemType type, Slot slot) =>
        _items.Where(i => i.Config.Type == type && (slot == Slot.None || i.Config.SlotType == slot));

    /// <summary>
    /// A slot of the hero: it takes the place, and the item, of the slot of its type already registered
    /// (the saved one at start-up), and goes to the end of the list.
    /// </summary>
    public InventorySlotData RegisterItemSlot(InventorySlotData slot)
    {
        var owner = _targets?.CurrentTarget ?? _targets?.SetCurrentTarget(0);
        if (owner == null) return slot;
        var slots = owner.InventorySlots;
        int index = slots.IndexOf(slot);
        if (index >= 0)
        {
            slot.ItemId = slots[index].ItemId;
            slots.RemoveAt(index);
        }
        slots.Add(slot);
        return slot;
    }

    /// <summary>
    /// Puts the item into a free slot of its type, else in place of the item in the first slot of its type
    /// (which is unequipped without an event). The slot moves to the end of the list.
    /// </summary>
    public void TryEquipItem(InventoryItem? item)
    {
        if (item == null) return;
        item.Data.IsNew = false;
        var slots = Slots();
        var type = item.Config.SlotType;
        var slot = slots.Find(s => s.SlotType == type && s.ItemId == 0);
        if (slot == null)
        {
            slot = slots.Find(s => s.SlotType == type && s.ItemId != 0);
            if (slot == null) return;
            if (GetItemData(slot.ItemId) is { } previous) previous.Data.IsEquipped = false;
        }
        slot.ItemId = item.Data.Id;
        item.Data.IsEquipped = true;
        slots.Remove(slot);
        slots.Add(slot);
        OnItemAmountChange?.Invoke(item);
        OnEquipItem?.Invoke(item);
    }

    public void TryUnEquipItem(InventoryItem? item)
    {
        if (item == null || _targets?.CurrentTarget == null) return;
        var slot = Slots().Find(s => s.ItemId == item.Data.Id);
        if (slot == null) return;
        slot.ItemId = 0;
        item.Data.IsEquipped = false;
        OnItemAmountChange?.Invoke(item);
        OnUnEquipItem?.Invoke(item);
    }

    /// <summary>The sum of that parameter over the items in the current owner's slots: what the hero fights with.</summary>
    public double GetParam(ParamType type)
    {
        double sum = 0;
        foreach (var slot in Slots())
            if (slot.ItemId != 0 && GetItemData(slot.ItemId) is { } item) sum += item.Data.Get(type);
        return sum;
    }

    public virtual int GetNewItemsCount() => _items.Count(i => i.Data.IsNew);

    public void RemoveItemNewFlag(InventoryItem item) => item.Data.IsNew = false;

    public void RemoveAllItemsNewFlag()
    {
        foreach (var item in _items) item.Data.IsNew = false;
        _badgesModel?.UpdateBadges(BadgeNotificationType.InventoryItems);
    }

    public virtual bool Load(bool clearData) => Load(GameSave.GetSaveDataByKey(KEY));

    /// <summary>
    /// Reads the record. No record (an older save) or "null" leaves the inventory empty, and so does a
    /// record that cannot be read, which is reported so the save is backed up before it is written over.
    /// Always true: the inventory never costs the player the rest of the save.
    /// </summary>
    public bool Load(string json)
    {
        _items.Clear();
        _firstItemCrafted = false;
        if (string.IsNullOrWhiteSpace(json)) return true;
        InventorySaveData? saved;
        try
        {
            saved = JsonSerializer.Deserialize<InventorySaveData>(json, JsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning($"The saved inventory could not be read; it starts empty: {e.Message}");
            GameSave.RecordUnreadable(KEY);
            return true;
        }
        if (saved == null) return true;

        _firstItemCrafted = saved.FirstItemCrafted;
        foreach (var entry in saved.Items ?? [])
        {
            var config = entry?.ItemData == null ? null : Rows.Find(r => r.Id == entry.ConfigId);
            if (config == null) continue;
            var data = entry!.ItemData!;
            if (config.Type == InventoryItemType.Equip && (data.Params == null || data.Params.Count == 0))
                data.Params = RollParams(config.Quality, data.Rank);
            data.Id = _nextId++;
            _items.Add(new InventoryItem(config, data));
        }

        // the hero's slots come from the record alone, as on the fresh model of a level load
        _targets?.SetCurrentTarget(0)?.InventorySlots.Clear();
        foreach (var slot in saved.Slots ?? [])
        {
            if (slot == null) continue;
            slot.ItemId = 0;
            RegisterItemSlot(slot);
        }
        // the slots are rebuilt from the entries' flags, never from the saved ids
        foreach (var item in _items.Where(i => i.Data.IsEquipped).ToList())
        {
            bool wasNew = item.Data.IsNew;
            item.Data.IsEquipped = false;
            TryEquipItem(item);
            item.Data.IsNew = wasNew;
        }
        return true;
    }

    public virtual SaveData GetData() => new(KEY, Written.Text(Written.Of(_items, Slots(), _firstItemCrafted)));

    // the last save's copy, handed out again while no entry, slot or flag changed
    [NonSerialized] private MappedCapture? _lastCapture;

    public string RecordKey => KEY;

    public virtual ISaveCapture Capture() =>
        MappedCapture.Take(Written.Of(_items, Slots(), _firstItemCrafted), Written.Text, ref _lastCapture);

    /// <summary>
    /// The record's values for the mapper to compare and copy (entries, slots and parameters are plain public
    /// fields, all the text holds of them); the worker writes the record from the copy.
    /// </summary>
    private sealed class Written
    {
        public List<int> ConfigIds = new();
        public List<InventoryItemData> Items = new();
        public List<InventorySlotData> Slots = new();
        public bool FirstItemCrafted;

        public static Written Of(List<InventoryItem> items, List<InventorySlotData> slots, bool firstItemCrafted)
        {
            var written = new Written { ConfigIds = new(items.Count), Items = new(items.Count), Slots = slots, FirstItemCrafted = firstItemCrafted };
            foreach (var item in items)
            {
                written.ConfigIds.Add(item.Config.Id);
                written.Items.Add(item.Data);
            }
            return written;
        }

        public static string Text(Written w)
        {
            var record = new InventorySaveData { Items = new(w.Items.Count), Slots = w.Slots, FirstItemCrafted = w.FirstItemCrafted };
            for (int i = 0; i < w.Items.Count; i++)
                record.Items.Add(new InventoryItemSaveData { ConfigId = w.ConfigIds[i], ItemData = w.Items[i] });
            return JsonSerializer.Serialize(record, JsonOptions);
        }
    }

    /// <summary>The config of a runner drop: a quality rolled for the rank, then one of its enabled equipment rows.</summary>
    private int RollDropId()
    {
        if (_gameModel?.Flags.Has(GameFlag.TutorialRunning) == true) return TutorialDropId;
        var quality = RollDropQuality();
        var candidates = Rows.Where(r => r.Type == InventoryItemType.Equip && r.Quality == quality && r.Enabled).ToList();
        return candidates.Count == 0 ? FallbackDropId : Random.RandomValue(candidates)!.Id;
    }

    /// <summary>The weights of the runner's rank, or of the highest rank in the table when its own has none.</summary>
    private InventoryItemQuality RollDropQuality()
    {
        var table = Balance?.RunnerItemsDropChance ?? new List<RunnerDropConfig>();
        int rank = RunnerRank;
        var rows = table.Where(r => r.Rank == rank).ToList();
        if (rows.Count == 0 && table.Count > 0)
        {
            int highest = table.Max(r => r.Rank);
            rows = table.Where(r => r.Rank == highest).ToList();
        }
        return PickByWeight(rows, r => r.Weight)?.Quality ?? InventoryItemQuality.Common;
    }

    /// <summary>
    /// The first row, in table order, whose running sum of weights reaches a draw in [0, total]; none for no
    /// rows, or when float rounding lets the draw pass the last sum.
    /// </summary>
    private static T? PickByWeight<T>(IReadOnlyList<T> rows, Func<T, float> weight) where T : class
    {
        float total = 0;
        foreach (var row in rows) total += weight(row);
        float drawn = Random.Range(0f, total);
        float sum = 0;
        foreach (var row in rows)
        {
            sum += weight(row);
            if (drawn <= sum) return row;
        }
        return null;
    }

    /// <summary>A new entry of that config at the runner's rank, not yet stored; none when the balance has no row.</summary>
    private InventoryItem? NewItem(int id)
    {
        var config = Rows.Find(r => r.Id == id) ?? Rows.Find(r => r.Quality == InventoryItemQuality.Common);
        if (config == null) return null;
        int rank = RunnerRank;
        return new InventoryItem(config, new InventoryItemData
        {
            Id = _nextId++,
            Quality = config.Quality,
            Rank = rank,
            Params = config.Type == InventoryItemType.Equip ? RollParams(config.Quality, rank) : null,
        });
    }

    private RunnerItemParamConfig? ParamRow(InventoryItemQuality quality) =>
        Balance?.RunnerItemsParams.Find(p => p.Quality == quality);

    /// <summary>
    /// Power and Armor from the quality's ranges times the rank, raised by the boost the runner's experience
    /// has built on the rank; then the extra parameters. Single precision, as the balance is tuned for it.
    /// </summary>
    private List<ParamValueConfig>? RollParams(InventoryItemQuality quality, int itemRank)
    {
        var ranks = Balance?.RankProgress ?? new List<RankConfig>();
        var rankRow = ranks.Find(r => r.Level >= itemRank) ?? (ranks.Count > 0 ? ranks[^1] : null);
        float boost = 0;
        double experience = RunnerExperience;
        if (rankRow != null && experience >= rankRow.SpinsToAddBoost)
            boost = MathF.Min((float)(experience - rankRow.SpinsToAddBoost) * rankRow.BoostStep, rankRow.MaxBoost);

        var stats = ParamRow(quality);
        if (stats == null) return null;
        float k = 1 + boost / 100f;
        float power = MathF.Truncate(k * (Random.Range(stats.PowerMin, stats.PowerMax) * itemRank));
        float armor = MathF.Truncate(k * (Random.Range(stats.ArmorMin, stats.ArmorMax) * itemRank));
        var parameters = new List<ParamValueConfig>
        {
            new() { Param = ParamType.Power, Value = power },
            new() { Param = ParamType.Armor, Value = armor },
        };
        AddExtraParams(parameters, stats);
        return parameters;
    }

    /// <summary>A drawn count of kinds not yet on the item, each with a whole value; stops when every kind is there.</summary>
    private static void AddExtraParams(List<ParamValueConfig> parameters, RunnerItemParamConfig stats)
    {
        int count = Random.Range(stats.CountParamMin, stats.CountParamMax + 1);
        for (int i = 0; i < count; i++)
        {
            var free = Enum.GetValues<ParamType>().Where(t => parameters.All(p => p.Param != t)).ToList();
            if (free.Count == 0) return;
            var type = Random.RandomValue(free);
            parameters.Add(new ParamValueConfig { Param = type, Value = MathF.Truncate(Random.Range(stats.AddParamMin, stats.AddParamMax)) });
        }
    }

    /// <summary>Takes an entry out of the inventory; a slot holding it is freed, so no slot names a missing entry.</summary>
    private void RemoveEntry(InventoryItem item)
    {
        _items.Remove(item);
        foreach (var slot in Slots())
            if (slot.ItemId == item.Data.Id) slot.ItemId = 0;
        item.Data.IsEquipped = false;
    }
}
