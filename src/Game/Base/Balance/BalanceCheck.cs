using System.Globalization;
using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>
/// The balance's own checks, run at load so a fault shows at start rather than when a building cycles:
/// each line names the file and the row. <see cref="Essentials"/>: the tables the game can't do without
/// (those the saved records are matched against, and the city's own), which stop the start when they are
/// empty. <see cref="Faults"/>: a building row repeated (the first one is used), a cycle time that is not
/// above zero in a building row or a street's progression row.
/// </summary>
public static class BalanceCheck
{
    public const string FileName = "content/balance.json";

    /// <summary>The street the city starts on; the balance must name its content.</summary>
    public const int FirstStreet = 1;

    // a record matched against an empty table drops what it can't match, and the next save keeps it dropped
    private static readonly (string Name, Func<GameBalance, int> Rows)[] RequiredTables =
    [
        (nameof(GameBalance.Progressions), b => b.Progressions.Count),
        (nameof(GameBalance.BuildingTypeConfigs), b => b.BuildingTypeConfigs.Count),
        (nameof(GameBalance.Buildings), b => b.Buildings.Count),
        (nameof(GameBalance.BuildingProgression), b => b.BuildingProgression.Count),
        (nameof(GameBalance.AssetBundles), b => b.AssetBundles.Count),
        (nameof(GameBalance.Tasks), b => b.Tasks.Count),
        (nameof(GameBalance.Tutorial), b => b.Tutorial.Count),
        (nameof(GameBalance.SecondaryUpgrades), b => b.SecondaryUpgrades.Count),
        (nameof(GameBalance.Cards), b => b.Cards.Count),
        (nameof(GameBalance.CharacterCardUpgradeConfigs), b => b.CharacterCardUpgradeConfigs.Count),
        (nameof(GameBalance.Boosts), b => b.Boosts.Count),
        (nameof(GameBalance.Offers), b => b.Offers.Count),
        (nameof(GameBalance.Chats), b => b.Chats.Count),
        (nameof(GameBalance.Photos), b => b.Photos.Count),
        (nameof(GameBalance.InventoryItems), b => b.InventoryItems.Count),
        (nameof(GameBalance.RankProgress), b => b.RankProgress.Count),
        (nameof(GameBalance.PiggyBankConfig), b => b.PiggyBankConfig.Count),
        (nameof(GameBalance.PiggyBankTasks), b => b.PiggyBankTasks.Count),
        (nameof(GameBalance.GachaProgress), b => b.GachaProgress.Count),
        (nameof(GameBalance.CharacterCardsOffers), b => b.CharacterCardsOffers.Count),
        (nameof(GameBalance.TowerChallenge), b => b.TowerChallenge.Count),
        (nameof(GameBalance.PlayerAvatars), b => b.PlayerAvatars.Count),
        (nameof(GameBalance.PlayerFrames), b => b.PlayerFrames.Count),
        (nameof(GameBalance.BattlePasses), b => b.BattlePasses.Count),
        (nameof(GameBalance.BattlePassRewards), b => b.BattlePassRewards.Count),
        (nameof(GameBalance.BattlePassTasks), b => b.BattlePassTasks.Count),
        (nameof(GameBalance.DailyRewards), b => b.DailyRewards.Count),
    ];

    /// <summary>The tables the game can't start without, each line naming <paramref name="file"/>: every required table has rows, and the first street has its content.</summary>
    public static List<string> Essentials(GameBalance balance, string file = FileName)
    {
        var missing = RequiredTables.Where(t => t.Rows(balance) == 0).Select(t => t.Name).ToList();
        var faults = new List<string>();
        if (missing.Count > 0)
            faults.Add($"{file} has no rows in {string.Join(", ", missing)}; the game can't do without them");
        else if (!balance.AssetBundles.Exists(r => r.TargetRegionId == FirstStreet && r.Label.StartsWith("streets/", StringComparison.Ordinal)))
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{file} has no AssetBundles row with the content of street {FirstStreet}, where the city starts"));
        return faults;
    }

    public static List<string> Faults(GameBalance balance)
    {
        var faults = new List<string>();
        var ids = new HashSet<int>();
        foreach (var row in balance.Buildings)
        {
            if (!ids.Add(row.Id)) faults.Add(Line($"Buildings row {row.Id} appears more than once; the first one is used"));
            var cycle = row.GetParam(GameParamType.BuildingCycleDelay);
            if (!(cycle > 0)) faults.Add(Line($"Buildings row {row.Id} has a cycle time of {cycle}; it must be above 0"));
        }
        var progression = new HashSet<(int, int)>();
        foreach (var row in balance.BuildingProgression)
        {
            if (!progression.Add((row.Region, row.Building)))
                faults.Add(Line($"BuildingProgression row of street {row.Region}, building {row.Building} appears more than once; the first one is used"));
            if (!(row.CycleDelay > 0))
                faults.Add(Line($"BuildingProgression row of street {row.Region}, building {row.Building} has a cycle time of {row.CycleDelay}; it must be above 0"));
        }
        foreach (var (quality, price) in DrawnCardPrices(balance))
            if (!(price > 0)) faults.Add(Line($"{quality}CardPrice is {price}; a random card offer of {quality} pieces would sell for nothing"));
        return faults;
    }

    /// <summary>The piece price of each quality a random card offer is drawn at (Legendary never is).</summary>
    public static (CardQuality Quality, float Price)[] DrawnCardPrices(GameBalance balance) =>
    [
        (CardQuality.Common, balance.CommonCardPrice),
        (CardQuality.Rare, balance.RareCardPrice),
        (CardQuality.Epic, balance.EpicCardPrice),
    ];

    /// <summary>Whether a street's building has its progression row (its cycle, income and prices).</summary>
    public static bool HasProgression(GameBalance balance, int region, int building) =>
        balance.BuildingProgression.Exists(r => r.Region == region && r.Building == building);

    private static string Line(FormattableString text) => FileName + ": " + text.ToString(CultureInfo.InvariantCulture);
}
