using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>The album's and the mini slot's own colours.</summary>
public static class ThemeAlbum
{
    /// <summary>A pet not won yet shows as a black silhouette.</summary>
    public static readonly Color SILHOUETTE = Color.FromHex("#000000");

    /// <summary>The empty frame of a missing picture: the panel's rim, softened.</summary>
    public static readonly Color EMPTY_FRAME = Color.FromHex("#F2B84B").WithAlpha(0.45f);

    /// <summary>The album's left page, a touch warmer than the panel.</summary>
    public static readonly Color PAGE_TINT = Color.FromHex("#FFEFD2");

    /// <summary>A locked room's padlock starts white and transparent.</summary>
    public static readonly Color LOCK_START = Color.FromHex("#FFFFFF").WithAlpha(0f);

    /// <summary>The mini slot's reel windows and their frame.</summary>
    public static readonly Color REEL_WINDOW = Color.FromHex("#FFFFFF");
    public static readonly Color SLOT_BODY = Color.FromHex("#7B4FD8");
    public static readonly Color SLOT_RIM = Color.FromHex("#4C2C97");

    /// <summary>The mini slot's info line before the rarity's name, at the low and the high bet (its text's own colour marks).</summary>
    public static readonly string MINISLOT_LOW_INFO = "<color=#1B3269>Chance of <color=#4A239A>";
    public static readonly string MINISLOT_HIGH_INFO = "<color=#1B3269>Chance of <color=#E67D30>";
}
