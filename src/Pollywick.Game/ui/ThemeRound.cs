using System.Collections.Immutable;
using Pollywick.Engine.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The colours of the round table beyond the shared palette: the cards' marks and effects, the rack, the counters,
/// the pet panel and the bet room's pictures.
/// </summary>
public static class ThemeRound
{
    /// <summary>The header plates of a card's columns, B I N G O: the balls' own colours, so a card reads like the rack.</summary>
    public static readonly ImmutableArray<Color> CARD_HEADER_COLUMNS = Theme.BALL_COLUMNS;

    /// <summary>The column letters on their plates: white, but dark ink on the light N plate, as on the N ball.</summary>
    public static readonly ImmutableArray<Color> CARD_HEADER_LETTERS =
    [
        Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK, Theme.TEXT_INK, Theme.TEXT_ON_DARK, Theme.TEXT_ON_DARK,
    ];

    /// <summary>A card's body while its room gives no tint of its own.</summary>
    public static readonly Color CARD_BODY = Color.FromHex("#FFB547");

    /// <summary>
    /// A card's body by room id: the deeper of the room's two theme colours, the one its pictures and backdrop are drawn
    /// down to, so the white cells stand out of a frame that belongs to the room.
    /// </summary>
    public static readonly ImmutableDictionary<string, Color> ROOM_CARD_BODIES = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["picnic-park"] = Color.FromHex("#2F9E4F"),
        ["cat-coffee"] = Color.FromHex("#9C6238"),
        ["museum"] = Color.FromHex("#5F4BB0"),
        ["vintage-day"] = Color.FromHex("#B8497A"),
        ["fun-fair"] = Color.FromHex("#E0762A"),
        ["eco-farm"] = Color.FromHex("#2E8F7A"),
    }.ToImmutableDictionary(StringComparer.Ordinal);

    /// <summary>The body tint of a card in the room <paramref name="roomId"/>; <see cref="CARD_BODY"/> for a room without one.</summary>
    public static Color CardBodyOf(string? roomId) =>
        roomId is not null && ROOM_CARD_BODIES.TryGetValue(roomId, out var tint) ? tint : CARD_BODY;

    /// <summary>The daub disc over a called number.</summary>
    public static readonly Color CARD_DAUB = Color.FromHex("#E8518A");

    /// <summary>The red of a mistake: a wrong daub, the last seconds of a counter.</summary>
    public static readonly Color ALERT = Color.FromHex("#E0443A");

    /// <summary>A number that would complete a line pulses towards this orange.</summary>
    public static readonly Color CARD_ONE_TO_GO = Color.FromHex("#FF9F1C");

    /// <summary>A won card glows warm instead of greying out, so its numbers stay readable under the banner.</summary>
    public static readonly Color BINGO_SHADE = Theme.BINGO_GLOW.WithAlpha(0.3f);

    // The instant-bingo cell: a pale plate, its border cycling gold to pink and back.
    public static readonly Color INSTANT_PLATE = Color.FromHex("#FFF1C9");
    public static readonly Color INSTANT_PINK = Color.FromHex("#FF7AC8");

    // The rack and the side panels: a line's marked cells, a winner's row, an avatar not loaded yet.
    public static readonly Color LINE_MARK = Color.FromHex("#FFD34DB0");
    public static readonly Color WINNER_ROW = Color.FromHex("#F2B84B40");
    public static readonly Color AVATAR_PLACEHOLDER = Theme.DISABLED_BODY;

    // The next-game and round counters: blue while counting, red and fading red at the end.
    public static readonly Color COUNTER_BLUE = Color.FromHex("#2F6FD6");
    public static readonly Color COUNTER_RED = ALERT;
    public static readonly Color COUNTER_RED_FADED = ALERT.WithAlpha(0x40 / 255f);

    // Bet room: a bag the player's level does not open yet, and a card count not chosen.
    public static readonly Color BAG_LOCKED = new(0.55f, 0.55f, 0.55f, 0.5f);
    public static readonly Color CARD_COUNT_UNSELECTED = new(0.9f, 0.9f, 0.9f, 0.6f);

    // The pet panel's meter: its trough, the cooldown cover over the icon, the marks splitting the fill.
    public static readonly Color PET_TROUGH = Color.FromHex("#5B3A22");
    public static readonly Color PET_COOLDOWN = Color.FromHex("#00000060");
    public static readonly Color PET_SPLIT_MARK = Color.FromHex("#FFFFFFB0");
    public static readonly Color PET_ICON_BACK = Color.FromHex("#FFFFFF");
    public static readonly Color PET_RIBBON_OUTLINE = Color.FromHex("#8A4B00");

    // The top bar's booster time: blue while it counts, red in its last seconds and when empty, green while a
    // booster acts in the round. Dark enough to read on the bar's cream body.
    public static readonly Color BOOSTER_COUNTING = COUNTER_BLUE;
    public static readonly Color BOOSTER_LOW = ALERT;
    public static readonly Color BOOSTER_ACTIVE = Theme.PRIMARY_RIM;

    /// <summary>The meter's fill while it fills (0) and during the cooldown (1).</summary>
    public static readonly ImmutableArray<Color> PET_FILLS = [Theme.PRIMARY_BODY, Theme.BOOSTER_TIME];

    /// <summary>The pet window's gradient by look (default, power-up ready, asleep) while its picture is missing.</summary>
    public static readonly ImmutableArray<Color> PET_GRADIENTS =
    [
        Theme.SKY_BOTTOM, Color.FromHex("#FFD35C"), Color.FromHex("#8C86C9"),
    ];

    /// <summary>The pet window's white lines by look, as <see cref="PET_GRADIENTS"/>.</summary>
    public static readonly ImmutableArray<Color> PET_LINES =
    [
        Color.FromHex("#FFFFFF30"), Color.FromHex("#FFFFFF50"), Color.FromHex("#FFFFFF18"),
    ];

    // The pet selection screen and the booster reel: a locked friend's silhouette (also the colour the reel's
    // pictures blink through), the tiles of the friends' grid, plain and previewed, and the reel's strip while its
    // picture is missing.
    public static readonly Color PET_SILHOUETTE = Color.FromHex("#000000");
    public static readonly Color PET_TILE = Theme.PANEL_BODY;
    public static readonly Color PET_TILE_PRESSED = Color.FromHex("#FFE7A3");
    public static readonly Color PET_TILE_LIP = Theme.PANEL_RIM;
    public static readonly Color PET_TILE_LIP_PRESSED = Theme.ORANGE_RIM;
    public static readonly Color PET_TILE_SOON = Theme.DISABLED_BODY;
    public static readonly Color PET_REEL_STRIP = Theme.SKY_TOP;
}
