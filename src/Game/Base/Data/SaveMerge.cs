using Game.Base.Numbers;

namespace Game.Base.Data;

/// <summary>
/// Merges loaded parameters and progresses into live ones by type, so that live objects keep their
/// subscriptions (levelling, shared targets) while taking the stored values.
/// </summary>
public static class SaveMerge
{
    /// <summary>Each source parameter goes into the first live one of its type, appended when missing.</summary>
    public static void CopyFrom(List<GameParam> destination, List<GameParam>? source)
    {
        if (source == null) return;
        foreach (var loaded in source)
        {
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
            var live = destination.Find(p => p.Type == loaded.Type);
            if (live == null)
            {
                live = new GameProgress(loaded.Type, new BigNumber(loaded.TargetValue), loaded.Looped);
                destination.Add(live);
            }
            live.CopyFrom(loaded);
        }
    }
}
