/*
 * Drives the tutorial's dialog through its show, text change and hide routines and its direct
 * setters, then reads back its flags, text, scale, size and tails. Start launches a routine and
 * leaves it running, so a test can step in halfway, while Run plays one to its end. Each test gets
 * a freshly built dialog from the constructor.
 */
using System.Numerics;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.UI;

namespace Pollywick.Game.Tests.Onboarding;

public sealed class DialogSystemTests : UITest
{
    private readonly DialogSystem _dialog;

    public DialogSystemTests()
    {
        var utils = TutorialLayout.Build(CanvasObject);
        utils.Initialize();
        _dialog = utils.Dialog;
    }

    private float Scale => _dialog.Rect!.LocalScale.X;

    [Fact]
    public void The_first_text_shows_the_bubble_and_a_text_change_asked_during_that_show_waits_for_it_then_bounces()
    {
        var first = Start(_dialog.ChangeTextIE("Hello!"), _dialog);
        // One step brings the first show into its animation, so the second request arrives while
        // it is still running.
        Host.Step();
        Assert.True(_dialog.IsDoingAnimation);
        var second = Start(_dialog.ChangeTextIE("Tap the card"), _dialog);

        // The second change keeps its text back until the show is over.
        var seenWhileShowing = new List<string>();
        // The condition doubles as a probe: on each check it records the text while the first
        // routine is unfinished, and it stops the run once the second text is up.
        RunUntil(() =>
        {
            if (!first.IsDone)
            {
                seenWhileShowing.Add(_dialog.Text);
            }
            return _dialog.Text == "Tap the card";
        }, "the second text goes up");
        Assert.All(seenWhileShowing, t => Assert.Equal("Hello!", t));
        Assert.True(first.IsDone);
        Assert.True(_dialog.IsShowing);
        // It bounces from the small scale with its text faded out, then settles with the text back.
        Assert.InRange(Scale, 0.94f, 0.99f);
        Assert.True(_dialog.Label!.Color.A < 0.5f);
        RunUntil(() => second.IsDone, "the bounce ends");
        // The extra half second lets scale and text colour come to rest before they are compared
        // with one.
        RunFor(0.5f);
        Assert.Equal(1f, Scale, 3);
        Assert.Equal(1f, _dialog.Label.Color.A, 3);
        Assert.True(_dialog.IsShowing);
    }

    [Fact]
    public void Content_stays_across_text_changes_until_the_bubble_hides_and_the_tails_survive_the_hide()
    {
        _dialog.SetImage(Sprite.Whole(new PlaceholderTexture("pic", 4, 4)));
        _dialog.SetButtonAction("OK", () => { });
        _dialog.SetPosition(new Vector2(10f, 20f), leftDetail: true);
        Run(_dialog.ChangeTextIE("one"), "first text", _dialog);
        // The second change runs without setting picture or button again, so the flags below show
        // that they outlived it.
        Run(_dialog.ChangeTextIE("two"), "second text", _dialog);
        Assert.True(_dialog.UsingImage && _dialog.UsingButton && _dialog.UsingText);
        Assert.True(_dialog.Button!.IsInteractable);

        Run(_dialog.HideIE(), "hide", _dialog);

        Assert.False(_dialog.UsingImage || _dialog.UsingButton || _dialog.UsingText || _dialog.IsShowing);
        Assert.Equal("", _dialog.Text);
        Assert.False(_dialog.Button.IsInteractable);
        // Index 0 is the left tail, switched on by leftDetail above; hiding clears the content but
        // not the placement.
        Assert.True(_dialog.Details[0]!.Enabled);
    }

    [Fact]
    public void Hide_cuts_a_running_show_short_and_the_next_text_shows_again()
    {
        Start(_dialog.ChangeTextIE("going"), _dialog);
        Host.Step();
        // No step follows this call, so the checks below require the flags and scale to be reset
        // within Hide itself.
        _dialog.Hide();
        Assert.False(_dialog.IsDoingAnimation || _dialog.IsShowing);
        Assert.Equal(_dialog.zeroScale.X, Scale, 3);

        Run(_dialog.ChangeTextIE("back"), "shown again", _dialog);
        Assert.True(_dialog.IsShowing);
        Assert.Equal("back", _dialog.Text);
    }

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(7, 100f)]
    [InlineData(-1, 100f)]
    [InlineData(1, 200f)]
    [InlineData(2, 300f)]
    public void Size_codes_other_than_one_and_two_give_the_small_bubble(int code, float side)
    {
        _dialog.SetSize(code);
        Assert.Equal(new Vector2(side, side), _dialog.Rect!.SizeDelta);
    }

    /// <summary>
    /// The flags follow the order of Details: left, right, bottom, top. In the fourth case
    /// SetSide(true) shows left, SetYAxisDetail(true) adds bottom, and SetSide(false) swaps left
    /// for right without touching bottom, giving false, true, true, false.
    /// </summary>
    public static TheoryData<string, Action<DialogSystem>, bool[]> TailCases => new()
    {
        // what, placements, then left, right, bottom, top shown
        { "left then bottom", d => { d.SetPosition(Vector2.Zero, true); d.SetPositionYAxis(Vector2.Zero, true); }, [true, false, true, false] },
        { "right then top", d => { d.SetPosition(Vector2.Zero, false); d.SetYAxisDetail(false); }, [false, true, false, true] },
        { "bottom then top", d => { d.SetYAxisDetail(true); d.SetYAxisDetail(false); }, [false, false, false, true] },
        { "left, bottom, then right", d => { d.SetSide(true); d.SetYAxisDetail(true); d.SetSide(false); }, [false, true, true, false] },
        { "none placed", _ => { }, [false, false, false, false] },
    };

    [Theory]
    [MemberData(nameof(TailCases))]
    public void Each_placement_switches_only_its_own_pair_of_tails(string what, Action<DialogSystem> place, bool[] shown)
    {
        place(_dialog);
        // SequenceEqual also compares lengths, so Details must hold exactly four tails.
        Assert.True(shown.SequenceEqual(_dialog.Details.Select(d => d!.Enabled)), what);
    }
}
