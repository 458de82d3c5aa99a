/*
 * Plays pointer sequences against a BaseButton and checks which callbacks fire and in what order.
 * The constructor wires click and release callbacks to the shared _events list, and Probe adds
 * cancels to the same list, so one list holds the whole history. Each table row is a series of
 * step names that Do turns into host input or direct calls on the button.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class ButtonPointerTests : UITest
{
    /// <summary>
    /// ON and OTHER are where the button and the second widget are placed; OFF is away from both.
    /// </summary>
    private static readonly Vector2 ON = new(500f, 500f);
    private static readonly Vector2 OFF = new(1500f, 900f);
    private static readonly Vector2 OTHER = new(1000f, 500f);

    private readonly List<string> _events = new();
    private readonly Probe _button;

    public ButtonPointerTests()
    {
        var go = Widget("button", ON.X, ON.Y);
        go.AddComponent<Image>();
        _button = go.AddComponent<Probe>();
        _button.Log = _events;
        // This has an image but no button, so a drag can end on another widget without adding
        // events of its own.
        Widget("other", OTHER.X, OTHER.Y).AddComponent<Image>();
        _button.Initialize(true);
        _button.SetOnClickEvent(() => _events.Add("click"));
        _button.SetOnReleaseEvent(() => _events.Add("release"));
        Host.Step();
    }

    /// <summary>
    /// A click is logged on the press, not on the release. Once the pointer has left a pressed
    /// button, the release never comes: two cancels are logged instead, even if the pointer
    /// returns. Locking alone cancels nothing: "down, lock, move on" stays pressed with only a
    /// click, and the cancel appears once the up arrives.
    /// </summary>
    public static TheoryData<string, string[], string[], bool> Cases => new()
    {
        { "press and release over the button", ["down", "up"], ["click", "release"], false },
        { "press, drag off, release outside", ["down", "move off", "up off"], ["click", "cancel", "cancel"], false },
        { "press, drag onto another button, release there", ["down", "move other", "up other"], ["click", "cancel", "cancel"], false },
        { "press, drag off and back, release over it", ["down", "move off", "move on", "up"], ["click", "cancel", "cancel"], false },
        { "down on a non-interactable button", ["lock", "down", "up"], [], false },
        { "made non-interactable between press and release", ["down", "lock", "up"], ["click", "cancel"], false },
        { "non-interactable, pressed, still held", ["down", "lock", "move on"], ["click"], true },
        { "disabled while pressed, then pressed again", ["down", "disable", "up", "enable", "down", "up"], ["click", "click", "release"], false },
        { "killed while pressed", ["down", "kill", "up"], ["click"], false },
        { "a second down while pressed is ignored", ["down", "down again", "up"], ["click", "cancel"], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PointerSequences(string what, string[] steps, string[] expected, bool pressedAfter)
    {
        foreach (var step in steps)
        {
            Do(step);
        }

        // The full list is compared, so an extra, missing or reordered event fails the row.
        Assert.True(expected.SequenceEqual(_events), what + ": got " + string.Join(",", _events));
        Assert.Equal(pressedAfter, _button.pressed);
    }

    [Fact]
    public void ARefusedDownLeavesNoPressedObject()
    {
        Do("down");
        Assert.NotEqual(-1, _button.ObjectID);
        Do("up");

        // The first press proves that ObjectID does get set, so the -1 after the refused press
        // means that none was recorded. The event list likewise holds only the first press.
        Do("lock");
        Do("down");
        Assert.Equal(-1, _button.ObjectID);
        Assert.Equal(["click", "release"], _events);
    }

    /// <summary>
    /// Steps end with one host frame, so their effects are processed before the next step. "down
    /// again" returns early and skips that frame.
    /// </summary>
    private void Do(string step)
    {
        switch (step)
        {
            case "down":
                Host.PointerDown(ON);
                break;
            case "down again":
                // A second press notice without an up between them reaches the button directly.
                _button.OnPointerDown(Pointer());
                return;
            case "up":
                Host.PointerUp(ON);
                break;
            case "up off":
                Host.PointerUp(OFF);
                break;
            case "up other":
                Host.PointerUp(OTHER);
                break;
            case "move off":
                Host.PointerMove(OFF);
                break;
            case "move on":
                Host.PointerMove(ON);
                break;
            case "move other":
                Host.PointerMove(OTHER);
                break;
            case "lock":
                _button.SetInteractable(false);
                break;
            case "disable":
                _button.Enabled = false;
                break;
            case "enable":
                _button.Enabled = true;
                break;
            case "kill":
                _button.Kill();
                break;
            default:
                throw new ArgumentException(step);
        }
        Host.Step();
    }

    /// <summary>
    /// Reuses the pointer of the latest press, so a "down" must have reached the button first;
    /// otherwise this throws.
    /// </summary>
    private Engine.Input.PointerEvent Pointer() => _button.LastPointer ?? throw new InvalidOperationException("no pointer notice yet");

    /// <summary>
    /// Keeps the pointer before the base class handles the press, so it is stored even when the
    /// button refuses it. CancelAction only logs and does not call the base version.
    /// </summary>
    private sealed class Probe : BaseButton
    {
        public List<string> Log { get; set; } = new();

        public Engine.Input.PointerEvent? LastPointer { get; private set; }

        public override void OnPointerDown(Engine.Input.PointerEvent pointer)
        {
            LastPointer = pointer;
            base.OnPointerDown(pointer);
        }

        public override void CancelAction() => Log.Add("cancel");
    }
}
