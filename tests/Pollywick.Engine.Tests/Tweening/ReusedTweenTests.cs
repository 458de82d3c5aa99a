/*
 * Tests the shortcut overloads that take a ref to a kept tween and may run that same object again.
 * Each test makes a tween through the ref, brings it to some state (ended, killed or still
 * running), calls again with the same variable and checks whether the same object came back. An
 * ended or killed tween is reused with fresh settings. One that is still running, belongs to
 * another target or property, or ends during the tween step is left alone, and the ref then holds
 * a new tween. The constructor supplies one object whose rect and image serve as targets.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Tests.Tweening;

/// <summary>Shortcut tweens kept by their owner and run again: each run behaves as a tween made at that moment.</summary>
public sealed class ReusedTweenTests : EngineTest
{
    /// <summary>
    /// A power of two, so adding up frames gives exact times and tweens end on the expected frame.
    /// </summary>
    private const float FRAME = 1f / 64f;

    private readonly RectTransform _rect;
    private readonly Image _image;

    public ReusedTweenTests()
        : base(FRAME)
    {
        var go = new GameObject("subject");
        _rect = go.Rect!;
        _image = go.AddComponent<Image>();
    }

    [Fact]
    public void An_ended_tween_runs_again_from_where_its_target_is_now_with_every_setting_back_to_its_default()
    {
        Tween? kept = null;
        var completions = new List<string>();
        var first = Tweens.AnchorPos(_rect, new Vector2(100f, 0f), 0.5f, ref kept)
            .SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completions.Add("first"));
        // The delay of 0.25 s and two loops of 0.5 s end at 1.25 s, within this run.
        Host.RunFor(1.5f);
        Assert.False(first.IsActive);
        // Neither the start nor the end of the first run, so a remembered start value would show
        // up in the halfway check below.
        _rect.AnchoredPosition = new Vector2(0f, 40f);

        var again = Tweens.AnchorPos(_rect, new Vector2(0f, 80f), 0.5f, ref kept);

        Assert.Same(first, again);
        Assert.Same(first, kept);
        Assert.True(again.IsActive);
        // Compares with defaults, while the first run had a delay of 0.25, two loops and a linear
        // ease; a setting carried over fails here.
        Assert.Equal((0f, 1, Ease.Default, 0.5f), (again.Delay, again.Loops, again.Ease, again.Duration));
        Host.RunFor(0.25f);
        // The default ease (out-quad) from the new start, without the old delay.
        Assert.Equal(40f + 40f * 0.75f, _rect.AnchoredPosition.Y, 3);
        Host.RunFor(0.5f);
        Assert.Equal(new Vector2(0f, 80f), _rect.AnchoredPosition);
        // The first run's callback must not fire again when the second run completes.
        Assert.Equal(["first"], completions);
        Assert.False(again.IsActive);
    }

    public static TheoryData<string> Kinds => new() { "fade", "colour", "scale", "anchored", "anchored x", "world y", "fill" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kept_kind_runs_again_as_the_same_tween_to_its_new_end(string kind)
    {
        Tween? kept = null;
        // The lambdas capture the variable kept itself, so both calls of run pass the same ref and
        // the second finds the tween left by the first. The last arm serves "world y".
        Func<float, Tween> run = kind switch
        {
            "fade" => to => Tweens.Fade(_image, to, 0.25f, ref kept),
            "colour" => to => Tweens.Color(_image, new Color(to, 0f, 0f, 1f), 0.25f, ref kept),
            "scale" => to => Tweens.Scale(_rect, to, 0.25f, ref kept),
            "anchored" => to => Tweens.AnchorPos(_rect, new Vector2(to, 0f), 0.25f, ref kept),
            "anchored x" => to => Tweens.AnchorPosX(_rect, to, 0.25f, ref kept),
            "fill" => to => Tweens.Fill(_image, to, 0.25f, ref kept),
            _ => to => Tweens.MoveY(_rect, to, 0.25f, ref kept),
        };
        Func<float> read = kind switch
        {
            "fade" => () => _image.Color.A,
            "colour" => () => _image.Color.R,
            "scale" => () => _rect.LocalScale.X,
            "anchored" or "anchored x" => () => _rect.AnchoredPosition.X,
            "fill" => () => _image.FillAmount,
            _ => () => _rect.Position.Y,
        };

        var first = run(0.25f);
        // Twice the tween's duration, so the tween has ended before it is asked for again.
        Host.RunFor(0.5f);
        Assert.Equal(0.25f, read(), 3);
        // The new end differs from the old one, so a run that kept its former end value would stop
        // at 0.25 and fail.
        var again = run(0.75f);
        Host.RunFor(0.5f);

        Assert.Same(first, again);
        Assert.Equal(0.75f, read(), 3);
    }

    [Fact]
    public void A_kept_shake_runs_again_as_the_same_tween_swinging_by_its_new_strength_around_where_its_target_is_now()
    {
        Tween? kept = null;
        // No randomness and no fade-out: every swing reaches the full strength, one way then the other.
        var first = Tweens.ShakeRotation(_rect, 0.25f, new Vector3(0f, 0f, 40f), 20, 0f, false, ref kept);
        Host.RunFor(0.5f);
        Assert.False(first.IsActive);
        // Moves the centre from 0 to 10, so the second shake has to read its start anew.
        _rect.LocalEulerAngles = new Vector3(0f, 0f, 10f);

        // Longer, so it has more segments than the first run drew.
        var again = Tweens.ShakeRotation(_rect, 0.75f, new Vector3(0f, 0f, 4f), 20, 0f, false, ref kept);

        Assert.Same(first, again);
        var widest = 0f;
        var turns = 0;
        var side = 0;
        // The shake lasts 48 frames. The limit of 200 keeps a shake that never ends from hanging
        // the test, and the assertion after the loop then reports it.
        for (var frame = 0; frame < 200 && again.IsActive; frame++)
        {
            Host.Step();
            // Wraps the offset from 10 degrees into -180 up to 180, so it does not matter whether
            // an angle is stored with a full turn added. An angle of 6 gives 536 % 360 - 180 = -4,
            // and 366 gives the same.
            var off = (_rect.LocalEulerAngles.Z - 10f + 540f) % 360f - 180f;
            widest = MathF.Max(widest, MathF.Abs(off));
            // Offsets within 0.01 count as the centre and have no side. The last real side is kept
            // across them, so passing through the middle counts as one turn, not two or none.
            var now = off > 0.01f ? 1 : off < -0.01f ? -1 : 0;
            turns += now != 0 && side != 0 && now != side ? 1 : 0;
            side = now != 0 ? now : side;
        }
        Assert.False(again.IsActive);
        // Frames may miss the exact peaks, hence the low bound of half the strength. The high
        // bound would catch the first run's strength of 40.
        Assert.InRange(widest, 2f, 4.01f);
        // 20 swings a second for 0.75 s: 15 segments, whose 14 far ends alternate sides.
        Assert.InRange(turns, 12, 13);
        Assert.Equal(10f, _rect.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_kept_tween_still_running_goes_on_and_the_call_makes_a_new_one_that_writes_after_it()
    {
        Tween? kept = null;
        var first = Tweens.Fade(_image, 0f, 1f, ref kept).SetEase(Ease.Linear);
        Host.RunFor(0.5f);

        // The first tween is halfway and still active, so it is not taken; the ref moves on to the
        // new tween and the old one runs to its own end.
        var second = Tweens.Fade(_image, 1f, 1f, ref kept).SetEase(Ease.Linear);

        Assert.NotSame(first, second);
        Assert.Same(second, kept);
        Host.Step();
        Assert.True(first.IsActive);
        // Long enough for both to end: the first has under 0.5 s left, the second just under 1 s.
        Host.RunFor(1f);
        Assert.False(first.IsActive);
        Assert.Equal(1f, _image.Color.A, 3);
    }

    [Fact]
    public void A_tween_killed_this_frame_runs_again_after_a_tween_made_since_on_the_same_property()
    {
        Tween? kept = null;
        var first = Tweens.AnchorPos(_rect, new Vector2(100f, 0f), 0.5f, ref kept).SetEase(Ease.Linear);
        Host.Step();
        Tweens.Kill(_rect);
        // Made between the kill and the reuse. If the reused tween kept its earlier place in the
        // order, this one would write last and leave X at -100.
        var other = Tweens.AnchorPos(_rect, new Vector2(-100f, 0f), 0.5f).SetEase(Ease.Linear);

        var again = Tweens.AnchorPos(_rect, new Vector2(300f, 0f), 0.5f, ref kept).SetEase(Ease.Linear);

        Assert.Same(first, again);
        // Both end in the same frame; the reused one, made last, writes last.
        Host.RunFor(0.5f);
        Assert.True(other.IsComplete);
        Assert.Equal(300f, _rect.AnchoredPosition.X, 3);
    }

    public static TheoryData<string> Mismatches => new() { "other target", "other property", "asked from a tween step" };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_kept_tween_is_not_taken_for_another_target_another_property_or_while_the_tweens_step(string mismatch)
    {
        // Shared by the cases: ended is the tween that must not come back, made the one the second
        // call returns.
        Tween? kept = null;
        Tween? made = null;
        Tween ended;
        switch (mismatch)
        {
            case "other target":
                ended = Tweens.Fade(_image, 0f, 0.25f, ref kept);
                Host.RunFor(0.5f);
                made = Tweens.Fade(new GameObject("other").AddComponent<Image>(), 1f, 0.25f, ref kept);
                break;
            case "other property":
                ended = Tweens.Scale(_rect, 2f, 0.25f, ref kept);
                Host.RunFor(0.5f);
                // Same target as before, but a different property, so the target alone must not
                // decide the match.
                made = Tweens.AnchorPos(_rect, Vector2.One, 0.25f, ref kept);
                break;
            default:
                // Ended inside the step and asked for again at once: it still stands in the list being walked.
                ended = Tweens.Fade(_image, 0f, 0.25f, ref kept);
                // Runs inside Host.RunFor, when the fade completes, so the second request arrives
                // while the tweens are being stepped.
                ended.OnComplete(() => made = Tweens.Fade(_image, 1f, 0.25f, ref kept));
                Host.RunFor(0.5f);
                break;
        }

        // In the callback case this also proves that the completion ran, since made is set nowhere
        // else there.
        Assert.NotNull(made);
        Assert.NotSame(ended, made);
        Assert.Same(made, kept);
        Assert.False(ended.IsActive);
        Host.RunFor(0.5f);
        Assert.True(made!.IsComplete);
    }
}
