namespace Engine.Scene;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Subclasses override the hooks they need;
/// the engine calls Awake once on attach, OnEnable/OnDisable on active-in-hierarchy changes,
/// OnDestroy when the object is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabledCalled;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => GameObject = owner;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    public virtual void LateUpdate() { }

    /// <summary>Copies this component's state onto a fresh component of the same type during Instantiate.</summary>
    protected internal virtual void CopyTo(Component target, CloneMap map) { }

    internal void RunAwake() => Awake();

    internal void RunEnable()
    {
        if (_enabledCalled || !IsEnabledForCallbacks) return;
        _enabledCalled = true;
        OnEnable();
    }

    internal void RunDisable()
    {
        if (!_enabledCalled) return;
        _enabledCalled = false;
        OnDisable();
    }

    // a throwing hook must not leave a tree half destroyed
    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        try { RunDisable(); }
        catch (Exception e) { Logging.Log.Exception(e, this); }
        IsDestroyed = true;
        try { OnDestroy(); }
        catch (Exception e) { Logging.Log.Exception(e, this); }
    }

    private protected virtual bool IsEnabledForCallbacks => true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => GameObject != null ? $"{GameObject.Name} ({GetType().Name})" : GetType().Name;

    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed && c.GameObject != null && !c.GameObject.IsDestroyed;
}

/// <summary>A component with its own enabled flag.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool IsActiveAndEnabled => _enabled && GameObject != null && GameObject.ActiveInHierarchy;

    private protected override bool IsEnabledForCallbacks => _enabled;
}

/// <summary>Maps template objects and components to their copies while instantiating, so references inside the copied tree are rewired.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of a reference that points inside the copied tree, or the reference itself.</summary>
    public T Remap<T>(T value) where T : class?
        => value != null && _map.TryGetValue(value, out var copy) ? (T)copy : value;
}
