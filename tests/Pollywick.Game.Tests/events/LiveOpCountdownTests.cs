/*
 * Follows a progressive event's countdown on a manual clock, recording the time and seconds left
 * at each tick and counting the ends. The constructor subscribes to the static events of
 * LiveOpBase, and Dispose has to unsubscribe, or they would keep calling into a finished test.
 * Dispose also destroys the manager singleton before the stage.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;

namespace Pollywick.Game.Tests.Events;

/// <summary>A held event's whole countdown on the manual clock, in frames of a quarter second.</summary>
public sealed class LiveOpCountdownTests : IDisposable
{
    private readonly GameStage _stage = new(new StageOptions { FrameStep = 0.25f });
    private readonly List<(double At, int Left)> _ticks = new();
    private int _ends;

    public LiveOpCountdownTests()
    {
        LiveOpBase.onTimeLeftUpdate += Tick;
        LiveOpBase.onTimeLeftEnd += End;
    }

    public void Dispose()
    {
        LiveOpBase.onTimeLeftUpdate -= Tick;
        LiveOpBase.onTimeLeftEnd -= End;
        EngineObject.Destroy(LiveOpsManager.Existing?.GameObject);
        _stage.Dispose();
    }

    private void Tick() => _ticks.Add((Pollywick.Engine.Core.Time.TimeSinceStartAsDouble, LiveOpsManager.instance.Progressive.leftTime));

    private void End() => _ends++;

    [Fact]
    public void An_hour_ticks_once_by_a_minute_then_by_seconds_to_zero_then_refreshes_once_and_ends()
    {
        var manager = LiveOpsManager.instance;
        manager.progressive = new LiveOpProgressive { id = "t1", leftTime = 3600, isValid = true };
        manager.IsInitialized = true;
        var start = Pollywick.Engine.Core.Time.TimeSinceStartAsDouble;

        manager.Progressive.StartCountDown();
        // The limit of 3700 leaves room beyond the event's 3600 seconds. One tick at 3600 and one
        // for each value from 3540 down to 1 make 1 + 3540 = 3541 ticks; zero is told by the end
        // event instead.
        _stage.RunUntil(() => _ends > 0, "the countdown ends", 3700f);

        // 3600 (then a minute), 3540 and every second after it down to 1.
        Assert.Equal(3541, _ticks.Count);
        Assert.Equal([3600, 3540, 3539], _ticks.Take(3).Select(t => t.Left));
        Assert.Equal(1, _ticks[^1].Left);
        // The first step lasts a whole minute; the comparison rounds to one decimal place.
        Assert.Equal(60, _ticks[1].At - start, 1);
        Assert.Equal((0, 1, 1), (manager.Progressive.leftTime, manager.UpdateRequestCount, _ends));
        Assert.False(manager.Progressive.IsActive || manager.Progressive.IsCounting);
    }

    [Fact]
    public void A_rounds_token_prize_takes_the_events_time_and_step_and_restarts_the_countdown()
    {
        var manager = LiveOpsManager.instance;
        manager.progressive = new LiveOpProgressive { id = "t1", leftTime = 10, isValid = true };
        var step = new ProgressiveIteration(4, 20, new NewReward { credits1 = 50 });

        // Null stands for a round without a token prize, and the 10 seconds held must stay as they
        // are.
        manager.Progressive.UpdateData(null);
        Assert.Equal(10, manager.Progressive.leftTime);
        manager.Progressive.UpdateData(new ProgressiveTokensEvent { eventLeftTime = 3000, currentIteration = step });

        Assert.Equal(3000, manager.Progressive.leftTime);
        Assert.Same(step, manager.Progressive.currentIteration);
        // StartCountDown is not called in this test, so UpdateData must have started the counting.
        Assert.True(manager.Progressive.IsCounting);
    }
}
