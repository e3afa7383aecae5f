using System.Numerics;

namespace Game.Base.Data;

public static class ExtensionMethods
{
    /// <summary>A ";"-joined item list; empty parts are skipped, entries with neither amount nor id dropped.</summary>
    public static List<GameItem> ToItems(this string? rewardsStr)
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

    /// <summary>The heading on the ground plane in degrees, in [0, 360).</summary>
    public static float XZDirectionToAngle(this Vector3 direction)
    {
        float angle = MathF.Atan2(-direction.Z, direction.X) * 57.29578f;
        return angle < 0 ? angle + 360 : angle;
    }
}
