/*
 * Holds fixed strings in three nested groups and runs no logic: Keys names what happened,
 * ParamName labels a detail of it, and ParamValue supplies fixed texts for such a detail. The
 * groups are plain strings to the compiler, so nothing stops a value from being passed where a
 * name belongs; the nested class at the point of use is the only guide. Being constants, the texts
 * are copied into the code that uses them, so an assembly built against an old text keeps it until
 * it is rebuilt.
 */
namespace Pollywick.Game.Core.Services;

/// <summary>The vocabulary of the analytics events: event names, parameter names and parameter values.</summary>
public static class FBConstants
{
    /// <summary>
    /// Each text here is distinct, in lower case with underscores; two equal ones would merge two
    /// events into one.
    /// </summary>
    public static class Keys
    {
        public const string OPEN_BAG_INFO = "open_bag_info";
        /// <summary>
        /// The short PU of the identifier is written out as "powerup" in the text, as in USE_PU, so
        /// search reports by the text and not by the identifier.
        /// </summary>
        public const string OPEN_PU_INFO = "open_powerup_info";
        public const string OPEN_COLLECTABLES = "open_collectables";
        public const string OPEN_RULES = "open_rules";
        public const string OPEN_FAQS = "open_faqs";
        public const string OPEN_CONTACT_US = "open_contact_us";
        public const string OPEN_TERMSCONDITIONS = "open_terms_conditions";
        public const string OPEN_PRIVACY = "open_privacy";
        public const string OPEN_SHOP = "open_shop";
        public const string OPEN_PROFILE = "open_profile";
        public const string OPEN_COLLECTABLE_PREVIEW = "open_collectable_preview";
        public const string OPEN_RATE_US = "open_rate_us";
        public const string OPEN_ROOM = "open_room";
        public const string CLOSE_POPUP = "close_popup";
        public const string EXIT = "exit";
        public const string BAD_CALL = "bad_call";
        public const string USE_PU = "use_powerup";
        public const string SKIP_SUMMARY = "skip_summary";
        public const string SKIP_WELCOME = "skip_welcome";
        public const string WELCOME_DOT = "welcome_dot";
        public const string FB_LOGIN = "facebook_login";
        public const string MUTE_FX = "mute_fx";
        public const string MUTE_MUSIC = "mute_music";
        public const string MUTE_VOICE = "mute_voice";
        public const string MUTE_ALL = "mute_all";
        public const string TOUCH_SCREEN = "touch_screen";
        public const string PLAY_BINGO = "play_bingo";
        public const string PLAY_MINISLOT = "play_minislot";
        public const string CHANGE_FRIEND = "change_friend";
        public const string CHANGE_BET = "change_bet";
        public const string PRESS_RECURRING = "press_recurring";
    }

    public static class ParamName
    {
        /// <summary>
        /// Identifier and text differ here: the parameter goes out as "user_id".
        /// </summary>
        public const string USER_CODE = "user_id";
        public const string TIME = "time";
        public const string ACCESS = "access";
        public const string BUTTON = "button";
        public const string STEP = "step";
        public const string NOT_AVAILABLE = "not_available";
        public const string LAST_ROW = "last_row_ball";
        public const string POPUP_TYPE = "popup_type";
        /// <summary>
        /// Another pair that differs: the text ends in "quantity", not "num".
        /// </summary>
        public const string CARDBOARDS_NUM = "cardboards_quantity";
        public const string STATE = "state";
        public const string LEVEL = "level";
        public const string NAME = "name";
        public const string ID = "id";
        public const string BET_RANGE = "bet_range";
    }

    public static class ParamValue
    {
        public const string LOGIN_SCREEN = "login_screen";
        public const string LOBBY = "lobby";
        public const string WAIT_ROOM = "wait_room";
        public const string BET_ROOM = "bet_room";
        public const string BINGO75 = "bingo75";
        public const string BINGO_SCREEN = "bingo_screen";
        public const string PROFILE = "profile";
        public const string READY = "ready";
        public const string FRIEND = "friend";
        public const string SOFTCOIN = "softcoin";
        public const string HARDCOIN = "hardcoin";
        public const string POWERUPS = "powerups";
        public const string AVATAR = "avatar";
        public const string PROGRESS_BAR = "progress_bar";
        public const string POPUP = "popup";
        public const string NOT_FUND_COINS = "not_fund_coins";
        public const string NOT_FUND_CREDITS = "not_fund_credits";
        public const string CLOSE = "close";
        public const string FADE_SCREEN = "fade_screen";
        public const string ALBUM = "album";
        public const string COLLECTABLE_HUD = "collectable_hud";
        public const string PICNIC_PARK = "picnic_park";
        /// <summary>
        /// Lower case, unlike DeltaDNAManager.RECURRING_ENGAGEMENT ("Recurring"), which is compared
        /// case-sensitively, so the two can't stand in for each other.
        /// </summary>
        public const string RECURRING = "recurring";
        public const string ROOM = "room";
        /// <summary>
        /// Text and not a bool: bool.ToString() gives "True" with a capital, which would be a
        /// different value from this one.
        /// </summary>
        public const string TRUE = "true";
        public const string FALSE = "false";
    }
}
