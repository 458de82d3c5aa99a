using Pollywick.Engine.MonoGame.Textures;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Engine.MonoGame.Tests.Textures;

public class UnpremultiplyTests
{
    [Theory]
    // premultiplied r, g, b, a -> straight r, g, b, a
    [InlineData(255, 128, 0, 255, 255, 128, 0, 255)] // opaque pixels are already straight
    [InlineData(128, 64, 0, 128, 255, 128, 0, 128)] // half alpha doubles the colour back
    [InlineData(10, 20, 30, 0, 0, 0, 0, 0)] // nothing to recover under zero alpha
    [InlineData(1, 0, 1, 2, 128, 0, 128, 2)] // rounds to nearest, not down
    [InlineData(200, 200, 200, 100, 255, 255, 255, 100)] // out-of-range input clamps instead of wrapping
    public void Pixels_come_back_to_straight_alpha(int r, int g, int b, int a, int sr, int sg, int sb, int sa)
    {
        var straight = MonoGameTextureLoader.Unpremultiplied(new XnaColor(r, g, b, a));

        Assert.Equal((sr, sg, sb, sa), ((int)straight.R, (int)straight.G, (int)straight.B, (int)straight.A));
    }
}
