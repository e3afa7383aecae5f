using System.Text.Json;
using Framework.Models;
using Framework.Tools;
using Game.Base.Balance;
using Framework.UI;
using Game.Base.Enums;
using Game.Interface.Elements;
using Game.Interface.Windows;
using Game.Systems.Meta;
using Game.Systems.Progression;

namespace Playthrough;

/// <summary>
/// A playthrough's result with what the game held at its end (the last street of the balance, the flags set, the
/// tasks still open), written as JSON so a run in another process can be checked.
/// </summary>
public sealed record PlaythroughReport(PlaythroughResult Result, int MaxRegion, IReadOnlyList<GameFlag> Flags, int OpenTasks,
    EventVisit? Visit, IReadOnlyList<HudUnlock> Hud)
{
    /// <summary>The flags the shipped road sets and the HUD element each one shows.</summary>
    public static readonly (GameFlag Flag, GamePlayElement Element)[] HudUnlocks =
    [
        (GameFlag.ProgressUnlocked, GamePlayElement.Progression),
        (GameFlag.TaskCards, GamePlayElement.TaskCards),
        (GameFlag.MailBoxUnlocked, GamePlayElement.MailButton),
        (GameFlag.DailyRewardUnlocked, GamePlayElement.DailyRewards),
        (GameFlag.StoreUnlocked, GamePlayElement.StoreButton),
        (GameFlag.CardsUnlocked, GamePlayElement.CardsButton),
        (GameFlag.BattlePassUnlocked, GamePlayElement.BattlePass),
        (GameFlag.PiggyBankUnlocked, GamePlayElement.PiggyBank),
        (GameFlag.SecondaryUpgradesUnlocked, GamePlayElement.SecondaryUpgradesButton),
        (GameFlag.InventoryUnlocked, GamePlayElement.InventoryButton),
        (GameFlag.RunnerUnlocked, GamePlayElement.RunnerButton),
        (GameFlag.GameActivitiesUnlocked, GamePlayElement.GameActivities),
    ];

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>The report of a run that just ended, read from the game it played.</summary>
    public static PlaythroughReport Of(PlaythroughResult result, EventVisit? visit)
    {
        var flags = Models.Get<GameModel>()?.Flags;
        return new PlaythroughReport(result, GameBalance.Instance?.MaxRegion ?? 0,
            flags == null ? [] : Enum.GetValues<GameFlag>().Where(f => flags.Has(f)).ToArray(),
            Models.Get<TaskModel>()?.ActiveTasks.Count(t => !t.IsFinished) ?? 0,
            visit, HudUnlocks.Select(u => HudUnlock.Read(u.Flag, u.Element, flags)).ToArray());
    }

    public static void Write(string path, PlaythroughReport report) => File.WriteAllText(path, JsonSerializer.Serialize(report, Options));

    public static PlaythroughReport Read(string path) =>
        JsonSerializer.Deserialize<PlaythroughReport>(File.ReadAllText(path), Options) ?? throw new InvalidDataException($"{path} holds no playthrough report");
}

/// <summary>What the HUD showed at the run's end for a flag the road set: its element shown, and a button drawn unlocked.</summary>
public sealed record HudUnlock(GameFlag Flag, GamePlayElement Element, bool FlagSet, bool Shown, bool Unlocked)
{
    public static HudUnlock Read(GameFlag flag, GamePlayElement element, FlagsContainer<GameFlag>? flags)
    {
        var hud = GameUI.Get<HUD>();
        var shown = (BaseUIBehaviour?)hud?.GetHudElement(element) ?? hud?.GetHudButton(element) ?? (BaseUIBehaviour?)hud?.GetGameplayElement(element);
        return new HudUnlock(flag, element, flags?.Has(flag) == true, shown is { GameObject.ActiveSelf: true }, hud?.GetHudButton(element) is not { } button || button.IsUnlocked);
    }
}
