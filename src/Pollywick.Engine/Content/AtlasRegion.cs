using System.Numerics;

namespace Pollywick.Engine.Content;

/// <summary>One named picture inside an atlas: its rectangle in the PNG's pixels (x, y from the top-left) and its pivot.</summary>
public sealed record AtlasRegion(string Name, int X, int Y, int Width, int Height, Vector2 Pivot);
