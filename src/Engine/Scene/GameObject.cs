namespace Engine.Scene;

/// <summary>
/// A node of the scene: a name, an own active flag, a transform and the components on it.
/// Nothing is ticked by the engine itself: owners call their objects' hooks.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>A free label that scene searches can look for; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (0..31); raycasts filter on 1 &lt;&lt; Layer.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31");
    }

    /// <summary>The scene this object's root belongs to, or null for an object outside any scene (templates, pooled roots).</summary>
    public GameScene? Scene
    {
        get
        {
            var t = Transform;
            while (t.Parent != null) t = t.Parent;
            return t.GameObject.OwnScene;
        }
    }

    // set only on roots; children take their root's scene
    internal GameScene? OwnScene { get; set; }

    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Transform.NotifyActiveChanged(isActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Can't add a component to the destroyed object {Name}");
        if (component.GameObject != null) throw new InvalidOperationException("Component already belongs to an object");
        component.Attach(this);
        _components.Add(component);
        component.RunAwake();
        if (ActiveInHierarchy) component.RunEnable();
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    // used while instantiating: state is copied first, hooks run once the whole tree exists
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    /// <summary>Self first, then children depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => Transform.FindInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Transform.CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Self first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Sets the layer on this object and every descendant, inactive ones included.</summary>
    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.Children) child.GameObject.SetLayerRecursively(layer);
    }

    public override string ToString() => Name;

    /// <summary>True for a live object; false for null or a destroyed one (engine-style truth test).</summary>
    public static bool IsAlive(GameObject? obj) => obj != null && !obj.IsDestroyed;
}
