namespace Pollywick.Engine.Rendering;

/// <summary>
/// What changed since the kept draw list was written, one byte per item of its last full build: per graphic drawn,
/// and per object walked. Graphics and transforms note their own changes here as they happen, so the rewrite of a
/// large, mostly still tree reads dense arrays instead of the objects, and can tell a graphic that only moved with
/// its parent from one whose look or rectangle changed.
/// </summary>
/// <remarks>
/// An object keeps the index it was given by the last full build that walked it. When it is no longer walked
/// there, its notes may land on another item's byte: that item is then looked at again for nothing, never missed.
/// </remarks>
internal sealed class DrawMarks
{
    /// <summary>A graphic's own values changed (colour, sprite, text...).</summary>
    public const byte GRAPHIC = 1;

    /// <summary>A graphic's colour changed, and nothing else of its own.</summary>
    public const byte COLOR = 32;

    /// <summary>A graphic written every frame whatever changed (a label whose icon list can change without a setter).</summary>
    public const byte ALWAYS = 8;

    /// <summary>A transform's own position, turn or scale changed: its world matrix and those below it follow.</summary>
    public const byte MOVED = 2;

    /// <summary>A rect's size, anchors or pivot changed: its rectangle and everything below it may differ.</summary>
    public const byte SHAPE = 4;

    /// <summary>An object walked without its parent (a canvas drawn in its own place): its parent is looked at every frame.</summary>
    public const byte OUTSIDE = 16;

    public byte[] Bits = new byte[256];

    public void Mark(int index, byte bits)
    {
        var all = Bits;
        if ((uint)index < (uint)all.Length)
        {
            all[index] |= bits;
        }
    }
}
