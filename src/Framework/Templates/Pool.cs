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
    private static Transform? _parent;
    private static readonly List<PoolEntry> _entries = new();
    private static readonly HashSet<BaseBehaviour> _free = new(ReferenceEqualityComparer.Instance);

    /// <summary>Creates the inactive pool root under <paramref name="root"/> (top level when none).</summary>
    public static void Init(Transform? root = null)
    {
        var pool = new GameObject("~Pool");
        pool.Transform.SetParent(root, false);
        pool.SetActive(false);
        _parent = pool.Transform;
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

    /// <summary>Forgets every entry and the root; for tests and a restart in place.</summary>
    public static void Reset()
    {
        _entries.Clear();
        _free.Clear();
        _parent = null;
    }

    internal static Transform? Root => _parent;

    internal static Transform? GetHolder<T>() where T : BaseBehaviour => GetPoolEntry<T>(false)?.Holder;

    private static PoolEntry? GetPoolEntry<T>(bool createIfNotExists) where T : BaseBehaviour
    {
        foreach (var entry in _entries)
            if (entry.Type == typeof(T)) return entry;
        if (!createIfNotExists) return null;
        // without a root the free objects would wait under an active holder
        if (!Component.IsAlive(_parent)) Init();
        var created = new PoolEntry(_parent, typeof(T), _free);
        _entries.Add(created);
        return created;
    }
}
