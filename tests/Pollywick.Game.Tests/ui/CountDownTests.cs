using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>Frames of a quarter second, so that one-second and one-minute ticks land on exact frames.</summary>
public sealed class CountDownTests : UITest
{
    private const string PREFIX = "Ends in ";

    private readonly CountDown _countDown;
    private readonly Label _label;
    private int _ends;

    public CountDownTests() : base(0.25f)
    {
        var go = Widget("countdown", 500f, 500f);
        _label = go.AddComponent<Label>();
        _countDown = go.AddComponent<CountDown>();
        _countDown.SetCounterText(_label);
        _countDown.Initialize(() => _ends++);
        _countDown.SetPrefix(PREFIX);
    }

    public static TheoryData<int, string[]> Runs => new()
    {
        // start seconds; "seconds since start=label shown" in order ("!" marks the moment the time-ends action has run)
        { 0, ["0=Ends in 0m 0s", "0.75=Ends in 0m 0s", "1=0m 0s!"] },
        { -5, ["0=Ends in 0m 0s", "1=0m 0s!"] },
        { 3, ["0=Ends in 0m 3s", "1=Ends in 0m 2s", "2=Ends in 0m 1s", "3=0m 0s!"] },
        { 3660, ["0=Ends in 1h 1m", "59.75=Ends in 1h 1m", "60=Ends in 1h 0m", "120=Ends in 59m 0s", "121=Ends in 58m 59s"] },
        { 2 * 86400 + 30 * 60, ["0=Ends in 2d 0h", "59.75=Ends in 2d 0h", "60=Ends in 2d 0h", "1800=Ends in 2d 0h", "1860=Ends in 1d 23h"] },
        { 9 * 86400, ["0=Ends in 1w 2d"] },
        { 3601, ["0=Ends in 1h 0m", "60=Ends in 59m 1s", "61=Ends in 59m 0s"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheLabelTicksEverySecondInTheLastHourAndEveryMinuteBefore(int start, string[] checkpoints)
    {
        _countDown.InitCountDown(start);
        var now = 0f;
        foreach (var checkpoint in checkpoints)
        {
            var (at, label) = (float.Parse(checkpoint[..checkpoint.IndexOf('=')], System.Globalization.CultureInfo.InvariantCulture), checkpoint[(checkpoint.IndexOf('=') + 1)..]);
            var ended = label.EndsWith('!');
            Host.RunFor(at - now);
            now = at;
            Assert.Equal((label.TrimEnd('!'), ended ? 1 : 0), (_label.Text, _ends));
        }
        Assert.True(_countDown.IsCounting);
        Assert.True(_countDown.GetRemainingSeconds() >= 0f);
    }

    [Fact]
    public void TheLowTimeActionRunsOnceAtTheFirstTickAtOrUnderItsThreshold()
    {
        var low = 0;
        var updates = new List<int>();
        _countDown.SetLowTimeAction(() => low++, 10);
        _countDown.SetUpdateAction(updates.Add);

        // "threshold above the start": at the first tick, once
        _countDown.InitCountDown(5);
        Assert.Equal(1, low);
        Host.RunFor(6f);
        Assert.Equal(1, low);
        Assert.Equal([5, 4, 3, 2, 1], updates);

        // "a threshold reached on the way": at the tick that shows it
        updates.Clear();
        _countDown.InitCountDown(12);
        Assert.Equal(1, low);
        Host.RunFor(2f);
        Assert.Equal(2, low);
        Assert.Equal([12, 11, 10], updates);
        _countDown.LastSeconds();
        Assert.Equal(2, low);
    }

    [Fact]
    public void StopEmptiesTheLabelAndARestartFromTheEndActionIsLeftAlone()
    {
        _countDown.InitCountDown(100);
        _countDown.StopCountDown();
        Assert.Equal("", _label.Text);
        Host.RunFor(2f);
        Assert.Equal("", _label.Text);
        Assert.False(_countDown.IsCounting);

        // the next period starts from the time-ends action, as the recurring offers do
        _countDown.Initialize(() => _countDown.InitCountDown(60));
        _countDown.SetPrefix(PREFIX);
        _countDown.InitCountDown(1);
        Host.RunFor(1f);
        Assert.Equal(PREFIX + "1m 0s", _label.Text);
        Assert.Equal(60f, _countDown.GetRemainingSeconds());
        Host.RunFor(1f);
        Assert.Equal(PREFIX + "0m 59s", _label.Text);
    }

    [Fact]
    public void TheTicksStopWithTheWidget()
    {
        _countDown.InitCountDown(5);
        _countDown.GameObject.SetActive(false);
        Host.RunFor(10f);
        Assert.Equal(0, _ends);
        Assert.Equal(PREFIX + "0m 5s", _label.Text);
    }

    [Fact]
    public void ATimeCounterRunsOnTheApplicationRootAndEndsOnce()
    {
        var counter = new TimeCounter();
        var ends = 0;
        var updates = 0;
        counter.onTimeLeftEnd = () => ends++;
        counter.onTimeLeftUpdate = () => updates++;

        counter.StartCount(3700);
        Assert.Equal("1h 1m", counter.TimeString);
        Host.RunFor(60f);
        Assert.Equal((3640, 2), (counter.RemainingSeconds, updates));
        Host.RunFor(60f);
        Assert.Equal(3580, counter.RemainingSeconds);
        Host.RunFor(1f);
        Assert.Equal(3579, counter.RemainingSeconds);

        // "end now": the end is raised once, and the tick that was waiting does not raise it again
        counter.StartCount(1);
        counter.EndCount();
        Host.RunFor(3f);
        Assert.Equal(1, ends);

        // "cancel": no end at all
        counter.StartCount(2);
        counter.CancelCount();
        Host.RunFor(3f);
        Assert.Equal(1, ends);
        Assert.False(counter.IsCounting);

        // "restart from the end handler": the new count keeps its handle and can still be cancelled
        counter.onTimeLeftEnd = () =>
        {
            ends++;
            if (ends == 2)
            {
                counter.StartCount(5);
            }
        };
        counter.StartCount(1);
        Host.RunFor(1f);
        Assert.Equal(2, ends);
        Assert.True(counter.IsCounting);
        counter.CancelCount();
        Host.RunFor(6f);
        Assert.Equal(2, ends);
    }

}
