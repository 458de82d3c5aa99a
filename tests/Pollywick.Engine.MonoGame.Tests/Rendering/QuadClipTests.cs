/*
 * Checks QuadClip.Clip, which cuts a textured quad to a rectangle in place and returns whether
 * anything is left. Quads are written as flat arrays of sixteen numbers, which ToQuad turns into
 * vertices and FromQuad reads back in the same corner order for comparison. The mirrored and
 * turned quads show that texture coordinates must follow the corners, not the screen directions.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectF = Pollywick.Engine.Core.RectF;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Engine.MonoGame.Tests.Rendering;

public class QuadClipTests
{
    // Corners top-left, top-right, bottom-left, bottom-right of the texture, each (x, y, u, v).
    private static readonly float[] UPRIGHT = [0, 0, 0, 0, 100, 0, 1, 0, 0, 50, 0, 1, 100, 50, 1, 1];
    /// <summary>
    /// The texture's left corners lie at x = 100, so u grows as x falls.
    /// </summary>
    private static readonly float[] MIRRORED = [100, 0, 0, 0, 0, 0, 1, 0, 100, 50, 0, 1, 0, 50, 1, 1];
    /// <summary>
    /// Here u grows down the screen and v grows from right to left, so a cut in y must change u.
    /// </summary>
    private static readonly float[] QUARTER_TURNED = [50, 0, 0, 0, 50, 100, 1, 0, 0, 0, 0, 1, 0, 100, 1, 1];

    /// <summary>
    /// In the top fifth case the clip spans y from -10 to 10 and the quad y from 0 to 50, so the
    /// lower corners move to y = 10 and their v becomes 10 / 50 = 0.2.
    /// </summary>
    public static TheoryData<string, float[], float[], float[]?> Cases => new()
    {
        // what, quad, clip (x, y, w, h), expected quad (null: nothing left)
        { "right half kept", UPRIGHT, [50, -10, 100, 100], [50, 0, 0.5f, 0, 100, 0, 1, 0, 50, 50, 0.5f, 1, 100, 50, 1, 1] },
        { "top fifth kept", UPRIGHT, [-10, -10, 200, 20], [0, 0, 0, 0, 100, 0, 1, 0, 0, 10, 0, 0.2f, 100, 10, 1, 0.2f] },
        { "inside the clip: untouched", UPRIGHT, [-10, -10, 200, 200], UPRIGHT },
        { "outside the clip: gone", UPRIGHT, [200, 0, 50, 50], null },
        { "only touching the clip: gone", UPRIGHT, [100, 0, 50, 50], null },
        { "mirrored: the screen's right half is the texture's left", MIRRORED, [50, -10, 100, 100], [100, 0, 0, 0, 50, 0, 0.5f, 0, 100, 50, 0, 1, 50, 50, 0.5f, 1] },
        { "quarter turned: the screen's top half is the texture's left", QUARTER_TURNED, [-10, 0, 100, 50], [50, 0, 0, 0, 50, 50, 0.5f, 0, 0, 0, 0, 1, 0, 50, 0.5f, 1] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clipping_moves_the_corners_to_the_clip_and_the_texture_follows(string what, float[] quad, float[] clip, float[]? expected)
    {
        var q = ToQuad(quad);

        var left = QuadClip.Clip(ref q, new RectF(clip[0], clip[1], clip[2], clip[3]));

        Assert.True(left == (expected is not null), what);
        // When nothing is left, only the return value is checked; the contents of the quad are not
        // part of the expectation.
        if (expected is not null)
        {
            var actual = FromQuad(q);
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"{what}: value {i} is {actual[i]}, expected {expected[i]}");
            }
            // Clipping rewrites positions and texture coordinates but must leave the vertex colour
            // as it was.
            Assert.Equal(Color.Red, q.Br.Color);
        }
    }

    private static Quad ToQuad(float[] v)
    {
        // Corner i takes the four numbers from index i * 4, in the order top-left, top-right,
        // bottom-left, bottom-right.
        VertexPositionColorTexture At(int i) => new(new Vector3(v[i * 4], v[i * 4 + 1], 0f), Color.Red, new Vector2(v[i * 4 + 2], v[i * 4 + 3]));
        return new Quad(At(0), At(1), At(2), At(3));
    }

    private static float[] FromQuad(Quad q) =>
        new[] { q.Tl, q.Tr, q.Bl, q.Br }.SelectMany(c => new[] { c.Position.X, c.Position.Y, c.TextureCoordinate.X, c.TextureCoordinate.Y }).ToArray();
}
