/*
 * Guards the numeric values of enums whose members are saved as numbers. Two checks complement
 * each other: chosen members are pinned to exact values, and each listed enum must fill the range
 * from zero up to its count. Adding a member at the end means raising the count below; an
 * insertion in the middle also shifts the pinned members after it.
 */
using Game.Base.Enums;

namespace Game.Tests.Base.Enums;

public class EnumValueTests
{
    // The save stores these as numbers: a moved member would reinterpret every save.
    public static TheoryData<Enum, int> Anchors() => new()
    {
        { GameParamType.None, 0 }, { GameParamType.Soft, 1 }, { GameParamType.Hard, 2 }, { GameParamType.Tokens, 3 },
        { GameParamType.BuildingIncome, 7 }, { GameParamType.BuildingLevel, 11 }, { GameParamType.CurrentMarauders, 24 },
        { GameParamType.UpgradeMarauderMax, 29 }, { GameParamType.MaxOfflineTime, 46 }, { GameParamType.MaxRegionTasks, 57 },
        { GameParamType.BikerUnblockMaraudersNum, 68 }, { GameParamType.Tickets, 74 }, { GameParamType.TutorialStepId, 80 },
        { GameParamType.Box, 91 }, { GameParamType.Timer, 109 }, { GameParamType.Gacha, 115 }, { GameParamType.RankOfferTimer, 124 },
        { GameFlag.TutorialFinished, 1 }, { GameFlag.MarauderBaseUnlocked, 16 }, { GameFlag.TutorialRunning, 23 },
        { GameFlag.BattlePassUnlocked, 33 }, { GameFlag.TowerTutorialFinished, 39 },
        { GameEvents.None, 0 }, { GameEvents.Rewarded_10, 12 }, { GameEvents.CollectSoft, 32 }, { GameEvents.BuySecondaryUpgrade, 50 },
        { GameEvents.GameStart, 61 },
        { TransactionPlace.None, 0 }, { TransactionPlace.StoreSKipTime, 9 }, { TransactionPlace.Mailbox, 15 }, { TransactionPlace.RunnerFighting, 25 },
        { AppEventType.Analytics, 0 }, { AppEventType.Tasks, 1 }, { AppEventType.Tutorial, 2 }, { AppEventType.Chat, 3 },
    };

    /// <summary>
    /// Reordering members leaves the whole range filled, so the gap check stays green and it takes
    /// a pinned value to reveal the move.
    /// </summary>
    [Theory]
    [MemberData(nameof(Anchors))]
    public void Values_are_pinned(Enum member, int value) => Assert.Equal(value, Convert.ToInt32(member));

    [Theory]
    [InlineData(typeof(GameParamType), 125)]
    [InlineData(typeof(GameFlag), 40)]
    [InlineData(typeof(GameEvents), 62)]
    [InlineData(typeof(TransactionPlace), 26)]
    [InlineData(typeof(AppEventType), 4)]
    public void Values_run_from_zero_without_gaps(Type type, int count)
    {
        // Enum.GetValues answers in ascending numeric order and repeats shared values, so both a
        // gap and a duplicate break the comparison: 0, 1, 3 differs from 0, 1, 2 at the third
        // place.
        var values = Enum.GetValues(type).Cast<object>().Select(Convert.ToInt32).ToArray();
        Assert.Equal(Enumerable.Range(0, count), values);
    }
}
