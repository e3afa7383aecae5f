using Engine.App;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// The 2D triggers: each step, a pair of colliders of which one is a trigger and whose rectangles have come to
/// overlap since the last step is told once to both objects. It steps with the scene while any collider takes part.
/// Main thread only.
/// </summary>
public static class Physics2D
{
    // one run's colliders and the pairs touching at the last step
    private sealed class State : ISimulated
    {
        public readonly List<RectCollider2D> Colliders = new();
        public HashSet<(RectCollider2D, RectCollider2D)> Touching = new();
        public HashSet<(RectCollider2D, RectCollider2D)> Next = new();
        public readonly List<(RectCollider2D, RectCollider2D)> Entered = new();
        public readonly List<ITriggerEnter2D> Handlers = new();

        public void Simulate(float deltaTime) => Step();
    }

    private static State S => RunContext.Current.Get<State>();

    public static int ColliderCount => S.Colliders.Count;

    /// <summary>Finds the pairs that began to overlap and tells them; the frame loop runs it through the scene's step.</summary>
    public static void Step()
    {
        var s = S;
        var colliders = s.Colliders;
        s.Next.Clear();
        var entered = s.Entered;
        entered.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            for (int j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var ra = a.WorldRect;
                var rb = b.WorldRect;
                if (ra.Width <= 0 || ra.Height <= 0 || rb.Width <= 0 || rb.Height <= 0 || !ra.Overlaps(rb)) continue;
                s.Next.Add((a, b));
                if (!s.Touching.Contains((a, b))) entered.Add((a, b));
            }
        }
        (s.Touching, s.Next) = (s.Next, s.Touching);
        foreach (var (a, b) in entered.ToArray())
        {
            Tell(s, a, b);
            Tell(s, b, a);
        }
    }

    private static void Tell(State s, RectCollider2D receiver, RectCollider2D other)
    {
        if (receiver.IsDestroyed || receiver.GameObject == null) return;
        s.Handlers.Clear();
        receiver.GameObject.GetComponents(s.Handlers);
        foreach (var handler in s.Handlers.ToArray()) handler.OnTriggerEnter2D(other);
    }

    internal static void Register(RectCollider2D collider)
    {
        var s = S;
        if (!s.Colliders.Contains(collider)) s.Colliders.Add(collider);
        SceneSimulation.Add(s);
    }

    internal static void Unregister(RectCollider2D collider)
    {
        var s = S;
        s.Colliders.Remove(collider);
        // a pair that parted while one side was away enters again when both are back
        s.Touching.RemoveWhere(p => p.Item1 == collider || p.Item2 == collider);
        if (s.Colliders.Count == 0) SceneSimulation.Remove(s);
    }
}
