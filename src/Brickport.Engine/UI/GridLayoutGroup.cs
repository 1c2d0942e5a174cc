/*
 * Arranges children in a grid of equal cells, whatever sizes the children ask for. Grid turns a
 * width and a child count into columns and rows, and both passes go through it: Measure reports
 * the group's size for one axis, Arrange then positions the cells. Measure refills the shared
 * children list, while Arrange only reads it, so the list must be current before arranging. Under
 * Flexible the column count follows the width, so the width has to be settled before the height is
 * measured.
 */
namespace Brickport.Engine.UI;

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Places children in cells, row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 cellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint constraint { get => _constraint; set => Set(ref _constraint, value); }
    public int constraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    private void Grid(float width, int n, out int cols, out int rows)
    {
        if (n == 0)
        {
            cols = rows = 0;
            return;
        }
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(_constraintCount, n);
                rows = (n + _constraintCount - 1) / _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(_constraintCount, n);
                cols = (n + _constraintCount - 1) / _constraintCount;
                break;
            default:
                float inner = width - padding.horizontal;
                // N cells need only N - 1 gaps, so one spacing is added before dividing: width 320
                // with cells of 100 and gaps of 10 gives 330 / 110 = 3 columns. The 0.001 keeps
                // rounding from losing a column that fits exactly.
                cols = Math.Max(1, (int)MathF.Floor((inner + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
    }

    internal override void Measure(RectTransform rt, int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren(rt);
        Grid(rt.rect.width, children.Count, out int cols, out int rows);
        if (axis == 0)
        {
            // Flexible asks for a roughly square block instead of using the current width, which
            // would make the preferred width depend on itself: 7 children ask for 3 columns.
            int c = _constraint == GridConstraint.Flexible ? (int)MathF.Ceiling(MathF.Sqrt(children.Count)) : cols;
            preferred = padding.horizontal + c * _cellSize.X + Math.Max(0, c - 1) * _spacing.X;
            min = padding.horizontal + (children.Count > 0 ? _cellSize.X : 0f);
        }
        else
        {
            preferred = min = padding.vertical + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
        }
        flexible = 0f;
    }

    protected override void Arrange(RectTransform rt, Rect rect)
    {
        Grid(rect.width, children.Count, out int cols, out int rows);
        if (cols == 0) return;
        float blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        float blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        // Leftover room is clamped at zero, so a block too big for the rectangle starts at the
        // padding whatever the alignment.
        float x0 = padding.left + MathF.Max(0f, rect.width - padding.horizontal - blockW) * AlignmentOnAxis(0);
        float y0 = padding.top + MathF.Max(0f, rect.height - padding.vertical - blockH) * AlignmentOnAxis(1);
        for (int i = 0; i < children.Count; i++)
        {
            int col, row;
            if (_constraint == GridConstraint.FixedRowCount)
            {
                // A fixed row count fills column by column: with 2 rows, child 3 lands in column
                // 1, row 1.
                col = i / rows;
                row = i % rows;
            }
            else
            {
                col = i % cols;
                row = i / cols;
            }
            SetChildAlongAxis(children[i], 0, x0 + col * (_cellSize.X + _spacing.X), _cellSize.X);
            SetChildAlongAxis(children[i], 1, y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.Y);
        }
    }
}
