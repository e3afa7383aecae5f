namespace Engine.UI;

/// <summary>Something with minimum, preferred and flexible sizes that layout groups and fitters read. A negative value means "no opinion".</summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among the elements on one object, values of the highest priority win.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sizes or places rectangles during a layout rebuild: horizontal first, then vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that drives its own object's rectangle (fitters); runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An object whose layout groups above should leave it alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
