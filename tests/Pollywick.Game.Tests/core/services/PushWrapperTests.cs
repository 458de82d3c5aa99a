/*
 * Tests the push wrapper's tags and the reminders it schedules. Tests without a backend open the
 * wrapper by setting isInitialized, and give it a player id through OnSubscriptionChanged where a
 * post is expected; they read the calls from ServiceRecorder. Tests with a backend boot the game,
 * wait until the player id has arrived, send reminders, wait for the collector to be idle and then
 * ask the simulator what it holds for the device. Both conditions matter: tags are dropped before
 * initialisation, and reminders are not posted without a player id.
 */
using System.Globalization;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Services;
using static Pollywick.Game.Core.Services.OneSignalManager;

namespace Pollywick.Game.Tests.Core.Services;

/// <summary>The push wrapper's tags and the reminders the device posts to itself, against the simulator's push stand-in.</summary>
public sealed class PushWrapperTests
{
    /// <summary>
    /// Returns a copy of the calls so far; calls recorded later do not appear in a list taken
    /// earlier.
    /// </summary>
    private static List<ServiceEvent> Push() => ServiceRecorder.Of(SERVICE).ToList();

    /// <summary>
    /// The text form of a delivery time, with English names whatever the culture. It stops at whole
    /// seconds, so comparing two times through it ignores their fractions.
    /// </summary>
    private static string Expected(DateTime utc) => utc.ToString("dddd, dd MMMM yyyy HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>Tag, value, key at the service, text sent.</summary>
    public static TheoryData<OneSignalTag, bool, string, string> YesNoTags => new()
    {
        { OneSignalTag.IS_MUSIC_ACTIVATED, true, "isMusicActivated", "True" },
        { OneSignalTag.IS_MUSIC_ACTIVATED, false, "isMusicActivated", "False" },
        { OneSignalTag.IS_SOUND_ACTIVATED, true, "isSoundActivated", "True" },
        { OneSignalTag.IS_SOUND_ACTIVATED, false, "isSoundActivated", "False" },
        { OneSignalTag.HAS_RATED_APP, true, "hasRatedTheApp", "true" },
        { OneSignalTag.IS_PAYING_USER, true, "isPayingUser", "true" },
        { OneSignalTag.IS_PAYING_USER, false, "isPayingUser", "false" },
        { OneSignalTag.FACEBOOK_LOGGED, true, "facebookLinked", "true" },
        { OneSignalTag.FACEBOOK_LOGGED, false, "facebookLinked", "false" },
    };

    [Theory]
    [MemberData(nameof(YesNoTags))]
    public void The_sound_switches_are_capitalised_and_every_other_yes_or_no_tag_is_lower_case(OneSignalTag tag, bool value, string key, string text)
    {
        using var f = new GameFixture(withBackend: false);
        // Stands for a finished Init. Without it the tag would be dropped and Push would be empty.
        instance.isInitialized = true;

        instance.SendTag(tag, value);

        var sent = Assert.Single(Push());
        Assert.Equal(("SendTag", text), (sent.Name, sent[key]));
    }

    [Fact]
    public void The_config_tags_and_the_user_change_go_in_one_call_with_the_same_spelling()
    {
        using var f = new GameFixture(withBackend: false);
        instance.isInitialized = true;

        instance.SendConfigTags(musicOn: true, soundOn: false, notifsOn: true);
        instance.ChangeUser(isPayingUser: true, code: "C-7");

        // One entry per call: three config tags share the first and the two user tags share the
        // second. The spelling differs by tag, so music gives "True" while isPayingUser gives
        // "true".
        var calls = Push();
        Assert.Equal(["isMusicActivated=True", "isSoundActivated=False", "areNotificationsActivated=True"], calls[0].Parameters.Select(p => p.Key + "=" + p.Value));
        Assert.Equal(["isPayingUser=true", "code=C-7"], calls[1].Parameters.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void Tags_before_the_service_has_started_are_dropped_not_queued_and_only_keys_of_the_table_are_sent()
    {
        using var f = new GameFixture(withBackend: false);
        var push = instance;

        // The three ways to send a tag are tried before Init. None may appear afterwards, so Init
        // is the only call recorded.
        push.SendTag(OneSignalTag.USER_LEVEL, "3");
        push.SendTag("gameVersion", "1.0");
        push.SendTags(new Dictionary<string, string> { ["code"] = "x" });
        f.Run(push.Init(false), "the push service starts");
        Assert.Equal(["Init"], Push().Select(e => e.Name));

        // This tag's key at the service is "lastFriendUnlocked", which does not follow from the
        // enum name.
        push.SendTag(OneSignalTag.LAST_PET_UNLOCKED, "Pepper");
        push.SendTag("lastFriendUnlocked", "Biscuit");
        // Dropped because the text is not a key of the table, although it resembles the enum name
        // used above.
        push.SendTag("lastPetUnlocked", "not a key");
        // C# lets a cast create an enum value that has no member; with no key to send it under,
        // the tag is dropped.
        push.SendTag((OneSignalTag)99, "not a tag");

        // Skips the Init call checked above, leaving the two accepted tags.
        Assert.Equal(["SendTag lastFriendUnlocked=Pepper", "SendTag lastFriendUnlocked=Biscuit"],
            Push().Skip(1).Select(e => e.Name + string.Concat(e.Parameters.Select(p => " " + p.Key + "=" + p.Value))));
    }

    [Fact]
    public void Without_a_player_id_no_reminder_is_posted_and_the_tray_is_left_alone()
    {
        using var f = new GameFixture(withBackend: false);
        instance.isInitialized = true;

        instance.SetNextRecurringNotification(60);
        instance.SetNextBingoPackNotification(60);
        instance.SetNextDailyNotification(60);
        instance.PostWelcomeNotification();
        f.Host.Step();

        // Empty means that ClearNotifications is missing too: without a player id the wrapper
        // stops before it touches the tray.
        Assert.Empty(Push());
        Assert.Contains("[PUSH] Player id: ", f.LogTexts);
    }

    /// <summary>Delay in seconds, and the delivery time from now (null: nothing is posted).</summary>
    public static TheoryData<float, double?> Delays => new()
    {
        { 0f, 0 },
        { 90.6f, 90 },
        { 4 * 3600f, 4 * 3600 },
        { -5f, 0 },
        { float.NaN, null },
        { float.PositiveInfinity, null },
    };

    /// <summary>
    /// Delays count in whole seconds, so 90.6 becomes 90, and a negative one such as -5 becomes 0.
    /// NaN and infinity give no time to deliver at, so nothing is posted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Delays))]
    public void A_reminder_is_delivered_its_delay_from_now_and_a_zero_delay_at_once(float delay, double? expectedSeconds)
    {
        using var f = new GameFixture(withBackend: false);
        instance.isInitialized = true;
        instance.OnSubscriptionChanged("player-1");
        // No frame runs between this reading and the call, so the expected time can be compared
        // exactly as text.
        var now = App.Clock.UtcNow;

        instance.SetNextRecurringNotification(delay);

        // The tray is cleared as part of posting and that is recorded too, so only the posts are
        // kept.
        var posted = Push().Where(e => e.Name == "PostNotification").Select(e => e["send_after"]).ToList();
        Assert.Equal(expectedSeconds is { } seconds ? [Expected(now.AddSeconds(seconds))] : [], posted);
    }

    [Fact]
    public void The_device_gets_its_player_id_at_start_and_a_second_reminder_of_a_kind_clears_the_tray_first_and_replaces_the_first()
    {
        using var f = new GameFixture();
        f.Boot();
        var push = instance;
        var device = App.Platform.SecureDeviceId;
        f.RunUntilReal(() => push.PlayerId.Length > 0, "the push service has given the player id");
        // Registering the device again must give back the id it already has, which ties the
        // wrapper's id to this device.
        Assert.Equal(f.Backend!.Control.Collector.RegisterPlayer(device), push.PlayerId);
        // Drops the calls recorded during the boot, so the list below starts with the first
        // reminder.
        ServiceRecorder.Clear();
        var now = App.Clock.UtcNow;

        push.SetNextRecurringNotification(3600);
        push.SetNextBingoPackNotification(600);
        push.SetNextRecurringNotification(7200);
        f.RunUntilReal(() => f.Services.Collector.IsIdle, "the reminders have gone out");
        // The collector can be idle while completions still wait for the main loop. This step lets
        // them run, and they make the last ClearNotifications calls.
        f.Host.Step();

        // Each reminder clears the tray before it is posted, and again once its post has been answered.
        var calls = Push().Select(e => e.Name + (e["collapse_id"] is { } id ? " " + id : "")).ToList();
        // Nine calls: three pairs of clear and post, made at once as the reminders are set, then
        // three clears as the posts are answered.
        Assert.Equal(["ClearNotifications", "PostNotification recurring_notification", "ClearNotifications", "PostNotification bingopack_notification",
            "ClearNotifications", "PostNotification recurring_notification", "ClearNotifications", "ClearNotifications", "ClearNotifications"], calls);

        var waiting = f.Backend.Control.Collector.RemindersOfDevice(device);
        // Three posts leave two reminders, because a post with the same collapse id replaces the
        // waiting one.
        Assert.Equal(["bingopack_notification", "recurring_notification"], waiting.Select(r => r.CollapseId));
        var recurring = waiting[1];
        // 7200 and not 3600 seconds: the later recurring reminder is the one that remains.
        Assert.Equal(Expected(now.AddSeconds(7200)), Expected(recurring.SendAfter));
        Assert.Equal(new Dictionary<string, string> { ["en"] = RECURRING_TITLE, ["es"] = RECURRING_TITLE }, recurring.Headings);
        Assert.Equal(new Dictionary<string, string> { ["en"] = RECURRING_BODY, ["es"] = RECURRING_BODY }, recurring.Contents);
        Assert.Null(recurring.Image);
        Assert.Equal("       Bingo Pack is available again", waiting[0].Headings["en"]);
    }

    /// <summary>
    /// The cultures differ in day and month names, and some use another calendar by default: the
    /// Thai Buddhist year is 543 ahead. A time formatted with the current culture would be misread
    /// by the service.
    /// </summary>
    [Theory]
    [InlineData("es-ES")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void A_reminder_posted_under_any_language_is_accepted_with_the_right_delivery_time(string culture)
    {
        using var f = new GameFixture();
        f.Boot();
        var push = instance;
        f.RunUntilReal(() => push.PlayerId.Length > 0, "the push service has given the player id");
        var now = App.Clock.UtcNow;

        Cultures.Run(culture, () =>
        {
            push.SetNextBingoPackNotification(1800);
            return 0;
        });
        f.RunUntilReal(() => f.Services.Collector.IsIdle, "the reminder has gone out");

        var reminder = Assert.Single(f.Backend!.Control.Collector.RemindersOfDevice(App.Platform.SecureDeviceId));
        // The delivery time travels in whole seconds while the clock reading can have a fraction,
        // so up to one second of difference is allowed.
        Assert.Equal(now.AddSeconds(1800), reminder.SendAfter, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void The_daily_and_welcome_reminders_carry_their_picture_and_the_daily_one_has_no_texts()
    {
        using var f = new GameFixture();
        f.Boot();
        var push = instance;
        f.RunUntilReal(() => push.PlayerId.Length > 0, "the push service has given the player id");
        var now = App.Clock.UtcNow;

        push.SetNextDailyNotification(86400);
        push.PostWelcomeNotification();
        f.RunUntilReal(() => f.Services.Collector.IsIdle, "the reminders have gone out");

        var waiting = f.Backend!.Control.Collector.RemindersOfDevice(App.Platform.SecureDeviceId);
        // Each text joins collapse id, picture and number of headings. The daily reminder has 0
        // headings, the welcome ones have 2.
        Assert.Equal(["daily_notification daily 0", "welcome_1 welcome1 2", "welcome_2 welcome2 2", "welcome_3 welcome3 2", "welcome_4 welcome4 2", "welcome_5 welcome5 2"],
            waiting.Select(r => r.CollapseId + " " + r.Image + " " + r.Headings.Count));
        // Welcome reminder i is due 10 * i seconds from now, so 10 to 50 seconds. The daily one is
        // skipped: it stands first in the list although it is due last, after 86400 seconds.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => Expected(now.AddSeconds(10 * i))), waiting.Skip(1).Select(r => Expected(r.SendAfter)));
    }
}
