using SkiaSharp;

namespace Pollywick.AssetGen.Atlas;

/// <summary>One atlas page and its block of white texels (x, y, width, height); the caller disposes <see cref="image"/>.</summary>
internal sealed record PackedPage(SKBitmap image, int[] white);
