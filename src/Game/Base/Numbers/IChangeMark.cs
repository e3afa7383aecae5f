namespace Game.Base.Numbers;

/// <summary>
/// Told of every change of a number's or a progress's stored state (values, boost factor, level, target,
/// looping, state), so its owner knows without reading it that it is as it was. Main thread only.
/// </summary>
public interface IChangeMark
{
    void Changed();
}

internal static class ChangeMarks
{
    /// <summary>The mark that tells both; a number shared by two owners tells each of them.</summary>
    public static IChangeMark Add(IChangeMark? existing, IChangeMark added)
    {
        if (existing == null || ReferenceEquals(existing, added)) return added;
        if (existing is Both both && both.Holds(added)) return existing;
        return new Both(existing, added);
    }

    private sealed class Both(IChangeMark first, IChangeMark second) : IChangeMark
    {
        public void Changed()
        {
            first.Changed();
            second.Changed();
        }

        public bool Holds(IChangeMark mark) =>
            ReferenceEquals(first, mark) || ReferenceEquals(second, mark) || (first is Both a && a.Holds(mark)) || (second is Both b && b.Holds(mark));
    }
}
