using Pollywick.AssetGen.Catalog;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>An atlas picture and its named regions; the caller disposes <see cref="image"/>.</summary>
internal sealed record AtlasImage(SKBitmap image, List<CatalogSprite> sprites);
