namespace Pollywick.Engine.Rendering;

/// <summary>
/// What changed since the kept draw list was written, one byte per graphic of its last full build, in drawing
/// order. Graphics and transforms note their own changes here as they happen, so the rewrite of a large, mostly
/// still tree reads one dense array instead of two objects per graphic, and can tell a graphic that only moved
/// from one whose look changed.
/// </summary>
/// <remarks>
/// An object keeps the index it was given by the last full build that drew it. When it is no longer drawn there,
/// its notes may land on another graphic's byte: that graphic is then written again for nothing, never missed.
/// </remarks>
internal sealed class DrawMarks
{
    /// <summary>The graphic's own values changed (colour, sprite, text...).</summary>
    public const byte GRAPHIC = 1;

    /// <summary>Its transform or one above it moved, turned or scaled: only where the command lands changed.</summary>
    public const byte WORLD = 2;

    /// <summary>Its rect's size or anchors changed, or one above it did: the drawn rectangle may differ too.</summary>
    public const byte SHAPE = 4;

    /// <summary>Written every frame whatever changed (a label whose icon list can change without a setter).</summary>
    public const byte ALWAYS = 8;

    /// <summary>Shares its transform with the graphic before it: the transform's notes are on that one's byte.</summary>
    public const byte FOLLOWER = 16;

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
