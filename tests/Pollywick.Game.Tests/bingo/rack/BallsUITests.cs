/*
 * Calls balls on a shown rack and checks where they sit, how they are reused, what they display
 * and which sound they play. The constructor builds, initializes and shows the rack, so each test
 * starts with a pool of five free balls. NextBall takes a ball from that pool and moves the others
 * along, and a ball becomes free again once it has faded out. The stage's host supplies the
 * frames, so the tests decide whether one call's movement ends before the next call.
 */
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.Bingo.Rack;

public sealed class BallsUITests : IDisposable
{
    private readonly RackStage _s = new();
    private readonly BallsUI _rack;

    public BallsUITests()
    {
        _rack = _s.Panel<BallsUI>(new Vector2(200, 600));
        _rack.BuildView();
        _rack.Initialize();
        _rack.Show();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Runs a second of frames so that the movement ends before the next call. Tests that need
    /// calls to overlap use NextBall directly.
    /// </summary>
    private void Call(string ball, bool voice = false)
    {
        _rack.NextBall(ball, voice);
        _s.Host.RunFor(1f);
    }

    [Fact]
    public void The_newest_ball_sits_large_at_the_top_and_the_three_before_it_smaller_below()
    {
        foreach (var ball in new[] { "B1", "I16", "N31", "G46" })
        {
            Call(ball);
        }

        // Sorting by the target place, highest first, puts the newest ball at the front, whichever
        // pool object carries it.
        var shown = _rack.ballList.Where(b => b.IsUsing).OrderByDescending(b => b.NextPos.Y).ToList();
        Assert.Equal(["G46", "N31", "I16", "B1"], shown.Select(b => b.StrNumber));
        // Ball size 180: one step of height + 4, then two of height less an overlap of 83.5, the least that keeps the
        // fourth ball, at 0.7, on the rack's body: its lowest point is the panel's foot above the rack's bottom edge.
        Assert.Equal([0f, -184f, -280.5f, -377f], shown.Select(b => b._rect!.AnchoredPosition.Y));
        var rack = _rack.RectTransform!.WorldRect;
        var fourth = shown[3]._rect!.WorldRect;
        Assert.Equal(rack.Y + BallsUI.RACK_FOOT, fourth.Y, 0.01f);
        Assert.Equal([1f, 0.7f, 0.7f, 0.7f], shown.Select(b => MathF.Round(b._rect!.LocalScale.X, 3)));
        Assert.Equal("<size=60>G\n<size=120>46", shown[0]._number!.Text);
    }

    /// <summary>
    /// Four balls are settled, so O61 takes the fifth and B1 starts to fade. B1 still counts as in
    /// use when B2 arrives in the same frame, so the pool must grow to six. Half a second later B1
    /// is free, and I17 takes a free ball without making a seventh.
    /// </summary>
    [Fact]
    public void A_ball_called_while_all_five_are_in_use_makes_a_sixth_named_Ball_5_and_the_fifth_step_frees_a_ball()
    {
        Assert.Equal(["Ball_0", "Ball_1", "Ball_2", "Ball_3", "Ball_4"], _rack.ballList.Select(b => b.Name));
        foreach (var ball in new[] { "B1", "I16", "N31", "G46" })
        {
            Call(ball);
        }

        // The oldest is still fading when the next two are called in the same frame.
        _rack.NextBall("O61", false);
        _rack.NextBall("B2", false);

        Assert.Equal(6, _rack.ballList.Count);
        Assert.Equal("Ball_5", _rack.ballList[5].Name);
        Assert.Equal("B2", _rack.ballList[5].StrNumber);

        _s.Host.RunFor(0.5f);
        var oldest = _rack.ballList.Single(b => b.StrNumber == "B1");
        Assert.False(oldest.IsUsing);

        _rack.NextBall("I17", false);
        Assert.Equal(6, _rack.ballList.Count);
    }

    /// <summary>
    /// The marked list also holds O75, which has no ball on the rack, so a name without a match
    /// must do no harm. I16 is on the rack but not in the list and keeps its number.
    /// </summary>
    [Fact]
    public void A_late_join_marks_the_balls_already_called_and_they_show_the_mark_instead_of_their_number()
    {
        foreach (var ball in new[] { "B1", "I16", "N31" })
        {
            Call(ball);
        }

        _rack.MarkCheckedBalls(["B1", "N31", "O75"]);

        var byBall = _rack.ballList.Where(b => b.IsUsing).ToDictionary(b => b.StrNumber);
        Assert.Equal((true, ""), (byBall["B1"].LateMarkShown, byBall["B1"]._number!.Text));
        Assert.Equal((true, ""), (byBall["N31"].LateMarkShown, byBall["N31"]._number!.Text));
        Assert.Equal((false, "<size=60>I\n<size=120>16"), (byBall["I16"].LateMarkShown, byBall["I16"]._number!.Text));
    }

    [Fact]
    public void Setting_the_rack_up_again_keeps_its_pool()
    {
        Call("B1");

        // The stepped form of the set-up is run to its end by hand, then the plain one, so both
        // are tried on a rack that already has its pool.
        var again = _rack.InitializeIE();
        while (again.MoveNext())
        {
        }
        _rack.Initialize();

        Assert.Equal(["Ball_0", "Ball_1", "Ball_2", "Ball_3", "Ball_4"], _rack.ballList.Select(b => b.Name));
        // Counting the components, inactive ones included, would find extra balls that were
        // created but not entered in ballList.
        Assert.Equal(5, _rack.GameObject.GetComponentsInChildren<BingoBall>(true).Count);
        Assert.All(_rack.ballList, b => Assert.False(b.IsUsing));
    }

    /// <summary>
    /// The first Show comes while the rack is already visible, and the pair after it goes through
    /// hidden. Freed balls wait at x -180, one ball's width left of the first place.
    /// </summary>
    [Fact]
    public void A_reset_rack_frees_every_ball_back_at_the_left_of_the_first_place()
    {
        Call("B1");
        Call("I16");

        _rack.Show();
        _rack.Hide();
        _rack.Show();

        Assert.All(_rack.ballList, b => Assert.Equal((false, new Vector2(-180, 0), 0), (b.IsUsing, b._rect!.AnchoredPosition, b.Order)));
    }

    /// <summary>
    /// The voice needs playVoice and no redeem in progress. The clip is named by the number alone,
    /// so B12 plays "12".
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_call_plays_the_clip_named_by_the_number_on_the_voice_channel_unless_the_redeem_screen_is_redeeming(
        bool playVoice, bool redeeming, bool played)
    {
        var audio = AudioManager.instance;
        audio.InitLibrary([new AudioClip("12", 1, 8000, new short[8000])]);
        _s.Services.RedeemScreenAnimating = () => redeeming;

        _rack.NextBall("B12", playVoice);

        var source = audio.audioSources.FirstOrDefault(s => s.Clip?.Name == "12" && s.IsPlaying);
        Assert.Equal(played, source is not null);
        if (source is not null)
        {
            Assert.Equal((audio.voiceGroup, 1f, 1f, false), (source.Output, source.Volume, source.Pitch, source.Loop));
        }
    }

    /// <summary>
    /// B1 is called twice, yet the circle and the ball's picture are each reported once. The plain
    /// ball takes the first column's colour, as its letter is B, and keeps its number visible.
    /// </summary>
    [Fact]
    public void Without_the_art_the_rack_draws_plain_balls_and_names_each_missing_picture_once()
    {
        _s.Host.Step(10);
        Call("B1");
        Call("B1");

        Assert.Equal(1, _s.CountLog("[UI] No picture at ui_circle;"));
        Assert.Equal(1, _s.CountLog("[UI] No picture at ball[B1];"));
        var ball = _rack.ballList.First(b => b.IsUsing);
        Assert.Null(ball._skin!.Sprite);
        Assert.Equal(Theme.BALL_COLUMNS[0].WithAlpha(1f), ball._skin.Color);
        Assert.True(ball._number!.Enabled);
    }

    /// <summary>
    /// The overlay must be the last child, because later siblings are drawn over earlier ones.
    /// </summary>
    [Fact]
    public void The_connection_error_overlay_is_drawn_above_the_balls()
    {
        Call("B1");

        _rack.ShowConnectionError(true);
        Assert.True(_rack._connectionErrorGO!.ActiveSelf);
        Assert.Equal(_rack.GameObject.Transform.ChildCount - 1, _rack._connectionErrorGO.Transform.SiblingIndex);

        _rack.ShowConnectionError(false);
        Assert.False(_rack._connectionErrorGO.ActiveSelf);
    }
}
