using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>The bundled rounded font, loaded once from the assembly so drawing never depends on installed fonts.</summary>
internal static class Fonts
{
    private static readonly Lazy<SKTypeface> RoundedBold = new(() =>
    {
        using var stream = typeof(Fonts).Assembly.GetManifestResourceStream("Pollywick.AssetGen.Comfortaa-Bold.ttf")
            ?? throw new InvalidOperationException("the bundled font is missing from the generator");
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException("the bundled font cannot be read");
    });

    public static SKTypeface Bold => RoundedBold.Value;
}
