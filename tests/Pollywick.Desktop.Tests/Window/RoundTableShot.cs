using System.Collections.Concurrent;
using System.Globalization;
using Pollywick.Engine.Core;
using F = Pollywick.Desktop.Tests.Window.RoundTableFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// One screenshot of the round table fixture in a state, with the boxes of the parts it printed, read on the
/// 1920 x 1080 canvas. Each state is drawn once per test run and shared by the tests that measure it.
/// </summary>
public sealed class RoundTableShot
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    public const float SCALE = F.WINDOW_WIDTH / 1920f;

    private static readonly ConcurrentDictionary<string, Lazy<RoundTableShot>> SHOTS = new(StringComparer.Ordinal);

    private RoundTableShot(string png, PollywickProcess.Outcome run)
    {
        Png = png;
        Run = run;
        if (run.ExitCode == 0 && File.Exists(png))
        {
            Image = Picture.Load(png);
        }
        foreach (var line in run.StdOut.Split('\n'))
        {
            var at = line.IndexOf(F.BOX, StringComparison.Ordinal);
            if (at < 0)
            {
                continue;
            }
            var parts = line[(at + F.BOX.Length)..].Trim().Split('|');
            var n = parts.Skip(1).Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            Boxes[parts[0]] = new Box(n[0], n[1], n[2], n[3]);
        }
    }

    public string Png { get; }

    public PollywickProcess.Outcome Run { get; }

    public Picture? Image { get; }

    public Dictionary<string, Box> Boxes { get; } = new(StringComparer.Ordinal);

    /// <summary>The state drawn on <paramref name="display"/>, taken once.</summary>
    public static RoundTableShot Of(string state, string display) =>
        SHOTS.GetOrAdd(state, s => new Lazy<RoundTableShot>(() => Take(s, display))).Value;

    private static RoundTableShot Take(string state, string display)
    {
        var folder = TestFolders.Fresh("round-table-" + state);
        var png = Path.Combine(folder, state + ".png");
        return new RoundTableShot(png, PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], display));
    }

    /// <summary>A box on the canvas: top-left corner, width and height.</summary>
    public readonly record struct Box(float X, float Y, float W, float H)
    {
        public float Right => X + W;

        public float Bottom => Y + H;

        public Box Inset(float by) => new(X + by, Y + by, W - 2 * by, H - 2 * by);

        public Box Moved(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
    }

    /// <summary>The window pixels under a canvas box.</summary>
    public IEnumerable<(int X, int Y, Rgb P)> Pixels(Box box)
    {
        var image = Image!;
        int x0 = Math.Max(0, (int)MathF.Ceiling(box.X * SCALE)), y0 = Math.Max(0, (int)MathF.Ceiling(box.Y * SCALE));
        int x1 = Math.Min(image.Width, (int)(box.Right * SCALE)), y1 = Math.Min(image.Height, (int)(box.Bottom * SCALE));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                yield return (x, y, At(x, y));
            }
        }
    }

    /// <summary>The window pixel at (x, y).</summary>
    public Rgb At(int x, int y) => Image!.Pixel(x, y);

    /// <summary>The share of pixels in the canvas box that match.</summary>
    public double Share(Box box, Func<Rgb, bool> match)
    {
        var all = Pixels(box).ToList();
        return all.Count == 0 ? 0 : (double)all.Count(p => match(p.P)) / all.Count;
    }

    /// <summary>The canvas box around the matching pixels in a canvas box, or null when none match.</summary>
    public Box? Around(Box box, Func<Rgb, bool> match)
    {
        var hits = Pixels(box).Where(p => match(p.P)).ToList();
        if (hits.Count == 0)
        {
            return null;
        }
        float x0 = hits.Min(h => h.X), y0 = hits.Min(h => h.Y), x1 = hits.Max(h => h.X) + 1, y1 = hits.Max(h => h.Y) + 1;
        return new Box(x0 / SCALE, y0 / SCALE, (x1 - x0) / SCALE, (y1 - y0) / SCALE);
    }

    /// <summary>
    /// The pixels of a canvas box that differ clearly between this picture and the other one's same box moved by
    /// (dx, dy) canvas pixels, rounded to whole window pixels.
    /// </summary>
    public List<(int X, int Y)> Difference(Box box, RoundTableShot other, float dx = 0f, float dy = 0f, int tolerance = 40)
    {
        int ox = (int)MathF.Round(dx * SCALE), oy = (int)MathF.Round(dy * SCALE);
        var hits = new List<(int X, int Y)>();
        foreach (var (x, y, p) in Pixels(box))
        {
            var (tx, ty) = (x + ox, y + oy);
            if (tx >= 0 && ty >= 0 && tx < other.Image!.Width && ty < other.Image.Height && p.Distance(other.At(tx, ty)) > tolerance)
            {
                hits.Add((x, y));
            }
        }
        return hits;
    }

    /// <summary>The share of a canvas box's pixels in <see cref="Difference"/>.</summary>
    public double Differs(Box box, RoundTableShot other, float dx = 0f, float dy = 0f, int tolerance = 40)
    {
        var total = Pixels(box).Count();
        return total == 0 ? 0 : (double)Difference(box, other, dx, dy, tolerance).Count / total;
    }

    /// <summary>The canvas box around <see cref="Difference"/>, or null when nothing differs.</summary>
    public Box? AroundDifference(Box box, RoundTableShot other, float dx = 0f, float dy = 0f, int tolerance = 40)
    {
        var hits = Difference(box, other, dx, dy, tolerance);
        if (hits.Count == 0)
        {
            return null;
        }
        float x0 = hits.Min(h => h.X), y0 = hits.Min(h => h.Y), x1 = hits.Max(h => h.X) + 1, y1 = hits.Max(h => h.Y) + 1;
        return new Box(x0 / SCALE, y0 / SCALE, (x1 - x0) / SCALE, (y1 - y0) / SCALE);
    }
}

/// <summary>Colour measures of a screenshot's pixel.</summary>
public static class RgbMeasures
{
    /// <summary>The largest difference of one channel.</summary>
    public static int Distance(this Rgb p, Rgb other) => Math.Max(Math.Abs(p.R - other.R), Math.Max(Math.Abs(p.G - other.G), Math.Abs(p.B - other.B)));

    public static bool Near(this Rgb p, Color c, int tolerance) =>
        p.IsNear(new Rgb((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f)), tolerance);

    public static int Luma(this Rgb p) => (p.R * 3 + p.G * 6 + p.B) / 10;
}
