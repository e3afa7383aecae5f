using System.Numerics;

namespace Engine.Scene;

/// <summary>Local placement and the parent/child hierarchy of a scene object.</summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner)
    {
        Attach(owner);
    }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition { get => _localPosition; set => _localPosition = value; }

    public Quaternion LocalRotation { get => _localRotation; set => _localRotation = value; }

    public Vector3 LocalScale { get => _localScale; set => _localScale = value; }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { _localPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            _localPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : _localRotation * Parent.Rotation;
        set => _localRotation = Parent == null ? value : value * Quaternion.Inverse(Parent.Rotation);
    }

    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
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
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform can't become its own descendant");

        bool wasActive = GameObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive) NotifyActiveChanged(isActive);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    internal T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return null;
        var own = GameObject.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return;
        GameObject.GetComponents(list);
        foreach (var c in _children) c.CollectInChildren(list, includeInactive);
    }

    /// <summary>Raises OnEnable/OnDisable down the subtree whose active-in-hierarchy just changed.</summary>
    internal void NotifyActiveChanged(bool active)
    {
        if (!GameObject.ActiveSelf && active) return;
        foreach (var comp in GameObject.Components)
        {
            if (comp == this) continue;
            if (active) comp.RunEnable(); else comp.RunDisable();
        }
        // copy: a hook may reparent
        foreach (var child in _children.ToArray())
            if (child.GameObject.ActiveSelf) child.NotifyActiveChanged(active);
    }

    internal void AttachToParentSilently(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }
}
