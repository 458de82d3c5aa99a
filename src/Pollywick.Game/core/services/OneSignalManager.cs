using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The push-notification service wrapper, kept across scenes: tags about the player, and reminders the device posts
/// to itself. The service is our own stand-in, the backend's collector, which gives this device its player id and
/// keeps the reminders. Main thread only.
/// </summary>
public sealed class OneSignalManager : Component
{
    public const string SERVICE = "PUSH";

    /// <summary>
    /// How "send_after" is written: the universal full date and time, with the invariant culture's English names and
    /// Gregorian calendar whatever the player's language ("Thursday, 01 January 2026 12:00:00").
    /// </summary>
    public const string SEND_AFTER_FORMAT = "U";

    public const string RECURRING_TITLE = "     💸 Your FREE CREDITS are ready! 🐶";
    public const string RECURRING_BODY = "     👆 Collect your GOODIE BOX 🎁";
    public const string RECURRING_COLLAPSE_ID = "recurring_notification";
    public const string BINGO_PACK_TITLE = "       Bingo Pack is available again";
    public const string BINGO_PACK_BODY = "       Do not loose time, play and grab your reward";
    public const string BINGO_PACK_COLLAPSE_ID = "bingopack_notification";
    public const string DAILY_COLLAPSE_ID = "daily_notification";

    /// <summary>The tags the game sets on this device, by which the operators target their campaigns.</summary>
    public enum OneSignalTag
    {
        UUID = 0,
        GAME_VERSION = 1,
        HAS_RATED_APP = 2,
        IS_PAYING_USER = 3,
        IS_SOUND_ACTIVATED = 4,
        IS_MUSIC_ACTIVATED = 5,
        LAST_ROOM_UNLOCKED = 6,
        LAST_PET_UNLOCKED = 7,
        ARE_NOTIFICATIONS_ACTIVATED = 8,
        CODE = 9,
        FRIEND_SELECTED = 10,
        FACEBOOK_LOGGED = 11,
        USER_LEVEL = 12,
    }

    /// <summary>Each tag's key at the service.</summary>
    public static readonly IReadOnlyDictionary<OneSignalTag, string> TAG_KEYS = new Dictionary<OneSignalTag, string>
    {
        [OneSignalTag.UUID] = Constants.UUID_TAG,
        [OneSignalTag.GAME_VERSION] = Constants.GAME_VERSION_TAG,
        [OneSignalTag.HAS_RATED_APP] = Constants.HAS_RATED_APP_TAG,
        [OneSignalTag.IS_PAYING_USER] = Constants.IS_PAYING_USER_TAG,
        [OneSignalTag.IS_SOUND_ACTIVATED] = Constants.IS_SOUND_ACTIVATED_TAG,
        [OneSignalTag.IS_MUSIC_ACTIVATED] = Constants.IS_MUSIC_ACTIVATED_TAG,
        [OneSignalTag.LAST_ROOM_UNLOCKED] = Constants.LAST_ROOM_UNLOCKED_TAG,
        [OneSignalTag.LAST_PET_UNLOCKED] = Constants.LAST_FRIEND_UNLOCKED_TAG,
        [OneSignalTag.ARE_NOTIFICATIONS_ACTIVATED] = Constants.ARE_NOTIFICATIONS_ACTIVATED_TAG,
        [OneSignalTag.CODE] = Constants.CODE_TAG,
        [OneSignalTag.FRIEND_SELECTED] = Constants.FRIEND_SELECTED_TAG,
        [OneSignalTag.FACEBOOK_LOGGED] = Constants.FACEBOOK_LINKED_TAG,
        [OneSignalTag.USER_LEVEL] = Constants.USER_LEVEL_TAG,
    };

    private static OneSignalManager? _instance;

    public bool isInitialized;

    private string _oneSignalId = string.Empty;

