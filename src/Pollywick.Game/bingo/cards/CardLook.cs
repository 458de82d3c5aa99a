namespace Pollywick.Game.Bingo.Cards;

/// <summary>The cards' art addresses, shared by the card, its cells and its effects; their colours are in the theme.</summary>
internal static class CardLook
{
    public const string CELL = "card_cell";
    public const string DAUB = "card_daub";
    public const string BODY = "card_body";
    public const string BACK = "card_back";
    public const string HEADER = "card_header";
    public const string FREE = "card_free";
    public const string BANNER = "card_bingo_banner";
    public const string BUTTON_ON = "ui_button_primary";
    public const string BUTTON_OFF = "ui_button_disabled";
    public const string LINE = "card_line_alert";
    public const string INSTANT_FILL = "card_instant_fill";
    public const string INSTANT_BORDER = "card_instant_border";
    public const string SPARKLE = "fx_sparkle";
    public const string GLOW = "fx_glow";
    public const string PADLOCK = "icon_padlock";

    public static readonly string LETTERS = "BINGO";

    /// <summary>Mark sprite addresses by <see cref="NumberType"/>; NONE has none.</summary>
    public static readonly string[] NUMBER_SPRITES =
    [
        DAUB, "card_mark_daub_auto", "card_mark_coin", "card_mark_xp", "card_mark_bag_0", "card_mark_bag_1", "card_mark_bag_2",
        "card_mark_bag_3", "card_mark_token",
    ];

    /// <summary>Power-up icon addresses by <see cref="ParticleType"/>; NONE has none.</summary>
    public static readonly string[] PU_SPRITES =
    [
        "pu_icon_coin", "pu_icon_xp", "pu_icon_daub", "pu_icon_bag", "pu_icon_instant",
    ];

    /// <summary>Multiplier badge addresses: 0 coins x2, 1 experience x2, 2 both.</summary>
    public static readonly string[] MULTIPLIER_SPRITES = ["card_multiplier_coins", "card_multiplier_xp", "card_multiplier_both"];
}
