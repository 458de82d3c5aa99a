using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>An image the host can draw; the window host subclasses it around its GPU texture.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        Name = name ?? string.Empty;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Texels (in pixels from the top-left, as sprite rects are) that are opaque white, with a white margin around
    /// them for filtering, so a flat rectangle can be drawn from this texture in the same batch as its sprites; null
    /// when the texture has none. Atlas pages have one.
    /// </summary>
    public RectF? WhiteTexel { get; set; }

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";
}
