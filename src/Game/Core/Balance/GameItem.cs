using System.Globalization;
using Engine.Logging;
using Game.Core.Enums;

namespace Game.Core.Balance;

/// <summary>
/// One reward or cost. Its text form is "Type-Amount[-Id][-extras...]", lists joined by ';'
/// (Soft-250, Card-5-12, Box-3, InventoryItem-1-0-Head-Rare, offerInventoryItem-12-2).
/// </summary>
[Serializable]
public sealed class GameItem
{
    public const string OfferInventoryItem = "offerInventoryItem";

    public GameParamType Type;
    public int Id;
    public double Amount;
    public bool Collected;
    public string AdditionalParam = "";

    public GameItem() { }

    public GameItem(GameParamType type, int id, double amount)
    {
        Type = type;
        Id = id;
        Amount = amount;
    }

    /// <summary>One entry of the text form; anything unreadable leaves an empty item (type None, amount 0).</summary>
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
                AdditionalParam = $"{OfferInventoryItem}-{rankOffset.ToString(CultureInfo.InvariantCulture)}";
            }
            return;
        }

        bool typeRead = TryEnum(parts[0], out GameParamType type);
        // amounts are balance and server data, written with a '.' whatever the device's language
        float amount = 0;
        if (parts.Length > 1 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed))
        {
            if (float.IsFinite(parsed)) amount = parsed;
            else Log.Warning($"Item amount out of range: {rewardStr}");
        }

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
            // "Box-3" is one box of id 3
            Id = (int)amount;
            Amount = 1;
        }
    }

    /// <summary>The amount cut toward zero; positive infinity gives int.MinValue, as the conversion does.</summary>
    public int AmountInt => double.IsPositiveInfinity(Amount) ? int.MinValue : unchecked((int)Amount);

    public bool IsSlotParam() => GetSlot() != null;

    public bool IsQualityParam() => GetQuality() != null;

    public Slot? GetSlot() => FirstExtra<Slot>();

    public InventoryItemQuality? GetQuality() => FirstExtra<InventoryItemQuality>();

    /// <summary>A whole list; empty parts are skipped and entries with neither amount nor id dropped.</summary>
    public static List<GameItem> ToItems(string? rewardsStr)
    {
        var items = new List<GameItem>();
        if (string.IsNullOrEmpty(rewardsStr)) return items;
        foreach (var part in rewardsStr.Split(';'))
        {
            if (part.Length == 0) continue;
            var item = new GameItem(part);
            if (item.Amount == 0 && item.Id == 0) continue;
            items.Add(item);
        }
        return items;
    }

    public override string ToString() => $"{Type}-{Amount.ToString(CultureInfo.InvariantCulture)}-{Id}";

    private T? FirstExtra<T>() where T : struct, Enum
    {
        if (string.IsNullOrEmpty(AdditionalParam)) return null;
        foreach (var part in AdditionalParam.Split('-'))
            if (TryEnum(part, out T value)) return value;
        return null;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>A member name (case ignored) or the number of a defined member.</summary>
    internal static bool TryEnum<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text) || text.Contains(',')) return false;
        return Enum.TryParse(text.Trim(), true, out value) && Enum.IsDefined(value);
    }
}
