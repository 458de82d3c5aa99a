namespace Pollywick.Engine.Tweening;

internal static class Angles
{
    /// <summary>The signed turn in degrees, in [-180, 180), that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Delta(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d >= 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
