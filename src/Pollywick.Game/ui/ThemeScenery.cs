using System.Collections.Immutable;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The colours of the scenery drawn in code: the lobby map's meadows, the login screen's hills and clouds, the
/// logo, and the loading screen's pattern. The lobby map's stored template may give its own ground, path, hill
/// and lock colours; these are its defaults.
/// </summary>
public static class ThemeScenery
{
    // The logo: a gold title in a dark ink rim.
    public static readonly Color LOGO_FILL = Theme.CREDITS;
    public static readonly Color LOGO_OUTLINE = Theme.TEXT_INK;

    /// <summary>The outline of white text straight on the sky (the version line, the loading caption).</summary>
    public static readonly Color SKY_TEXT_OUTLINE = Color.FromHex("#1E6FB0");

    /// <summary>The outline of the login screen's small print over its hills.</summary>
    public static readonly Color GROUND_TEXT_OUTLINE = Color.FromHex("#3D7A2A");

    /// <summary>The soft shadow under the login screen's buttons.</summary>
    public static readonly Color BUTTON_SHADOW = Color.FromHex("#00000030");

    public static readonly Color CLOUD = Color.FromHex("#FFFFFF");

    /// <summary>The white disc of the social network's badge on its login button.</summary>
    public static readonly Color SOCIAL_BADGE = Color.FromHex("#FFFFFF");

    /// <summary>The loading screen's rows of soft dots over the sky, drawn at <see cref="LOADING_DOT_ALPHA"/>.</summary>
    public static readonly Color LOADING_DOT = Color.FromHex("#FFFFFF");

    public const float LOADING_DOT_ALPHA = 0.18f;

    // The lobby map (one ground, Theme.GROUND, so no seam runs across it): hills, the path's stones with their edge, and the tint of a closed room.
    public static readonly Color HILL = Color.FromHex("#7CC35A");
    public static readonly Color HILL_DARK = Color.FromHex("#6DB64E");
    public static readonly Color PATH_EDGE = Color.FromHex("#DDB978");
    public static readonly Color ROOM_LOCKED = Color.FromHex("#9AA3AD");

    // The map's trees, bushes, ponds and flowers.
    public static readonly Color TREE_TRUNK = Color.FromHex("#9C6238");
    public static readonly Color TREE_CROWN = Color.FromHex("#2F9E4F");
    public static readonly Color TREE_CROWN_LIGHT = Color.FromHex("#49B85E");
    public static readonly Color BUSH = Color.FromHex("#3FAE55");
    public static readonly Color BUSH_TOP = Color.FromHex("#56C466");
    public static readonly Color POND_SHORE = Theme.PATH;
    public static readonly Color POND_WATER = Color.FromHex("#4FB7F0");
    public static readonly Color POND_SHINE = Color.FromHex("#FFFFFF70");
    public static readonly Color FLOWER_HEART = Color.FromHex("#E0762A");

    public static readonly ImmutableArray<Color> FLOWER_PETALS =
    [
        Color.FromHex("#FF8FB1"), Color.FromHex("#FFE15A"), Color.FromHex("#FFFFFF"), Color.FromHex("#B48CFF"), Color.FromHex("#FF9F1C"),
    ];

    /// <summary>The white disc behind the padlock drawn on a closed room without its picture.</summary>
    public static readonly Color PADLOCK_BACKING = Color.FromHex("#FFFFFFB0");
}
