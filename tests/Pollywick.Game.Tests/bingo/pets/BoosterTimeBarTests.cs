/*
 * Feeds booster seconds into the wallet and reads what the top bar's time bar makes of them: its
 * text, colour, glow and pulse. The constructor opens the top bar in the lobby, and the tests then
 * move the clock by hand. Two inputs compete for the bar, a new wallet balance and
 * SetBoosterActive, and the later one must win even when the earlier is still being written. While
 * counting, the bar also lowers the wallet's seconds, but its own Value stays at the last balance.
 */
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.UI.Marquee;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The top bar's booster time bar on the manual clock: its count, its colours and its two still states.</summary>
public sealed class BoosterTimeBarTests : IDisposable
{
    private readonly TopBarStage _s = new();

    public BoosterTimeBarTests()
    {
        _s.Top.SetLobby();
        _s.Open();
    }

    public void Dispose() => _s.Dispose();

    private BoosterTimeBar Bar => (BoosterTimeBar)_s.Bar(BarsContainer.BOOSTER_TIME);

    private string Colour
    {
        get
        {
            // Names the text's colour by the nearest theme colour. A tint still under way matches
            // none and gives "other", so a check made too early fails.
            var c = Bar._barText!.Color;
            // A tint ends on its colour within rounding.
            static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.01f;
            return Near(c, ThemeRound.BOOSTER_COUNTING) ? "blue" : Near(c, ThemeRound.BOOSTER_LOW) ? "red" : Near(c, ThemeRound.BOOSTER_ACTIVE) ? "green" : "other";
        }
    }

    /// <summary>
    /// Both the icon and the text must be more than one percent above their normal size.
    /// </summary>
    private bool Pulsing => Bar._iconRect!.LocalScale.X > 1.01f && Bar._textPivot!.LocalScale.X > 1.01f;

    /// <summary>
    /// The times lie on half seconds, away from the moment the count changes. With 45, at 14.5 s
    /// fourteen whole seconds are gone and 31 is shown; at 15.5 s it is 30, the first red value. A
    /// balance of 0 still reads "0m 0s" for its first second.
    /// </summary>
    public static TheoryData<int, string[]> Counts => new()
    {
        // the new balance; "seconds after it=label|colour|glow or -|pulse or -" in order
        { 45, ["0.5=0m 45s|blue|glow|-", "14.5=0m 31s|blue|glow|-", "15.5=0m 30s|red|glow|pulse", "44.5=0m 1s|red|glow|-", "45.5=Empty|red|-|-"] },
        { 20, ["0.5=0m 20s|red|glow|pulse", "19.5=0m 1s|red|glow|-", "20.5=Empty|red|-|-"] },
        { 0, ["0.5=0m 0s|red|-|pulse", "1.5=Empty|red|-|-"] },
        { 3700, ["0.5=1h 1m|blue|glow|-", "60.5=1h 0m|blue|glow|-"] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_balance_counts_down_blue_turns_red_and_pulsing_in_its_last_30_seconds_and_reads_Empty_at_its_end(int balance, string[] checkpoints)
    {
        _s.Wallet.SetBoosterTime(balance, false);

        var now = 0f;
        foreach (var checkpoint in checkpoints)
        {
            var at = float.Parse(checkpoint[..checkpoint.IndexOf('=')], CultureInfo.InvariantCulture);
            var expected = checkpoint[(checkpoint.IndexOf('=') + 1)..].Split('|');
            // Checkpoint times count from the balance's arrival, so only the difference is run:
            // from 0.5 to 14.5 the clock moves 14 seconds.
            _s.Host.RunFor(at - now);
            now = at;
            // The checkpoint stands on both sides only to name itself in a failure message.
            Assert.Equal((checkpoint, expected[0], expected[1], expected[2] == "glow"), (checkpoint, Bar.ShownText, Colour, Bar.IsGlowing));
            // Only "pulse" is checked; a "-" in this place makes no claim about the scale.
            if (expected[3] == "pulse")
            {
                Assert.True(Pulsing, checkpoint + ": the icon and the value pulse");
            }
        }
        // The count keeps the wallet's seconds in step without announcing them: the bar's own value stays the balance.
        Assert.Equal(balance, Bar.Value);
        Assert.Equal(Bar.GetCounterTime(), _s.Wallet.BoosterTime);
    }

    [Fact]
    public void A_booster_in_a_round_stops_the_count_at_Active_and_the_next_balance_counts_again()
    {
        _s.Wallet.SetBoosterTime(100, false);
        _s.Host.RunFor(2.5f);
        // Two whole seconds of the 2.5 have been counted off, and 98 seconds read as 1m 38s.
        Assert.Equal("1m 38s", Bar.ShownText);

        Bar.SetBoosterActive(true);
        _s.Host.RunFor(0.5f);
        Assert.Equal(("Active", "green", true), (Bar.ShownText, Colour, Bar.IsBoosterActive));
        _s.Host.RunFor(10f);
        // Ten seconds later both the bar and the wallet still hold 98, so the count is stopped and
        // not merely hidden behind the text.
        Assert.Equal(("Active", 98, 98), (Bar.ShownText, Bar.GetCounterTime(), _s.Wallet.BoosterTime));

        // The balance that arrives after the game.
        _s.Wallet.SetBoosterTime(300, false);
        _s.Host.RunFor(0.5f);
        Assert.Equal(("5m 0s", "blue", false), (Bar.ShownText, Colour, Bar.IsBoosterActive));
        _s.Host.RunFor(1f);
        Assert.Equal("4m 59s", Bar.ShownText);

        // A round without boosters.
        Bar.SetBoosterActive(false);
        // Turning the booster off does not go back to the count, although almost 299 seconds were
        // left: the bar reads Empty.
        _s.Host.RunFor(0.5f);
        Assert.Equal(("Empty", "red", false), (Bar.ShownText, Colour, Bar.IsGlowing));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_balance_that_arrives_while_Active_or_Empty_is_still_being_written_is_not_overwritten_by_it(bool active)
    {
        _s.Wallet.SetBoosterTime(100, false);
        _s.Host.RunFor(1f);

        Bar.SetBoosterActive(active);
        // Follows in the same step, so the text of Active or Empty is still being changed when the
        // new balance arrives.
        _s.Wallet.SetBoosterTime(50, false);
        _s.Host.RunFor(1.5f);

        // After 1.5 s one whole second of the 50 is gone. A late write of Active or Empty would
        // have replaced the text or its blue colour.
        Assert.Equal(("0m 49s", "blue"), (Bar.ShownText, Colour));
        Assert.Equal(1f, Bar._textPivot!.LocalScale.X, 3);
    }

    [Fact]
    public void A_wallet_change_of_the_booster_seconds_reaches_the_bar_even_while_the_bar_pops()
    {
        // A reward's pop: the count restarts from the newest balance when the pop writes it.
        Bar.SetRedeemOrigin(new System.Numerics.Vector2(960, 540));
        _s.Wallet.SetBoosterTime(600, true);
        _s.Host.RunUntil(() => Bar.IsDoingUpdate, 60, "the pop starts");
        // This balance arrives in the middle of the pop for 600, and the pop must end on 90 rather
        // than on the amount it started with.
        _s.Wallet.SetBoosterTime(90, false);
        _s.Host.RunUntil(() => !Bar.IsDoingUpdate, 240, "the pop ends");

        Assert.Equal(90, Bar.Value);
        // Only the minutes are compared, because some of the 90 seconds may already have been
        // counted when the pop ends.
        Assert.StartsWith("1m ", Bar.ShownText);
        Assert.Equal(1f, Bar.Rect!.LocalScale.X, 3);
    }
}
