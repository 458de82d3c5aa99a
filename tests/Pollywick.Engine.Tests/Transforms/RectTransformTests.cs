/*
 * Checks rectangle layout on a 1920 by 1080 canvas with its origin at the bottom left, and the
 * transform tree beneath it. Most tests set anchors, pivot, position and size, then compare the
 * resulting size and world corners with values worked out by hand. The others cover parents with
 * scale and rotation, changes of parent, turns about the vertical axis and sibling order. The
 * AssertNear helpers absorb float error, and Flat drops the Z coordinate of world positions.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Tests.Transforms;

public sealed class RectTransformTests : EngineTest
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world bottom-left corner, size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 910f, 490f, 100f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 775.5f, 197.1f, 1166.4f, 1002.9f, 775.5f, 197.1f, 1166.4f, 1002.9f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, -50f, 200f, 100f, 860f, 930f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 10f, -20f, 50f, 10f, 10f, 1900f, 50f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -40f, 40f, 300f, 60f, 1580f, 40f, 300f, 60f)]
    [InlineData(0.25f, 0.25f, 0.75f, 0.75f, 0f, 1f, 5f, -5f, 10f, 20f, 485f, 245f, 970f, 560f)]
    public void ARootRectIsLaidOutOnTheReferenceCanvas(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float cornerX, float cornerY, float width, float height)
    {
        var rect = new GameObject().Rect!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // Size is the anchor span times the parent's size, plus SizeDelta. In the last row that is
        // 0.5 * 1920 + 10 = 970 by 0.5 * 1080 + 20 = 560.
        AssertNear(new Vector2(width, height), rect.Size);
        // The pivot sits at its own fraction of the anchor span, moved by the anchored position.
        // In the last row x is 480 + 5 = 485 and the top is 810 - 5 = 805, so the bottom is 805 -
        // 560 = 245.
        AssertNear(new Vector2(cornerX, cornerY), rect.WorldRect.Min);
        // Position is the world place of the pivot, not of the corner or the centre.
        AssertNear(new Vector2(cornerX + width * pivotX, cornerY + height * pivotY), Flat(rect.Position));
    }

    [Fact]
    public void AChildIsLaidOutInsideItsParentsRectAndFollowsItsResize()
    {
        var parent = new GameObject("parent").Rect!;
        parent.SizeDelta = new Vector2(400f, 300f);
        var child = new GameObject("child").Rect!;
        child.SetParent(parent, worldPositionStays: false);
        child.AnchorMin = new Vector2(0f, 0f);
        child.AnchorMax = new Vector2(1f, 0f);
        child.Pivot = new Vector2(0.5f, 0f);
        child.AnchoredPosition = new Vector2(0f, 10f);
        child.SizeDelta = new Vector2(-20f, 50f);

        AssertNear(new Vector2(380f, 50f), child.Size);
        // The centred parent has its corner at (760, 390). The child is 20 px narrower, split
        // evenly by its pivot, and raised by 10.
        AssertNear(new Vector2(770f, 400f), child.WorldRect.Min);

        parent.SizeDelta = new Vector2(600f, 300f);
        AssertNear(new Vector2(580f, 50f), child.Size);
        // The parent's left edge moved from 760 to 660 and the child followed without being
        // touched; its stored values stay the same.
        AssertNear(new Vector2(670f, 400f), child.WorldRect.Min);
        AssertNear(new Vector2(0f, 10f), child.AnchoredPosition);
    }

    [Fact]
    public void OffsetsMoveOneEdgeAndKeepTheOther()
    {
        var rect = new GameObject().Rect!;
        rect.FillParent();

        // "set the top offset to -225"
        rect.OffsetMax = new Vector2(0f, -225f);
        // Lowering the top edge by 225 leaves 1080 - 225 = 855 of height while the bottom edge
        // stays at zero.
        AssertNear(new Vector2(1920f, 855f), rect.Size);
        AssertNear(Vector2.Zero, rect.OffsetMin);
        AssertNear(new Vector2(1920f, 855f), rect.WorldRect.Max);

        rect.OffsetMin = new Vector2(100f, 50f);
        AssertNear(new Vector2(0f, -225f), rect.OffsetMax);
        AssertNear(new Vector2(100f, 50f), rect.WorldRect.Min);
        // Moving the lower left corner by (100, 50) takes the same amount off the size and leaves
        // the top offset alone.
        AssertNear(new Vector2(1820f, 805f), rect.Size);
    }

    [Fact]
    public void WorldPositionsGoThroughScaledAndTurnedParents()
    {
        var parent = new GameObject("parent").Rect!;
        parent.AnchoredPosition = new Vector2(100f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = new GameObject("child").Rect!;
        child.SetParent(parent, worldPositionStays: false);
        child.AnchoredPosition = new Vector2(10f, 0f);

        // "local x runs up the canvas, doubled"
        AssertNear(new Vector2(1060f, 560f), Flat(child.Position));

        child.Position = new Vector3(1000f, 540f, 0f);
        // The way back: the world offset of (-60, 0) turns into (0, 60) in the parent's frame and
        // is halved by its scale.
        AssertNear(new Vector2(0f, 30f), child.AnchoredPosition);

        // "moving under another parent keeps the world position unless told otherwise"
        var other = new GameObject("other").Rect!;
        child.SetParent(other);
        AssertNear(new Vector2(1000f, 540f), Flat(child.Position));
        // The new parent is neither scaled nor turned, so the child takes over the scale of 2 and
        // the 90 degrees to look unchanged.
        AssertNear(new Vector3(2f, 2f, 1f), child.LocalScale);
        Assert.Equal(90f, child.LocalEulerAngles.Z, 3);

        child.SetParent(parent, worldPositionStays: false);
        // The anchored position of 40, measured from the other parent at (960, 540), is carried
        // over as it stands, so the child moves in the world.
        AssertNear(new Vector2(40f, 0f), child.AnchoredPosition);
    }

    [Fact]
    public void TurningAboutTheVerticalAxisNarrowsTheRectAndMirrorsPastAQuarterTurn()
    {
        var card = new GameObject().Rect!;
        card.SizeDelta = new Vector2(200f, 100f);

        card.LocalEulerAngles = new Vector3(0f, 60f, 0f);
        // 200 * cos 60° = 100. The height is unaffected, as the turn is about the vertical axis.
        Assert.Equal(100f, card.WorldRect.Width, 3);
        Assert.Equal(100f, card.WorldRect.Height, 3);

        card.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Span<Vector3> corners = stackalloc Vector3[4];
        card.GetWorldCorners(corners);
        // Corners keep their index as the rect turns, so comparing two of them reveals mirroring,
        // which WorldRect's width could not show.
        Assert.True(corners[0].X > corners[3].X, "the left corner is now on the right");
    }

    [Fact]
    public void SiblingOrderCanBeChangedAmongChildrenAndAmongRoots()
    {
        var parent = new GameObject("parent").Transform;
        var a = Child("a");
        var b = Child("b");
        var c = Child("c");

        c.SetAsFirstSibling();
        Assert.Equal("c,a,b", Names(parent));
        c.SetAsLastSibling();
        // The index is the place after the move: a leaves the front, b closes up, and a lands
        // second.
        a.SiblingIndex = 1;
        Assert.Equal("b,a,c", Names(parent));
        // An index past the end is clamped to the last place, here 2.
        a.SiblingIndex = 99;
        Assert.Equal("b,c,a", Names(parent));
        Assert.Equal(2, a.SiblingIndex);

        var root2 = new GameObject("root2").Transform;
        // Roots are ordered among themselves; a, b and c no longer count, since they have a
        // parent.
        Assert.Equal(1, root2.SiblingIndex);
        root2.SetAsFirstSibling();
        Assert.Equal(0, root2.SiblingIndex);
        Assert.Equal(1, parent.SiblingIndex);

        // "a parent cannot go under its own child"
        parent.SetParent(a);
        // The request is refused without an exception and parent stays a root; accepting it would
        // close a loop in the tree.
        Assert.Null(parent.Parent);

        Transform Child(string name)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(parent, worldPositionStays: false);
            return t;
        }
    }

    private static string Names(Transform parent) =>
        string.Join(",", Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).Name));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Distances under 0.01 px count as equal, since chained scaling and rotation leave small
        // float errors.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
