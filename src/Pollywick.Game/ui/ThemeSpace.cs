using System.Numerics;
using Pollywick.Engine.Transforms;

namespace Pollywick.Game.UI;

/// <summary>The reference canvas, the safe margin along its edges and the spacing steps of the layouts.</summary>
public static class ThemeSpace
{
    public const float CANVAS_WIDTH = CanvasSpace.WIDTH;
    public const float CANVAS_HEIGHT = CanvasSpace.HEIGHT;
    public static readonly Vector2 CANVAS = new(CANVAS_WIDTH, CANVAS_HEIGHT);

    /// <summary>Nothing a player must read or press sits closer than this to the canvas's edges.</summary>
    public const float SAFE_MARGIN = 40f;

    /// <summary>How far below its panel a panel's shadow falls.</summary>
    public const float SHADOW_DROP = 8f;

    /// <summary>The width of a panel's rim band when it is drawn flat.</summary>
    public const float RIM = 8f;

    /// <summary>The inner padding of a panel's content, and the gap between the tiles of a grid on it.</summary>
    public const float PANEL_PADDING = 20f;

    // Spacing steps, smallest to largest.
    public const float SPACE_XS = 4f;
    public const float SPACE_S = 8f;
    public const float SPACE_M = 16f;
    public const float SPACE_L = 24f;
    public const float SPACE_XL = 40f;
}
