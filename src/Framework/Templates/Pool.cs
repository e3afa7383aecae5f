using Engine.App;
using Engine.Logging;
using Engine.Scene;
using Framework.Models;

namespace Framework.Templates;

/// <summary>
/// Free scene objects kept for reuse, one free list per type under the inactive root "~Pool".
/// The object returned last is handed out first. The entry is the one of the type named at the
/// call, not the object's own type.
/// </summary>
public static class Pool
{
    // one run's pool
    private sealed class State
    {
        public Transform? Parent;
        public readonly List<PoolEntry> Entries = new();
        public readonly HashSet<BaseBehaviour> Free = new(ReferenceEqualityComparer.Instance);
    }

    private static State S => RunContext.Current.Get<State>();

    /// <summary>Creates the inactive pool root under <paramref name="root"/> (top level when none).</summary>
    public static void Init(Transform? root = null)
    {
        var pool = new GameObject("~Pool");
        pool.Transform.SetParent(root, false);
        pool.SetActive(false);
        S.Parent = pool.Transform;
    }

    public static T? Pop<T>(Transform? parent, bool activate = true, Func<T, bool>? predicate = null) where T : BaseBehaviour
        => GetPoolEntry<T>(true)!.Pop(parent, activate, predicate);

    /// <summary>Pops a free <typeparamref name="T"/> under the parent of <paramref name="behaviour"/>; the type must have been pooled before.</summary>
    public static T? Pop<T>(T behaviour) where T : BaseBehaviour
    {
        var entry = GetPoolEntry<T>(false);
        if (entry == null)
        {
            Log.Error(string.Format("There is no pool of type {0}", typeof(T).FullName), behaviour);
            return null;
        }
        return entry.Pop<T>(behaviour.Transform.Parent, true);
    }

    public static void PushToPool<T>(T? item) where T : BaseBehaviour
        => GetPoolEntry<T>(true)!.Push(item);

    /// <summary>Pushes in list order, so the last item is handed out first, then empties the list.</summary>
    public static void PushAllToPoolAndClear<T>(List<T> items) where T : BaseBehaviour
    {
        var entry = GetPoolEntry<T>(true)!;
        foreach (var item in items) entry.Push(item);
        items.Clear();
    }

    /// <summary>Makes <paramref name="count"/> inactive copies of <paramref name="source"/> ahead of time; later copies come from it too.</summary>
    public static void Spawn<T>(T source, int count = 1) where T : BaseBehaviour
        => GetPoolEntry<T>(true)!.Spawn(source, count);

    /// <summary>Makes copies ahead of time from the registered template of <typeparamref name="T"/>.</summary>
    public static void Spawn<T>(int count, Func<T, bool>? predicate = null) where T : BaseBehaviour
        => GetPoolEntry<T>(true)!.Spawn(count, predicate);

    /// <summary>The free objects of <typeparamref name="T"/>; 0 for a type never pooled (no entry is made).</summary>
    public static int GetPoolCount<T>() where T : BaseBehaviour => GetPoolEntry<T>(false)?.Count ?? 0;

    internal static Transform? Root => S.Parent;

    internal static Transform? GetHolder<T>() where T : BaseBehaviour => GetPoolEntry<T>(false)?.Holder;

    private static PoolEntry? GetPoolEntry<T>(bool createIfNotExists) where T : BaseBehaviour
    {
        var s = S;
        foreach (var entry in s.Entries)
            if (entry.Type == typeof(T)) return entry;
        if (!createIfNotExists) return null;
        // without a root the free objects would wait under an active holder
        if (!Component.IsAlive(s.Parent)) Init();
        var created = new PoolEntry(s.Parent, typeof(T), s.Free);
        s.Entries.Add(created);
        return created;
    }
}
