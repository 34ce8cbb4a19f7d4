// A grid of equal cells (tiles of a calendar, level buttons).
using System.Numerics;

namespace Gearstorm.Engine.UI;

/// <summary>
/// Places the children in cells of <see cref="cellSize"/>, row by row (or column by column), from the top left,
/// with the whole grid aligned by <see cref="LayoutGroup.childAlignment"/> inside the padding.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>What fixes the number of columns or rows.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible,
        /// <summary><see cref="constraintCount"/> columns.</summary>
        FixedColumnCount,
        /// <summary><see cref="constraintCount"/> rows.</summary>
        FixedRowCount,
    }

    /// <summary>Which way the cells fill first.</summary>
    public enum Axis
    {
        /// <summary>Along a row, then the next row.</summary>
        Horizontal,
        /// <summary>Down a column, then the next column.</summary>
        Vertical,
    }

    readonly List<RectTransform> children = new();

    /// <summary>The size of each cell, canvas units.</summary>
    public Vector2 cellSize = new(100f, 100f);

    /// <summary>The gap between cells.</summary>
    public Vector2 spacing;

    /// <summary>What fixes the columns or rows.</summary>
    public Constraint constraint = Constraint.Flexible;

    private int count = 2;

    /// <summary>The number of columns or rows a fixed constraint asks for (at least 1).</summary>
    public int constraintCount
    {
        get => count;
        set => count = Math.Max(1, value);
    }

    /// <summary>Which way the cells fill first.</summary>
    public Axis startAxis = Axis.Horizontal;

    /// <inheritdoc />
    public override Vector2 preferredSize
    {
        get
        {
            GetChildren(children);
            var (cols, rows) = Shape(children.Count, OwnRect().width);
            return new Vector2(
                padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X,
                padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
        }
    }

    (int cols, int rows) Shape(int n, float width)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Min(count, n);
                rows = (n + count - 1) / count;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(count, n);
                cols = (n + count - 1) / count;
                break;
            default:
                var fit = (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X));
                cols = Math.Clamp(fit, 1, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    internal override void Apply()
    {
        GetChildren(children);
        var own = OwnRect();
        var (cols, rows) = Shape(children.Count, own.width);
        if (cols == 0) return;
        var gridW = cols * cellSize.X + (cols - 1) * spacing.X;
        var gridH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        var startX = padding.left + (own.width - padding.horizontal - gridW) * AlignX;
        var startY = padding.top + (own.height - padding.vertical - gridH) * AlignY;
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            children[i].PlaceAt(
                new Vector2(startX + col * (cellSize.X + spacing.X), startY + row * (cellSize.Y + spacing.Y)),
                cellSize);
        }
    }
}
