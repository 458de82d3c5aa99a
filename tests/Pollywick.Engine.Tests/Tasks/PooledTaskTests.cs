using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Tasks;

/// <summary>
/// Tasks started without a handle and pooled routines are reused once they have ended: reuse must never let the
/// ended work run on, nor run the new work twice or out of turn.
/// </summary>
public sealed class PooledTaskTests : EngineTest
{
    public static TheoryData<string, bool> Endings()
    {
        var data = new TheoryData<string, bool>();
        foreach (var ending in new[] { "host destroyed", "host deactivated", "host's tasks stopped", "step threw", "ran out", "waiting on a task" })
        {
            data.Add(ending, false);
            data.Add(ending, true);
        }
        return data;
    }

    /// <summary>
    /// Started again in the frame the old work ended (<paramref name="sameFrame"/>), the runner still holds the old
    /// task in its list, so it must hand out fresh objects; a frame later it must reuse them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void An_ended_task_and_routine_taken_again_run_only_the_new_work_once_a_frame(string ending, bool sameFrame)
    {
        Host.RethrowExceptions = false;
        var first = new GameObject("first").AddComponent<TaskHost>();
        var second = new GameObject("second").AddComponent<TaskHost>();
        var blocker = new GameObject("blocker").AddComponent<TaskHost>();
        var awaited = blocker.StartTask(Marks.Forever("x"))!;
        Host.Step();

        var old = Marks.Rent("a", steps: ending == "ran out" ? 2 : 50, throwAt: ending == "step threw" ? 2 : -1,
            waitOn: ending == "waiting on a task" ? awaited : null);
        Assert.True(first.StartTaskWithoutHandle(old));
        Host.Step(2);
        switch (ending)
        {
            case "host destroyed":
                EngineObject.Destroy(first.GameObject);
                break;
            case "host deactivated":
                first.GameObject.SetActive(false);
                break;
            case "host's tasks stopped":
            case "waiting on a task":
                first.StopAllTasks();
                break;
        }
        if (!sameFrame)
        {
            // The routine is given back at the next task step, the task itself at the one after.
            Host.Step(2);
        }
        Trace.Steps.Clear();

        var reused = Marks.Rent("b", steps: 3, throwAt: -1, waitOn: ending == "waiting on a task" ? awaited : null);
        if (sameFrame)
        {
            Assert.NotSame(old, reused);
        }
        else
        {
            Assert.Same(old, reused);
        }
        var frame = Time.FrameCount;
        Assert.True(second.StartTaskWithoutHandle(reused));
        if (ending == "waiting on a task")
        {
            blocker.StopTask(awaited);
        }
        Host.Step(5);

        // Waiting on a task, the new work resumes the moment that task ends, in the same frame.
        var expected = ending == "waiting on a task"
            ? new[] { "b0@" + frame, "b1@" + frame, "b2@" + (frame + 1) }
            : new[] { "b0@" + frame, "b1@" + (frame + 1), "b2@" + (frame + 2) };
        Assert.Equal(expected, Trace.Steps.Where(s => !s.StartsWith('x')));
        // Only the blocker's task may still run.
        Assert.Equal(awaited.IsDone ? 0 : 1, Host.Loop.RunningTaskCount);

        // Whatever was given back is given out once: two tasks started together stay two tasks.
        Trace.Steps.Clear();
        frame = Time.FrameCount;
        second.StartTaskWithoutHandle(Marks.Rent("c", steps: 2, throwAt: -1, waitOn: null));
        second.StartTaskWithoutHandle(Marks.Rent("d", steps: 2, throwAt: -1, waitOn: null));
        Host.Step(3);
        Assert.Equal(["c0@" + frame, "d0@" + frame, "c1@" + (frame + 1), "d1@" + (frame + 1)], Trace.Steps.Where(s => !s.StartsWith('x')));
    }

    [Fact]
    public void A_routine_ended_inside_its_own_step_is_not_handed_out_again_in_that_step()
    {
        var doomed = new GameObject("doomed").AddComponent<TaskHost>();
        var other = new GameObject("other").AddComponent<TaskHost>();
        Marks? startedInside = null;
        var routine = Marks.Rent("a", steps: 10, throwAt: -1, waitOn: null);
        routine.OnStep = step =>
        {
            if (step == 1)
            {
                // The task ends while this very step still runs; the pool must not offer the running routine.
                doomed.GameObject.SetActive(false);
                startedInside = Marks.Rent("c", steps: 2, throwAt: -1, waitOn: null);
                other.StartTaskWithoutHandle(startedInside);
            }
        };
        doomed.StartTaskWithoutHandle(routine);
        Host.Step(4);

        Assert.NotNull(startedInside);
        Assert.NotSame(routine, startedInside);
        Assert.Equal(["a0@0", "a1@1", "c0@1", "c1@2"], Trace.Steps);
    }

    [Fact]
    public void A_task_without_a_handle_follows_the_start_rules_of_any_task()
    {
        var host = new GameObject("host").AddComponent<TaskHost>();
        Assert.True(host.StartTaskWithoutHandle(Marks.Rent("a", steps: 2, throwAt: -1, waitOn: null)));
        Assert.Equal(["a0@0"], Trace.Steps);

        host.GameObject.SetActive(false);
        Assert.False(host.StartTaskWithoutHandle(Marks.Rent("b", steps: 2, throwAt: -1, waitOn: null)));
        Host.Step(3);
        Assert.Equal(["a0@0"], Trace.Steps);
    }

