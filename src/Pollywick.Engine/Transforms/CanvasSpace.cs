using Pollywick.Engine.Core;

namespace Pollywick.Engine.Transforms;

/// <summary>
/// World space is the reference canvas: 1920 x 1080 units, origin at its bottom-left corner, x right, y up.
/// Root rect transforms lay themselves out against this rectangle.
/// </summary>
public static class CanvasSpace
{
    public const float WIDTH = 1920f;
    public const float HEIGHT = 1080f;

    public static RectF Bounds => new(0f, 0f, WIDTH, HEIGHT);
}
