namespace Game.Base.Numbers;

/// <summary>
/// Lookups over the parameter and progress lists that the game model, a street and a building each own.
/// The lists are short (a dozen entries), so a walk beats a dictionary and keeps the saved order.
/// </summary>
public static class ParamLists
{
    public static GameParam? Find(List<GameParam> list, Enums.GameParamType type, bool createIfNotExists)
    {
        foreach (var param in list)
            if (param.Type == type) return param;
        if (!createIfNotExists) return null;
        var created = new GameParam(type);
        list.Add(created);
        return created;
    }

    /// <summary>
    /// The existing parameter of that type, unchanged; otherwise a new one appended, set by its level through
    /// <paramref name="setByLevel"/> at once when asked and on each of its level changes either way.
    /// </summary>
    public static GameParam Create(List<GameParam> list, Enums.GameParamType type, double baseValue, bool updateNow, Action<GameParam> setByLevel)
    {
        var existing = Find(list, type, false);
        if (existing != null) return existing;
        var param = new GameParam(type, baseValue);
        list.Add(param);
        if (updateNow) setByLevel(param);
        param.LevelChanged += () => setByLevel(param);
        return param;
    }

    /// <summary>The existing progress of that type (a loaded one keeps its stored target); otherwise a new one appended.</summary>
    public static GameProgress Create(List<GameProgress> list, Enums.GameParamType type, double target, bool looped)
    {
        var existing = Find(list, type);
        if (existing != null) return existing;
        var progress = new GameProgress(type, new BigNumber(target), looped);
        list.Add(progress);
        return progress;
    }

    public static GameProgress? Find(List<GameProgress> list, Enums.GameParamType type)
    {
        foreach (var progress in list)
            if (progress.Type == type) return progress;
        return null;
    }
}
