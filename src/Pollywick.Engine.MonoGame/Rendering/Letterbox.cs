using System.Numerics;

namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Where the fixed reference canvas lands inside a window of any size: scaled uniformly to fit,
/// centred, with black bars on the two sides that do not fill.
/// </summary>
/// <remarks>
/// Window pixels have their origin at the top-left with y down; canvas points given to and
/// returned from <see cref="WindowToCanvas"/> have their origin at the bottom-left with y up.
/// </remarks>
public readonly struct Letterbox
{
    public const float CANVAS_WIDTH = 1920f;
    public const float CANVAS_HEIGHT = 1080f;

    public Letterbox(int windowWidth, int windowHeight, float canvasWidth = CANVAS_WIDTH, float canvasHeight = CANVAS_HEIGHT)
    {
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        // A minimised window can report 0 x 0; a 1 x 1 viewport keeps every division finite.
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        Width = Math.Clamp((int)MathF.Round(canvasWidth * Scale), 1, windowWidth);
        Height = Math.Clamp((int)MathF.Round(canvasHeight * Scale), 1, windowHeight);
        X = (windowWidth - Width) / 2;
        Y = (windowHeight - Height) / 2;
    }

    public float CanvasWidth { get; }

    public float CanvasHeight { get; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the canvas area in window pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the canvas area in window pixels.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Maps a window pixel to a canvas point (y up). Points over the bars map outside the canvas
    /// rather than being clamped, so a drag that leaves the canvas keeps its direction.
    /// </summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var x = (window.X - X) * CanvasWidth / Width;
        var yDown = (window.Y - Y) * CanvasHeight / Height;
        return new Vector2(x, CanvasHeight - yDown);
    }

    /// <summary>Maps a renderer-space canvas point (top-left origin, y down) to a window pixel.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasYDown) =>
        new(X + canvasYDown.X * Width / CanvasWidth, Y + canvasYDown.Y * Height / CanvasHeight);
}
