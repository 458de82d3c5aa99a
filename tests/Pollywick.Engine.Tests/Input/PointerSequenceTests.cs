/*
 * Plays presses, drags and releases through the host and checks which handlers hear what, in which
 * order. Each of Down, Move and Up sends one pointer event and then steps a frame, so events never
 * share a frame. PressButton, DragProbe and HoverProbe write to the shared Hooks.Calls list, and
 * the buttons also count clicks, releases and cancels. A button counts its click on the press, not
 * on the release.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tests.UI;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Input;

public sealed class PointerSequenceTests : EngineTest
{
    private readonly GameObject _canvas;

    public PointerSequenceTests()
    {
        _canvas = Ui.Canvas("canvas");
    }

    [Fact]
    public void PressDragOffAndReleaseCancelsAtTheExitAndAgainAtTheUpWithoutARelease()
    {
        // Buttons are 200 by 200, so a covers 100 to 300 on both axes, and b starts at 600 across.
        var a = Button("a", 100f, 100f);
        Button("b", 600f, 100f);

        // "press a"
        Down(200f, 200f);
        // "drag off onto b"
        Move(700f, 200f);
        // "release over b"
        Up(700f, 200f);

        // The up goes to the pressed button a, although the pointer is over b. b hears only the
        // exit that ends the release.
        Assert.Equal(["a:down", "a:exit", "a:up", "b:exit"], Hooks.Calls);
        // The click was counted at the press; the exit and the up each add a cancel.
        Assert.Equal((1, 0, 2, false), (a.Clicks, a.Releases, a.Cancels, a.Pressed));
    }

    [Fact]
    public void PressAndReleaseOverTheSameObjectClicksThenReleasesAndTheExitFollows()
    {
        var a = Button("a", 100f, 100f);
        // The icon covers 150 to 200 in canvas units. It handles nothing itself, so presses on it
        // belong to the button above it.
        var icon = Ui.Image(a.GameObject, "icon", 50f, 50f, 50f, 50f);

        Down(110f, 110f);
        Assert.Equal((1, 0), (a.Clicks, a.Releases));
        // Sliding onto the button's icon and back stays on the button: no exit.
        Move(160f, 160f);
        Move(110f, 110f);
        Up(110f, 110f);

        Assert.Equal(["a:down", "a:up", "a:exit"], Hooks.Calls);
        // The exit comes after a proper release, so it does not count as a cancel.
        Assert.Equal((1, 1, 0, false), (a.Clicks, a.Releases, a.Cancels, a.Pressed));
        Assert.True(EngineObject.Alive(icon));
    }

    [Fact]
    public void ADragThatStartsOnAButtonInAScrolledMapSendsUpThenEndDragThenExit()
    {
        // The map carries both the scroll view and the probe, and the room is a button two levels
        // below it, so one press has to serve a click and a drag.
        var map = Ui.Image(_canvas, "map", 0f, 0f, 1920f, 1080f);
        var content = Ui.Node(map, "content", 0f, 0f, 1920f, 3000f);
        var scroll = map.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        map.AddComponent<DragProbe>();
        var room = Ui.Image(content, "room", 800f, 400f, 200f, 200f).AddComponent<PressButton>();

        // "press the room"
        Down(900f, 500f);
        // "drag the map down": the rooms turn non-interactable when the drag begins
        Move(900f, 450f);
        Move(900f, 400f);
        Assert.False(room.Interactable);
        // The content follows the pointer from where the drag began.
        Assert.Equal(-50f, content.Rect!.AnchoredPosition.Y, 3);
        // "release over the room, which moved with the map"
        Up(900f, 400f);

        Assert.Equal(["room:down", "map:beginDrag", "room:up", "map:endDrag", "room:exit"], Hooks.Calls);
        // The room is non-interactable when its up arrives, so it records a cancel and no release.
        // The probe makes it interactable again at the end of the drag.
        Assert.Equal((true, false, 0, 1), (room.Interactable, room.Pressed, room.Releases, room.Cancels));
    }

    [Fact]
    public void AButtonDisabledBetweenPressAndReleaseHearsNothingMoreAndTakesTheNextPress()
    {
        var a = Button("a", 100f, 100f);
        // Both handlers share one object and write the same name. In the first list the enter and
        // the exit are the probe's, and the down is the button's.
        var other = a.GameObject.AddComponent<HoverProbe>();

        Down(200f, 200f);
        a.Enabled = false;
        Up(200f, 200f);
        // The other handler on the object still hears the release's exit.
        Assert.Equal(["a:enter", "a:down", "a:exit"], Hooks.Calls);
        // Nothing told the button of the release, yet it must not stay pressed, or the next press
        // would start from a wrong state.
        Assert.False(a.Pressed);

        Hooks.Clear();
        // Removes the probe, so that the second list holds the button's entries alone.
        EngineObject.Destroy(other);
        a.Enabled = true;
        Down(200f, 200f);
        Up(200f, 200f);
        Assert.Equal(["a:down", "a:up", "a:exit"], Hooks.Calls);
        Assert.Equal((2, 1), (a.Clicks, a.Releases));
    }

    /// <summary>
    /// The straight-line distance counts and 10 is enough: (6, -8) is exactly 10 long and begins a
    /// drag, while (-7, 7) is about 9.9 and does not, although its two parts add up to 14.
    /// </summary>
    [Theory]
    // pointer travel from the press -> drag begins
    [InlineData(9.9f, 0f, false)]
    [InlineData(10f, 0f, true)]
    [InlineData(6f, -8f, true)]
    [InlineData(-7f, 7f, false)]
    public void ADragBeginsOnlyOnceThePointerIsTheThresholdAwayFromThePress(float dx, float dy, bool begins)
    {
        var map = Ui.Image(_canvas, "map", 0f, 0f, 1920f, 1080f);
        var probe = map.AddComponent<DragProbe>();

        Down(500f, 500f);
        Move(500f + dx, 500f + dy);
        Up(500f + dx, 500f + dy);

        var expected = begins ? new[] { "map:beginDrag", "map:endDrag" } : [];
        Assert.Equal(expected, Hooks.Calls);
        // The single move both begins the drag and delivers one drag notice; the release adds
        // none.
        Assert.Equal(begins ? 1 : 0, probe.Drags);
    }

    [Fact]
    public void EnterAndExitComeOnlyWhilePressed()
    {
        var a = Ui.Image(_canvas, "a", 100f, 100f, 200f, 200f);
        a.AddComponent<HoverProbe>();
        Ui.Image(a, "icon", 50f, 50f, 50f, 50f);
        var b = Ui.Image(_canvas, "b", 600f, 100f, 200f, 200f);
        b.AddComponent<HoverProbe>();

        // "hover without pressing": a mouse is treated as a finger, nothing happens
        Move(200f, 200f);
        Move(700f, 200f);
        Assert.Empty(Hooks.Calls);

        // "press on a's icon, slide to a's background, over to b and back, release over a"
        Down(160f, 160f);
        Move(110f, 110f);
        Move(700f, 200f);
        Move(200f, 200f);
        Up(200f, 200f);

        // The slide from icon to background gives no entry, since both belong to a. The last exit
        // comes from the release, not from a move.
        Assert.Equal(["a:enter", "a:exit", "b:enter", "b:exit", "a:enter", "a:exit"], Hooks.Calls);
    }

    [Fact]
    public void APressWhoseUpWasLostWhilePausedIsCancelledWithoutAnUp()
    {
        var a = Button("a", 100f, 100f);

        Down(200f, 200f);
        Host.Pause();
        // Sent while the host is paused, so this release never reaches the button.
        Host.PointerUp(new Vector2(200f, 200f));
        Host.Step();
        Host.Resume();

        Assert.Equal(["a:down", "a:exit"], Hooks.Calls);
        // The lost release turns the press into a single cancel, and the button is no longer
        // pressed once the host has resumed.
        Assert.Equal((false, 1, 0), (a.Pressed, a.Cancels, a.Releases));

        // "the next tap works as usual"
        Down(200f, 200f);
        Up(200f, 200f);
        Assert.Equal((2, 1), (a.Clicks, a.Releases));
    }

    private PressButton Button(string name, float x, float y) =>
        Ui.Image(_canvas, name, x, y, 200f, 200f).AddComponent<PressButton>();

    /// <summary>
    /// Positions are in the same units as the canvas layout, so tests can aim at a button by its
    /// coordinates.
    /// </summary>
    private void Down(float x, float y)
    {
        Host.PointerDown(new Vector2(x, y));
        Host.Step();
    }

    private void Move(float x, float y)
    {
        Host.PointerMove(new Vector2(x, y));
        Host.Step();
    }

    private void Up(float x, float y)
    {
        Host.PointerUp(new Vector2(x, y));
        Host.Step();
    }
}
