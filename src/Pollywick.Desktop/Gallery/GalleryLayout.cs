using System.Numerics;

namespace Pollywick.Desktop.Gallery;

/// <summary>
/// Where the gallery puts its panels and the parts the window test looks at: canvas offsets from the centre
/// (y up) unless a name says "in the panel".
/// </summary>
public static class GalleryLayout
{
    public static readonly Vector2 PANEL_SIZE = new(440, 410);

    public const int IMAGES = 0;
    public const int RICH_TEXT = 1;
    public const int LAYOUTS = 2;
    public const int SCROLL_VIEW = 3;
    public const int GROUP_AND_ANIMATOR = 4;
    public const int INPUT_AND_CONSOLE = 5;
    public const int PARTICLES = 6;
    public const int SKELETON = 7;

    /// <summary>The layouts panel's first button, in the panel; the tutorial hole is centred on it.</summary>
    public static readonly Vector2 PLAY_BUTTON = new(-138, 95);

    /// <summary>Diameter of the tutorial hole.</summary>
    public const float HOLE_SIZE = 190;

    /// <summary>The scroll view's viewport, in the panel.</summary>
    public static readonly Vector2 VIEWPORT_CENTRE = new(0, -35);
    public static readonly Vector2 VIEWPORT_SIZE = new(390, 300);

    public const float MARQUEE_Y = -505;

    private static readonly float[] COLUMNS = [-705, -235, 235, 705];
    private const float TOP_ROW = 215;
    private const float BOTTOM_ROW = -240;

    /// <summary>The centre of panel <paramref name="index"/> (0..7, left to right, top row first).</summary>
    public static Vector2 PanelCentre(int index) => new(COLUMNS[index % 4], index < 4 ? TOP_ROW : BOTTOM_ROW);
}
