/*
 * Tests how LiveOpsManager turns event replies into held events, covering their kind, validity,
 * pictures and countdowns. The constructor gives the stage an image downloader that talks to the
 * Pictures handler, which notes the addresses it is asked for in _asked, so a test can tell what
 * was downloaded. Tests of a reply build its text with Promo and Tokens, let Apply run it to its
 * end, then read the manager's held events; the test of two overlapping replies starts them itself
 * instead. The manager is reached through a static instance, so Dispose destroys it before the
 * stage goes.
 */
using System.Collections.Concurrent;
using System.Net;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.Events;

/// <summary>
/// The held live events against a picture server of the test's own (every address answers a small PNG; an address
/// holding "slow" answers after a pause), so replies can be applied while pictures are still on their way.
/// </summary>
public sealed class LiveOpsManagerTests : IDisposable
{
    private const string WEB = "https://cdn.example/";

    private readonly GameStage _stage;
    /// <summary>
    /// A concurrent queue, because the handler may fill it from another thread than the one the
    /// assertions run on.
    /// </summary>
    private readonly ConcurrentQueue<string> _asked = new();

    public LiveOpsManagerTests()
    {
        _stage = new GameStage(new StageOptions
        {
            Services = s => s.ImageDownloader = new WebImageDownloader(new HttpClient(new Pictures(_asked))),
        });
        // Pets 1 and 2 stay locked, so a player can hold one of them only through a promotion; the
        // ids 0 to 2 are also the range that the validity cases step over.
        _stage.Game.Pets = new PetsSettings(new PetsSettings { pets = [new Pet { id = 0, isUnlocked = true }, new Pet { id = 1 }, new Pet { id = 2 }] });
        Manager.IsInitialized = true;
    }

    public void Dispose()
    {
        // Goes through Existing with a null check, so a test that never touched the manager does
        // not have to hold one here.
        EngineObject.Destroy(LiveOpsManager.Existing?.GameObject);
        _stage.Dispose();
    }

    private static LiveOpsManager Manager => LiveOpsManager.instance;

    /// <summary>
    /// Gives the text of one event object; callers join such texts with commas and put them in
    /// square brackets, since a reply is an array. The icon is the single picture of a promotion.
    /// </summary>
    private static string Promo(string id, int leftTime, int petId, string icon = WEB + "icon.png") => new JObject
    {
        ["type"] = "PromotionalPet", ["id"] = id, ["leftTime"] = leftTime, ["petId"] = petId,
        ["resources"] = new JObject { ["cdnUrls"] = new JArray(icon), ["copies"] = new JArray() },
    }.ToString();

    /// <summary>
    /// The order of urls matters: icon, branding, background. The step's won and total tokens sit
    /// in currentIteration, apart from the resources, which lets a test change one without the
    /// other.
    /// </summary>
    private static string Tokens(string id, int leftTime, int won, int total, params string[] urls) => new JObject
    {
        ["type"] = "ProgressiveTokens", ["id"] = id, ["leftTime"] = leftTime,
        ["currentIteration"] = new JObject { ["wonTokens"] = won, ["totalTokens"] = total, ["reward"] = new JObject { ["credits1"] = 50 } },
        ["resources"] = new JObject { ["cdnUrls"] = new JArray(urls) },
    }.ToString();

    /// <summary>
    /// Returns once the whole reply is applied, downloads included, so assertions after it see the
    /// final validity of the events.
    /// </summary>
    private void Apply(string reply) => _stage.RunReal(Manager.SetLiveOps(JToken.Parse(reply)), "the reply is applied");

