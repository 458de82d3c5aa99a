/*
 * Tests the headless host and the engine loop it drives: how many frames its run methods take, how
 * frame time is limited, and what disposal leaves behind. Much of the state involved is static
 * (the current loop, App, Prefs, MainThread, Time), so several tests dispose one host or loop and
 * check that the next one starts clean. Hooks records component callbacks and Trace records task
 * steps with their frame number.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Loop;

public sealed class HeadlessHostTests : EngineTest
{
    [Fact]
    public void RunUntilReturnsTheFramesTakenOrFailsWithTheDescription()
    {
        // The condition is tested before any frame is run, so a limit of 0 succeeds when it
        // already holds.
        Assert.Equal(0, Host.RunUntil(() => true, 0, "at once"));
        Assert.Equal(5, Host.RunUntil(() => Time.FrameCount == 5, 10, "frame 5"));

        var e = Assert.Throws<TimeoutException>(() => Host.RunUntil(() => false, 3, "the lobby shows"));
        Assert.Contains("the lobby shows", e.Message);
        // Five frames from the second call and three from the one that timed out: frames run
        // before a timeout still count.
        Assert.Equal(8, Time.FrameCount);
    }

    [Fact]
    public void NothingOfADisposedHostCountsAsAliveInTheNextOne()
    {
        GameObject kept;
        Component part;
        using (var first = new HeadlessHost())
        {
            kept = new GameObject("kept");
            part = new GameObject("child").AddComponent<Pollywick.Engine.UI.CanvasGroup>();
            part.Transform.SetParent(kept.Transform, worldPositionStays: false);
            first.Step();
            Assert.True(EngineObject.Alive(part));
        }

        // A singleton kept in a static field from the first host must look gone, so the next host makes its own.
        Assert.False(EngineObject.Alive(kept));
        Assert.False(EngineObject.Alive(part));
    }

    [Fact]
    public void WhatADisposedHostLeavesBehindCannotStopTheUpdatesOrTasksOfTheNextOne()
    {
        Probe oldProbe;
        Pollywick.Engine.Tasks.GameTask oldTask;
        using (var first = new HeadlessHost())
        {
            oldProbe = new GameObject("old").AddComponent<Probe>();
            oldTask = oldProbe.StartTask(Ticks("old"))!;
            first.Step();
        }
        using var second = new HeadlessHost();
        var probe = new GameObject("new").AddComponent<Probe>();
        probe.StartTask(Ticks("new"));
        second.Step();
        // Drops what both hosts recorded so far, so only the two frames after the old component is
        // touched are compared.
        Hooks.Clear();
        Trace.Steps.Clear();

        // A static still pointing at the first host's component switches it and stops its task under the second.
        oldProbe.Enabled = false;
        oldProbe.StopTask(oldTask);
        second.Step(2);

        Assert.Equal(["Update", "Update"], Hooks.Of("new"));
        // The second host had already run frame 1, so the two further steps are frames 2 and 3.
        Assert.Equal(["new@2", "new@3"], Trace.Steps);

        static System.Collections.IEnumerator Ticks(string name)
        {
            while (true)
            {
                yield return null;
                Trace.Mark(name);
            }
        }
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.5f, 0f, 0)]
    public void RunForCoversTheSeconds(float step, float seconds, int frames)
    {
        using var host = new HeadlessHost(step);
        host.RunFor(seconds);
        Assert.Equal(frames, host.FramesRun);
    }

    /// <summary>
    /// Too long a delta is cut to MAX_DELTA_TIME. Negative, NaN and infinite ones count as 0, so
    /// infinity is treated as invalid and not as very long.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.02f)]
    [InlineData(5f, Time.MAX_DELTA_TIME)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void TheHostDeltaIsClampedToASaneFrame(float hostDelta, float gameDelta)
    {
        Host.Loop.RunFrame(hostDelta);
        Host.Loop.EndFrame();
        Assert.Equal(gameDelta, Time.DeltaTime);
        Assert.Equal(gameDelta, Time.TimeSinceStart);
    }

    [Fact]
    public void TheHostInstallsFakesAndItsDisposalPutsCleanOnesBack()
    {
        Prefs.SetInt("coins", 5);
        Log.Info("hello");
        // This work is never run. It is there so that disposal has something to drop from the
        // queue.
        MainThread.Post(() => { });
        Assert.Same(Host.Clock, App.Clock);
        Assert.True(Host.Prefs.TryGet("coins", out _));
        Assert.True(Host.Logs.Contains("hello"));

        App.MultiTouchEnabled = false;
        App.NeverSleep = true;

        Host.Dispose();

        Assert.Null(EngineLoop.Current);
        Assert.False(Prefs.HasKey("coins"));
        Assert.Equal((true, false), (App.MultiTouchEnabled, App.NeverSleep));
        Assert.Equal(0, MainThread.Queue.PendingCount);
        Assert.IsType<SystemClock>(App.Clock);
        // With no current loop there is nothing for a new object to belong to, so creating one
        // throws.
        Assert.Throws<InvalidOperationException>(() => new GameObject());
    }

    [Fact]
    public void TheLoopsEndIsAnnouncedOnceAfterItsObjectsAreGoneAndAThrowingHandlerStopsNoOther()
    {
        var kept = new GameObject("kept");
        var seen = new List<string>();
        // Reads the state from inside the handler: by then the objects are dead and the current
        // loop is cleared.
        Host.Loop.Disposed += () => seen.Add("first: alive " + EngineObject.Alive(kept) + ", current " + (EngineLoop.Current is not null));
        Host.Loop.Disposed += () => throw new InvalidOperationException("broken handler");
        Host.Loop.Disposed += () => seen.Add("third");

        Host.Loop.Dispose();
        // The second call must not announce the end again; the expected list below has no repeats.
        Host.Loop.Dispose();

        Assert.Equal(["first: alive False, current False", "third"], seen);
        Assert.True(Host.Loop.IsDisposed);
        Assert.True(Host.Logs.Contains("broken handler", LogLevel.Error));
    }

    [Fact]
    public void AHookForEveryLoopRunsAtEachLaterLoopsEndAfterItsOwnHandlers()
    {
        var seen = new List<string>();
        // The hook stays registered for loops that end after this test, so the finally block
        // clears this flag to make it do nothing from then on.
        var recording = true;
        EngineLoop.AfterEveryLoop(() =>
        {
            if (recording)
            {
                seen.Add("every loop");
            }
        });
        try
        {
            Host.Loop.Disposed += () => seen.Add("own");
            Host.Loop.Dispose();
            using (var second = new EngineLoop())
            {
            }

            // The first loop runs its own handler and then the hook. The second has no handler of
            // its own, so it adds just the hook.
            Assert.Equal(["own", "every loop", "every loop"], seen);
        }
        finally
        {
            recording = false;
        }
    }

    [Fact]
    public void PostedWorkRunsAtTheQueueStepBeforeUpdates()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        Host.Step();
        Hooks.Clear();
        MainThread.Post(() => Hooks.Calls.Add("posted"));

        Host.Step();

        Assert.Equal(["posted", "a:Update"], Hooks.Calls);
        Assert.True(probe.IsActiveAndEnabled);
    }
}
