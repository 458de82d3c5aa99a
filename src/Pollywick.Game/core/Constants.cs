using Pollywick.Engine.Platform;

namespace Pollywick.Game.Core;

/// <summary>Build settings and the fixed key names of the game. Main thread only.</summary>
public static class Constants
{
    /// <summary>Backend environment: "pro", "int", "dev" or "custom"; the splash override and the QA tools change it.</summary>
    public static string env = "pro";

    public static bool proDebug;

    public static bool ignoreAddressablesError;

    public const string AppBuild = "187";

    public const string AppId = "pollywick";

    /// <summary>The application's version as the platform reports it.</summary>
    public static string AppVersion => App.Version;

    /// <summary>The backend API key ("DeviceInfo" header): a deployment setting, never logged.</summary>
    public static string DEVICE_INFO => GameServices.Current.Deployment.DeviceInfo;

    /// <summary>The push service's application id: a deployment setting.</summary>
    public static string ONE_SIGNAL_APP_ID => GameServices.Current.Deployment.OneSignalAppId;

    // Push-service tag names.
    public const string UUID_TAG = "uuid";
    public const string USER_LEVEL_TAG = "userLevel";
    public const string GAME_VERSION_TAG = "gameVersion";
    public const string HAS_RATED_APP_TAG = "hasRatedTheApp";
    public const string IS_PAYING_USER_TAG = "isPayingUser";
    public const string IS_SOUND_ACTIVATED_TAG = "isSoundActivated";
    public const string IS_MUSIC_ACTIVATED_TAG = "isMusicActivated";
    public const string LAST_ROOM_UNLOCKED_TAG = "lastRoomUnlocked";
    public const string LAST_FRIEND_UNLOCKED_TAG = "lastFriendUnlocked";
    public const string ARE_NOTIFICATIONS_ACTIVATED_TAG = "areNotificationsActivated";
    public const string CODE_TAG = "code";
    public const string FRIEND_SELECTED_TAG = "friendSelected";
    public const string FACEBOOK_LINKED_TAG = "facebookLinked";

    // Preference keys.
    public const string MUSIC_KEY = "musicIsOn";
    public const string SOUND_KEY = "soundIsOn";
    public const string VOICE_KEY = "voice_muted";
    public const string MESSAGES = "messages";
    public const string MESSAGES_TIMESTAMP = "messagesTimestamp";
    public const string PURCHASE_TIMESTAMP = "PurchaseSettings";
    public const string POWERUP_TIMESTAMP = "PowerupSettings";
    public const string INIT_SHOP = "InitShop";
    public const string DEBUG_ENVIRONMENT = "debug_env";
    public const string CUSTOM_ENVIRONMENT_URL = "custom_env_url";
    public const string RATE_US_SHOWN = "rateUsShown";
    public const string OFFER_SHOWN = "offerShown";
    public const string FB_SHOWN = "fbShown";
    public const string CARD_SELECTED = "card_selected";
    public const string BAG_SELECTED = "bag_selected";
    public const string MINISLOT_BET = "minislot_bet";
    public const string ALBUM_PAGE = "AlbumPage";
    public const string RECURRING_AB = "Recurring";

    // Notification data keys.
    public const string BG_URL = "BackgroundURL";
    public const string BRANDING_URL = "BrandingURL";
    public const string PET_URL = "PetURL";
    public const string PET_ID = "PetID";
    public const string START_EVENT = "StartEvent";

    public const int MAP_MARGIN = -250;
}
