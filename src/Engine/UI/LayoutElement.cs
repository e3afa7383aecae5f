/*
 * Stores hand-set layout sizes for one object and lets it opt out of its parent group's layout.
 * Nothing is computed: readers take the stored values through ILayoutElement, and setters that
 * change a value, like enabling and disabling, call UiChanges.Bump.
 */
using Engine.Scene;

namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object; a negative value leaves that size to the other elements.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// One above the 0 that layout groups and images report, so by default the non-negative values
    /// here win over theirs on the same object.
    /// </summary>
    private int _priority = 1;

    /// <summary>
    /// LayoutGroup.CollectChildren honours this only while the component is enabled.
    /// </summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float MinHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }
    public int LayoutPriority { get => _priority; set => Set(ref _priority, value); }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private static void Set<T>(ref T field, T value)
    {
        // Assigning an equal value signals nothing, so repeated writes cause no change.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanges.Bump();
    }

    protected override void OnEnable() => UiChanges.Bump();

    protected override void OnDisable() => UiChanges.Bump();

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        var e = (LayoutElement)target;
        // The fields are written directly, so copying does not pass through the setters' Bump.
        e._ignoreLayout = _ignoreLayout;
        e._minWidth = _minWidth; e._minHeight = _minHeight;
        e._preferredWidth = _preferredWidth; e._preferredHeight = _preferredHeight;
        e._flexibleWidth = _flexibleWidth; e._flexibleHeight = _flexibleHeight;
        e._priority = _priority;
    }
}
