/*
 * Pins down how BaseHUD moves between hidden and visible, through its immediate calls, its task
 * versions and its wait routines. The theory tables name operations as strings; Run turns each
 * into a call inside an iterator, which a TaskHost starts as a task, and Host.Step then advances
 * the frames. One set of tests reads the state and the task's completion, while another uses
 * CountingHUD to count the transitions behind them.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class BaseHUDTests : UITest
{
    private readonly BaseHUD _hud;
    private readonly TaskHost _tasks;

    public BaseHUDTests()
    {
        _hud = Widget("hud", 300f, 200f).AddComponent<BaseHUD>();
        // Tasks are started on an object of their own, which stays active while the screen's
        // object is switched on and off.
        _tasks = new GameObject("tasks").AddComponent<TaskHost>();
        _hud.Initialize();
    }

    [Fact]
    public void InitializeCentresAndHidesTheScreen()
    {
        Assert.Equal(Vector2.Zero, _hud.RectTransform!.AnchoredPosition);
        Assert.False(_hud.IsOpen);
        Assert.False(_hud.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Only an OpenIE or CloseIE that really changes the state takes a frame. From hidden, OpenIE
    /// is still running after the start; from open, it finds nothing to do and ends at once, as the
    /// plain calls do.
    /// </summary>
    public static TheoryData<bool, string, bool, bool> Operations => new()
    {
        // open before, operation, open after, task ended at once (without waiting a frame)
        { false, "Open", true, true },
        { true, "Open", true, true },
        { true, "Close", false, true },
        { false, "Close", false, true },
        { false, "OpenIE", true, false },
        { true, "OpenIE", true, true },
        { true, "CloseIE", false, false },
        { false, "CloseIE", false, true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void OpenAndCloseOnlyActInTheOtherState(bool openBefore, string operation, bool openAfter, bool endsAtOnce)
    {
        if (openBefore)
        {
            _hud.Open(0);
        }
        var task = _tasks.StartTask(Run(operation));

        // These checks come before any frame has passed, so even OpenIE and CloseIE must change
        // the state as soon as they start, not when they finish.
        Assert.Equal(openAfter, _hud.IsOpen);
        Assert.Equal(openAfter, _hud.GameObject.ActiveSelf);
        Assert.Equal(endsAtOnce, task!.IsDone);
        Host.Step();
        Assert.True(task.IsDone);
    }

    [Fact]
    public void WaitsFollowIsOpenFrameByFrame()
    {
        var opened = _tasks.StartTask(_hud.WaitUntilIsOpen())!;
        // The wait must survive several frames while the screen stays closed, then end within one
        // frame of the state changing.
        Host.Step(3);
        Assert.False(opened.IsDone);

        _hud.Open(0);
        Host.Step();
        Assert.True(opened.IsDone);

        var closed = _tasks.StartTask(_hud.WaitUntilIsClose())!;
        Host.Step(2);
        Assert.False(closed.IsDone);
        _hud.Close();
        Host.Step();
        Assert.True(closed.IsDone);
    }

    /// <summary>
    /// Immediate and task versions share one state, so they can be mixed: in "Open OpenIE Show" the
    /// first call pops in and the other two find the screen already visible. "Show Hide Show"
    /// changes state three times, giving two pop-ins and one pop-out.
    /// </summary>
    public static TheoryData<string, int, int, bool> Transitions => new()
    {
        // operations in turn, show transitions run, hide transitions run, visible at the end
        { "Show", 1, 0, true },
        { "Show Show Open", 1, 0, true },
        { "Hide Close", 0, 0, false },
        { "Show Hide Hide", 1, 1, false },
        { "Show Hide Show", 2, 1, true },
        { "Open OpenIE Show", 1, 0, true },
        { "OpenIE CloseIE CloseIE Hide", 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_change_of_state_runs_its_transition_once_and_a_repeated_one_runs_none(string operations, int popIns, int popOuts,
        bool visible)
    {
        var hud = Widget("counting", 300f, 200f).AddComponent<CountingHUD>();
        // The "Hide Close" row expects no pop-outs at all, so the hiding done by Initialize must
        // not go through PopOut.
        hud.Initialize();

        foreach (var operation in operations.Split(' '))
        {
            var task = _tasks.StartTask(Run(hud, operation))!;
            // One frame lets an OpenIE or CloseIE finish before the next operation starts.
            Host.Step();
            Assert.True(task.IsDone, operation);
        }

        Assert.Equal((popIns, popOuts), (hud.PopIns, hud.PopOuts));
        Assert.Equal(visible ? Visibility.Visible : Visibility.Hidden, hud.State);
        Assert.Equal(visible, hud.IsOpen);
        Assert.Equal(visible, hud.GameObject.ActiveSelf);
        // Each transition saw the state it leads to already set.
        Assert.All(hud.StatesSeen, seen => Assert.Equal(seen.Expected, seen.Actual));
    }

    private IEnumerator Run(string operation) => Run(_hud, operation);

    /// <summary>
    /// As an iterator, it does nothing until the task advances it, so the operation, or the
    /// exception for an unknown name, happens inside the task.
    /// </summary>
    private static IEnumerator Run(BaseHUD hud, string operation)
    {
        switch (operation)
        {
            case "Open":
                hud.Open(0);
                break;
            case "Close":
                hud.Close();
                break;
            case "OpenIE":
                yield return hud.OpenIE(0);
                break;
            case "CloseIE":
                yield return hud.CloseIE();
                break;
            case "Show":
                hud.Show();
                break;
            case "Hide":
                hud.Hide();
                break;
            default:
                throw new ArgumentException("Unknown operation " + operation);
        }
    }

    /// <summary>
    /// Both overrides record State before calling the base transition, so the value seen is the one
    /// set by whoever started the transition, not one the transition sets itself.
    /// </summary>
    private sealed class CountingHUD : BaseHUD
    {
        public int PopIns { get; private set; }

        public int PopOuts { get; private set; }

        public List<(Visibility Expected, Visibility Actual)> StatesSeen { get; } = new();

        protected override void PopIn()
        {
            PopIns++;
            StatesSeen.Add((Visibility.Visible, State));
            base.PopIn();
        }

        protected override void PopOut()
        {
            PopOuts++;
            StatesSeen.Add((Visibility.Hidden, State));
            base.PopOut();
        }
    }

    /// <summary>
    /// Adds nothing to Component; the tests only need something to start tasks on.
    /// </summary>
    private sealed class TaskHost : Component
    {
    }
}
