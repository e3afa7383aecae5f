namespace Engine.Scene;

/// <summary>
/// One loaded scene: a name and its root objects in order. Children belong to their root's scene.
/// Built by the scene's builder while loading; listed by <see cref="SceneManager"/> once loaded.
/// </summary>
public sealed class GameScene
{
    private readonly List<GameObject> _roots = new();

    internal GameScene(string name) => Name = name;

    public string Name { get; }

    /// <summary>True from activation until unload.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Makes a parentless object a root of this scene, moving it out of any other scene.</summary>
    public GameObject AddRoot(GameObject obj)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Can't add the destroyed object {obj.Name} to scene {Name}");
        if (obj.Transform.Parent != null) throw new ArgumentException($"{obj.Name} has a parent; only parentless objects are scene roots", nameof(obj));
        if (obj.OwnScene == this) return obj;
        obj.OwnScene?.RemoveRoot(obj);
        AddRootInternal(obj);
        return obj;
    }

    /// <summary>A new root object of this scene.</summary>
    public GameObject CreateRoot(string name) => AddRoot(new GameObject(name));

    internal void AddRootInternal(GameObject obj)
    {
        obj.OwnScene = this;
        _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (obj.OwnScene != this) return;
        _roots.Remove(obj);
        obj.OwnScene = null;
    }

    internal int IndexOfRoot(GameObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(GameObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    /// <summary>The first object named <paramref name="name"/>, depth-first over the roots in order.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in _roots)
        {
            if (!includeInactive && !root.ActiveSelf) continue;
            var found = root.Transform.FindByNameBelow(name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of kind <typeparamref name="T"/> in the scene, depth-first over the roots in order.</summary>
    public void CollectComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
            results.AddRange(root.GetComponentsInChildren<T>(includeInactive));
    }

    public override string ToString() => Name;
}
