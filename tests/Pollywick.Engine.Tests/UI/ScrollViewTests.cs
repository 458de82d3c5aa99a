using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Input;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.UI;

/// <summary>
/// A 400x500 list at (100, 100) whose 2000-unit content starts at its top end (anchored y -1500) and reaches its
/// bottom end at anchored y 0. A drag probe sits on the list beside the scroll view.
/// </summary>
public sealed class ScrollViewTests : EngineTest
{
    private readonly GameObject _canvas;
    private readonly GameObject _list;
    private readonly ScrollView _scroll;
    private readonly DragProbe _probe;
    private readonly GameObject _content;

    public ScrollViewTests()
    {
        _canvas = Ui.Canvas("canvas");
        (_list, _scroll, _content) = List("list", 100f);
        _probe = _list.AddComponent<DragProbe>();
    }

    private float ContentY => _content.Rect!.AnchoredPosition.Y;

    [Fact]
    public void DragNoticesReachTheScrollViewAndTheOtherComponentsOnItsObject()
    {
        Ui.Image(_content, "row", 0f, 1700f, 400f, 100f);

        // "drag up from a row": the drag begins 20 units up, the content follows the next 100
        Host.PointerDown(new Vector2(300f, 300f));
        Host.Step();
        Drag(0f, 20f, 100f);
        Assert.Equal(-1400f, ContentY, 3);
        Host.PointerUp(new Vector2(300f, 420f));
        Host.Step();

        Assert.Equal(["list:beginDrag", "list:endDrag"], Hooks.Calls);
        Assert.Equal(2, _probe.Drags);
        Assert.False(_scroll.IsDragging);
    }

    [Fact]
    public void AFlungListGlidesSlowingDownUntilItsVelocityIsSetToZero()
    {
        _content.Rect!.AnchoredPosition = new Vector2(0f, -1000f);
        Fling(40f, 40f, 40f, 40f);

        var glide = Steps(4);
        Assert.All(glide, step => Assert.True(step > 0f));
        Assert.True(glide[3] < glide[0], "the glide slows down");
        Assert.True(_scroll.Velocity.Y > 0f);

        // "velocity zero" stops the glide on the spot
        _scroll.Velocity = Vector2.Zero;
        var stopped = ContentY;
        Host.Step(10);
        Assert.Equal(stopped, ContentY);
        Assert.Equal(0f, _scroll.Velocity.X);
    }

    [Fact]
    public void ADisabledScrollViewStaysStillWhileItsNeighboursStillHearTheDrag()
    {
        _content.Rect!.AnchoredPosition = new Vector2(0f, -1000f);
        _scroll.Enabled = false;

        Fling(40f, 40f, 40f);
        Host.Step(5);
        Host.Loop.Input.PointerWheel(new Vector2(300f, 300f), new Vector2(0f, 1f));
        Host.Step();

        Assert.Equal(-1000f, ContentY);
        Assert.Equal(["list:beginDrag", "list:endDrag"], Hooks.Calls);
    }

    [Theory]
    // pulling the content 300 units down past its top end -> where it is while held, and after letting go
    [InlineData(ScrollMovement.Clamped, -1500f, -1500f, -1500f)]
    [InlineData(ScrollMovement.Elastic, -1799f, -1501f, -1500f)]
    [InlineData(ScrollMovement.Unrestricted, -1800f, -1800f, -1800f)]
    public void PullingPastAnEndStopsSpringsBackOrGoesOnByMovementType(
        ScrollMovement movement, float heldMin, float heldMax, float after)
    {
        _scroll.MovementType = movement;
        _scroll.Inertia = false;

        Host.PointerDown(new Vector2(300f, 400f));
        Host.Step();
        Drag(0f, -10f, -300f);
        Assert.InRange(ContentY, heldMin, heldMax);
        Host.PointerUp(new Vector2(300f, 90f));
        Host.RunFor(1f);

        Assert.Equal(after, ContentY, 1);
    }

    [Fact]
    public void TheWheelScrollsOnlyTheViewUnderThePointerAndStopsAtItsEnds()
    {
        var (_, otherScroll, otherContent) = List("other", 1000f);
        _content.Rect!.AnchoredPosition = new Vector2(0f, -700f);
        Ui.Image(_content, "row", 0f, 900f, 400f, 100f);

        // "turn the wheel away from you over a row of the list": the list shows what lies above
        Wheel(300f, 350f, 1f);
        Assert.Equal(-760f, ContentY, 3);
        Wheel(300f, 350f, -2f);
        Assert.Equal(-640f, ContentY, 3);
        Assert.Equal(-1500f, otherContent.Rect!.AnchoredPosition.Y);

        // "far past an end": the wheel stops there
        Wheel(300f, 350f, -100f);
        Assert.Equal(0f, ContentY, 3);
        Wheel(50f, 50f, 5f);
        Assert.Equal(0f, ContentY, 3);
        Assert.True(otherScroll.Enabled);
    }

    private (GameObject List, ScrollView Scroll, GameObject Content) List(string name, float x)
    {
        var list = Ui.Image(_canvas, name, x, 100f, 400f, 500f);
        list.AddComponent<RectMask>();
        var content = Ui.Node(list, name + "-content", 0f, -1500f, 400f, 2000f);
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        return (list, scroll, content);
    }

    /// <summary>Moves the held pointer up by each step in turn, one frame each.</summary>
    private void Drag(float dx, params float[] steps)
    {
        var p = Host.Loop.Input.PointerPosition;
        foreach (var dy in steps)
        {
            p += new Vector2(dx, dy);
            Host.PointerMove(p);
            Host.Step();
        }
    }

    private void Fling(params float[] steps)
    {
        Host.PointerDown(new Vector2(300f, 200f));
        Host.Step();
        Drag(0f, steps);
        Host.PointerUp(Host.Loop.Input.PointerPosition);
        Host.Step();
    }

    private float[] Steps(int frames)
    {
        var steps = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = ContentY;
            Host.Step();
            steps[i] = ContentY - before;
        }
        return steps;
    }

    private void Wheel(float x, float y, float notches)
    {
        Host.Loop.Input.PointerWheel(new Vector2(x, y), new Vector2(0f, notches));
        Host.Step();
    }
}
