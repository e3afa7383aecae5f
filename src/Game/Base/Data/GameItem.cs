using System.Globalization;
using Engine.Logging;
using Game.Base.Balance;
using Game.Base.Enums;

namespace Game.Base.Data;

/// <summary>
/// One reward or cost. Text form: the type's name, the amount, an optional id and optional extras,
/// joined by "-" ("Soft-250", "Card-5-12", "Box-3", "InventoryItem-1-0-Head-Rare",
/// "offerInventoryItem-12-2"); lists are joined by ";" (<see cref="ExtensionMethods.ToItems"/>).
/// </summary>
[Serializable]
public sealed class GameItem
{
    public const string OfferInventoryItem = "offerInventoryItem";

    public GameParamType Type;
    public int Id;
    public double Amount;

    /// <summary>Carried and saved; nothing sets it.</summary>
    public bool Collected;

    /// <summary>"-"-joined extras: an inventory slot or quality, or "offerInventoryItem-" and a rank offset.</summary>
    public string AdditionalParam = "";

    public GameItem() { }

    public GameItem(GameParamType type, int id, double amount)
    {
        Type = type;
        Id = id;
        Amount = amount;
    }

    /// <summary>One entry of the text form; what cannot be read leaves the empty item.</summary>
    public GameItem(string? rewardStr)
    {
        if (string.IsNullOrEmpty(rewardStr)) return;
        var parts = rewardStr.Split('-');

        if (parts[0].Equals(OfferInventoryItem, StringComparison.OrdinalIgnoreCase))
        {
            if (parts.Length >= 3 && TryInt(parts[1], out int itemId) && TryInt(parts[2], out int rankOffset))
            {
                Type = GameParamType.InventoryItem;
                Id = itemId;
                Amount = 1;
                AdditionalParam = string.Format(CultureInfo.InvariantCulture, OfferInventoryItem + "-{0}", rankOffset);
            }
            return;
        }

        bool typeRead = TryEnum(parts[0], out GameParamType type);
        float amount = parts.Length > 1 ? ReadAmount(parts[1], rewardStr) : 0;

        int id = 0;
        if (parts.Length >= 3)
        {
            if (TryInt(parts[2], out id))
            {
                AdditionalParam = string.Join('-', parts, 3, parts.Length - 3);
            }
            else
            {
                id = -1;
                AdditionalParam = string.Join('-', parts, 2, parts.Length - 2);
            }
        }

        if (!typeRead || type == GameParamType.None || amount == 0) return;
        Type = type;
        Id = id;
        Amount = amount;
        if (id == 0 && type is GameParamType.Box or GameParamType.PlayerAvatar or GameParamType.PlayerFrame)
        {
            // "Box-3" names box 3
            Id = (int)amount;
            Amount = 1;
        }
    }

    /// <summary>
    /// The amount truncated toward zero, saturating at the int limits (NaN gives 0), so an oversized
    /// amount never reads as a negative count.
    /// </summary>
    public int AmountInt => Saturate(Amount);

    public bool IsSlotParam() => GetSlot() != null;

    public bool IsQualityParam() => GetQuality() != null;

    public Slot? GetSlot() => FirstExtra<Slot>();

    public InventoryItemQuality? GetQuality() => FirstExtra<InventoryItemQuality>();

    /// <summary>
    /// Picks a concrete item for an inventory item whose id was left open (0 or -1): the enabled rows
    /// of <paramref name="type"/>, narrowed by the slot and quality the extras name (else by
    /// <paramref name="baseQuality"/>), with two wider fallbacks when nothing is left.
    /// </summary>
    public void GenerateId(InventoryItemQuality baseQuality, InventoryItemType type, IReadOnlyList<InventoryItemConfig>? rows = null)
    {
        if (Type != GameParamType.InventoryItem || (Id != 0 && Id != -1)) return;
        rows ??= GameBalance.Instance?.InventoryItems;
        if (rows == null) return;

        var ofType = rows.Where(r => r.Enabled && r.Type == type).ToList();
        var candidates = ofType;
        var slot = GetSlot();
        if (slot is { } s && s != Slot.None) candidates = candidates.Where(r => r.SlotType == s).ToList();
        var quality = GetQuality();
        var wanted = quality ?? baseQuality;
        candidates = candidates.Where(r => r.Quality == wanted).ToList();

        if (candidates.Count == 0 && quality == null)
        {
            var qualities = Enum.GetValues<InventoryItemQuality>();
            var drawn = qualities[Framework.Tools.Random.Range(0, qualities.Length)];
            candidates = ofType.Where(r => r.Quality == drawn).ToList();
        }
        if (candidates.Count == 0) candidates = ofType;

        var row = Framework.Tools.Random.RandomValue(candidates);
        if (row != null) Id = row.Id;
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", Type, Amount, Id);

    /// <summary>
    /// The amount of an entry, written with "." whatever the device's language: the tables and the
    /// server write it so. An amount beyond single precision is refused rather than taken as infinity.
    /// </summary>
    private static float ReadAmount(string text, string entry)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount)) return 0;
        if (float.IsFinite(amount)) return amount;
        Log.Warning($"Item amount out of range, item dropped: {entry}");
        return 0;
    }

    private T? FirstExtra<T>() where T : struct, Enum
    {
        if (string.IsNullOrEmpty(AdditionalParam)) return null;
        foreach (var part in AdditionalParam.Split('-'))
            if (TryEnum(part, out T value)) return value;
        return null;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A member name with case ignored, or the number of a defined member.</summary>
    internal static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text) || text.Contains(',')) return false;
        return Enum.TryParse(text.Trim(), true, out value) && Enum.IsDefined(value);
    }

    private static int Saturate(double value)
    {
        if (double.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}
