namespace Engine.Scene;

/// <summary>Something the engine advances once per frame on its own: particles, clip players, animators, bodies.</summary>
public interface ISimulated
{
    void Simulate(float deltaTime);
}

/// <summary>
/// The engine's own per-frame step, run by the frame loop after the game's tick with scaled time. Members join while
/// they have work (a playing clip, a live particle, an awake body) and leave when done, so an idle street costs nothing.
/// </summary>
public static class SceneSimulation
{
    private static readonly List<ISimulated?> Members = new();
    private static readonly HashSet<ISimulated> Joined = new(ReferenceEqualityComparer.Instance);
    private static int _holes;

    public static int Count => Joined.Count;

    public static void Add(ISimulated member)
    {
        if (Joined.Add(member)) Members.Add(member);
    }

    public static void Remove(ISimulated member)
    {
        if (!Joined.Remove(member)) return;
        int i = Members.IndexOf(member);
        // a hole keeps the indices of a step in progress; it is swept after the step
        if (i >= 0) { Members[i] = null; _holes++; }
    }

    public static bool Contains(ISimulated member) => Joined.Contains(member);

    /// <summary>Each member present at the start gets one step; members that join during it start next frame.</summary>
    public static void Step(float deltaTime)
    {
        int count = Members.Count;
        for (int i = 0; i < count; i++)
        {
            var m = Members[i];
            if (m == null) continue;
            try { m.Simulate(deltaTime); }
            catch (Exception e)
            {
                Logging.Log.Exception(e, m);
                Remove(m);
            }
        }
        if (_holes > 0)
        {
            Members.RemoveAll(static m => m == null);
            _holes = 0;
        }
    }

    public static void Reset()
    {
        Members.Clear();
        Joined.Clear();
        _holes = 0;
    }
}
