using Engine.App;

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
    // one run's members
    private sealed class State
    {
        public readonly List<ISimulated?> Members = new();
        public readonly HashSet<ISimulated> Joined = new(ReferenceEqualityComparer.Instance);
        public int Holes;

        public void Remove(ISimulated member)
        {
            if (!Joined.Remove(member)) return;
            int i = Members.IndexOf(member);
            // a hole keeps the indices of a step in progress; it is swept after the step
            if (i >= 0) { Members[i] = null; Holes++; }
        }
    }

    private static State S => RunContext.Current.Get<State>();

    public static int Count => S.Joined.Count;

    public static void Add(ISimulated member)
    {
        var s = S;
        if (s.Joined.Add(member)) s.Members.Add(member);
    }

    public static void Remove(ISimulated member) => S.Remove(member);

    public static bool Contains(ISimulated member) => S.Joined.Contains(member);

    /// <summary>Each member present at the start gets one step; members that join during it start next frame.</summary>
    public static void Step(float deltaTime)
    {
        var s = S;
        var members = s.Members;
        int count = members.Count;
        for (int i = 0; i < count; i++)
        {
            var m = members[i];
            if (m == null) continue;
            try { m.Simulate(deltaTime); }
            catch (Exception e)
            {
                Logging.Log.Exception(e, m);
                s.Remove(m);
            }
        }
        if (s.Holes > 0)
        {
            members.RemoveAll(static m => m == null);
            s.Holes = 0;
        }
    }
}
