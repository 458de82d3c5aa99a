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
    /// A part of the texture (texture pixels, y down) that is plain opaque white, when it has one, as atlas pages
    /// do. Plain rectangles drawn among this texture's sprites are then drawn from it, so they stay in the sprites'
    /// batch instead of switching textures.
    /// </summary>
    public RectF? WhiteTexel { get; set; }

    // Where the texture sits in the draw list being built (see DrawList.SlotOf): no lookup per command.
    internal int listStamp;
    internal int listSlot;

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";
}
