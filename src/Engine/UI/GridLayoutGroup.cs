/*
 * Lays out the collected children in cells of one size, replacing the sizes they had. A rebuild
 * passes through in order: the horizontal input pass collects the children and reports a width,
 * the vertical input pass works out rows and a height, and SetLayoutVertical then places both axes
 * at once. In flexible mode the cell counts come from the group's current size, so its width must
 * be settled before the vertical passes run. Property setters signal real changes through
 * UiChanges.
 */
using System.Numerics;
using Engine.Scene;

namespace Engine.UI;

/// <summary>Children in equal cells, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// SetLayoutVertical decodes these numbers: the remainder by 2 picks right, the quotient by 2
    /// picks lower, so the values must keep this pattern.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum ConstraintKind { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private ConstraintKind _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public Corner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    /// <summary>Fill rows first (horizontal) or columns first.</summary>
    public Axis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    public ConstraintKind Constraint { get => _constraint; set => Set(ref _constraint, value); }
    /// <summary>
    /// Counts below 1 are stored as 1, because the passes divide by this value.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    private static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        UiChanges.Bump();
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int count = Children.Count;
        // Fixed rows: 7 children in 3 rows give ceil(2.332) = 3 columns, and taking off 0.001
        // stops rounding noise in an exact quotient from adding one more. Flexible: 1 column is
        // the minimum and a near-square block is preferred, so 10 children ask for 4.
        int minColumns, preferredColumns;
        if (_constraint == ConstraintKind.FixedColumnCount) minColumns = preferredColumns = _constraintCount;
        else if (_constraint == ConstraintKind.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count)); }
        // Each column brings one spacing and the surplus last one is taken back: 3 columns of 100
        // with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int count = Children.Count;
        int minRows;
        if (_constraint == ConstraintKind.FixedColumnCount) minRows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
        else if (_constraint == ConstraintKind.FixedRowCount) minRows = _constraintCount;
        else
        {
            float width = RectTransform.Size.X;
            // The added spacing makes up for the last column needing none, and 0.001 lets an exact
            // fit count: a width of 320 without padding, cells of 100 and spacing 10 give 330.001
            // / 110, so 3 columns.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }
        float minSpace = Padding.Vertical + (_cellSize.Y + _spacing.Y) * minRows - _spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() { }

    public override void SetLayoutVertical()
    {
        int count = Children.Count;
        // With no children the clamps below would get a maximum of 0 under a minimum of 1 and
        // throw.
        if (count == 0) return;
        var size = RectTransform.Size;
        int cellCountX = 1, cellCountY = 1;
        if (_constraint == ConstraintKind.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX) cellCountY = count / cellCountX + (count % cellCountX > 0 ? 1 : 0);
        }
        else if (_constraint == ConstraintKind.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY) cellCountX = count / cellCountY + (count % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A step of zero or less cannot divide the space, so the axis counts as unlimited; the
            // clamps below still cap the used cells by the number of children.
            cellCountX = _cellSize.X + _spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
            cellCountY = _cellSize.Y + _spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)));
        }

        int cornerX = (int)_startCorner % 2, cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, count);
            actualY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, count);
            actualX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        // Padding is left out here because GetStartOffset adds it.
        var required = new Vector2(actualX * _cellSize.X + (actualX - 1) * _spacing.X, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        float startX = GetStartOffset(0, required.X), startY = GetStartOffset(1, required.Y);
        for (int i = 0; i < count; i++)
        {
            int px, py;
            // With 3 cells per row, child index 5 lands in column 2 of row 1.
            if (_startAxis == Axis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors the index so that filling starts at the chosen corner: with 3 columns,
            // column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            SetChildAlongAxis(Children[i], 0, startX + (_cellSize.X + _spacing.X) * px, _cellSize.X);
            SetChildAlongAxis(Children[i], 1, startY + (_cellSize.Y + _spacing.Y) * py, _cellSize.Y);
        }
    }

    protected internal override void CopyTo(Component target, CloneMap map)
    {
        base.CopyTo(target, map);
        var g = (GridLayoutGroup)target;
        // Writing the fields directly skips the setters and so their change signal.
        g._cellSize = _cellSize; g._spacing = _spacing; g._startCorner = _startCorner;
        g._startAxis = _startAxis; g._constraint = _constraint; g._constraintCount = _constraintCount;
    }
}
