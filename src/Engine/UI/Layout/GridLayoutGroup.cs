/*
 * Places children in cells of one size and reports the space those cells need. Grid works out
 * columns and rows; CalculateSizes uses it for the height and Arrange for both axes, so they agree
 * as long as the inner width is the same. With a flexible constraint that width decides the column
 * count, so the horizontal axis has to be settled before the vertical one.
 */
using System.Numerics;

namespace Sandbag.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in equal cells from the top-left corner, filling rows first (or columns, with
/// <see cref="StartAxis"/> vertical). With a flexible constraint as many columns fit as the width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 _cellSize = new(100f, 100f);
    Vector2 _spacing;
    Axis _startAxis;
    GridConstraint _constraint;
    int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { if (_cellSize != value) { _cellSize = value; Changed(); } } }
    public Vector2 Spacing { get => _spacing; set { if (_spacing != value) { _spacing = value; Changed(); } } }
    public Axis StartAxis { get => _startAxis; set { if (_startAxis != value) { _startAxis = value; Changed(); } } }
    public GridConstraint Constraint { get => _constraint; set { if (_constraint != value) { _constraint = value; Changed(); } } }
    public int ConstraintCount { get => _constraintCount; set { value = Math.Max(1, value); if (_constraintCount != value) { _constraintCount = value; Changed(); } } }

    float Cell(int axis) => axis == 0 ? _cellSize.X : _cellSize.Y;
    float Gap(int axis) => axis == 0 ? _spacing.X : _spacing.Y;

    (int Columns, int Rows) Grid(int n, float innerWidth)
    {
        if (n == 0) return (0, 0);
        // The flexible case adds one gap to the width because the last column has none after it:
        // 320 wide with cells of 100 and gaps of 10 gives 330 / 110, so 3 columns.
        int columns = _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => (n + _constraintCount - 1) / _constraintCount,
            _ => Math.Max(1, (int)MathF.Floor((innerWidth + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))),
        };
        // Columns without children are dropped, so 3 children under a fixed count of 5 are aligned
        // as a grid 3 wide. The early return for no children keeps the upper bound at 1 or more.
        columns = Math.Clamp(columns, 1, n);
        int rows = _constraint == GridConstraint.FixedRowCount ? Math.Min(_constraintCount, n) : (n + columns - 1) / columns;
        if (_constraint == GridConstraint.FixedRowCount) columns = (n + rows - 1) / rows;
        return (columns, rows);
    }

    float Span(int count, int axis) => count <= 0 ? 0f : count * Cell(axis) + (count - 1) * Gap(axis);

    internal override void CalculateSizes(CanvasTree tree, int index, int axis, out float min, out float preferred, out float flexible)
    {
        int n = ChildCount(tree, index);
        flexible = 0f;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (_constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = Math.Min(_constraintCount, Math.Max(1, n));
                    break;
                case GridConstraint.FixedRowCount:
                    minColumns = preferredColumns = (n + _constraintCount - 1) / _constraintCount;
                    break;
                default:
                    minColumns = 1;
                    // Does not look at the current width but asks for a roughly square grid: 10
                    // children give 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            min = Span(minColumns, 0) + PaddingTotal(0);
            preferred = Span(preferredColumns, 0) + PaddingTotal(0);
            return;
        }
        RectTransform self = tree.At(index).Rt;
        (_, int rows) = Grid(n, self.LocalRect.Width - PaddingTotal(0));
        // Cells do not shrink, so the minimum and preferred heights are the same.
        min = preferred = Span(rows, 1) + PaddingTotal(1);
    }

    internal override void Arrange(CanvasTree tree, int index, int axis)
    {
        int n = ChildCount(tree, index);
        if (n == 0) return;
        RectTransform self = tree.At(index).Rt;
        (int columns, int rows) = Grid(n, self.LocalRect.Width - PaddingTotal(0));
        int count = axis == 0 ? columns : rows;
        float inner = (axis == 0 ? self.LocalRect.Width : self.LocalRect.Height) - PaddingTotal(axis);
        // Free space goes before the grid by the alignment fraction: an inner size of 400, a span
        // of 320 and a fraction of 0.5 start it 40 after the padding.
        float start = PaddingStart(axis) + (inner - Span(count, axis)) * AlignmentFraction(axis);
        int i = 0;
        int end = tree.At(index).End;
        for (int c = index + 1; c < end; c = tree.At(c).End)
        {
            if (!tree.InLayout(c)) continue;
            // With 5 children in 3 columns and 2 rows, i = 3 lands in column 0, row 1 when rows
            // fill first, and in column 1, row 1 when columns do.
            int column = _startAxis == Axis.Horizontal ? i % columns : i / rows;
            int row = _startAxis == Axis.Horizontal ? i / columns : i % rows;
            int cell = axis == 0 ? column : row;
            SetChildAlongAxis(tree.At(c).Rt, axis, start + cell * (Cell(axis) + Gap(axis)), Cell(axis));
            // Advances only for children in the layout, so skipped ones leave no empty cell.
            i++;
        }
    }
}
