using System.Collections.Immutable;
using System.Globalization;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The game's palette, named by role: every screen takes its colours from here (and from
/// <see cref="ThemeScenery"/> and <see cref="ThemeRound"/> for the colours of single screens), so a change of look is
/// one edit. The generated art is drawn in the same colours; the flat shapes shown while a picture is missing use
/// them too, so the two match.
/// </summary>
public static class Theme
{
    /// <summary>White as a tint: a picture or a label shown in its own colours.</summary>
    public static readonly Color UNTINTED = Color.White;

    /// <summary>Fully transparent: an area that only takes the pointer, or a picture faded out.</summary>
    public static readonly Color CLEAR = Color.Clear;

    // The sky behind every screen, top to bottom, and the lobby map's ground and paths.
    public static readonly Color SKY_TOP = Color.FromHex("#3BA7F0");
    public static readonly Color SKY_BOTTOM = Color.FromHex("#7FD3FF");
    public static readonly Color GROUND = Color.FromHex("#8FD16A");
    public static readonly Color PATH = Color.FromHex("#F4D9A0");

    // Panels: a cream body in a warm rim over a soft shadow (the shadow of every raised shape); the dimmer behind popups.
    public static readonly Color PANEL_BODY = Color.FromHex("#FFF8EC");
    public static readonly Color PANEL_RIM = Color.FromHex("#F2B84B");
    public static readonly Color PANEL_SHADOW = Color.FromHex("#00000040");
    public static readonly Color DIMMER = Color.FromHex("#000000A0");

    /// <summary>A white highlight laid over a shape for its gloss.</summary>
    public static readonly Color GLOSS = Color.FromHex("#FFFFFF50");

    // Buttons by style: confirm, buy and play.
    public static readonly Color PRIMARY_BODY = Color.FromHex("#3CC96B");
    public static readonly Color PRIMARY_RIM = Color.FromHex("#1E8E45");

    // Cancel and close.
    public static readonly Color SECONDARY_BODY = Color.FromHex("#F56B6B");
    public static readonly Color SECONDARY_RIM = Color.FromHex("#B83B3B");

    public static readonly Color DISABLED_BODY = Color.FromHex("#B9C2CC");
    public static readonly Color DISABLED_RIM = Color.FromHex("#8A949E");

    public static readonly Color INFO_BODY = Color.FromHex("#4FA3F7");
    public static readonly Color INFO_RIM = Color.FromHex("#2A6FB8");

    // The popups' fourth style (acknowledge, retry) and the round's ribbons.
    public static readonly Color ORANGE_BODY = Color.FromHex("#FFA53C");
    public static readonly Color ORANGE_RIM = Color.FromHex("#C9701A");

    // Text: dark ink on light panels; white with a dark outline on buttons, pictures and dark backgrounds.
    public static readonly Color TEXT_INK = Color.FromHex("#4A2E1A");
    public static readonly Color TEXT_ON_DARK = Color.FromHex("#FFFFFF");
    public static readonly Color OUTLINE_DARK = Color.FromHex("#00000080");

    // Currencies and counters: credits (hard), coins (soft), experience, booster time.
    public static readonly Color CREDITS = Color.FromHex("#FFC93C");
    public static readonly Color CREDITS_RIM = Color.FromHex("#E09A1A");
    public static readonly Color COINS = Color.FromHex("#9ED8FF");
    public static readonly Color COINS_RIM = Color.FromHex("#4F8FC0");
    public static readonly Color EXPERIENCE = Color.FromHex("#FFE15A");
    public static readonly Color BOOSTER_TIME = Color.FromHex("#B48CFF");

    /// <summary>The dark gold of a number outlined on a credits-coloured shape.</summary>
    public static readonly Color CREDITS_TEXT_OUTLINE = Color.FromHex("#A8620A");

    // Power-ups by rarity.
    public static readonly Color POWERUP_COMMON = Color.FromHex("#7CCB5A");
    public static readonly Color POWERUP_RARE = Color.FromHex("#4FA3F7");
    public static readonly Color POWERUP_EPIC = Color.FromHex("#B06CFF");
    public static readonly Color POWERUP_GOURMET = Color.FromHex("#FF9F1C");

    /// <summary>The power-ups counter's icon, in the epic purple.</summary>
    public static readonly Color POWERUPS = POWERUP_EPIC;

    /// <summary>Ball bodies by column, B I N G O.</summary>
    public static readonly ImmutableArray<Color> BALL_COLUMNS =
    [
        Color.FromHex("#2F80ED"), Color.FromHex("#EB5757"), Color.FromHex("#F2F2F2"), Color.FromHex("#27AE60"), Color.FromHex("#F2C94C"),
    ];

    /// <summary>
    /// A ball's letter on its white band, by column: the ball's own colour, but dark ink on the light N ball and a
    /// deeper yellow for O, which would not read on white.
    /// </summary>
    public static readonly ImmutableArray<Color> BALL_LETTERS =
    [
        BALL_COLUMNS[0], BALL_COLUMNS[1], TEXT_INK, BALL_COLUMNS[3], Color.FromHex("#D9A21B"),
    ];

    /// <summary>The white band around a ball's letter.</summary>
    public static readonly Color BALL_BAND = Color.FromHex("#FFFFFF");

    /// <summary>The soft highlight at a ball's top left.</summary>
    public static readonly Color BALL_SHINE = Color.White.WithAlpha(0.55f);

    // Cards: white cells, ink numbers; a confirmed bingo glows gold.
    public static readonly Color CARD_CELL = Color.FromHex("#FFFFFF");
    public static readonly Color CARD_NUMBER = TEXT_INK;
    public static readonly Color CARD_NUMBER_DAUBED = Color.FromHex("#FFFFFF");
    public static readonly Color BINGO_GLOW = Color.FromHex("#FFD34D");

    /// <summary>The grey laid over a card locked by a bad call.</summary>
    public static readonly Color LOCKED_SHADE = Color.FromHex("#3A3F47").WithAlpha(0.6f);

    // Widget tints: a button's picture while pressed and while it cannot be pressed.
    public static readonly Color PRESSED_TINT = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DISABLED_TINT = new(0.5f, 0.5f, 0.5f);

    // The top bar's counters: the glow sweeping over a bar, and the experience bar's track and fill.
    public static readonly Color BAR_GLOW = Color.FromHex("#FFFFFF80");
    public static readonly Color BAR_GLOW_TINT = Color.FromHex("#FFFFFFC0");
    public static readonly Color XP_TRACK = Color.FromHex("#E6D8C0");
    public static readonly Color XP_FILL = PRIMARY_BODY;

    /// <summary>The straight blend of two colours, channel by channel (<paramref name="t"/> 0 gives a, 1 gives b).</summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary><paramref name="color"/> moved towards white by <paramref name="t"/> (0 to 1): a gloss band over a body.</summary>
    public static Color Lighten(Color color, float t) => Mix(color, Color.White, t);

    /// <summary>The colour as "#RRGGBB", or "#RRGGBBAA" when it is not opaque: the form the content's templates store.</summary>
    public static string Hex(Color color)
    {
        static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
        static string Digits(float channel) => Byte(channel).ToString("X2", CultureInfo.InvariantCulture);
        var rgb = "#" + Digits(color.R) + Digits(color.G) + Digits(color.B);
        return Byte(color.A) == 255 ? rgb : rgb + Digits(color.A);
    }
}
