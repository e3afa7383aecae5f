using Engine.Logging;
using Game.Base.Data;
using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>
/// What a blueprint's result text can make, judged from the rows alone (no drawn quality): the check that
/// disables blueprints which could never make anything.
/// </summary>
public static class CraftResults
{
    /// <summary>The result entry a craft reads: the first of the list, when it is an inventory item.</summary>
    public static GameItem? FirstItemEntry(string? resultText)
    {
        if (string.IsNullOrEmpty(resultText)) return null;
        var items = resultText.ToItems();
        if (items.Count == 0 || items[0].Type != GameParamType.InventoryItem) return null;
        return items[0];
    }

    /// <summary>
    /// The rows a result text can make: the enabled row of a positive id; else the enabled equipment of the
    /// slot the entry names and of the quality it names. Without a named quality, <paramref name="baseQuality"/>
    /// (a craft's drawn one) narrows them, unless that leaves nothing; without either, every quality counts.
    /// </summary>
    public static List<InventoryItemConfig> PossibleConfigs(string? resultText, IReadOnlyList<InventoryItemConfig> rows,
        InventoryItemQuality? baseQuality = null)
    {
        var entry = FirstItemEntry(resultText);
        if (entry == null) return new List<InventoryItemConfig>();
        if (entry.Id > 0) return rows.Where(r => r.Enabled && r.Id == entry.Id).Take(1).ToList();
        var slot = entry.GetSlot();
        var ofSlot = rows.Where(r => r.Enabled && r.Type == InventoryItemType.Equip
            && (slot is not { } s || s == Slot.None || r.SlotType == s)).ToList();
        var named = entry.GetQuality();
        if ((named ?? baseQuality) is not { } wanted) return ofSlot;
        var ofQuality = ofSlot.Where(r => r.Quality == wanted).ToList();
        return ofQuality.Count == 0 && named == null ? ofSlot : ofQuality;
    }

    /// <summary>One item per possible result; a positive id yields itself, whether or not its row exists.</summary>
    public static List<GameItem> PossibleItems(string? resultText, IReadOnlyList<InventoryItemConfig> rows,
        InventoryItemQuality? baseQuality = null)
    {
        var entry = FirstItemEntry(resultText);
        if (entry == null) return new List<GameItem>();
        if (entry.Id > 0) return [new GameItem(GameParamType.InventoryItem, entry.Id, entry.Amount)];
        return PossibleConfigs(resultText, rows, baseQuality)
            .Select(r => new GameItem(GameParamType.InventoryItem, r.Id, entry.Amount)).ToList();
    }

    /// <summary>Disables, with an error, every enabled blueprint whose result can yield nothing.</summary>
    public static void DisableBlueprintsWithoutResult(IReadOnlyList<InventoryItemConfig> rows)
    {
        foreach (var row in rows)
        {
            if (!row.Enabled || row.Type != InventoryItemType.BluePrint || PossibleItems(row.CraftResult, rows).Count > 0) continue;
            row.Enabled = false;
            Log.Error($"Invalid blueprint config: Id={row.Id}, NameToken={row.NameToken}. CraftResult='{row.CraftResult}' yields no possible items.");
        }
    }
}
