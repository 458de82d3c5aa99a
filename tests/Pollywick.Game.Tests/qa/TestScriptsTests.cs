using Pollywick.Engine.Input;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.QA;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.QA;

/// <summary>The keyboard test scripts and the content tools of the QA canvas, in a booted game where QA is allowed.</summary>
public sealed class TestScriptsTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly List<int> _lists = new();

    public TestScriptsTests()
    {
        Constants.env = "dev";
        _f.Boot();
        _f.RunReal(_f.Network.GetStatus(), "login");
        _f.RunReal(_f.Network.GetStatus(_f.Game.token), "status");
        Assert.True(QASettings.instance.QAModeActive);
        NotificationServices.onNewNotifications += () => _lists.Add(_f.Game.Notifications.gameNotifications?.Count ?? 0);
        ServiceRecorder.Clear();
    }

    public void Dispose() => _f.Dispose();

    private void Combo(Key? held, params Key[] pressed) => KeyCombo.Press(_f, held, pressed);

    private List<Notification> Held => _f.Game.Notifications.gameNotifications?.ToList() ?? [];

    [Fact]
    public void N_held_with_1_and_2_in_one_frame_hands_two_new_pet_notifications_each_in_its_own_list_and_1_alone_does_nothing()
    {
        var before = Held.Count;
        Combo(null, Key.Digit1);
        Combo(null, Key.Digit2);
        Assert.Empty(_lists);

        Combo(Key.N, Key.Digit1, Key.Digit2);

        Assert.Equal([before + 1, before + 2], _lists);
        var pets = Held.Where(n => n.id == TestNotification.TEST_ID).ToList();
        Assert.Equal([("5", NotificationTypeEnum.NewPet), ("8", NotificationTypeEnum.NewPet)], pets.Select(n => (n.value, n.type)));
        Assert.All(pets, n => Assert.True(NotificationServices.IsLocalTestItem(n)));
    }

    [Fact]
    public void The_made_up_gift_and_album_completions_carry_their_rewards_and_the_completion_comes_twice()
    {
        var scripts = QASettings.instance.GetComponent<TestNotification>()!;

        scripts.GiftNotification();
        scripts.CollectionCompleted();

        var gift = Held.Single(n => n.type == NotificationTypeEnum.Gift && n.id == TestNotification.TEST_ID).reward.Single();
        Assert.Equal((50, 1000, 3600, 3600, PowerpackType.Superior_L), (gift.credits1, gift.credits2, gift.boosterTime.totalTimeInSeconds,
            gift.boosterTime.addedTimeInSeconds, gift.powerpack));
        Assert.Equal(new Dictionary<string, int> { ["ExtraCoin"] = 5, ["ExtraXP"] = 3, ["ExtraDaub"] = 1, ["ExtraBag"] = 6, ["InstantBingo"] = 6 }, gift.powerups);
        var pages = Held.Where(n => n.type == NotificationTypeEnum.AlbumPageCompleted).ToList();
        Assert.Equal(2, pages.Count);
        Assert.All(pages, p => Assert.Equal(("museum", 50, 2000, 3600), (p.value, p.rewards.Single().credits1, p.rewards.Single().credits2,
            p.rewards.Single().boosterTime.addedTimeInSeconds)));
    }

    [Fact]
    public void The_summary_scripts_ask_the_backend_for_the_onboarding_summary_and_the_summary_notifications()
    {
        var scripts = QASettings.instance.GetComponent<TestNotification>()!;
        var asked = _f.Http.Attempts.Count;

        scripts.SummaryRequest();
        scripts.GetSummary();
        _f.RunUntilReal(() => _f.Http.Attempts.Skip(asked).Count(a => a.Result is not null) >= 2, "both requests answered");

        var sent = _f.Http.Attempts.Skip(asked).ToList();
        Assert.Equal(2, sent.Count);
        Assert.All(sent, a => Assert.True(a.Succeeded, a.ToString()));
    }

    [Fact]
    public void D_held_with_1_2_and_3_sends_the_test_purchase_the_test_transaction_and_the_start_of_app_with_exact_prices()
    {
        Combo(null, Key.Digit1);
        Assert.Empty(ServiceRecorder.Of(DeltaDNAManager.SERVICE));

        Combo(Key.D, Key.Digit1);
        Combo(Key.D, Key.Digit2);
        Combo(Key.D, Key.Digit3);

        var events = ServiceRecorder.Of(DeltaDNAManager.SERVICE).Where(e => e.Name is "transaction" or "StartApp").ToList();
        Assert.Equal(["transaction", "transaction", "StartApp"], events.Select(e => e.Name));
        Assert.Equal(("Purchase Test", "transactionIDTest01", "GOOGLE", "EUR", "199"), (events[0]["transactionName"], events[0]["transactionID"],
            events[0]["transactionServer"], events[0]["realCurrencyType"], events[0]["realCurrencyAmount"]));
        Assert.Equal(("Purchase Transaction Test", "transactionIDTest02", "299"), (events[1]["transactionName"], events[1]["transactionID"],
            events[1]["realCurrencyAmount"]));
        Assert.Equal(string.Empty, events[1]["productsReceived"]);
    }

    [Fact]
    public void Space_opens_the_redeem_queue_and_O_held_with_space_loads_the_onboarding()
    {
        var queue = MainCanvas.instance.Redeems;
        var runs = queue.QueueCount;

        Combo(null, Key.Space);
        _f.RunUntilReal(() => queue.QueueCount == runs + 1 && !queue.IsShowing(), "the redeem queue's run");

        Combo(Key.O, Key.Space);
        _f.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.ONBOARDING, "the onboarding scene");
    }

    [Fact]
    public void The_content_tools_clear_the_cache_wipe_the_preferences_and_switch_the_content_errors_off_and_on_and_the_console_keeps_the_log()
    {
        var content = QASettings.instance.Addressable;
        Prefs.SetString("probe", "kept until wiped");

        content.DeleteCacheButton();
        Assert.Equal(1, _f.CountLog("Clear cache done"));
        // The log console keeps what was logged, tags stripped, for its panel.
        Assert.Contains("Clear cache done", QASettings.instance.Console!.Lines);

        content.IgnoreErrorButton();
        Assert.True(Constants.ignoreAddressablesError);
        AssetManager.instance.DownloadError();
        Assert.DoesNotContain(_f.Popups, p => p.type == PopupType.DOWNLOAD_ERROR);
        content.IgnoreErrorButton();
        AssetManager.instance.DownloadError();
        Assert.Contains(_f.Popups, p => p.type == PopupType.DOWNLOAD_ERROR);

        content.DeletePrefsButton();
        Assert.False(Prefs.HasKey("probe"));
    }
}
