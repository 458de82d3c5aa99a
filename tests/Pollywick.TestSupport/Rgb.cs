namespace Pollywick.TestSupport;

/// <summary>One pixel of a <see cref="Picture"/>.</summary>
public readonly record struct Rgb(int R, int G, int B)
{
    /// <summary>Each channel within <paramref name="tolerance"/> of <paramref name="other"/>'s.</summary>
    public bool IsNear(Rgb other, int tolerance) =>
        Math.Abs(R - other.R) <= tolerance && Math.Abs(G - other.G) <= tolerance && Math.Abs(B - other.B) <= tolerance;

    /// <summary>A pixel test: each channel within <paramref name="tolerance"/> of (r, g, b).</summary>
    public static Func<Rgb, bool> Near(int r, int g, int b, int tolerance)
    {
        var expected = new Rgb(r, g, b);
        return p => p.IsNear(expected, tolerance);
    }
}
