using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tweening;

internal static class ColorMath
{
    /// <summary>Unclamped, so overshooting eases overshoot the colour too (the drawing clamps).</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);
}
