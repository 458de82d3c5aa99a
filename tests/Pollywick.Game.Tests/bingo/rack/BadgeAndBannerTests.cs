/*
 * Drives three small panels of the rack screen through the stage's host and checks their texts,
 * scales and animations at chosen moments. Each test creates its panel, then calls BuildView and
 * Initialize in that order before showing or starting it. Time passes only when the test runs the
 * host, so the scales can be read partway through an animation.
 */
using System.Numerics;
using Pollywick.Engine.Content;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Core.Audio;

namespace Pollywick.Game.Tests.Bingo.Rack;

public sealed class BadgeAndBannerTests : IDisposable
{
    private readonly RackStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A count of -2 is shown as 0, so the text is the same as for an exact zero.
    /// </summary>
    [Theory]
    [InlineData(3, "<size=65>3\n<size=35>Bingos left")]
    [InlineData(0, "<size=65>0\n<size=35>Bingos left")]
    [InlineData(-2, "<size=65>0\n<size=35>Bingos left")]
    public void The_badge_shows_the_bingos_left_never_below_zero_and_pops(int left, string text)
    {
        var badge = _s.Panel<BingosLeftUI>(new Vector2(280, 200));
        badge.BuildView();
        badge.Initialize();
        Assert.Equal(("<size=35>Bingos left", false), (badge.Text, badge.GameObject.ActiveSelf));
        badge.Show();

        badge.SetBingos(left);

        Assert.Equal(text, badge.Text);
        // The pop is at its peak of 1.1 after 0.3 seconds and back at 1 by 0.65.
        _s.Host.RunFor(0.3f);
        Assert.Equal(1.1f, badge._rect!.LocalScale.X, 3);
        _s.Host.RunFor(0.35f);
        Assert.Equal(1f, badge._rect.LocalScale.X, 3);
    }

    [Fact]
    public void The_round_over_banner_runs_its_course_once_and_a_second_start_while_it_runs_ends_at_once()
    {
        // Both voices are in the library, so the clip that plays tells which of the two starts
        // took effect.
        AudioManager.instance.InitLibrary([new AudioClip(RoundOver.VOICE_BINGO, 1, 8000, new short[8000]), new AudioClip(RoundOver.VOICE_NO_BINGO, 1, 8000, new short[8000])]);
        var banner = _s.Panel<RoundOver>(new Vector2(1920, 1080));
        banner.BuildView();
        banner.Initialize();
        Assert.Equal(("", 0f, false), (banner._text!.Text, banner._rect!.LocalScale.X, banner.GameObject.ActiveSelf));
        // The tasks run on a separate object, since the banner itself is inactive before its
        // animation starts and again after it ends.
        var host = _s.Canvas.AddComponent<Pollywick.Game.Tests.Core.TaskHost>();

        var first = host.StartTask(banner.DoAnimIE(hasBingo: true))!;
        _s.Host.RunFor(0.35f);
        var second = host.StartTask(banner.DoAnimIE(hasBingo: false))!;

        // The refused start ends without a frame being run, and leaves the first one's text and
        // voice untouched.
        Assert.True(second.IsDone);
        Assert.Equal("Round Over", banner._text.Text);
        var voice = Assert.Single(AudioManager.instance.audioSources, s => s.IsPlaying);
        Assert.Equal(RoundOver.VOICE_BINGO, voice.Clip!.Name);

        // This reaches 0.35 + 1.25 = 1.6 seconds, just past the first two stretches of 0.3 and
        // 1.2, where the scale is 1.2.
        _s.Host.RunFor(1.25f);
        Assert.Equal(1.2f, banner._rect.LocalScale.X, 2);
        _s.Host.RunUntil(() => first.IsDone, 120, "the banner ends");
        // 0.3 + 1.2 + 0.5 + 0.4 seconds, give or take a frame.
        Assert.InRange(_s.Host.FramesRun * _s.Host.FrameStep, 2.3f, 2.6f);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.False(banner.IsDoingAnimation);
    }

    [Fact]
    public void The_winning_lines_panel_plays_its_animation_when_shown()
    {
        var panel = _s.Panel<WinningLinesUI>(new Vector2(170, 300));
        panel.BuildView();
        panel.Initialize();

        panel.Show();

        Assert.Equal("Winning Lines", panel._titleText!.Text);
        Assert.Equal((true, WinningLinesUI.ANIMATION), (panel._anim!.IsPlaying, panel._anim.CurrentClip!.Name));
        Assert.DoesNotContain(_s.Host.Logs.Lines, l => l.Text.Contains("has no object", StringComparison.Ordinal));
    }
}
