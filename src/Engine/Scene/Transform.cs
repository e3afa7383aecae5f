using System.Numerics;

namespace Engine.Scene;

/// <summary>Local placement and the parent/child hierarchy of a scene object.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // the world matrix as last computed; dirty when this transform or any parent has moved since. A dirty
    // transform's children are dirty too, so marking stops at the first one already marked.
    private Matrix4x4 _world;
    private bool _worldDirty = true;

    internal Transform(GameObject owner)
    {
        Attach(owner);
    }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set => Set(ref _localPosition, value); }

    public Quaternion LocalRotation { get => _localRotation; set => Set(ref _localRotation, value); }

    public Vector3 LocalScale { get => _localScale; set => Set(ref _localScale, value); }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local space to world space; computed again only after this transform or a parent has moved.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    private void Set<T>(ref T field, T value) where T : struct, IEquatable<T>
    {
        bool moved = !field.Equals(value);
        field = value;
        if (moved) MarkMoved();
    }

    private void MarkMoved()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkMoved();
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    // the parent's rotation applies after the local one: world = parent * local (Hamilton order)
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Place among the parent's children; for a scene root, its place among the scene's roots.</summary>
    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.OwnScene?.IndexOfRoot(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { GameObject.OwnScene?.SetRootIndex(GameObject, index); return; }
        Parent._children.Remove(this);
        index = Math.Clamp(index, 0, Parent._children.Count);
        Parent._children.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsDestroyed) throw new InvalidOperationException("Can't parent under a destroyed object");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform can't become its own descendant");

        bool wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        // a root leaving its scene's top level, or a child becoming a root of its former root's scene
        var scene = GameObject.Scene;
        if (Parent == null) scene?.RemoveRoot(GameObject);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        MarkMoved();
        if (parent == null) scene?.AddRootInternal(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) NotifyActiveChanged(isActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>A direct child by name, or a descendant by a path of names such as "Window/Title".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return null;
        return FindBelow<T>(includeInactive);
    }

    // the caller has checked this object's activity; below it only own flags matter
    private T? FindBelow<T>(bool includeInactive) where T : class
    {
        var own = GameObject.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            if (!includeInactive && !c.GameObject.ActiveSelf) continue;
            var found = c.FindBelow<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return;
        CollectBelow(list, includeInactive);
    }

    private void CollectBelow<T>(List<T> list, bool includeInactive) where T : class
    {
        GameObject.GetComponents(list);
        foreach (var c in _children)
            if (includeInactive || c.GameObject.ActiveSelf) c.CollectBelow(list, includeInactive);
    }

    internal GameObject? FindByNameBelow(string name, bool includeInactive)
    {
        if (GameObject.Name == name) return GameObject;
        foreach (var c in _children)
        {
            if (!includeInactive && !c.GameObject.ActiveSelf) continue;
            var found = c.FindByNameBelow(name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Raises OnEnable/OnDisable down the subtree whose active-in-hierarchy just changed.</summary>
    internal void NotifyActiveChanged(bool active)
    {
        if (!GameObject.ActiveSelf && active) return;
        // copies: a hook may add components or reparent
        foreach (var comp in GameObject.Components.ToArray())
        {
            if (comp == this || comp.IsDestroyed) continue;
            if (active) comp.RunEnable(); else comp.RunDisable();
        }
        foreach (var child in _children.ToArray())
            if (child.GameObject.ActiveSelf) child.NotifyActiveChanged(active);
    }

    internal void AttachToParentSilently(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkMoved();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkMoved();
    }
}
