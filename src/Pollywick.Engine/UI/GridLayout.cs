using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Children in rows of cells, filled left to right from the top row down; each child is given the
/// <see cref="CellSize"/>. The block of cells is aligned inside the padded area by the child alignment.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Canvas units between columns (x) and rows (y).</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the padded width allows (at least one).</summary>
    public int Columns { get; set; }

    private protected override void Arrange(RectF area, List<RectTransform> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        var inner = Inner(area);
        var cell = CellSize;
        var spacing = Spacing;
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((inner.Width + spacing.X + 1e-3f) / MathF.Max(1e-3f, cell.X + spacing.X)));
        columns = Math.Min(columns, children.Count);
        var rows = (children.Count + columns - 1) / columns;
        var blockWidth = columns * cell.X + (columns - 1) * spacing.X;
        var blockHeight = rows * cell.Y + (rows - 1) * spacing.Y;
        var shares = AlignmentShares();
        var left = inner.X + (inner.Width - blockWidth) * shares.X;
        var top = inner.Y + inner.Height - (inner.Height - blockHeight) * (1f - shares.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var change = cell - child.Size;
            if (MathF.Abs(change.X) > 1e-4f || MathF.Abs(change.Y) > 1e-4f)
            {
                child.SizeDelta += change;
            }
            var column = i % columns;
            var row = i / columns;
            PlaceCorner(child, new Vector2(left + column * (cell.X + spacing.X), top - cell.Y - row * (cell.Y + spacing.Y)));
        }
    }
}
