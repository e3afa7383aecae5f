using Game.Base.Enums;

namespace Game.Base.Numbers;

/// <summary>
/// Where parameters find the balance's progression rows; the balance sets the source once it is loaded.
/// </summary>
public static class ProgressionTable
{
    private static Func<IReadOnlyList<Progression>?>? _rows;

    public static void SetSource(Func<IReadOnlyList<Progression>?>? rows) => _rows = rows;

    /// <summary>The first row of that type, or none.</summary>
    public static Progression? Find(GameParamType type)
    {
        var rows = _rows?.Invoke();
        if (rows is null) return null;
        foreach (var row in rows)
            if (row.Type == type) return row;
        return null;
    }
}
