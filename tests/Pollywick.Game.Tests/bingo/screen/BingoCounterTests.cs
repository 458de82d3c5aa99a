/*
 * Drives a bare BingoCounter through statuses and ball indices, and reads back its two labels, its
 * colours and the update event. Owner stands in for the round: it supplies the room's pause and
 * the ball limit, and logs the countdown's calls with their game time. Time moves only when a test
 * runs the headless host, so ticks fall at known moments. The update event is static, so the
 * constructor's subscription has to be undone in Dispose.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Tests.Bingo.Screen;

public sealed class BingoCounterTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// constructor makes its game objects.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly BingoCounter _counter;
    private readonly Owner _owner;
    private readonly List<(string, string, Color)> _updates = new();

    /// <summary>Hosts the countdown and notes each moment it reports, with the game time it came at.</summary>
    private sealed class Owner : Component, ICounterOwner
    {
        public List<string> Calls { get; } = new();

        public Component CounterHost => this;

        /// <summary>
        /// The pause used when a status has no bingos left and gives no seconds: the first case
        /// then reads "42 Seconds".
        /// </summary>
        public double WaitingTimeInSeconds { get; set; } = 42;

        /// <summary>
        /// The limit is 10 and the balls left are 10 minus the ball index, so index 9 leaves 1 and
        /// index -1, no ball yet, leaves 11.
        /// </summary>
        public BingoTimes Times { get; } = new(10);

        public void DisableSlot() => Note("slot");

        public void PrepareGameBoard() => Note("prepare");

        public void CountDownEnd() => Note("end");

        /// <summary>
        /// Rounding to a tenth hides frame-sized drift, and the invariant culture keeps the decimal
        /// point the same on each machine, so entries compare as plain text such as "slot@1".
        /// </summary>
        private void Note(string what) => Calls.Add(what + "@" + Math.Round(Engine.Core.Time.TimeSinceStart, 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public BingoCounterTests()
    {
        _owner = new GameObject("round").AddComponent<Owner>();
        var go = new GameObject("counter");
        _counter = go.AddComponent<BingoCounter>();
        _counter._timeText = new GameObject("label").AddComponent<Label>();
        _counter._timeTextValue = new GameObject("value").AddComponent<Label>();
        _counter.Owner = _owner;
        _counter.Initialize();
        BingoCounter.onCounterUpdate += OnUpdate;
    }

    private void OnUpdate(string label, string value, Color colour) => _updates.Add((label, value, colour));

    /// <summary>
    /// With no bingos won, the total is also the number left.
    /// </summary>
    private static BingoStatus Status(int bingosLeft, int next, int turnIndex = -1) =>
        new() { totalBingos = bingosLeft, bingosWon = 0, nextPlayRemainingSeconds = next, turnIndex = turnIndex };

    public static TheoryData<string, int, int, int, string, string, bool> Statuses => new()
    {
        // case, bingos left, seconds left, ball index, label, value, counting
        { "a pause with no time given counts from the room's pause", 0, 0, -1, "Next game in:", "42 Seconds", true },
        { "one second left is singular", 0, 1, -1, "Next game in:", "1 Second", true },
        { "bingos left and no ball: every ball up to the limit is left", 3, 0, -1, "Buy cards before:", "11 Balls", false },
        { "one ball left is singular", 3, 0, 9, "Buy cards before:", "1 Ball", false },
        { "past the limit the bingos show", 3, 0, 10, "Next game in:", "3 Bingos", false },
        { "one bingo left is singular", 1, 0, 12, "Next game in:", "1 Bingo", false },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void A_status_writes_the_counter(string @case, int bingosLeft, int next, int turnIndex, string label, string value, bool counting)
    {
        _counter.SetStatus(Status(bingosLeft, next, turnIndex));

        // The values are compared inside Assert.True so that the case's name can be given as the
        // failure message.
        Assert.True((label, value, counting) == (_counter._timeText!.Text, _counter._timeTextValue!.Text, _counter.IsCounting), @case);
        Assert.Equal((label, value), (_updates[^1].Item1, _updates[^1].Item2));
        // Red marks the balls left to buy; seconds and bingos are written in blue.
        Assert.Equal(_updates[^1].Item3, value.Contains("Ball", StringComparison.Ordinal) ? _counter._red : _counter._blue);
    }

    /// <summary>
    /// Index -1 shows the bingos here, whereas a status with -1 shows 11 balls. Index 10 leaves 10
    /// - 10 = 0 balls, so the bingos show again.
    /// </summary>
    [Theory]
    [InlineData(-1, "3 Bingos")]
    [InlineData(0, "10 Balls")]
    [InlineData(8, "2 Balls")]
    [InlineData(9, "1 Ball")]
    [InlineData(10, "3 Bingos")]
    public void A_ball_in_the_bet_room_counts_the_balls_left_to_buy_while_under_the_limit(int index, string value)
    {
        _counter.SetStatus(Status(3, 0));
        _counter.TurnsCountdown(index);
        Assert.Equal(value, _counter._timeTextValue!.Text);
    }

    [Fact]
    public void Two_balls_or_fewer_left_blink_and_the_next_write_stops_the_blink()
    {
        _counter.SetStatus(Status(3, 0, 7));
        // Kill returns how many tweens it stopped, so zero proves that three balls left (10 - 7)
        // do not blink yet.
        Assert.Equal(0, Tweens.Kill(_counter._timeTextValue!));
        _counter.TurnsCountdown(8);
        _host.RunFor(0.25f);
        Assert.NotEqual(_counter._red, _counter._timeTextValue!.Color);
        _counter.TurnsCountdown(10);
        Assert.Equal(_counter._blue, _counter._timeTextValue.Color);
        // A blink that was still alive would move the colour away from blue during this half
        // second.
        _host.RunFor(0.5f);
        Assert.Equal(_counter._blue, _counter._timeTextValue.Color);
    }

    [Fact]
    public void A_countdown_from_four_seconds_ticks_each_second_and_ends_a_second_after_zero()
    {
        _counter.SetStatus(Status(0, 4));
        var shown = new List<string> { _counter._timeTextValue!.Text };
        for (var i = 0; i < 5; i++)
        {
            _host.RunFor(1f);
            shown.Add(_counter._timeTextValue.Text);
        }

        // Zero seconds is never written as such: the text falls back to the bingos left, here 0.
        // The slot call comes with each tick, the board is prepared from two seconds left on, and
        // the end follows one tick after zero.
        Assert.Equal(["4 Seconds", "3 Seconds", "2 Seconds", "1 Second", "0 Bingos", "0 Bingos"], shown);
        Assert.Equal(["slot@1", "slot@2", "prepare@2", "slot@3", "prepare@3", "slot@4", "prepare@4", "end@5"], _owner.Calls);
        Assert.False(_counter.IsCounting);
    }

    [Fact]
    public void A_status_with_bingos_left_stops_a_running_countdown_without_its_end()
    {
        _counter.SetStatus(Status(0, 3));
        _host.RunFor(1.5f);
        _counter.SetStatus(Status(3, 0));
        _host.RunFor(5f);

        Assert.False(_counter.IsCounting);
        Assert.DoesNotContain(_owner.Calls, c => c.StartsWith("end", StringComparison.Ordinal));
        Assert.Equal("11 Balls", _counter._timeTextValue!.Text);
    }

    [Fact]
    public void A_new_time_while_counting_carries_on_in_the_same_countdown()
    {
        _counter.SetStatus(Status(0, 3));
        // Stops halfway between two ticks, so the new time arrives while the countdown is waiting.
        _host.RunFor(1.5f);
        _counter.SetStatus(Status(0, 10));
        _host.RunFor(1f);

        // The tick due at 2 s still comes and takes 10 to 9. Zero is reached at 11 s and the end
        // at 12 s, inside the 13.5 s run; a second countdown would have logged a second end.
        Assert.Equal("9 Seconds", _counter._timeTextValue!.Text);
        _host.RunFor(11f);
        Assert.Single(_owner.Calls, c => c.StartsWith("end", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scripted_rounds_counter_only_invites()
    {
        // The invitation has to be written without an owner to ask for times.
        _counter.Owner = null;
        _counter.Empty();
        Assert.Equal(("Get ready for the", "next game"), (_counter._timeText!.Text, _counter._timeTextValue!.Text));
    }

    public void Dispose()
    {
        BingoCounter.onCounterUpdate -= OnUpdate;
        _host.Dispose();
    }
}
