using Engine.Logging;
using Engine.Scene;
using Framework.Models;

namespace Framework.Templates;

/// <summary>The free objects of one pooled type, inactive under a holder named after the type.</summary>
internal sealed class PoolEntry
{
    private readonly List<BaseBehaviour> _items = new();
    private readonly HashSet<BaseBehaviour> _free;
    private readonly Transform _parent;

    public PoolEntry(Transform? poolParent, Type type, HashSet<BaseBehaviour> free)
    {
        Type = type;
        _free = free;
        var holder = new GameObject(type.Name);
        holder.Transform.SetParent(poolParent, false);
        _parent = holder.Transform;
    }

    public Type Type { get; }

    /// <summary>The template new copies are made from once the free list runs dry; set by Spawn.</summary>
    public BaseBehaviour? Source { get; private set; }

    public int Count => _items.Count;

    internal Transform Holder => _parent;

    /// <summary>The last free item back (or the last that satisfies the predicate); a new copy when none is free.</summary>
    public T? Pop<T>(Transform? parent, bool activate = true, Func<T, bool>? predicate = null) where T : BaseBehaviour
    {
        // an object destroyed while it waited must never be handed out
        while (_items.Count > 0 && !Component.IsAlive(_items[^1]))
        {
            _free.Remove(_items[^1]);
            _items.RemoveAt(_items.Count - 1);
        }

        int index = -1;
        if (predicate == null)
        {
            index = _items.Count - 1;
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                if (Component.IsAlive(_items[i]) && predicate((T)_items[i])) { index = i; break; }
            }
            if (index < 0) return TemplateRegistry.CopyTemplate(predicate, parent, "", activate);
        }

        if (index < 0)
        {
            if (Source == null) return TemplateRegistry.CopyTemplate<T>(parent, "", activate);
            return TemplateCopy.Copy((T)Source, parent, "", activate);
        }

        var item = _items[index];
        _items.RemoveAt(index);
        _free.Remove(item);
        var transform = item.Transform;
        transform.SetParent(parent, false);
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalScale = System.Numerics.Vector3.One;
        if (activate) item.GameObject.SetActive(true);
        return (T)item;
    }

    public void Push<T>(T? item) where T : BaseBehaviour
    {
        if (!Component.IsAlive(item))
        {
            Log.Warning("Trying to push null obj");
            return;
        }
        // a second push would let two callers own the same object
        if (_free.Contains(item!))
        {
            Log.Warning($"Trying to push {item} that is already in the pool", item);
            return;
        }
        if (item is IPoolable poolable) poolable.OnPushedBackToPool();
        item!.Transform.SetParent(_parent, false);
        item.GameObject.SetActive(false);
        _items.Add(item);
        _free.Add(item);
    }

    public void Spawn<T>(T source, int count) where T : BaseBehaviour
    {
        Source = source;
        for (int i = 0; i < count; i++)
        {
            var copy = TemplateCopy.Copy(source, _parent, "", false);
            _items.Add(copy);
            _free.Add(copy);
        }
    }

    public void Spawn<T>(int count, Func<T, bool>? predicate = null) where T : BaseBehaviour
    {
        var template = TemplateRegistry.LoadTemplate(predicate);
        if (template == null)
        {
            Log.Error(string.Format("There is no prefab of type {0}", typeof(T).FullName));
            return;
        }
        Spawn(template, count);
    }
}
