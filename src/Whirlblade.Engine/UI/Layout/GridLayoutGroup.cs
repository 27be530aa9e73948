/*
 * Lays children out in equal cells: Grid turns the child count and a width into columns and rows,
 * and both PreferredSize and Arrange use it, so measuring and placing agree for the same width.
 * Each placed child gets exactly cellSize; its own size and any preferred size on its
 * LayoutElement are not consulted.
 */
using System.Numerics;

namespace Whirlblade.Engine.UI.Layout;

/// <summary>Children in cells of <see cref="cellSize"/>, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public GridConstraint constraint { get; set; }
    public int constraintCount { get; set; } = 2;

    internal override Vector2 PreferredSize(List<RectTransform> children, Vector2 current)
    {
        var (cols, rows) = Grid(children.Count, current.X);
        return new Vector2(
            padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Arrange(List<RectTransform> children, Vector2 size)
    {
        var (cols, rows) = Grid(children.Count, size.X);
        var block = new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X, rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        var at = AlignOffset(block, size);
        for (int i = 0; i < children.Count; i++)
        {
            // Cells fill in child order: with 3 columns, index 5 lands in column 2, row 1.
            int c = i % cols, r = i / cols;
            Place(children[i], at.X + c * (cellSize.X + spacing.X), at.Y + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }

    private (int Cols, int Rows) Grid(int count, float width)
    {
        // A fixed row count sets the columns by rounding up: 7 children in 3 rows need (7 + 2) / 3
        // = 3 columns. Otherwise as many columns as fit: n cells have n - 1 gaps, so one spacing
        // is added to the width before dividing. Without padding, width 320, cells of 100 and
        // spacing 10 give 330 / 110 = 3; the 0.001 keeps rounding from losing that third column.
        int cols = constraint switch
        {
            GridConstraint.FixedColumnCount => Math.Max(1, constraintCount),
            GridConstraint.FixedRowCount => Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)),
            _ => Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / Math.Max(1e-3f, cellSize.X + spacing.X))),
        };
        // Columns are at least 1, so this division and the ones in Arrange cannot divide by zero.
        int rows = count == 0 ? 0 : (count + cols - 1) / cols;
        return (cols, rows);
    }
}
