using Engine.App;
using Game.Base.Enums;

namespace Game.Base.Numbers;

/// <summary>
/// Where parameters find the balance's progression rows; the run's balance sets the source once it is loaded.
/// </summary>
public static class ProgressionTable
{
    private sealed class State
    {
        public Func<IReadOnlyList<Progression>?>? Rows;
    }

    public static void SetSource(Func<IReadOnlyList<Progression>?>? rows) => RunContext.Current.Get<State>().Rows = rows;

    /// <summary>The first row of that type, or none.</summary>
    public static Progression? Find(GameParamType type)
    {
        var rows = RunContext.Current.Get<State>().Rows?.Invoke();
        if (rows is null) return null;
        foreach (var row in rows)
            if (row.Type == type) return row;
        return null;
    }
}
