using System.Numerics;
using Pollywick.Engine.MonoGame.Rendering;

namespace Pollywick.Engine.MonoGame.Tests.Rendering;

public class LetterboxTests
{
    [Theory]
    // window w, h -> viewport x, y, w, h
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // taller: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wider: bars left and right
    [InlineData(1001, 500, 56, 0, 889, 500)] // odd sizes round, never exceed the window
    [InlineData(0, 0, 0, 0, 1, 1)] // minimised windows report nothing
    public void Viewport_fits_the_canvas_centred_with_bars(int windowW, int windowH, int x, int y, int w, int h)
    {
        var box = new Letterbox(windowW, windowH);

        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
        Assert.True(box.X + box.Width <= Math.Max(1, windowW) && box.Y + box.Height <= Math.Max(1, windowH));
    }

    [Theory]
    // window pixel -> canvas point (origin bottom-left, y up)
    [InlineData(1280, 720, 0, 0, 0, 1080)]
    [InlineData(1280, 720, 1280, 720, 1920, 0)]
    [InlineData(1280, 720, 640, 360, 960, 540)]
    [InlineData(1280, 1024, 0, 152, 0, 1080)] // top-left corner of the canvas under a top bar
    [InlineData(1280, 1024, 640, 872, 960, 0)] // bottom edge of the canvas
    [InlineData(2560, 1080, 320, 1080, 0, 0)]
    [InlineData(2560, 1080, 100, 540, -220, 540)] // over a bar: outside the canvas, not clamped
    public void Window_pixels_map_to_canvas_points_with_y_up(int windowW, int windowH, float px, float py, float cx, float cy)
    {
        var canvas = new Letterbox(windowW, windowH).WindowToCanvas(new Vector2(px, py));

        Assert.Equal(cx, canvas.X, 3);
        Assert.Equal(cy, canvas.Y, 3);
    }

    [Fact]
    public void Canvas_to_window_undoes_window_to_canvas()
    {
        var box = new Letterbox(1001, 777);
        var window = new Vector2(123, 456);

        var canvasUp = box.WindowToCanvas(window);
        var back = box.CanvasToWindow(new Vector2(canvasUp.X, Letterbox.CANVAS_HEIGHT - canvasUp.Y));

        Assert.Equal(window.X, back.X, 3);
        Assert.Equal(window.Y, back.Y, 3);
    }
}