    [Fact]
    public void Tasks_and_routines_made_ready_ahead_run_like_new_ones()
    {
        Host.Loop.ReserveTasksWithoutHandle(3);
        Marks.Reserve(3);
        var host = new GameObject("host").AddComponent<TaskHost>();
        var routines = new[] { Marks.Rent("a", 2, -1, null), Marks.Rent("b", 2, -1, null), Marks.Rent("c", 2, -1, null) };
        Assert.Equal(3, routines.Distinct().Count());

        foreach (var routine in routines)
        {
            Assert.True(host.StartTaskWithoutHandle(routine));
        }
        Host.Step(3);

        Assert.Equal(["a0@0", "b0@0", "c0@0", "a1@1", "b1@1", "c1@1"], Trace.Steps);
        Assert.Equal(0, Host.Loop.RunningTaskCount);
    }

    [Fact]
    public void Readying_the_pool_reaches_every_free_routine_and_never_one_still_running()
    {
        var host = new GameObject("host").AddComponent<TaskHost>();
        var running = Marks.Rent("a", steps: 50, throwAt: -1, waitOn: null);
        Assert.True(host.StartTaskWithoutHandle(running));

        // The pool lives as long as the thread: a mark of this run's own tells its readying from an earlier one.
        var mark = "ready " + Guid.NewGuid();
        Marks.ReserveReadied(3, mark);

        Assert.NotEqual(mark, running.Readied);
        var taken = new[] { Marks.Rent("b", 1, -1, null), Marks.Rent("c", 1, -1, null), Marks.Rent("d", 1, -1, null) };
        Assert.All(taken, t => Assert.Equal(mark, t.Readied));
        Assert.DoesNotContain(running, taken);
        Host.Step(2);
        // The running routine goes on untouched by its pool being readied.
        Assert.Equal(["a0@0", "a1@1", "a2@2"], Trace.Steps);
    }

    [Theory]
    [InlineData("host destroyed")]
    [InlineData("ran out")]
    public void A_slot_stops_only_its_own_run_and_never_the_work_that_reused_its_task(string ending)
    {
        var first = new GameObject("first").AddComponent<TaskHost>();
        var second = new GameObject("second").AddComponent<TaskHost>();
        var slot = new TaskSlot();
        Assert.True(slot.Start(first, Marks.Rent("a", steps: ending == "ran out" ? 1 : 50, throwAt: -1, waitOn: null)));
        Assert.True(slot.IsRunning);
        if (ending == "host destroyed")
        {
            EngineObject.Destroy(first.GameObject);
        }
        // Ended, and a frame later its task object goes back to the pool; the next start takes it.
        Host.Step(3);
        Assert.False(slot.IsRunning);
        var frame = Time.FrameCount;
        second.StartTaskWithoutHandle(Marks.Rent("b", steps: 3, throwAt: -1, waitOn: null));

        slot.Stop();
        Host.Step(3);

        Assert.Equal(["b0@" + frame, "b1@" + (frame + 1), "b2@" + (frame + 2)], Trace.Steps.Where(s => s.StartsWith('b')));
    }

    [Fact]
    public void Starting_a_slot_again_stops_its_run_before_the_new_one_starts()
    {
        var host = new GameObject("host").AddComponent<TaskHost>();
        var slot = new TaskSlot();
        slot.Start(host, Marks.Rent("a", steps: 50, throwAt: -1, waitOn: null));
        Host.Step();

        slot.Start(host, Marks.Rent("b", steps: 3, throwAt: -1, waitOn: null));
        Host.Step(4);
        slot.Stop();

        Assert.Equal(["a0@0", "a1@1", "b0@1", "b1@2", "b2@3"], Trace.Steps);
        Assert.Equal(0, Host.Loop.RunningTaskCount);
    }

    /// <summary>A pooled routine that marks each step with its label; optionally waits on a task first or throws.</summary>
    private sealed class Marks : PooledRoutine<Marks>
    {
        private string _label = string.Empty;
        private int _steps;
        private int _throwAt;
        private GameTask? _waitOn;

        public Action<int>? OnStep { get; set; }

        /// <summary>What <see cref="ReserveReadied"/> left on the routine; kept from run to run, like a buffer.</summary>
        public string? Readied { get; private set; }

        public static void ReserveReadied(int count, string mark) => Reserve(count, routine => routine.Readied = mark);

        public static Marks Rent(string label, int steps, int throwAt, GameTask? waitOn)
        {
            var routine = Rent();
            routine._label = label;
            routine._steps = steps;
            routine._throwAt = throwAt;
            routine._waitOn = waitOn;
            return routine;
        }

        public static IEnumerable<object?> ForeverSteps(string label)
        {
            for (var i = 0; ; i++)
            {
                Trace.Mark(label + i);
                yield return null;
            }
        }

        public static System.Collections.IEnumerator Forever(string label) => ForeverSteps(label).GetEnumerator();

        public override bool MoveNext()
        {
            var step = State++;
            if (step >= _steps)
            {
                return false;
            }
            if (step == _throwAt)
            {
                throw new InvalidOperationException("step " + step);
            }
            Trace.Mark(_label + step);
            OnStep?.Invoke(step);
            Current = step == 0 && _waitOn is not null ? _waitOn : null;
            return true;
        }

        protected override void Clear()
        {
            _label = string.Empty;
            _waitOn = null;
            OnStep = null;
        }
    }
}