    /// <summary>
    /// The rows with digits, comma lists and a leading space are texts that .NET's own enum parsing
    /// accepts: "1" would become the member with that value and a list would be combined. KindOf
    /// has to answer Undefined for them, and differ from an exact comparison only in ignoring
    /// letter case.
    /// </summary>
    public static TheoryData<string, LiveOpType> Kinds => new()
    {
        { "PromotionalPet", LiveOpType.PromotionalPet },
        { "progressivetokens", LiveOpType.ProgressiveTokens },
        { "PROMOTIONALPET", LiveOpType.PromotionalPet },
        { "Undefined", LiveOpType.Undefined },
        { "1", LiveOpType.Undefined },
        { "2", LiveOpType.Undefined },
        { "-1", LiveOpType.Undefined },
        { "PromotionalPet, ProgressiveTokens", LiveOpType.Undefined },
        { "PromotionalPet,ProgressiveTokens", LiveOpType.Undefined },
        { " PromotionalPet", LiveOpType.Undefined },
        { "Raffle", LiveOpType.Undefined },
        { "", LiveOpType.Undefined },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_events_kind_is_its_exact_name_in_any_letter_case(string type, LiveOpType kind) =>
        Assert.Equal(kind, LiveOpsManager.KindOf(new JObject { ["type"] = type }));

    /// <summary>
    /// Here the JSON value is a number token, whereas the "1" row above is a string, so this covers
    /// reading the token's type as well as its text.
    /// </summary>
    [Fact]
    public void A_kind_given_as_a_number_names_no_event() =>
        Assert.Equal(LiveOpType.Undefined, LiveOpsManager.KindOf(JObject.Parse("""{"type":1}""")));

    public static TheoryData<string, int, bool> PromotedPets => new()
    {
        { "the last pet", 2, true },
        { "the first pet", 0, true },
        { "one past the last pet", 3, false },
        { "below the first", -1, false },
    };

    [Theory]
    [MemberData(nameof(PromotedPets))]
    public void A_promotion_is_valid_only_for_a_pet_of_the_list_and_with_its_icon(string what, int petId, bool valid)
    {
        // The list holds ids 0, 1 and 2, so 3 and -1 fall just outside it. The icon is good in all
        // four cases, which leaves the pet as the sole cause of an invalid event.
        Apply("[" + Promo("p1", 600, petId) + "]");

        Assert.True(valid == Manager.PromoPet.IsActive, what);
        // PetID answers -1 for an invalid promotion: a reply with pet 3 reads back as -1, not 3.
        Assert.Equal(valid ? petId : -1, Manager.PromoPet.PetID);
        Assert.Equal(valid, Manager.PromoPet.IsCounting);
    }

    public static TheoryData<string, string[]> BadPictures => new()
    {
        { "a branding missing from the list", [WEB + "i.png"] },
        { "a file address", [WEB + "i.png", "file:///etc/passwd", WEB + "bg.png"] },
        { "a relative address", ["icon.png", WEB + "b.png", WEB + "bg.png"] },
        { "a script address", [WEB + "i.png", WEB + "b.png", "javascript:alert(1)"] },
    };

    /// <summary>
    /// Each case spoils one thing in the list of three: its length, or the scheme of one entry. The
    /// second assertion matters for lists that mix good and bad addresses, where a good one may be
    /// fetched but the bad one must not reach the downloader.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_progressive_event_without_all_three_web_pictures_is_invalid_and_no_other_address_is_asked_for(string what, string[] urls)
    {
        Apply("[" + Tokens("t1", 600, 1, 5, urls) + "]");

        Assert.False(Manager.Progressive.isValid, what);
        Assert.All(_asked, a => Assert.StartsWith(WEB, a));
    }

    [Fact]
    public void The_same_id_takes_only_the_time_and_the_step_and_downloads_nothing_again()
    {
        Apply("[" + Tokens("t1", 600, 1, 5, WEB + "i.png", WEB + "b.png", WEB + "bg.png") + "," + Promo("p1", 700, 1) + "]");
        var held = Manager.Progressive;
        var branding = held.branding;
        Assert.True(held.IsActive && Manager.PromoPet.IsActive);
        // Counted after the first reply has finished, so the comparison below sees only what the
        // second reply asks for.
        var asked = _asked.Count;

        // Same ids, but other addresses and another pet. Had the resources been read again, the
        // file address would have made both events invalid; instead t1 goes from 600 to 300
        // seconds and from 1 to 4 tokens, and p1 goes from 700 to 200 seconds but keeps pet 1.
        Apply("[" + Tokens("t1", 300, 4, 5, "file:///other") + "," + Promo("p1", 200, 2, "file:///other") + "]");

        Assert.Same(held, Manager.Progressive);
        Assert.Equal((300, 4, 5), (held.leftTime, held.currentIteration.wonTokens, held.currentIteration.totalTokens));
        Assert.Same(branding, held.branding);
        Assert.Equal((200, 1, true), (Manager.PromoPet.leftTime, Manager.PromoPet.petID, Manager.PromoPet.IsActive));
        Assert.Equal(asked, _asked.Count);

        // The pictures by kind: the icon only while active, branding and background whether active or not.
        Assert.NotNull(Manager.GetIcon(LiveOpType.ProgressiveTokens));
        Assert.Null(Manager.GetIcon(LiveOpType.Undefined));
        Assert.Null(Manager.GetBranding(LiveOpType.PromotionalPet));
        // No time left makes the event inactive while its downloaded pictures are still held,
        // which separates GetIcon from the branding and background getters.
        held.leftTime = 0;
        Assert.Null(Manager.GetIcon(LiveOpType.ProgressiveTokens));
        Assert.Same(branding, Manager.GetBranding(LiveOpType.ProgressiveTokens));
        Assert.NotNull(Manager.GetBackground(LiveOpType.ProgressiveTokens));
        Assert.Equal("inactive", Manager.GetTime(LiveOpType.ProgressiveTokens));
    }

    [Fact]
    public void The_picture_cache_keys_carry_no_address_text()
    {
        var record = new LiveOpProgressive { id = "t1" };

        // The address contains "../../" so that any raw part of it in the key would break the
        // pattern, which allows just the prefix and 64 hex digits. The last check shows that the
        // event's id goes into the key too: the same prefix and address under t2 give another key.
        var key = record.CacheKey("Branding_", WEB + "../../x.png");

        Assert.StartsWith("Branding_", key);
        Assert.Matches("^Branding_[0-9a-f]{64}$", key);
        Assert.NotEqual(key, new LiveOpProgressive { id = "t2" }.CacheKey("Branding_", WEB + "../../x.png"));
    }

    [Fact]
    public void Two_replies_applied_at_once_leave_the_last_ones_events_and_a_single_countdown()
    {
        // The first reply's pictures are slow: the second reply replaces its events while they download.
        var first = _stage.Start(Manager.SetLiveOps(JToken.Parse("[" + Promo("p-old", 900, 1, WEB + "slow.png") + "]")));
        // Taken before the second reply starts, because afterwards the manager no longer refers to
        // this object. It also shows that an event is held before its pictures have arrived.
        var replaced = FindHeld("p-old");
        var second = _stage.Start(Manager.SetLiveOps(JToken.Parse("[" + Promo("p-new", 600, 2) + "]")));
        _stage.RunUntilReal(() => first.IsDone && second.IsDone, "both replies are applied");

        Assert.Equal(("p-new", 2, true), (Manager.PromoPet.id, Manager.PromoPet.PetID, Manager.PromoPet.IsCounting));
        Assert.NotNull(replaced);
        // The old event still finished its download and became valid, yet it must not count: a
        // countdown started at the end of a replaced event's download would run beside the new
        // one.
        Assert.True(replaced!.isValid);
        Assert.False(replaced.IsCounting);
        Assert.False(Manager.IsDoingUpdate);
    }

    [Fact]
    public void A_flagged_fetch_whose_reply_is_never_applied_ends_instead_of_waiting_for_ever()
    {
        // Raises the update flag without any SetLiveOps to lower it, so the wait has to give up by
        // itself, clear the flag and log that it did.
        Manager.StartUpdate();

        _stage.Run(Manager.WaitUntilEndUpdate(), "the wait ends");

        Assert.False(Manager.IsDoingUpdate);
        Assert.Contains("[LiveOps] the events reply was not applied to its end; the update ends", _stage.LogTexts);
    }

    [Fact]
    public void A_promotion_that_ends_during_a_round_checks_the_pet_only_once_the_round_is_over()
    {
        // An empty scene is enough, since the test needs only its name to be the current one. The
        // marquee's type then tells a running round (BINGOGAME) from the time after it (BINGO).
        SceneManager.Register(GameScenes.BINGO75, _ => { });
        LoadingManager.instance.LoadSceneSimple(GameScenes.BINGO75, destroyAll: false);
        _stage.RunUntil(() => LoadingManager.instance.SceneName == GameScenes.BINGO75, "the round scene is in");
        var marquee = new GameObject("Marquee").AddComponent<MarqueeHUD>();
        MainCanvas.instance.marqueeHUD = marquee;
        marquee.type = MarqueeHUD.Type.BINGOGAME;
        Apply("[" + Promo("p1", 2, 1) + "]");
        // The player plays the promoted pet, still locked.
        _stage.Game.ChangePet(1);
        Assert.Equal(1, _stage.Game.PetID);

        // Five seconds outlast the promotion's two. The locked pet stays in play because the round
        // is still on, and changes within 0.2 seconds once the marquee's type does.
        _stage.RunFor(5f);
        Assert.False(Manager.PromoPet.IsActive);
        Assert.Equal(1, _stage.Game.PetID);

        marquee.type = MarqueeHUD.Type.BINGO;
        _stage.RunFor(0.2f);
        Assert.NotEqual(1, _stage.Game.PetID);
    }

    /// <summary>
    /// Gives the held object itself, or null when another promotion is held, so a test can keep
    /// following an event after it was replaced.
    /// </summary>
    private static LiveOpPromoPet? FindHeld(string id) => Manager.PromoPet.id == id ? Manager.PromoPet : null;

    private sealed class Pictures(ConcurrentQueue<string> asked) : HttpMessageHandler
    {
        private static readonly byte[] PNG = TestPng.Encode(2, 2, new byte[16]);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var url = request.RequestUri!.ToString();
            // Noted before the pause, so a slow address counts as asked for at once.
            asked.Enqueue(url);
            if (url.Contains("slow", StringComparison.Ordinal))
            {
                // The pause is real time, not stage time, so tests that meet it wait with the
                // real-time helpers.
                await Task.Delay(300, cancellationToken).ConfigureAwait(false);
            }
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(PNG) };
        }
    }
}
