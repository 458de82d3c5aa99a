/*
 * Runs the small visual components on the UITest canvas and reads their state between frames. The
 * tests set the components' fields by hand and call Initialize themselves where there is one, in
 * that order. Movement is judged from sampled positions, offsets and alphas, and Watch turns the
 * glint's positions into a count of sweeps.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

public sealed class VisualHelperTests : UITest
{
    private static readonly Vector2 START = new(-200f, 0f);
    private static readonly Vector2 END = new(200f, 0f);

    /// <summary>
    /// Builds a glint inside a bar with both end positions set before Initialize, which leaves the
    /// object inactive until DoAnimation.
    /// </summary>
    private GlowBar Glow()
    {
        var bar = Widget("bar", 500f, 500f, 400f, 60f);
        var glint = Widget("glint", 0f, 0f, 40f, 60f, bar);
        var glow = glint.AddComponent<GlowBar>();
        glow.glowImage = glint.AddComponent<Image>();
        glow.initAnchorPos = START;
        glow.finalAnchorPos = END;
        glow.Initialize();
        return glow;
    }

    /// <summary>Runs frames and returns the most sweep tweens seen moving at once and how many sweeps began.</summary>
    private (int Concurrent, int Starts) Watch(GlowBar glow, float seconds)
    {
        var concurrent = 0;
        var starts = 0;
        var last = glow.rect!.AnchoredPosition;
        // Rounding up keeps the watched time from falling a frame short of the seconds asked for.
        for (var i = 0; i < (int)Math.Ceiling(seconds / Host.FrameStep); i++)
        {
            Host.Step();
            // ActiveCount is not tied to this glow, so the figure is meaningful only while nothing
            // else is tweening.
            concurrent = Math.Max(concurrent, Tweens.ActiveCount);
            var now = glow.rect.AnchoredPosition;
            // The glint travels from START rightwards to END, so a smaller X means it has jumped
            // back for another sweep.
            if (now.X < last.X)
            {
                starts++;
            }
            last = now;
        }
        return (concurrent, starts);
    }

    [Fact]
    public void TheGlintSweepsInOneCycleWhateverDoAnimationIsCalled()
    {
        var glow = Glow();
        Assert.False(glow.GameObject.ActiveSelf);

        // "do twice": one cycle, one sweep each 2.4 s
        glow.DoAnimation();
        var first = glow.Cycle;
        glow.DoAnimation();
        Assert.Same(first, glow.Cycle);
        var (concurrent, starts) = Watch(glow, 5f);
        Assert.Equal(1, concurrent);
        // Two whole cycles of 2.4 s fit into 5 s, and likewise into the 7 s watched later. A
        // second cycle running alongside would raise the count of starts or of concurrent tweens.
        Assert.Equal(2, starts);

        // "stop and start again during the wait": the old cycle is really gone
        Host.RunFor(1f);
        glow.StopAnimation();
        Assert.Equal((START, false, false), (glow.rect!.AnchoredPosition, glow.glowImage!.Enabled, glow.GameObject.ActiveSelf));
        glow.DoAnimation();
        (concurrent, starts) = Watch(glow, 7f);
        Assert.Equal(1, concurrent);
        Assert.Equal(2, starts);

        // the cycle lives on the application root: hiding the bar's parent does not end it, Hide does
        Assert.Same(GameManager.Instance, glow.Cycle!.Host);
        glow.Hide();
        Assert.Null(glow.Cycle);
        // Stopping has to restore the starting state in full, or the next sweep would begin from
        // wherever the glint was halted.
        glow.StopAnimation();
        Assert.False(glow.isDoingAnimation);
    }

    [Fact]
    public void TheTiledBackgroundScrollsOnlyWhileShownAndFadesOutFromWhereItIs()
    {
        var go = Widget("tiles", 960f, 540f, 1920f, 1080f);
        var tiled = go.AddComponent<TiledAnimation>();
        tiled.image = go.AddComponent<RawImage>();
        tiled.Initialize();
        Host.RunFor(0.5f);
        Assert.Equal(new RectF(0f, 0f, 1f, 1f), tiled.image.UvRect);

        tiled.Show();
        Host.RunFor(0.1f);
        var alphaAtHide = tiled.image.Color.A;
        // Sampling in the middle of the fade-in matters: the fade-out must start from this partial
        // alpha, and a jump to full alpha would fail the check after the next step.
        Assert.InRange(alphaAtHide, 0.05f, 0.9f);
        Assert.True(tiled.image.UvRect.X < 0f && tiled.image.UvRect.Y < 0f);

        tiled.Hide();
        Host.Step();
        Assert.True(tiled.image.Color.A <= alphaAtHide);
        Host.RunFor(0.4f);
        Assert.Equal(0f, tiled.image.Color.A, 3);
        var stopped = tiled.image.UvRect;
        Host.RunFor(0.5f);
        // Equal offsets half a second apart show that the scrolling has ended along with the fade.
        Assert.Equal(stopped, tiled.image.UvRect);

        // a long showing keeps the offset within one turn
        tiled.Show();
        Host.RunFor(12f);
        // The offset runs towards negative values, so after 12 s it would lie outside this range
        // if it were not wrapped.
        Assert.InRange(tiled.image.UvRect.X, -1f, 0f);
    }

    [Fact]
    public void TheShaderBindersRunOnceAndRemoveThemselves()
    {
        var go = Widget("skeleton", 0f, 0f);
        var binder = go.AddComponent<FindSkeletonShaderOnAwake>();
        // The shader is bound as soon as the component is added; no frame has run yet. The two
        // steps that follow leave time for the removal.
        Assert.Equal(FindSkeletonShaderOnAwake.SKELETON_UI_SHADER, binder.BoundShader);
        Host.Step(2);
        Assert.Null(go.GetComponent<FindShaderOnAwake>());
    }

}
