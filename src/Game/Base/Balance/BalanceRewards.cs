using System.Globalization;
using Game.Base.Enums;
using Game.Base.Data;

namespace Game.Base.Balance;

/// <summary>The reward-text readers the balance rows' parse hooks share.</summary>
internal static class BalanceRewards
{
    /// <summary>Pack rewards: empty entries skipped; an entry of type None or amount 0 is dropped.</summary>
    public static List<GameItem> ParsePack(string? text)
    {
        var rewards = new List<GameItem>();
        if (string.IsNullOrEmpty(text)) return rewards;
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            var item = new GameItem(part);
            if (item.Type == GameParamType.None || item.Amount == 0) continue;
            rewards.Add(item);
        }
        return rewards;
    }

    /// <summary>
    /// Gacha milestones: "Type-Amount[-Id]" entries; the first entry of no readable type (or None) or of amount 0
    /// ends the list.
    /// </summary>
    public static List<GameItem> ParseGacha(string? text)
    {
        var rewards = new List<GameItem>();
        if (string.IsNullOrEmpty(text)) return rewards;
        foreach (var part in text.Split(';'))
        {
            if (part.Length == 0) continue;
            var fields = part.Split('-');
            if (fields.Length < 2) continue;
            if (!GameItem.TryEnum(fields[0], out GameParamType type) || type == GameParamType.None) break;
            if (!float.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float amount)
                || amount == 0 || !float.IsFinite(amount)) break;
            int id = 0;
            if (fields.Length > 2) int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out id);
            rewards.Add(new GameItem(type, id, amount));
        }
        return rewards;
    }
}
