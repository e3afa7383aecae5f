/*
 * Measures and places the children of a group, either in a line here or by another rule in a
 * subclass. The horizontal input pass must come first, because it refills the Children list that
 * the later passes read. Each input pass stores minimum, preferred and flexible totals for its
 * axis, and the matching set pass reads those totals back together with the group's actual size to
 * share out the space. Row and column groups run the same two methods and differ only in the
 * isVertical flag. Changes to settings are signalled through UiChanges.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Base of the groups that size and place their active children.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutController
{
    /// <summary>
    /// X holds the width figure and Y the height figure; SetLayoutInputForAxis writes one axis and
    /// leaves the other as it was.
    /// </summary>
    private Vector2 _min, _preferred, _flexible;
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// One list reused by every rebuild, in the order of the transform's children. It is only as
    /// fresh as the last CollectChildren call.
    /// </summary>
    protected List<RectTransform> Children { get; } = new();

    public RectOffset Padding
    {
        get => _padding;
        // Null becomes a new RectOffset, so the layout code can read the padding without a check.
        // Unlike the other setters, this one signals even when the same object is assigned again.
        set { _padding = value ?? new RectOffset(); UiChanges.Bump(); }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment == value) return; _childAlignment = value; UiChanges.Bump(); }
    }

    /// <summary>
    /// Reading this can change the object: a missing RectTransform is added on the spot.
    /// </summary>
    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Overrides must call this before they measure, or they work on the children of the previous
    /// rebuild.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() => CollectChildren();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public float MinWidth => _min.X;
    public float PreferredWidth => _preferred.X;
    public float FlexibleWidth => _flexible.X;
    public float MinHeight => _min.Y;
    public float PreferredHeight => _preferred.Y;
    public float FlexibleHeight => _flexible.Y;
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => axis == 0 ? _min.X : _min.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _preferred.X : _preferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _flexible.X : _flexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0) { _min.X = min; _preferred.X = preferred; _flexible.X = flexible; }
        else { _min.Y = min; _preferred.Y = preferred; _flexible.Y = flexible; }
    }

    /// <summary>The active children that take part (not ignoring layout).</summary>
    protected void CollectChildren()
    {
        Children.Clear();
        // index loops: every layout rebuild collects them, and a list's interface enumerator is an allocation
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var t = children[i];
            // Only the child's own active flag is tested, and children without a RectTransform are
            // passed over because they cannot be placed.
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            bool ignore = false;
            var components = t.GameObject.Components;
            // One enabled ignorer is enough to leave the child out. A disabled one has no say, nor
            // does an ignorer that is not a Behaviour.
            for (int j = 0; j < components.Count; j++)
                if (components[j] is ILayoutIgnorer { IgnoreLayout: true } && components[j] is Behaviour { Enabled: true }) ignore = true;
            if (!ignore) Children.Add(rt);
        }
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis, from the left or the top.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Example for the x axis: 500 available, 300 required with padding, left padding 10 and an
        // alignment factor of 0.5 give 10 + 200 * 0.5 = 110. When the content is too large the
        // surplus is negative, and any factor above 0 moves the start back before the padding.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        float available = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? _childAlignment.Horizontal() : _childAlignment.FromTop();

    /// <summary>Places a child from the left (axis 0) or the top (axis 1) and sets its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var g = (LayoutGroup)target;
        // The padding goes through Copy instead of being assigned, so that the two groups do not
        // share one object.
        g._padding = _padding.Copy();
        g._childAlignment = _childAlignment;
    }
}

/// <summary>Shared logic of the horizontal and vertical groups.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    /// <summary>
    /// By default children keep their own sizes but still count as flexible, so spare space widens
    /// the slots around them and not the children themselves.
    /// </summary>
    private bool _controlWidth, _controlHeight, _expandWidth = true, _expandHeight = true;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>The group sets its children's widths from their layout sizes (else it only places them).</summary>
    public bool ChildControlWidth { get => _controlWidth; set => Set(ref _controlWidth, value); }
    public bool ChildControlHeight { get => _controlHeight; set => Set(ref _controlHeight, value); }
    /// <summary>Children count as flexible, sharing the spare space.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => Set(ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => Set(ref _expandHeight, value); }

    private static void Set<T>(ref T field, T value)
    {
        // An equal value returns early, so only real changes reach UiChanges.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanges.Bump();
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // True when the axis runs across the line of children: the width of a column (true ^
        // false) or the height of a row (false ^ true). False for a row's width and a column's
        // height.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in Children)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            if (alongOtherAxis)
            {
                // Across the line the largest child decides, so the totals are maxima; along the
                // line, in the other branch, they are sums.
                totalMin = Math.Max(min + padding, totalMin);
                totalPreferred = Math.Max(preferred + padding, totalPreferred);
                totalFlexible = Math.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        // The loop added a spacing after every child, so the last is removed: three children of 50
        // with spacing 10 come to 180 - 10 = 170. An empty group added none and must keep its bare
        // padding.
        if (!alongOtherAxis && Children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        // Keeps preferred from falling below minimum, so the divisor in SetChildrenAlongAxis is
        // positive whenever the two totals differ.
        totalPreferred = Math.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        // The group's own size must be final for this axis by now, since everything below is
        // shared out from it.
        var sizeVec = RectTransform.Size;
        float size = axis == 0 ? sizeVec.X : sizeVec.Y;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _expandWidth : _expandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        if (alongOtherAxis)
        {
            float inner = size - padding;
            foreach (var child in Children)
            {
                GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
                // With size 200 and padding 20, inner is 180: a child that prefers 100 gets 100 if
                // it is not flexible and 180 if it is.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                    // The child keeps its size and is aligned inside the slot: a slot of 180, an
                    // own size of 100 and a factor of 0.5 shift it by 40.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // Without flexible children the whole block moves by the alignment; padding is taken
            // off because GetStartOffset adds it again. Otherwise the surplus is split per
            // flexible unit: 400 available, 300 preferred and a flexible total of 2 give 50 per
            // unit.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - padding);
            else if (GetTotalFlexibleSize(axis) > 0) flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Tells how far the children grow from minimum to preferred: totals of 100 and 300 in a
        // size of 200 give 0.5, so a child with 20 and 80 gets 50. It stays 0 when the totals are
        // equal, which avoids dividing by zero.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        foreach (var child in Children)
        {
            GetChildSizes(child, axis, control, expand, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float own = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot and not by the child's own size, so an uncontrolled child that
            // is smaller than its slot still leaves the full slot behind it.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child reports its current SizeDelta as both minimum and preferred, so
        // the space shortage never shrinks its slot.
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Raises the weight to at least 1: a child with 0 takes one share, while a child with 3
        // keeps its three.
        if (expand) flexible = Math.Max(flexible, 1);
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var g = (HorizontalOrVerticalLayoutGroup)target;
        g._spacing = _spacing;
        g._controlWidth = _controlWidth; g._controlHeight = _controlHeight;
        g._expandWidth = _expandWidth; g._expandHeight = _expandHeight;
    }
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call collects the children before they are summed; the vertical pass below reuses
    /// that list.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// For a column the width is the cross axis, so this reports the widest child plus padding and
    /// not a sum.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}
