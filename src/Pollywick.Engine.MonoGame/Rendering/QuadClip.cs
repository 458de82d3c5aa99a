using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Cuts an axis-aligned quad to a clip rectangle in its own vertices: the corners move to the rectangle's edges and
/// the texture coordinates follow, so what stays is drawn exactly as before, texel for texel.
/// </summary>
internal static class QuadClip
{
    /// <summary>
    /// Clips <paramref name="quad"/> (axis-aligned: its top edge and left edge each run along an axis, possibly
    /// turned by a quarter or mirrored) to <paramref name="clip"/>; false when nothing of it is left. The colour is
    /// taken as one for the whole quad.
    /// </summary>
    public static bool Clip(ref Quad quad, RectF clip)
    {
        var origin = quad.Tl.Position;
        var across = quad.Tr.Position - origin;
        var down = quad.Bl.Position - origin;
        // Which screen axis the quad's own horizontal runs along.
        var horizontal = MathF.Abs(across.X) >= MathF.Abs(across.Y);
        float s0 = 0f, s1 = 1f, t0 = 0f, t1 = 1f;
        if (horizontal)
        {
            if (!Range(origin.X, across.X, clip.X, clip.X + clip.Width, ref s0, ref s1)
                || !Range(origin.Y, down.Y, clip.Y, clip.Y + clip.Height, ref t0, ref t1))
            {
                return false;
            }
        }
        else if (!Range(origin.Y, across.Y, clip.Y, clip.Y + clip.Height, ref s0, ref s1)
            || !Range(origin.X, down.X, clip.X, clip.X + clip.Width, ref t0, ref t1))
        {
            return false;
        }
        if (s0 == 0f && s1 == 1f && t0 == 0f && t1 == 1f)
        {
            return true;
        }
        var uv = quad.Tl.TextureCoordinate;
        var uvAcross = quad.Tr.TextureCoordinate - uv;
        var uvDown = quad.Bl.TextureCoordinate - uv;
        var color = quad.Tl.Color;
        VertexPositionColorTexture At(float s, float t) => new(
            new Vector3(origin.X + across.X * s + down.X * t, origin.Y + across.Y * s + down.Y * t, origin.Z),
            color,
            uv + uvAcross * s + uvDown * t);
        quad = new Quad(At(s0, t0), At(s1, t0), At(s0, t1), At(s1, t1));
        return true;
    }

    /// <summary>
    /// Narrows the parameter range [<paramref name="from"/>, <paramref name="to"/>] of the edge start + length x p
    /// to the part inside [<paramref name="min"/>, <paramref name="max"/>]; false when it is empty.
    /// </summary>
    private static bool Range(float start, float length, float min, float max, ref float from, ref float to)
    {
        if (length == 0f)
        {
            return false;
        }
        var a = (min - start) / length;
        var b = (max - start) / length;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        from = MathF.Max(from, a);
        to = MathF.Min(to, b);
        return to > from;
    }
}
