using System.Numerics;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.PopupState;

namespace Pollywick.Game.Tests.UI;

/// <summary>A pool popup's one state: each step is taken only from the state before it, whatever asks for it.</summary>
public sealed class PopupStateTests : IDisposable
{
    private readonly PopupStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>A bare popup with a panel to tween, so that its show and hide take their time.</summary>
    private sealed class Probe : Popup
    {
        public bool TryRelease() => Release();
    }

    private Probe Build()
    {
        var root = UiNodes.Child(_s.Manager.Container.GameObject, "Probe");
        UiNodes.Stretch(root);
        var probe = root.AddComponent<Probe>();
        var panel = UiNodes.Place(UiNodes.Child(root, "Panel"), Vector2.Zero, new Vector2(400, 300));
        probe.panelRect = panel.Rect;
        probe.Initialize(_s.Manager.Container);
        return probe;
    }

    /// <summary>Takes a fresh popup to <paramref name="state"/> the way the queue does.</summary>
    private Probe Reach(PopupState state)
    {
        var probe = Build();
        if (state == Idle)
        {
            return probe;
        }
        probe.SetData(new PopupData());
        if (state == InUse)
        {
            return probe;
        }
        probe.Show();
        if (state == Showing)
        {
            return probe;
        }
        _s.Host.RunUntil(() => probe.State == Shown, 120, "the probe is shown");
        if (state == Hiding)
        {
            probe.Hide();
        }
        return probe;
    }

    // What the queue reads off each state: showing, animating, in use, available.
    private static readonly Dictionary<PopupState, (bool Showing, bool Animating, bool InUse, bool Available)> READS = new()
    {
        [Idle] = (false, false, false, true),
        [InUse] = (false, false, true, false),
        [Showing] = (false, true, true, false),
        [Shown] = (true, false, true, false),
        [Hiding] = (true, true, true, false),
    };

    public static TheoryData<PopupState, string, PopupState, PopupState> Steps => new()
    {
        // From, operation, state right after it, state once the tweens have run.
        { Idle, "SetData", InUse, InUse },
        { Idle, "Show", Idle, Idle },
        { Idle, "Hide", Idle, Idle },
        { Idle, "Release", Idle, Idle },
        { InUse, "SetData", InUse, InUse },
        { InUse, "Show", Showing, Shown },
        { InUse, "Hide", InUse, InUse },
        { InUse, "Release", Idle, Idle },
        { Showing, "SetData", Showing, Shown },
        { Showing, "Show", Showing, Shown },
        { Showing, "Hide", Showing, Shown },
        { Showing, "Release", Showing, Shown },
        { Shown, "SetData", Shown, Shown },
        { Shown, "Show", Shown, Shown },
        { Shown, "Hide", Hiding, Idle },
        { Shown, "Release", Shown, Shown },
        { Hiding, "SetData", Hiding, Idle },
        { Hiding, "Show", Hiding, Idle },
        { Hiding, "Hide", Hiding, Idle },
        { Hiding, "Release", Hiding, Idle },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_asked_from_the_wrong_state_changes_nothing(PopupState from, string operation, PopupState after, PopupState settled)
    {
        var probe = Reach(from);
        Assert.Equal(from, probe.State);

        var released = false;
        switch (operation)
        {
            case "SetData":
                probe.SetData(new PopupData());
                break;
            case "Show":
                probe.Show();
                break;
            case "Hide":
                probe.Hide();
                break;
            default:
                released = probe.TryRelease();
                break;
        }

        Assert.Equal(after, probe.State);
        Assert.Equal(READS[after], (probe.IsShowing, probe.IsDoingAnimation, probe.isBeingUsed, probe.IsAvailable));
        Assert.Equal(operation == "Release" && from != after, released);
        _s.Host.RunFor(0.6f);
        Assert.Equal(settled, probe.State);
        Assert.Equal(READS[settled], (probe.IsShowing, probe.IsDoingAnimation, probe.isBeingUsed, probe.IsAvailable));
        // Only a popup on screen or on its way is drawn.
        Assert.Equal(settled is Showing or Shown or Hiding, probe.GameObject.ActiveSelf);
    }
}
