/*
 * Lines up a group's children along one axis, which a subclass picks through Horizontal. The base
 * group's LayoutNow collects the children and calls Arrange, which sums their sizes and gaps,
 * aligns the run as a whole on the main axis and aligns each child separately across it.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>A row (left to right) or a column (top to bottom) of children at their own sizes, <see cref="Spacing"/> apart.</summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>Canvas units between neighbours; negative values overlap them.</summary>
    public float Spacing { get; set; }

    private protected abstract bool Horizontal { get; }

    private protected override void Arrange(RectF area, List<RectTransform> children)
    {
        if (children.Count == 0)
        {
            return;
        }
        var inner = Inner(area);
        var shares = AlignmentShares();
        // Gaps lie only between neighbours: three children with a spacing of 10 start the sum at
        // 20.
        var total = Spacing * (children.Count - 1);
        for (var i = 0; i < children.Count; i++)
        {
            var size = children[i].Size;
            total += Horizontal ? size.X : size.Y;
        }
        if (Horizontal)
        {
            var x = inner.X + (inner.Width - total) * shares.X;
            for (var i = 0; i < children.Count; i++)
            {
                var size = children[i].Size;
                PlaceCorner(children[i], new Vector2(x, inner.Y + (inner.Height - size.Y) * shares.Y));
                x += size.X + Spacing;
            }
        }
        else
        {
            // The vertical share is 1 at the top, so its complement weights the spare height: 100
            // high, total 60 and share 0.5 start the column 20 below the inner top.
            var top = inner.Y + inner.Height - (inner.Height - total) * (1f - shares.Y);
            for (var i = 0; i < children.Count; i++)
            {
                var size = children[i].Size;
                PlaceCorner(children[i], new Vector2(inner.X + (inner.Width - size.X) * shares.X, top - size.Y));
                top -= size.Y + Spacing;
            }
        }
    }
}
