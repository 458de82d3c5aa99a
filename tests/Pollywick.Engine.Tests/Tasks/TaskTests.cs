/*
 * Checks when tasks start, resume, wait and end, and that the runner's record of their waits stays
 * true. The constructor creates a host component and steps once, so test bodies begin in frame 1.
 * Routines mark each step in Trace as "name@frame", which lets a test compare both the order of
 * steps and the frame they ran in. Most tests start routines on the host, step it and read the
 * trace or the task handles; the last ones also ask the runner for its next due time and whether
 * its entries agree.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Tasks;

public sealed class TaskTests : EngineTest
{
    private readonly TaskHost _host;

    public TaskTests()
    {
        _host = new GameObject("host").AddComponent<TaskHost>();
        Host.Step();
    }

    [Fact]
    public void TheFirstStepRunsBeforeStartReturnsAndEachYieldTakesAFrame()
    {
        // Three marks need only two yields: t0 runs inside StartTask, t1 and t2 in the next two
        // frames, and the task ends together with t2. The further steps must add nothing.
        var task = _host.StartTask(Steps("t", 3))!;

        Assert.Equal(["t0@1"], Trace.Steps);
        Host.Step();
        Assert.Equal(["t0@1", "t1@2"], Trace.Steps);
        Host.Step(5);
        Assert.Equal(["t0@1", "t1@2", "t2@3"], Trace.Steps);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void TasksResumeInTheOrderTheyStarted()
    {
        _host.StartTask(Steps("a", 2));
        var other = new GameObject("other").AddComponent<TaskHost>();
        other.StartTask(Steps("b", 2));
        _host.StartTask(Steps("c", 2));
        // Drops the first steps, which ran inside the StartTask calls, so only the resume order is
        // compared. It follows the start order across hosts: b on the other host comes between a
        // and c.
        Trace.Steps.Clear();

        Host.Step();

        Assert.Equal(["a1@2", "b1@2", "c1@2"], Trace.Steps);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheHostObjectEndsItsTasksButDisablingTheComponentDoesNot()
    {
        var parent = new GameObject("parent");
        _host.Transform.SetParent(parent.Transform);
        var a = _host.StartTask(Steps("a", 100))!;

        _host.Enabled = false;
        Host.Step();
        Assert.False(a.IsDone);

        // "deactivating an ancestor ends it; activating again does not bring it back"
        parent.SetActive(false);
        // Checked before any step: the task ends within the SetActive call, not at the next frame.
        // The same holds for Destroy below.
        Assert.True(a.IsDone);
        parent.SetActive(true);
        // The trace length is the measure of silence: it must not grow while frames pass, even
        // though the host is active again.
        var count = Trace.Steps.Count;
        Host.Step(3);
        Assert.Equal(count, Trace.Steps.Count);

        var b = _host.StartTask(Steps("b", 100))!;
        EngineObject.Destroy(_host.GameObject);
        Assert.True(b.IsDone);
        count = Trace.Steps.Count;
        Host.Step(3);
        Assert.Equal(count, Trace.Steps.Count);
    }

    [Fact]
    public void AnInactiveHostStartsNoTask()
    {
        _host.GameObject.SetActive(false);
        Assert.Null(_host.StartTask(Steps("x", 2)));
        // Not even the first step ran, though it would normally run before StartTask returns.
        Assert.Empty(Trace.Steps);
        Assert.True(Host.Logs.Contains("Task not started: host is inactive."));
    }

    [Fact]
    public void TasksStopByHandleOrAllAtOnce()
    {
        var a = _host.StartTask(Steps("a", 100))!;
        var b = _host.StartTask(Steps("b", 100))!;
        var c = _host.StartTask(Steps("c", 100))!;

        _host.StopTask(b);
        // Stopping null is accepted and leaves the other tasks running.
        _host.StopTask(null);
        Host.Step();
        Assert.Equal(["a0@1", "b0@1", "c0@1", "a1@2", "c1@2"], Trace.Steps);

        _host.StopAllTasks();
        Assert.True(a.IsDone && b.IsDone && c.IsDone);
        Assert.Equal(0, Host.Loop.RunningTaskCount);
    }

    [Fact]
    public void StoppingAllOfAHostEndsAlsoATaskAWaiterStartsOnItMeanwhileAndNoTaskOfAnotherHost()
    {
        var other = new GameObject("other").AddComponent<TaskHost>();
        var kept = other.StartTask(Steps("k", 100))!;
        var first = _host.StartTask(Steps("a", 100))!;
        GameTask? late = null;
        var waiter = _host.StartTask(StartOnEnd())!;

        // Ending first resumes the waiter at once, in the middle of the stop, and the waiter
        // starts late on the same host. That task gets its first step, late0@1, and must still be
        // ended before StopAllTasks returns; only the other host's k goes on.
        _host.StopAllTasks();

        Assert.True(first.IsDone && waiter.IsDone);
        Assert.NotNull(late);
        Assert.True(late.IsDone);
        Assert.False(kept.IsDone);
        Assert.Equal(1, Host.Loop.RunningTaskCount);
        Host.Step();
        Assert.Equal(["k0@1", "a0@1", "late0@1", "k1@2"], Trace.Steps);

        IEnumerator StartOnEnd()
        {
            yield return first;
            late = _host.StartTask(Steps("late", 100));
            yield return null;
        }
    }

    [Fact]
    public void ANestedRoutineRunsInlineAndAnAwaitedTaskResumesItsWaiterInTheFrameItEnds()
    {
        _host.StartTask(Parent());
        Host.Step(10);

        // A nested routine adds no frame of its own: p1 follows n1 in frame 2. Likewise p2 follows
        // c2 in frame 4, when the awaited task ends. The empty task has already ended when it is
        // yielded, so p3 shares that frame, and only the plain yield moves "end" to frame 5.
        Assert.Equal(
            ["p0@1", "n0@1", "n1@2", "p1@2", "c0@2", "c1@3", "c2@4", "p2@4", "p3@4", "end@5"],
            Trace.Steps);

        IEnumerator Parent()
        {
            Trace.Mark("p0");
            yield return Steps("n", 2);
            Trace.Mark("p1");
            yield return _host.StartTask(Steps("c", 3));
            Trace.Mark("p2");

            // "an ended task is not waited on"
            var done = _host.StartTask(Empty())!;
            yield return done;
            Trace.Mark("p3");
            yield return null;
            Trace.Mark("end");
        }
    }

    [Fact]
    public void AWaiterOnAnotherHostResumesWhenTheAwaitedTaskEndsWithItsHost()
    {
        var doomed = new GameObject("doomed").AddComponent<TaskHost>();
        var child = doomed.StartTask(Steps("c", 100))!;
        _host.StartTask(Await(child));

        Host.Step();
        EngineObject.Destroy(doomed.GameObject);

        // No step follows the Destroy, so the mark in frame 2 shows that the waiter resumed within
        // that call.
        Assert.Contains("resumed@2", Trace.Steps);

        static IEnumerator Await(GameTask other)
        {
            yield return other;
            Trace.Mark("resumed");
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0f, 1)]
    [InlineData(0.5f, 0.25f, 1)]
    public void WaitForSecondsAccumulatesGameTime(float step, float seconds, int frames)
    {
        // A host of its own, since the step length varies by case. With steps of 0.1, a wait of
        // 0.25 ends in the third frame, where the sum first passes it. A wait of 0 still takes one
        // frame, and a step longer than the wait ends it in the first.
        using var host = new Pollywick.Engine.Loop.HeadlessHost(step);
        var component = new GameObject().AddComponent<TaskHost>();
        var task = component.StartTask(Wait(new WaitForSeconds(seconds)))!;

        // For one-frame cases this steps zero times, so the check that follows sees the task just
        // after its start.
        host.Step(frames - 1);
        Assert.False(task.IsDone);
        host.Step();
        Assert.True(task.IsDone);
    }

    [Fact]
    public void PausedTimeDoesNotCountTowardsAWait()
    {
        var task = _host.StartTask(Wait(new WaitForSeconds(0.5f)))!;
        Host.Step(10);
        Host.Pause();
        // These steps would long have ended the half second had they all counted; instead the wait
        // goes on after Resume from where it stood.
        Host.Step(100);
        Host.Resume();
        Host.Step(18);
        Assert.False(task.IsDone);
        Host.Step();
        Assert.True(task.IsDone);
    }

    [Fact]
    public void OneWaitObjectServesManyTasksAndManyYields()
    {
        var open = false;
        // Both conditions read the same local flag, so opening it satisfies the two waits one
        // after the other. All three tasks share these wait objects, so progress must be kept per
        // task and not in the object.
        var until = new WaitUntil(() => open);
        var whileClosed = new WaitWhile(() => !open);
        var quarter = new WaitForSeconds(0.25f);
        var passes = 0;
        for (var i = 0; i < 3; i++)
        {
            _host.StartTask(Loop());
        }

        Host.Step(5);
        Assert.Equal(0, passes);
        open = true;

        // "each of the two waits takes its frame"
        Host.Step();
        Assert.Equal(0, passes);
        Host.Step();
        Assert.Equal(3, passes);
        open = false;
        // Long enough for the quarter second to run out, after which the tasks stand at the closed
        // first wait. Opening it again therefore needs just two frames to bring passes from 3 to
        // 6.
        Host.Step(30);
        Assert.Equal(3, passes);
        open = true;
        Host.Step(2);
        Assert.Equal(6, passes);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return until;
                yield return whileClosed;
                passes++;
                yield return quarter;
            }
        }
    }

    [Fact]
    public void AnEndOfFrameWaitResumesAfterDrawingInTheSameFrame()
    {
        var loop = Host.Loop;
        _host.StartTask(EndOfFrame());
        Assert.Equal(["before@1"], Trace.Steps);

        // Runs the phases of one frame by hand to look between them. The routine's plain yield
        // ends in RunFrame, where it begins its end-of-frame wait; drawing must not resume it,
        // only EndFrame, still in frame 2.
        loop.RunFrame(0.1f);
        loop.BuildDrawList();
        Assert.Equal(["before@1"], Trace.Steps);
        loop.EndFrame();
        Assert.Equal(["before@1", "after@2"], Trace.Steps);

        static IEnumerator EndOfFrame()
        {
            Trace.Mark("before");
            yield return null;
            yield return WaitForEndOfFrame.Instance;
            Trace.Mark("after");
        }
    }

    [Fact]
    public void AStartThatReturnsARoutineRunsAsATask()
    {
        var go = new GameObject("s");
        // The component is added in frame 1, but Start comes with the next step. Its routine takes
        // its first step right there, giving start0@2.
        go.AddComponent<RoutineStart>();
        Host.Step(3);
        Assert.Equal(["start0@2", "start1@3"], Trace.Steps);
    }

    [Fact]
    public void AThrowingStepEndsOnlyThatTask()
    {
        // Lets the host log the exception and carry on, so the test can see what becomes of the
        // other task.
        Host.RethrowExceptions = false;
        var bad = _host.StartTask(Throws())!;
        var good = _host.StartTask(Steps("g", 3))!;
        Host.Step(3);

        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Contains("g2@3", Trace.Steps);
        Assert.True(Host.Logs.Contains("Exception in TaskHost.task on host"));

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void TasksStoppedStartedAndAwaitedFromInsideTheStepKeepTheRunnersNotesOfTheirWaitsTrue()
    {
        // Tasks on several hosts cycle through every kind of wait and, now and then, stop a later task, start a new
        // one, wait on another or switch a host off: the runner's copy of each wait must follow every change at once,
        // including those made while the step runs, and a stopped task must never run again.
        var random = new Random(7);
        // Fixed seeds here and in each routine make the mix of waits, stops and starts the same on
        // each run, so a failure can be repeated.
        var hosts = Enumerable.Range(0, 6).Select(i => new GameObject("h" + i).AddComponent<TaskHost>()).ToList();
        var tasks = new List<GameTask>();
        var stopped = new HashSet<GameTask>();
        var ranAfterStop = 0;
        var even = new WaitUntil(() => (Time.FrameCount & 1) == 0);
        var agreedEverywhere = true;
        for (var i = 0; i < 24; i++)
        {
            StartOne();
        }

        for (var frame = 0; frame < 90; frame++)
        {
            Host.Step();
            // Once false, the flag stays false, so a disagreement in any frame or inside any step
            // is still seen at the end.
            agreedEverywhere &= Host.Loop.Tasks.EntriesAgree();
            if (frame % 10 == 9)
            {
                var host = hosts[random.Next(hosts.Count)];
                // Every tenth frame one host is switched: going inactive ends its tasks, and
                // coming back makes it available for new starts.
                host.GameObject.SetActive(!host.GameObject.ActiveSelf);
            }
        }

        Assert.True(agreedEverywhere);
        Assert.Equal(0, ranAfterStop);
        // Tasks ended in any way, by a stop or with their host, must be gone from the runner's
        // count too.
        Assert.Equal(tasks.Count(t => !t.IsDone), Host.Loop.RunningTaskCount);

        void StartOne()
        {
            var host = hosts[random.Next(hosts.Count)];
            // The routine learns its own task once the start has returned, after its first step.
            var own = new GameTask?[1];
            // StartTask runs the first step before it returns, and that step may itself call
            // StartOne. Inner tasks are thus listed before the outer one, so after a successful
            // start the last entry is the task just started.
            if (host.GameObject.ActiveInHierarchy && host.StartTask(Cycle(random.Next(1000), own)) is { } task)
            {
                own[0] = task;
                tasks.Add(task);
            }
        }

        IEnumerator Cycle(int seed, GameTask?[] box)
        {
            var own = new Random(seed);
            while (true)
            {
                var self = box[0];
                if (self is not null && stopped.Contains(self))
                {
                    ranAfterStop++;
                }
                agreedEverywhere &= Host.Loop.Tasks.EntriesAgree();
                switch (own.Next(7))
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        // Gives 0, 1/30, 2/30 or 3/30 of a second, so waits of zero length are in
                        // the mix.
                        yield return new WaitForSeconds(own.Next(4) / 30f);
                        break;
                    case 2:
                        yield return even;
                        break;
                    case 3:
                        yield return new WaitForEndOfFrame();
                        break;
                    case 4 when tasks.Count > 0:
                        var victim = tasks[own.Next(tasks.Count)];
                        // A task never stops itself here; ended ones are passed over so that the
                        // set holds only tasks stopped while alive.
                        if (!victim.IsDone && !ReferenceEquals(victim, self))
                        {
                            // Noted before the stop, because StopTask can resume waiters at once,
                            // and whatever they run must already find the victim listed.
                            stopped.Add(victim);
                            victim.Host.StopTask(victim);
                        }
                        yield return null;
                        break;
                    // The list keeps ended tasks as well, so this bounds starts over the whole run
                    // and not the tasks alive. When a guard fails, the draw falls to the nested
                    // routine below.
                    case 5 when tasks.Count < 60:
                        StartOne();
                        yield return tasks[^1];
                        break;
                    default:
                        yield return Steps("n", 2);
                        break;
                }
            }
        }
    }

    [Fact]
    public void The_next_timed_wait_due_is_the_earliest_still_waited_for_also_after_most_long_waits_were_stopped()
    {
        // The times of stopped tasks stay behind in the runner until they would come first; once they are most of
        // what it keeps, it starts again from the tasks. Whatever it keeps, the answer is the earliest time a task
        // still waits for.
        var ten = new WaitForSeconds(10f);
        // Read in the same frame as the start: the first step sets the wait before StartTask
        // returns, so the due time is exactly this value plus 10.
        var firstStart = Time.TimeSinceStartAsDouble;
        var first = _host.StartTask(Wait(ten))!;
        var stopped = Enumerable.Range(0, 300).Select(_ => _host.StartTask(Wait(ten))!).ToList();
        Host.Step();
        var secondStart = Time.TimeSinceStartAsDouble;
        // Uses the same wait object one frame later and must get its own, later due time, as the
        // check after stopping first shows.
        var second = _host.StartTask(Wait(ten))!;
        foreach (var task in stopped)
        {
            _host.StopTask(task);
        }
        // The 300 stopped tasks shared this due time with first, which still waits, so the answer
        // must not move.
        Assert.Equal(firstStart + 10f, Host.Loop.NextTimedWaitDue);

        // Far fewer tasks than kept times now: the next wait set makes them again from the tasks.
        Host.Step();
        var lateStart = Time.TimeSinceStartAsDouble;
        var late = _host.StartTask(Wait(new WaitForSeconds(20f)))!;
        Assert.Equal(firstStart + 10f, Host.Loop.NextTimedWaitDue);
        Assert.True(Host.Loop.Tasks.EntriesAgree());

        _host.StopTask(first);
        Assert.Equal(secondStart + 10f, Host.Loop.NextTimedWaitDue);
        _host.StopTask(second);
        Assert.Equal(lateStart + 20f, Host.Loop.NextTimedWaitDue);
        _host.StopTask(late);
        // With no timed wait left the due time is infinity, not the last one known.
        Assert.Equal(double.PositiveInfinity, Host.Loop.NextTimedWaitDue);
    }

    [Fact]
    public void Waits_of_ever_new_lengths_keep_the_next_due_time_the_earliest_still_waited_for()
    {
        // More lengths than the runner keeps a queue for each: emptied queues are forgotten and taken again for the
        // next new length, and what one held before must never show through.
        for (var frame = 0; frame < 240; frame++)
        {
            // Cycles through 97 lengths from 0.05 to about 1.3 seconds; frame 10, for example,
            // gives 0.18. After frame 96 the lengths come round again, so one used before is taken
            // up anew.
            _host.StartTask(Wait(new WaitForSeconds(0.013f * (frame % 97) + 0.05f)));
            if (frame % 7 == 0)
            {
                // These outlast the short waits started around them, so some times remain pending
                // while others come and go.
                _host.StartTask(Wait(new WaitForSeconds(2f)));
            }
            Host.Step();
            Assert.True(Host.Loop.Tasks.EntriesAgree(), "after frame " + frame);
        }
        // Longer than the longest wait of 2 seconds, so every task has ended and nothing may be
        // left due.
        Host.RunFor(3f);
        Assert.Equal(double.PositiveInfinity, Host.Loop.NextTimedWaitDue);
    }

    private static IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Trace.Mark(name + i);
            // Skips the yield after the last mark, so the routine ends in the step that made it; a
            // count of 1 ends within its first step.
            if (i < count - 1)
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Ends as soon as its single wait is over, so IsDone on the task tells the frame in which the
    /// wait ended.
    /// </summary>
    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Ends in its first step, so StartTask hands back a task that is already done.
    /// </summary>
    private static IEnumerator Empty()
    {
        yield break;
    }

    private sealed class RoutineStart : Component
    {
        /// <summary>
        /// Returns the routine without running it; the engine takes it from here and starts it as a
        /// task.
        /// </summary>
        protected override IEnumerator? Start() => Run();

        private static IEnumerator Run()
        {
            Trace.Mark("start0");
            yield return null;
            Trace.Mark("start1");
        }
    }
}
