using Engine.Logging;
using Engine.Numerics;
using Game.Base.Enums;
using Game.Base.Numbers;
using Game.Base.Save;

namespace Game.Base.Data;

/// <summary>
/// Merges loaded parameters and progresses into live ones by type, so that live objects keep their
/// subscriptions (levelling, shared targets) while taking the stored values. A stored value no sound
/// game holds (NaN or infinite, a negative amount of money or play time, more hard currency than the
/// server's whole-number balance can hold) is refused with a log line: the live one keeps its default or
/// last sound value, so the bad one is never saved back, and the save is backed up before the next
/// autosave writes over it.
/// </summary>
public static class SaveMerge
{
    private static readonly HashSet<GameParamType> NeverNegative =
    [
        GameParamType.Soft, GameParamType.Hard, GameParamType.TotalSoft, GameParamType.GainedSoft,
        GameParamType.TotalPlayTime, GameParamType.LevelPlayTime,
    ];

    // hard currency is the server's 32-bit whole number; the device's mirror never holds more
    private static readonly BigDouble MostHard = new(int.MaxValue);

    /// <summary>Whether a loaded value of that type can be taken over.</summary>
    public static bool IsSound(GameParamType type, BigDouble value) =>
        value.IsFinite && !(value < BigDouble.Zero && NeverNegative.Contains(type)) && !(type == GameParamType.Hard && value > MostHard);

    /// <summary>Each source parameter goes into the first live one of its type, appended when missing.</summary>
    public static void CopyFrom(List<GameParam> destination, List<GameParam>? source)
    {
        if (source == null) return;
        foreach (var loaded in source)
        {
            if (Refused(loaded.Type, loaded.SourceValue)) continue;
            var live = destination.Find(p => p.Type == loaded.Type);
            if (live == null)
            {
                live = new GameParam(loaded.Type);
                destination.Add(live);
            }
            live.CopyFrom(loaded);
        }
    }

    /// <summary>As for parameters; a missing progress is created with the source's target value and looping.</summary>
    public static void CopyFrom(List<GameProgress> destination, List<GameProgress>? source)
    {
        if (source == null) return;
        foreach (var loaded in source)
        {
            if (Refused(loaded.Type, loaded.CurrentValue) || Refused(loaded.Type, loaded.TargetValue)) continue;
            var live = destination.Find(p => p.Type == loaded.Type);
            if (live == null)
            {
                live = new GameProgress(loaded.Type, new BigNumber(loaded.TargetValue), loaded.Looped);
                destination.Add(live);
            }
            live.CopyFrom(loaded);
        }
    }

    private static bool Refused(GameParamType type, BigDouble value)
    {
        if (IsSound(type, value)) return false;
        Log.Error($"The saved {type} value {value} is refused; it keeps its default or last sound value");
        GameSave.RecordUnreadable($"the saved {type} value");
        return true;
    }
}
