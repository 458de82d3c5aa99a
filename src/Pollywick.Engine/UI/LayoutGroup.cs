using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.UI;

/// <summary>
/// Places its active children (those with rect transforms) at the layout step of every frame, in sibling order,
/// by moving their anchored positions; children keep their own anchors, pivots and (except in a grid) sizes.
/// A disabled group, or one whose object is inactive, leaves its children exactly where it last put them.
/// Groups lay out parents before the groups nested in them.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    // The layout system's bookkeeping: wanted in its list, present in it, and this step's depth.
    internal bool registered;
    internal bool listed;
    internal int sortDepth;

    public Padding Padding { get; set; }

    public ChildAlignment ChildAlignment { get; set; } = ChildAlignment.UpperLeft;

    /// <summary>Lays the children out now instead of waiting for the layout step.</summary>
    public void LayoutNow()
    {
        if (RectTransform is { } rect)
        {
            CollectChildren(rect);
            Arrange(rect.Rect, _children);
        }
    }

    /// <summary>Places <paramref name="children"/> inside <paramref name="area"/>, the group's own rect (local space, pivot at the origin).</summary>
    private protected abstract void Arrange(RectF area, List<RectTransform> children);

    /// <summary>Horizontal share (0 left .. 1 right) and vertical share (0 bottom .. 1 top) of the alignment.</summary>
    private protected Vector2 AlignmentShares() => ChildAlignment switch
    {
        ChildAlignment.UpperLeft => new Vector2(0f, 1f),
        ChildAlignment.UpperCenter => new Vector2(0.5f, 1f),
        ChildAlignment.UpperRight => new Vector2(1f, 1f),
        ChildAlignment.MiddleLeft => new Vector2(0f, 0.5f),
        ChildAlignment.MiddleCenter => new Vector2(0.5f, 0.5f),
        ChildAlignment.MiddleRight => new Vector2(1f, 0.5f),
        ChildAlignment.LowerLeft => new Vector2(0f, 0f),
        ChildAlignment.LowerCenter => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };

    /// <summary>The padded area inside the rect, y up.</summary>
    private protected RectF Inner(RectF area)
    {
        var p = Padding;
        return new RectF(area.X + p.Left, area.Y + p.Bottom, area.Width - p.Left - p.Right, area.Height - p.Top - p.Bottom);
    }

    /// <summary>Moves <paramref name="child"/> so its rect's bottom-left corner lands on <paramref name="corner"/> in the group's space.</summary>
    private protected static void PlaceCorner(RectTransform child, Vector2 corner)
    {
        var size = child.Size;
        var pivotTarget = corner + size * child.Pivot;
        var current = child.LocalPosition;
        var delta = pivotTarget - new Vector2(current.X, current.Y);
        // Exact comparisons would rewrite the position (and dirty the subtree) on float noise every frame.
        if (MathF.Abs(delta.X) > 1e-4f || MathF.Abs(delta.Y) > 1e-4f)
        {
            child.AnchoredPosition += delta;
        }
    }

    protected override void OnEnable() => LayoutSystem.Register(this);

    protected override void OnDisable() => LayoutSystem.Unregister(this);

    internal int Depth
    {
        get
        {
            var depth = 0;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }
            return depth;
        }
    }

    internal void Run() => LayoutNow();

    private void CollectChildren(RectTransform rect)
    {
        _children.Clear();
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf && child.IsAlive)
            {
                _children.Add(child);
            }
        }
    }
}
