/*
 * Checks easing curves against tabulated values, first by calling Easing.Evaluate directly and
 * then through a running tween. The host advances 0.25 s per step, so a tween of 1 s lands on the
 * same quarter points as Samples. A second test covers the ease a tween gets when none is set.
 */
using Pollywick.Engine.Tests.Support;
using Pollywick.Engine.Tweening;

namespace Pollywick.Engine.Tests.Tweening;

public sealed class EasingTests : EngineTest
{
    /// <summary>
    /// Each array in Curves pairs with these positions by index, so a change here needs new values
    /// in all its rows.
    /// </summary>
    private static readonly float[] Samples = [0f, 0.25f, 0.5f, 0.75f, 1f];

    // Reference values computed from the standard closed forms (back 1.70158, in-out-back x1.525, elastic period 0.3).
    public static TheoryData<Ease, float[]> Curves => new()
    {
        { Ease.Linear, [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { Ease.InQuad, [0f, 0.0625f, 0.25f, 0.5625f, 1f] },
        { Ease.OutQuad, [0f, 0.4375f, 0.75f, 0.9375f, 1f] },
        { Ease.InSine, [0f, 0.076120f, 0.292893f, 0.617317f, 1f] },
        { Ease.OutSine, [0f, 0.382683f, 0.707107f, 0.923880f, 1f] },
        { Ease.InOutSine, [0f, 0.146447f, 0.5f, 0.853553f, 1f] },
        { Ease.InExpo, [0f, 0.005524f, 0.03125f, 0.176777f, 1f] },
        { Ease.OutExpo, [0f, 0.823223f, 0.96875f, 0.994476f, 1f] },
        { Ease.OutCirc, [0f, 0.661438f, 0.866025f, 0.968246f, 1f] },
        { Ease.InOutCirc, [0f, 0.066987f, 0.5f, 0.933013f, 1f] },
        { Ease.OutQuart, [0f, 0.683594f, 0.9375f, 0.996094f, 1f] },
        { Ease.InQuint, [0f, 0.000977f, 0.03125f, 0.237305f, 1f] },
        { Ease.OutQuint, [0f, 0.762695f, 0.96875f, 0.999023f, 1f] },
        { Ease.InBack, [0f, -0.064137f, -0.087698f, 0.182590f, 1f] },
        { Ease.OutBack, [0f, 0.817410f, 1.087697f, 1.064137f, 1f] },
        { Ease.InOutBack, [0f, -0.099682f, 0.5f, 1.099682f, 1f] },
        { Ease.OutElastic, [0f, 0.911612f, 1.015625f, 1.005524f, 1f] },
        { Ease.OutBounce, [0f, 0.472656f, 0.765625f, 0.972656f, 1f] },
    };

    public EasingTests()
        : base(0.25f)
    {
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curve_matches_closed_form_at_samples_and_through_a_running_tween(Ease ease, float[] expected)
    {
        for (var i = 0; i < Samples.Length; i++)
        {
            // Includes both ends, where each curve in the table gives exactly 0 and 1, even those
            // that overshoot in between.
            Assert.Equal(expected[i], Easing.Evaluate(ease, Samples[i]), 0.0001f);
        }

        // The same curve reached through a tween of 100 units over 1 s, read at each quarter.
        var value = 0f;
        Tweens.Float(() => value, v => value = v, 100f, 1f).SetEase(ease);
        // Starts at index 1 because the tween has not been stepped yet; step i brings it to
        // Samples[i].
        for (var i = 1; i < Samples.Length; i++)
        {
            Host.Step();
            // The tolerance is 100 times the direct one, matching the range of 100 units.
            Assert.Equal(expected[i] * 100f, value, 0.01f);
        }
    }

    [Fact]
    public void Default_ease_is_out_quad_and_follows_the_setting()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        var a = 0f;
        Tweens.Float(() => a, v => a = v, 1f, 1f);
        // Two steps reach 0.5 s of 1 s, where out-quad gives 1 - 0.5 * 0.5 = 0.75.
        Host.Step(2);
        Assert.Equal(0.75f, a, 0.0001f);

        // The new default applies to a tween made after it. One step then gives 0.25, where
        // out-quad would give 0.4375.
        Tweens.DefaultEase = Ease.Linear;
        var b = 0f;
        Tweens.Float(() => b, v => b = v, 1f, 1f);
        Host.Step();
        Assert.Equal(0.25f, b, 0.0001f);
    }
}
