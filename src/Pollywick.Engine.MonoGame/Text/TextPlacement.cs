using System.Numerics;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>Where each line of a label sits inside the label's rectangle.</summary>
public static class TextPlacement
{
    /// <summary>
    /// The top-left of line <paramref name="lineIndex"/> relative to the rectangle's top-left (y down).
    /// <paramref name="align"/> is the anchor as fractions: x 0 left, 0.5 centre, 1 right; y 0 top,
    /// 0.5 middle, 1 bottom. The block of lines is placed as a whole vertically, each line on its
    /// own horizontally. A block taller or wider than the rectangle overflows evenly around the
    /// anchor instead of being clipped.
    /// </summary>
    public static Vector2 LineOffset(Vector2 rectSize, Vector2 align, float lineWidth, float lineHeight, int lineIndex, int lineCount)
    {
        var blockHeight = lineHeight * lineCount;
        var x = (rectSize.X - lineWidth) * align.X;
        var y = (rectSize.Y - blockHeight) * align.Y + lineHeight * lineIndex;
        return new Vector2(x, y);
    }
}
