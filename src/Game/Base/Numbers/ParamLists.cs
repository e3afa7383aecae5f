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

    public static GameProgress? Find(List<GameProgress> list, Enums.GameParamType type)
    {
        foreach (var progress in list)
            if (progress.Type == type) return progress;
        return null;
    }
}
