/*
 * Declares the balance tables and build switches the game reads, with the enums that classify
 * items. Both Instance properties return null, so callers must cope without a table or settings; a
 * GameBalance created directly starts with empty lists and zero numbers, and GetProgression
 * searches its Progressions.
 */
using Game.Core.Enums;
using Game.Core.Numbers;

// Stand-in for the balance tables and build settings until they are merged: only the members the
// game model reads, with their real names and types. Delete this file when the real ones arrive.
namespace Game.Core.Balance;

using Progression = Game.Core.Numbers.Progression;

public sealed class GameBalance
{
    public float StartSoft;
    public int MaxOfflineTime;
    public float BuildingWaitToBlockTime;
    public float BuildingUnblockMaraudersNum;
    public int DailyRewardMaxDays;
    public List<Progression> Progressions = new();
    public List<Tasks> Tasks = new();
    public List<InventoryItemConfig> InventoryItems = new();

    public static GameBalance? Instance => null;

    /// <summary>
    /// Scans in list order, so the first row wins when a type is duplicated; null means no row has
    /// that type.
    /// </summary>
    public Progression? GetProgression(GameParamType type)
    {
        foreach (var row in Progressions)
            if (row.Type == type) return row;
        return null;
    }
}

public sealed class ProjectSettings
{
    public bool Cheats;
    public bool Tutorial;
    public bool UnlockFlags;
    public bool Analytics;
    public bool Server;
    public string AnalyticsAppId = "";

    public static ProjectSettings? Instance => null;

    public bool CheatsActive => Cheats;

    public string AnalyticsSecret => "";
}

public sealed class Tasks
{
    public int ID;
    public int Region;
}

public sealed class InventoryItemConfig
{
    public int Id;
    public InventoryItemType Type;
    public Slot SlotType;
    public InventoryItemQuality Quality;
    public bool Enabled;
}

public enum InventoryItemType
{
    Equip = 0,
    BluePrint = 1,
    Material = 2,
}

/// <summary>
/// The numbers skip 5, and GameItem accepts only defined ones when it reads its extras: "6" gives
/// Weapon, while "5" matches no slot and the search moves to the next extra.
/// </summary>
public enum Slot
{
    None = 0,
    Head = 1,
    Body = 2,
    Hands = 3,
    Tool = 4,
    Weapon = 6,
    Accessory = 7,
}

public enum InventoryItemQuality
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
}
