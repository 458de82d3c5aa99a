using Pollywick.Engine.Core;
using Pollywick.Engine.MonoGame.Rendering;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pollywick.Engine.MonoGame.Tests.Rendering;

public class TileTests
{
    private static readonly RectF SPRITE = new(64, 0, 64, 64);

    [Theory]
    // tile index -> top-left x, y; size w, h; sprite part x, y, w, h
    [InlineData(0, 0, 0, 40, 40, 64, 0, 64, 64)]
    [InlineData(1, 40, 0, 40, 40, 64, 0, 64, 64)]
    [InlineData(2, 80, 0, 20, 40, 64, 0, 32, 64)] // the last column is cut, and shows the sprite's left half
    [InlineData(3, 0, 40, 40, 10, 64, 0, 64, 16)] // the last row shows the sprite's top quarter
    [InlineData(5, 80, 40, 20, 10, 64, 0, 32, 16)]
    public void Tiles_repeat_from_the_top_left_and_cut_the_last_row_and_column(
        int index, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var size = new XnaVector2(100, 50);
        var tile = new XnaVector2(40, 40);

        var (topLeft, tileSize, part) = DrawListRenderer.Tile(size, tile, SPRITE, index);

        Assert.Equal(6, DrawListRenderer.TileCount(size, tile));
        Assert.Equal((x, y, w, h), (topLeft.X, topLeft.Y, tileSize.X, tileSize.Y));
        Assert.Equal(new RectF(sx, sy, sw, sh), part);
    }
}
