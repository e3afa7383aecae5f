using System.Globalization;
using Game.Base.Enums;

namespace Game.Base.Balance;

/// <summary>
/// The balance's own checks, run at load so a fault shows at start rather than when a building cycles:
/// each line names the file and the row. A building row repeated (the first one is used), a cycle time
/// that is not above zero in a building row or a street's progression row.
/// </summary>
public static class BalanceCheck
{
    public const string FileName = "content/balance.json";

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
        return faults;
    }

    /// <summary>Whether a street's building has its progression row (its cycle, income and prices).</summary>
    public static bool HasProgression(GameBalance balance, int region, int building) =>
        balance.BuildingProgression.Exists(r => r.Region == region && r.Building == building);

    private static string Line(FormattableString text) => FileName + ": " + text.ToString(CultureInfo.InvariantCulture);
}
