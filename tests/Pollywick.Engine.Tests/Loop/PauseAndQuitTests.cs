/*
 * Checks what stands still during a pause, what a resume does and in which order, and who hears
 * the quit notice. The tests read the order from Hooks, where a Probe records its callbacks under
 * its object's name. Host.Pause and Host.Resume do more than set a flag: time passes in the pause
 * call, and the resume runs a frame itself, so an Update appears without a Step.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Tests.Loop;

public sealed class PauseAndQuitTests : EngineTest
{
    public PauseAndQuitTests()
        : base(step: 0.1f)
    {
    }

    [Fact]
    public void WhilePausedGameTimeUpdatesTasksAndPostedWorkStandStill()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        var ticks = 0;
        probe.StartTask(Tick(() => ticks++));
        Host.Step();
        var time = Time.TimeSinceStart;
        var frames = Time.FrameCount;
        var ticksBefore = ticks;
        Hooks.Clear();

        var wallBefore = Host.Clock.UtcNow;
        Host.Pause();
        Assert.True(App.IsPaused);
        var posted = 0;
        var poster = new Thread(() => MainThread.Post(() => posted++));
        poster.Start();
        // Waiting for the thread ensures the work is queued before the paused frames run, so a
        // count of 0 means it was held back.
        poster.Join();
        Host.Step(30);

        Assert.Equal(["Pause"], Hooks.Of("a"));
        Assert.Equal(0, posted);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(ticksBefore, ticks);
        Assert.Equal(0f, Time.DeltaTime);

        // "the wall clock kept running"
        Assert.Equal(3.1, (Host.Clock.UtcNow - wallBefore).TotalSeconds, 3);

        // "the work collected while paused runs after the resume notice, before the updates"
        MainThread.Post(() => Hooks.Calls.Add("a:posted"));
        Host.Resume();
        Assert.False(App.IsPaused);
        Assert.Equal(1, posted);
        Assert.Equal(["Pause", "Resume", "posted", "Update"], Hooks.Of("a"));
        Assert.Equal(Time.RESUME_DELTA_TIME, Time.DeltaTime);
        Assert.Equal(ticksBefore + 1, ticks);

        Host.Step();
        Assert.Equal(0.1f, Time.DeltaTime);
    }

    [Fact]
    public void PausesArePairedAndALoneResumeIsDeliveredWithoutEffect()
    {
        new GameObject("a").AddComponent<Probe>();
        Host.Step();
        Hooks.Clear();

        // "a resume with no pause before it"
        Host.Resume();
        Assert.False(App.IsPaused);
        // The frame keeps its normal delta; RESUME_DELTA_TIME is for a resume that ends a real
        // pause.
        Assert.Equal(0.1f, Time.DeltaTime);

        // "two pauses, one resume"
        Host.Pause();
        Host.Pause();
        Host.Resume();

        // The first Resume and Update come from the lone resume. The second Pause call leaves no
        // notice, and one Resume ends both.
        Assert.Equal(["Resume", "Update", "Pause", "Resume", "Update"], Hooks.Of("a"));
    }

    [Fact]
    public void TheQuitNoticeReachesEveryActiveComponentOnce()
    {
        var lasting = new GameObject("lasting");
        lasting.AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(lasting);
        var child = new GameObject("child");
        child.Transform.SetParent(new GameObject("scene").Transform);
        child.AddComponent<Probe>();
        var off = new GameObject("off");
        off.AddComponent<Probe>();
        // Inactive objects are left out of the quit notice, in contrast to the lasting object and
        // the nested child.
        off.SetActive(false);

        Host.Quit();
        Host.Quit();

        Assert.True(Host.Loop.QuitRequested);

        // "after the quit notice posted work runs even while paused"
        Host.Pause();
        var ran = false;
        MainThread.Post(() => ran = true);
        Host.Step();
        Assert.True(ran);
        Assert.Equal(1, Hooks.Count("lasting:Quit"));
        Assert.Equal(1, Hooks.Count("child:Quit"));
        Assert.Equal(0, Hooks.Count("off:Quit"));
    }

    private static IEnumerator<object?> Tick(Action tick)
    {
        while (true)
        {
            // Yields before ticking, so the action first runs when the task is resumed, not when
            // it is started.
            yield return null;
            tick();
        }
    }
}
