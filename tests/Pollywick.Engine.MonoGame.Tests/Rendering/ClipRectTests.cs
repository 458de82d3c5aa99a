using Pollywick.Engine.Core;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Engine.MonoGame.Tests.Rendering;

public class ClipRectTests
{
    [Theory]
    // window w, h; clip x, y, w, h (canvas, y down) -> scissor x, y, w, h (window pixels)
    [InlineData(1920, 1080, 100, 200, 300, 400, 100, 200, 300, 400)]
    [InlineData(1280, 720, 300, 150, 600, 300, 200, 100, 400, 200)] // scaled by two thirds
    [InlineData(1280, 1024, 0, 0, 1920, 1080, 0, 152, 1280, 720)] // below the top bar, above the bottom one
    [InlineData(2560, 1080, 960, 0, 960, 540, 1280, 0, 960, 540)] // right of the left bar
    [InlineData(1280, 720, -300, -300, 600, 600, 0, 0, 200, 200)] // cut to the canvas, never onto the bars
    [InlineData(1280, 1024, 1800, 1000, 500, 500, 1200, 819, 80, 53)]
    [InlineData(1280, 720, 2000, 100, 100, 100, 1333, 67, 0, 66)] // wholly off the canvas: nothing
    public void Clip_rectangles_scale_through_the_letterbox_and_stay_on_the_canvas(
        int windowW, int windowH, float x, float y, float w, float h, int sx, int sy, int sw, int sh)
    {
        var scissor = DrawListRenderer.ClipToTarget(new RectF(x, y, w, h), new Letterbox(windowW, windowH));

        Assert.Equal((sx, sy, sw, sh), (scissor.X, scissor.Y, scissor.Width, scissor.Height));
    }
}
