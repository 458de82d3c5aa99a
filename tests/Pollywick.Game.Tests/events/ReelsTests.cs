/*
 * Runs the slot's reels without a backend, counting ended spins through the callback given to
 * Initialize. A spin takes two calls in order: StartSpin sets the reels moving, and SetResponse
 * supplies the values they stop on. Until the second call they keep turning, and the end is
 * reported once after it.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Events;

/// <summary>The slot's reels on the manual clock with a seeded random: how they stop, on what, and when the spin ends.</summary>
public sealed class ReelsTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);
    private readonly ReelsManager _reels;
    private int _ended;

    public ReelsTests()
    {
        var root = new GameObject("Slot");
        root.AddComponent<Canvas>();
        var slot = MiniSlotLayout.Build(root);
        _reels = slot.Reels!;
        // Seeded before Initialize, so that draws made there or later repeat from run to run.
        _reels.random = new Random(7);
        _reels.Initialize(() => _ended++);
    }

    public void Dispose() => _f.Dispose();

    private void Spin(int[]? values)
    {
        _reels.StartSpin();
        // Lets the reels get moving before the values arrive; null stands for a failed spin.
        _f.RunFor(0.6f);
        _reels.SetResponse(values);
        _f.RunUntil(() => _ended > 0, "the spin's end");
    }

    /// <summary>
    /// Too few values count as none: [1, 1] for three reels gives three empty stops, not two
    /// prizes. Values past the third are ignored.
    /// </summary>
    public static TheoryData<string, int[]?, bool[]> Results => new()
    {
        { "prize, empty, prize", [1, 0, 1], [true, false, true] },
        { "no values (a failed spin)", null, [false, false, false] },
        { "fewer values than reels", [1, 1], [false, false, false] },
        { "extra values are not shown", [0, 1, 0, 1, 1], [false, true, false] },
        { "any value but 0 is the prize", [2, 0, -1], [true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_reels_stop_on_the_values_with_the_prizes_ease_or_the_empty_ones_and_the_spin_ends_once(string what, int[]? values, bool[] prizes)
    {
        Spin(values);

        Assert.Equal(prizes, _reels.Reels.Select(r => r.ShowsPrize));
        foreach (var reel in _reels.Reels)
        {
            var expected = reel.ShowsPrize ? (Reel.PRIZE_TIME, Ease.OutBack) : (Reel.EMPTY_TIME, Ease.OutElastic);
            Assert.True(expected == (reel.DecelerationTime, reel.StopEase), what);
            Assert.False(reel.IsDoingAnimation);
        }
        // One more second, so that a late second callback would be counted.
        _f.RunFor(1f);
        Assert.Equal(1, _ended);
        Assert.False(_reels.IsSpinning);
    }

    [Fact]
    public void Without_values_the_reels_keep_spinning_however_long_it_takes()
    {
        _reels.StartSpin();
        _f.RunFor(30f);
        Assert.Equal(0, _ended);
        Assert.All(_reels.Reels, r => Assert.True(r.IsDoingAnimation));
        Assert.All(_reels.Reels, r => Assert.True(r._reelAnim!.IsDoingAnimation));

        _reels.SetResponse([0, 0, 0]);
        _f.RunUntil(() => _ended == 1, "the spin's end");
    }

    [Fact]
    public void Roll_on_a_reel_still_moving_changes_nothing()
    {
        var reel = _reels.Reels[0];
        reel.Roll();
        _f.RunFor(0.3f);
        var y = reel._rect!.AnchoredPosition.Y;
        // Rolling lowers y, so this proves the reel has left its rest before the second Roll.
        Assert.True(y < Reel.REST_Y);

        reel.Roll();

        Assert.Equal(y, reel._rect.AnchoredPosition.Y);
        _f.RunUntil(() => reel._reelAnim!.IsDoingAnimation, "the blur spins");
        Assert.Equal(Reel.ROLL_Y, reel._rect.AnchoredPosition.Y, 1f);
    }
}
