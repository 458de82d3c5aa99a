/*
 * Checks how the engine picks the receiver of a pointer press and release, and when it delivers
 * them. The constructor makes a canvas, Button puts raycastable objects with a Recorder on it, and
 * Click queues a down and an up and then steps one frame so both are delivered. A Recorder writes
 * to two places: Hooks.Calls, shared by the objects, shows who was notified and in what order,
 * while its own Events keeps what the event said. Buttons made later lie above earlier ones at the
 * same point.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Input;

public sealed class PointerTests : EngineTest
{
    private readonly GameObject _canvas;

    public PointerTests()
    {
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    [Fact]
    public void DownAndUpGoToTheTopmostRaycastTargetEvenWhenItIsTransparent()
    {
        var below = Button("below", 500f, 500f);
        var above = Button("above", 500f, 500f);
        // Zero alpha hides the image but must not take it out of the raycast.
        above.GetComponent<Image>()!.Color = Color.Clear;

        Click(new Vector2(500f, 500f));

        Assert.Equal(["above:down", "above:up"], Hooks.Calls);
        Assert.Empty(below.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void NonTargetsDisabledHandlersAndInactiveObjectsAreSkipped()
    {
        var below = Button("below", 500f, 500f);
        var glass = Button("glass", 500f, 500f);
        glass.GetComponent<Image>()!.RaycastTarget = false;
        var hidden = Button("hidden", 500f, 500f);
        hidden.SetActive(false);

        Click(new Vector2(500f, 500f));
        Assert.Equal(["below:down", "below:up"], Hooks.Calls);

        // "a disabled handler on the topmost target: nobody is notified, the touch is still blocked"
        Hooks.Clear();
        // Glass lies above below, so once it is a raycast target again it takes the hit. Its only
        // handler is disabled, and the event must not fall through to below.
        glass.GetComponent<Image>()!.RaycastTarget = true;
        glass.GetComponent<Recorder>()!.Enabled = false;
        Click(new Vector2(500f, 500f));
        Assert.Empty(Hooks.Calls);
    }

    [Fact]
    public void AHitOnAPlainChildReachesTheNearestAncestorWithAHandler()
    {
        var button = Button("button", 500f, 500f);
        var icon = new GameObject("icon");
        icon.Transform.SetParent(button.Transform, worldPositionStays: false);
        icon.AddComponent<Image>();

        Click(new Vector2(500f, 500f));

        Assert.Equal(["button:down", "button:up"], Hooks.Calls);
        // The handler sits on button, yet the event still names icon, the object actually hit, for
        // both the down and the up.
        Assert.Equal(["icon", "icon"], button.GetComponent<Recorder>()!.Events.Select(e => e.Raycast));
    }

    [Fact]
    public void TheUpGoesToThePressedObjectAndReportsWhatIsUnderThePointerThen()
    {
        var pressed = Button("pressed", 200f, 200f);
        Button("other", 800f, 800f);

        Host.PointerDown(new Vector2(200f, 200f));
        Host.Step();
        Host.PointerMove(new Vector2(500f, 500f));
        Host.PointerMove(new Vector2(800f, 800f));
        Host.Step();
        // The release happens over other, but it belongs to pressed. The event therefore carries
        // both: CurrentRaycast is other and PointerPress is pressed.
        Host.PointerUp(new Vector2(800f, 800f));
        Host.Step();

        Assert.Equal(["pressed:down", "pressed:up"], Hooks.Calls);
        var up = pressed.GetComponent<Recorder>()!.Events[1];
        Assert.Equal(("other", "pressed", new Vector2(800f, 800f)), (up.Raycast, up.Press, up.Position));
    }

    [Fact]
    public void PointerEventsWaitForTheNextFrameAndAreDroppedWhilePaused()
    {
        Button("button", 500f, 500f);
        Host.PointerDown(new Vector2(500f, 500f));
        Assert.Empty(Hooks.Calls);
        Host.Step();
        Assert.Equal(["button:down"], Hooks.Calls);

        Host.Pause();
        // The up arrives during the pause and is discarded, not kept: after Resume the down is
        // still the only call.
        Host.PointerUp(new Vector2(500f, 500f));
        Host.Step();
        Host.Resume();
        Assert.Equal(["button:down"], Hooks.Calls);
        Assert.Null(Host.Loop.Raycast(new Vector2(10f, 10f)));
    }

    private GameObject Button(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        // With both anchors in the zero corner, the anchored position counts from that corner of
        // the canvas, so it can be compared directly with the pointer positions used here.
        go.Rect!.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = new Vector2(x, y);
        go.AddComponent<Image>();
        go.AddComponent<Recorder>();
        return go;
    }

    private void Click(Vector2 point)
    {
        Host.PointerDown(point);
        Host.PointerUp(point);
        Host.Step();
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<(string? Raycast, string? Press, Vector2 Position)> Events { get; } = new();

        public void OnPointerDown(PointerEvent pointer) => Record("down", pointer);

        public void OnPointerUp(PointerEvent pointer) => Record("up", pointer);

        private void Record(string what, PointerEvent pointer)
        {
            Hooks.Calls.Add(Name + ":" + what);
            // Names are copied out during the call, and a null raycast or press is recorded as
            // null.
            Events.Add((pointer.CurrentRaycast?.Name, pointer.PointerPress?.Name, pointer.Position));
        }
    }
}
