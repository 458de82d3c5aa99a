using System.Numerics;
using Pollywick.Engine.MonoGame.Text;

namespace Pollywick.Engine.MonoGame.Tests.Text;

public class TextPlacementTests
{
    [Theory]
    // rect 200 x 100, line 50 wide and 20 high; align x, y; line index of 2 -> offset x, y
    [InlineData(0f, 0f, 0, 0f, 0f)]
    [InlineData(0f, 0f, 1, 0f, 20f)]
    [InlineData(0.5f, 0.5f, 0, 75f, 30f)]
    [InlineData(0.5f, 0.5f, 1, 75f, 50f)]
    [InlineData(1f, 1f, 1, 150f, 80f)] // the block's last line sits on the bottom edge
    public void Lines_sit_at_their_alignment_inside_the_rect(float ax, float ay, int index, float x, float y)
    {
        var offset = TextPlacement.LineOffset(new Vector2(200, 100), new Vector2(ax, ay), 50, 20, index, 2);

        Assert.Equal(new Vector2(x, y), offset);
    }

    [Fact]
    public void An_oversized_block_overflows_evenly_around_a_centred_anchor()
    {
        var first = TextPlacement.LineOffset(new Vector2(100, 20), new Vector2(0.5f, 0.5f), 140, 20, 0, 3);

        Assert.Equal(new Vector2(-20, -20), first);
    }
}
