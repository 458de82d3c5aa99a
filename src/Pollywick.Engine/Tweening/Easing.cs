/*
 * Maps a tween's progress to its eased value with a closed formula per curve. Evaluate resolves
 * the default ease, clamps the progress and then picks the formula; the bounce, made of several
 * arcs, has its own helper. Nothing is stored between calls, but results for the default ease
 * change with Tweens.DefaultEase.
 */
namespace Pollywick.Engine.Tweening;

/// <summary>The standard closed-form easing curves, mapping progress 0..1 to eased progress (back and elastic overshoot).</summary>
public static class Easing
{
    public const float BACK_OVERSHOOT = 1.70158f;
    public const float IN_OUT_BACK_FACTOR = 1.525f;
    public const float ELASTIC_PERIOD = 0.3f;

    private const float BOUNCE_N = 7.5625f;
    private const float BOUNCE_D = 2.75f;

    /// <summary>Evaluates <paramref name="ease"/> at <paramref name="t"/>, clamped to 0..1; <see cref="Ease.Default"/> uses <see cref="Tweens.DefaultEase"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (ease == Ease.Default)
        {
            // Resolved once only: if the shared default is itself Default, the switch falls to its
            // last branch and acts as linear.
            ease = Tweens.DefaultEase;
        }

        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InExpo:
                // The power alone would start at 2^-10, about 0.001, so zero is returned exactly;
                // OutExpo guards its end the same way.
                return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.OutCirc:
                return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f;
            case Ease.OutQuart:
            {
                var u = 1f - t;
                return 1f - u * u * u * u;
            }
            case Ease.InQuint:
                return t * t * t * t * t;
            case Ease.OutQuint:
            {
                var u = 1f - t;
                return 1f - u * u * u * u * u;
            }
            case Ease.InBack:
                // Dips below zero before rising: t = 0.5 gives about -0.088.
                return (BACK_OVERSHOOT + 1f) * t * t * t - BACK_OVERSHOOT * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BACK_OVERSHOOT + 1f) * u * u * u + BACK_OVERSHOOT * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BACK_OVERSHOOT * IN_OUT_BACK_FACTOR;
                if (t < 0.5f)
                {
                    // Each half is rescaled: a runs from 0 to 1 here, b from -1 to 0 below, and
                    // both give 0.5 at the middle.
                    var a = 2f * t;
                    return a * a * ((c + 1f) * a - c) / 2f;
                }

                var b = 2f * t - 2f;
                return (b * b * ((c + 1f) * b + c) + 2f) / 2f;
            }
            case Ease.OutElastic:
                // At t = 1 the formula would leave about 1.0005, so both ends are returned
                // exactly.
                if (t == 0f || t == 1f)
                {
                    return t;
                }

                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ELASTIC_PERIOD / 4f) * (2f * MathF.PI) / ELASTIC_PERIOD) + 1f;
            case Ease.OutBounce:
                return OutBounce(t);
            default:
                return t;
        }
    }

    /// <summary>
    /// Four arcs of the same parabola, each shifted to its own lowest point. As 7.5625 is 2.75
    /// squared, neighbouring arcs meet at 1: at t = 2 / 2.75 the second gives 0.25 + 0.75 and the
    /// third 0.0625 + 0.9375.
    /// </summary>
    private static float OutBounce(float t)
    {
        if (t < 1f / BOUNCE_D)
        {
            return BOUNCE_N * t * t;
        }

        if (t < 2f / BOUNCE_D)
        {
            t -= 1.5f / BOUNCE_D;
            return BOUNCE_N * t * t + 0.75f;
        }

        if (t < 2.5f / BOUNCE_D)
        {
            t -= 2.25f / BOUNCE_D;
            return BOUNCE_N * t * t + 0.9375f;
        }

        t -= 2.625f / BOUNCE_D;
        return BOUNCE_N * t * t + 0.984375f;
    }
}
