/*
 * Supplies a small hand-made balance whose numbers are simple enough to work out expected values
 * in the tests that use it. Create fills the fixed values, the progressions through Row, and the
 * tasks per street.
 */
using Game.Base.Balance;
using Game.Base.Enums;

namespace Game.Tests.Base.Data;

using Progression = Game.Base.Numbers.Progression;

/// <summary>A small balance: a few progressions and tasks, enough to tell levelled from fixed values.</summary>
internal static class BalanceFixture
{
    /// <summary>
    /// With K1 at 1, the tests see Base at level 1 and K2 more per level: a Base of 10 and K2 of 5
    /// give 20 at level 3. K2 at 0 keeps the value flat.
    /// </summary>
    public static Progression Row(GameParamType type, float @base, float k2 = 0, float k1 = 1) =>
        new() { Type = type, Base = @base, K1 = k1, K2 = k2 };

    /// <summary>
    /// Returns a new balance per call. Tests count its tasks by street: two on street 1, one on 5,
    /// three on 6.
    /// </summary>
    public static GameBalance Create() => new()
    {
        StartSoft = 100,
        MaxOfflineTime = 3600,
        BuildingWaitToBlockTime = 30,
        BuildingUnblockMaraudersNum = 3,
        DailyRewardMaxDays = 3,
        Progressions =
        [
            Row(GameParamType.MarauderPrice, 10, 5),
            Row(GameParamType.MarauderProduction, 5),
            Row(GameParamType.MarauderMax, 3),
            Row(GameParamType.MarauderValue, 1),
            Row(GameParamType.TaskUpgradeBuildingProgression, 3, 1),
            Row(GameParamType.TaskBuildingLevelsProgression, 6, 2),
            Row(GameParamType.TaskSpawnMaraudersProgression, 5, 2),
            Row(GameParamType.TaskCollectSoftProgression, 100, 10),
            Row(GameParamType.TaskUpgradeCardProgression, 2),
            Row(GameParamType.TaskOpenChestProgression, 4),
        ],
        Tasks =
        [
            new() { ID = 1, Region = 1 }, new() { ID = 2, Region = 1 },
            new() { ID = 3, Region = 5 }, new() { ID = 4, Region = 6 }, new() { ID = 5, Region = 6 }, new() { ID = 6, Region = 6 },
        ],
    };
}
