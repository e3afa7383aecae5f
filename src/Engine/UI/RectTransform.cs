using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>
/// The 2D layout of an interface object, beside its <see cref="Transform"/>. The rectangle is placed
/// relative to the parent's rectangle by anchors, a pivot, an anchored position and a size delta; the
/// object's Transform local position is kept in step with it, so world positions are screen pixels
/// (origin bottom-left, y up) for objects under a canvas.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    // what we last wrote into Transform.LocalPosition; a different value means someone moved the Transform
    private Vector2 _writtenLocal;
    private bool _hasWritten;

    /// <summary>A new object with a rectangle, under <paramref name="parent"/> when given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, false);
        return go.AddComponent<RectTransform>();
    }

    /// <summary>A new child object with a rectangle.</summary>
    public RectTransform CreateChild(string name) => Create(name, Transform);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    public Vector2 AnchoredPosition
    {
        get { PullExternalMove(); return _anchoredPosition; }
        set { PullExternalMove(); Set(ref _anchoredPosition, value); }
    }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>Rotation about the screen axis in degrees, counter-clockwise.</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = Transform.LocalRotation;
            return MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalScale { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    /// <summary>The rectangle of the parent, or none for a root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in local space: relative to the pivot.</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return _sizeDelta;
            return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        int i = (int)axis;
        var sd = _sizeDelta;
        float span = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        float v = size - (i == 0 ? parentSize.X : parentSize.Y) * span;
        SizeDelta = i == 0 ? new Vector2(v, sd.Y) : new Vector2(sd.X, v);
    }

    /// <summary>Pins one edge to the parent's matching edge at <paramref name="inset"/> with the given size (layout groups use this).</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1 : 0;
        float pivot = axis == 0 ? _pivot.X : _pivot.Y;
        float pos = end ? -inset - size * (1 - pivot) : inset + size * pivot;
        if (axis == 0)
        {
            AnchorMin = new(anchor, _anchorMin.Y);
            AnchorMax = new(anchor, _anchorMax.Y);
            SizeDelta = new(size, _sizeDelta.Y);
            AnchoredPosition = new(pos, AnchoredPosition.Y);
        }
        else
        {
            AnchorMin = new(_anchorMin.X, anchor);
            AnchorMax = new(_anchorMax.X, anchor);
            SizeDelta = new(_sizeDelta.X, size);
            AnchoredPosition = new(AnchoredPosition.X, pos);
        }
    }

    /// <summary>Local space to world space (screen pixels under a canvas), with the layout brought up to date first.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            SyncChain();
            return Transform.LocalToWorld;
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners", nameof(corners));
        var m = LocalToWorld;
        var r = Rect;
        corners[0] = Apply(m, new(r.XMin, r.YMin));
        corners[1] = Apply(m, new(r.XMin, r.YMax));
        corners[2] = Apply(m, new(r.XMax, r.YMax));
        corners[3] = Apply(m, new(r.XMax, r.YMin));
    }

    public Vector2[] GetWorldCorners()
    {
        var c = new Vector2[4];
        GetWorldCorners(c);
        return c;
    }

    /// <summary>The axis-aligned bounds of the world corners (exact without rotation).</summary>
    public UiRect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>World position of the pivot (screen pixels under a canvas).</summary>
    public Vector2 WorldPosition => Apply(LocalToWorld, Vector2.Zero);

    /// <summary>The point of this rectangle's local space (relative to the pivot) under a screen point; false when the transform can't be inverted.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) { local = default; return false; }
        local = Apply(inv, screenPoint);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var local) && Rect.Contains(local);

    internal static Vector2 Apply(in Matrix4x4 m, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new(v.X, v.Y);
    }

    /// <summary>The anchor reference point in the parent's local space: where the pivot sits with a zero anchored position.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        var pr = parent.Rect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>Adopts a move made directly on the Transform (world position, reparenting with world position kept).</summary>
    private void PullExternalMove()
    {
        if (!_hasWritten || ParentRect == null) return;
        var lp = Transform.LocalPosition;
        if (lp.X == _writtenLocal.X && lp.Y == _writtenLocal.Y) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _writtenLocal = new(lp.X, lp.Y);
        UiChanges.Bump();
    }

    /// <summary>Writes the local position that the anchors and the parent's rectangle give.</summary>
    internal void SyncLocalPosition()
    {
        if (ParentRect == null) return; // a root is placed by its canvas or its owner
        PullExternalMove();
        var want = AnchorReference() + _anchoredPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y) Transform.LocalPosition = new Vector3(want, lp.Z);
        _writtenLocal = want;
        _hasWritten = true;
    }

    private void SyncChain()
    {
        ParentRect?.SyncChain();
        SyncLocalPosition();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        SyncLocalPosition();
        UiChanges.Bump();
    }

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var t = (RectTransform)target;
        t._anchorMin = _anchorMin;
        t._anchorMax = _anchorMax;
        t._pivot = _pivot;
        t._anchoredPosition = AnchoredPosition;
        t._sizeDelta = _sizeDelta;
    }
}

public enum RectEdge { Left = 0, Right = 1, Top = 2, Bottom = 3 }
