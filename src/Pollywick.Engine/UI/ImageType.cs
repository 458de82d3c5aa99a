namespace Pollywick.Engine.UI;

/// <summary>How an image covers its rect.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>The sprite repeated at its native size from the rect's top-left corner, the last tiles cut.</summary>
    Tiled,

    /// <summary>Only the left <see cref="Image.FillAmount"/> of the rect (and of the sprite) is drawn.</summary>
    Filled,
}