    /// <summary>The wrapper; created on first use.</summary>
    public static OneSignalManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                new GameObject("OneSignalManager").AddComponent<OneSignalManager>();
            }
            return _instance!;
        }
    }

    /// <summary>This device's player id at the service; empty until the service has given one.</summary>
    public string PlayerId => _oneSignalId;

    /// <summary>
    /// The yes-or-no text of a tag: the sound switches ("isMusicActivated", "isSoundActivated",
    /// "areNotificationsActivated") carry "True" or "False", every other tag "true" or "false".
    /// </summary>
    public static string YesNo(OneSignalTag tag, bool value) => tag is OneSignalTag.IS_MUSIC_ACTIVATED or OneSignalTag.IS_SOUND_ACTIVATED or OneSignalTag.ARE_NOTIFICATIONS_ACTIVATED
        ? (value ? "True" : "False")
        : (value ? "true" : "false");

    /// <summary>The "send_after" text of a moment.</summary>
    public static string SendAfterText(DateTime utc) => utc.ToString(SEND_AFTER_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>
    /// Cooperative task: starts the service once (most detailed log level, no on-screen alerts, notifications in
    /// front shown as notifications) and asks for this device's player id, which arrives later through
    /// <see cref="OnSubscriptionChanged"/>; ends one frame after it is initialised.
    /// </summary>
    public IEnumerator Init(bool requiresUserPrivacyConsent)
    {
        if (isInitialized)
        {
            yield break;
        }
        // The application id is a deployment setting: only whether there is one goes to the log.
        if (Constants.ONE_SIGNAL_APP_ID.Length == 0)
        {
            Log.Warning("[PUSH] No application id is configured for the push service");
        }
        ServiceRecorder.Record(SERVICE, "Init", ("requiresUserPrivacyConsent", requiresUserPrivacyConsent ? "true" : "false"),
            ("logLevel", "Verbose"), ("visualLogLevel", "None"), ("inFocusDisplaying", "Notification"));
        RequestPlayerId();
        isInitialized = true;
        yield return null;
    }

    /// <summary>The subscription observer: the service has given (or changed) this device's player id.</summary>
    public void OnSubscriptionChanged(string? playerId) => _oneSignalId = playerId ?? string.Empty;

    /// <summary>Sends one tag; dropped before <see cref="Init"/> has finished, and for a tag outside the table.</summary>
    public void SendTag(OneSignalTag tagName, string value)
    {
        if (!isInitialized || !TAG_KEYS.TryGetValue(tagName, out var key))
        {
            return;
        }
        ServiceRecorder.Record(SERVICE, "SendTag", (key, value));
    }

    /// <summary>Sends a yes-or-no tag, written as <see cref="YesNo"/> writes it.</summary>
    public void SendTag(OneSignalTag tagName, bool value) => SendTag(tagName, YesNo(tagName, value));

    /// <summary>Sends a tag by its key at the service; a key outside the table sends nothing.</summary>
    public void SendTag(string tagKey, string value)
    {
        foreach (var (tag, key) in TAG_KEYS)
        {
            if (key == tagKey)
            {
                SendTag(tag, value);
                return;
            }
        }
    }

    /// <summary>Sends several tags at once (key to value); dropped before <see cref="Init"/> has finished.</summary>
    public void SendTags(IReadOnlyDictionary<string, string> tags)
    {
        ArgumentNullException.ThrowIfNull(tags);
        if (!isInitialized)
        {
            return;
        }
        ServiceRecorder.Record(SERVICE, "SendTags", tags.Select(t => (t.Key, t.Value)).ToArray());
    }

    /// <summary>The music, effects and notification switches, each "True" or "False".</summary>
    public void SendConfigTags(bool musicOn, bool soundOn, bool notifsOn) => SendTags(new Dictionary<string, string>
    {
        [Constants.IS_MUSIC_ACTIVATED_TAG] = YesNo(OneSignalTag.IS_MUSIC_ACTIVATED, musicOn),
        [Constants.IS_SOUND_ACTIVATED_TAG] = YesNo(OneSignalTag.IS_SOUND_ACTIVATED, soundOn),
        [Constants.ARE_NOTIFICATIONS_ACTIVATED_TAG] = YesNo(OneSignalTag.ARE_NOTIFICATIONS_ACTIVATED, notifsOn),
    });

    public void ChangeUser(bool isPayingUser, string code) => SendTags(new Dictionary<string, string>
    {
        [Constants.IS_PAYING_USER_TAG] = YesNo(OneSignalTag.IS_PAYING_USER, isPayingUser),
        [Constants.CODE_TAG] = code ?? string.Empty,
    });

    /// <summary>Asks for the device's tags; the answer is not used.</summary>
    public void GetTags() => ServiceRecorder.Record(SERVICE, "GetTags");

    /// <summary>
    /// Hands a notification to the service. Whether the post succeeds or fails, the game's notifications shown on
    /// the device are cleared afterwards.
    /// </summary>
    public void PostNotification(JObject notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        ServiceRecorder.Record(SERVICE, "PostNotification", ("collapse_id", (string?)notification["collapse_id"] ?? string.Empty),
            ("send_after", (string?)notification["send_after"] ?? string.Empty));
        GameServices.Current.Collector.Post("push/notifications", notification, result =>
        {
            if (!(result.Outcome == TransportOutcome.Finished && result.StatusCode == 200))
            {
                Log.Warning("[PUSH] The notification " + (string?)notification["collapse_id"] + " was not posted");
            }
            if (EngineObject.Alive(this))
            {
                ClearNotifications();
            }
        });
    }

    /// <summary>Removes the game's notifications from the device's tray.</summary>
    public void ClearNotifications() => ServiceRecorder.Record(SERVICE, "ClearNotifications");

    /// <summary>After the recurring gift was redeemed: a reminder when the next one is ready; nothing without a player id.</summary>
    public void SetNextRecurringNotification(float nextRecurringSeconds)
    {
        if (_oneSignalId.Length == 0)
        {
            return;
        }
        if (Notification(RECURRING_TITLE, RECURRING_BODY, RECURRING_COLLAPSE_ID, nextRecurringSeconds, null) is { } notification)
        {
            ClearNotifications();
            PostNotification(notification);
        }
    }

    /// <summary>A bingo pack went into its cooldown: a reminder when it is available again; nothing without a player id.</summary>
    public void SetNextBingoPackNotification(float nextBingoPackInSeconds)
    {
        Log.Info("[PUSH] Player id: " + _oneSignalId);
        if (_oneSignalId.Length == 0)
        {
            return;
        }
        if (Notification(BINGO_PACK_TITLE, BINGO_PACK_BODY, BINGO_PACK_COLLAPSE_ID, nextBingoPackInSeconds, null) is { } notification)
        {
            ClearNotifications();
            PostNotification(notification);
        }
    }

    /// <summary>The daily reminder: no title or body, its picture "daily"; the tray is not cleared first.</summary>
    public void SetNextDailyNotification(float nextDailySeconds)
    {
        if (_oneSignalId.Length > 0 && Notification(null, null, DAILY_COLLAPSE_ID, nextDailySeconds, "daily") is { } notification)
        {
            PostNotification(notification);
        }
    }

    /// <summary>Five welcome notifications, 10 to 50 s from now, "welcome_1" to "welcome_5".</summary>
    public void PostWelcomeNotification()
    {
        for (var i = 1; i <= 5 && _oneSignalId.Length > 0; i++)
        {
            PostNotification(Notification(".", ".", "welcome_" + i, 10 * i, "welcome" + i)!);
        }
    }

    public void SetExternalUserId(string externalUserId) => ServiceRecorder.Record(SERVICE, "SetExternalUserId", ("externalUserId", externalUserId ?? string.Empty));

    public void RemoveExternalUserId() => ServiceRecorder.Record(SERVICE, "RemoveExternalUserId");

    public void UserProvideConsent() => ServiceRecorder.Record(SERVICE, "UserProvideConsent");

    /// <summary>
    /// A notification to this device, delivered <paramref name="delaySeconds"/> from now (a delay below 0 means now);
    /// null for a delay that is not a number of seconds. Title and body go out in English and Spanish alike.
    /// </summary>
    internal JObject? Notification(string? title, string? body, string collapseId, float delaySeconds, string? image)
    {
        if (!float.IsFinite(delaySeconds))
        {
            Log.Warning("[PUSH] The notification " + collapseId + " has no delivery time: not posted");
            return null;
        }
        var notification = new JObject();
        if (title is not null)
        {
            notification["headings"] = new JObject { ["en"] = title, ["es"] = title };
        }
        if (body is not null)
        {
            notification["contents"] = new JObject { ["en"] = body, ["es"] = body };
        }
        notification["include_player_ids"] = new JArray(_oneSignalId);
        notification["collapse_id"] = collapseId;
        notification["send_after"] = SendAfterText(App.Clock.UtcNow.AddSeconds(Math.Max(0, delaySeconds)));
        if (image is not null)
        {
            notification["android_background_layout"] = new JObject { ["image"] = image };
        }
        return notification;
    }

    /// <summary>Asks the service for this device's player id; its answer goes to the subscription observer.</summary>
    private void RequestPlayerId()
    {
        var body = new JObject { ["deviceId"] = App.Platform.SecureDeviceId };
        GameServices.Current.Collector.Post("push/players", body, result =>
        {
            if (!EngineObject.Alive(this))
            {
                return;
            }
            if (result is { Outcome: TransportOutcome.Finished, StatusCode: 200, Body: { } text } && PlayerIdOf(text) is { } id)
            {
                OnSubscriptionChanged(id);
            }
            else
            {
                Log.Warning("[PUSH] The service gave no player id: reminders are not posted");
            }
        });
    }

    private static string? PlayerIdOf(string text)
    {
        try
        {
            return JObject.Parse(text)["id"] is JValue { Type: JTokenType.String } id && (string)id! is { Length: > 0 and <= 128 } value ? value : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
