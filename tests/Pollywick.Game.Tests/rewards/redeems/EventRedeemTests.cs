/*
 * Checks the progressive event's card and the level-up card, with Tour and LevelUp making their
 * notifications. The event tests cover which flags and pictures are accepted, and that the info
 * page opens only after a start card has hidden. The level-up tests collect the reward and then
 * compare three places where the level may be recorded: the status, the profile and the push tag.
 * Tests end a card by running RedeemAnimation, except the one that leaves it open to reach the
 * time limit.
 */
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;
using static Pollywick.Game.Tests.Rewards.Redeems.RedeemCardStage;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>The progressive event's card and the level-up card: what they accept, and what a collect changes locally.</summary>
public sealed class EventRedeemTests : IDisposable
{
    private readonly RedeemCardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Each argument takes away one part. A null start leaves the property out altogether, and a
    /// missing picture key differs from a key whose picture is null.
    /// </summary>
    private static Notification Tour(string? start, bool background = true, bool branding = true, bool brandingArrived = true)
    {
        var n = Note(NotificationTypeEnum.ProgressiveTokensEvent);
        if (start is not null)
        {
            n.properties[TourRedeem.START_EVENT] = start;
        }
        if (background)
        {
            n.resources.sprites[NotificationResources.BACKGROUND_URL] = RedeemBackgroundTests.Picture("bg");
        }
        if (branding)
        {
            // A failed download is held under its key as no picture.
            n.resources.sprites[NotificationResources.BRANDING_URL] = brandingArrived ? RedeemBackgroundTests.Picture("brand") : null;
        }
        return n;
    }

    /// <summary>
    /// The flag is read without regard to case, but "no" and "1" are refused instead of counting as
    /// false. A branding that failed to download is still accepted, since its key is there.
    /// </summary>
    public static TheoryData<string, Notification, bool?> Tours => new()
    {
        // name, notification, start layout (null: refused)
        { "start", Tour("true"), true },
        { "end with a capital F", Tour("False"), false },
        { "upper-case start", Tour("TRUE"), true },
        { "a start flag that is no boolean", Tour("no"), null },
        { "a numeric start flag", Tour("1"), null },
        { "no start flag", Tour(null), null },
        { "no background key", Tour("true", background: false), null },
        { "no branding key", Tour("true", branding: false), null },
        { "a branding whose download failed", Tour("true", brandingArrived: false), true },
    };

    [Theory]
    [MemberData(nameof(Tours))]
    public void The_event_card_needs_a_boolean_start_flag_and_both_picture_keys(string name, Notification n, bool? start)
    {
        var card = _s.Card(TourRedeem.Build);

        Assert.True(card.SetProperties(n) == start.HasValue, name);
        // For refused rows there is no layout to look at, so the test ends here.
        if (start is not { } isStart)
        {
            return;
        }
        Assert.Equal(isStart, card.StartEvent);
        Assert.Same(isStart ? card.StartButton : card.EndButton, card.OkButtonComponent);
        Sprite? handed = null;
        // Starts as true, the opposite of the expected answer, so the false below proves that the
        // card called back.
        var tiled = true;
        _s.F.Run(card.GetBackground(s => handed = s, t => tiled = t), "the background is handed over");
        Assert.Same(n.resources.sprites[NotificationResources.BACKGROUND_URL], handed);
        Assert.False(tiled);
        // In the failed-download row both sides are null: the card shows no branding instead of
        // refusing.
        Assert.Same(n.resources.sprites[NotificationResources.BRANDING_URL], card.Branding!.Sprite);
        card.Show();
        _s.F.Run(card.WaitUntilIsShowing(), "the card shows");
        Assert.Equal((isStart, !isStart), (card.StartPanelShown, card.EndPanelShown));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_collects_and_opens_the_info_page_only_once_hidden_and_the_end_only_collects(bool start)
    {
        var card = _s.Card(TourRedeem.Build);
        Assert.True(card.SetProperties(Tour(start ? "true" : "false")));
        var handed = new List<BaseRedeem>();
        _s.ShowLive(card, handed.Add);

        _s.F.Click(card.OkButtonComponent);
        // Long enough for the click to be handled, while the card still shows; a page opened
        // straight from the click would be caught here.
        _s.F.RunFor(0.1f);
        Assert.Equal([card], handed);
        Assert.False(MainCanvas.instance.LiveOps.IsOpen);
        _s.F.Run(card.RedeemAnimation(), "the card hides", card);
        // The page opens in answer to the card being hidden, so it gets a moment to follow. For an
        // end card the same moment shows that nothing opens.
        _s.F.RunFor(0.2f);

        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
        Assert.Equal(start, MainCanvas.instance.LiveOps.IsOpen);
        if (start)
        {
            _s.F.RunUntil(() => MainCanvas.instance.LiveOps.Info!.IsShowing, "the info page");
        }
    }

    [Fact]
    public void A_start_whose_card_never_hides_gives_up_on_the_info_page()
    {
        var card = _s.Card(TourRedeem.Build);
        Assert.True(card.SetProperties(Tour("true")));
        _s.ShowLive(card, _ => { });

        _s.F.Click(card.OkButtonComponent);
        // RedeemAnimation is never run, so the card stays up and the wait for it can end only
        // through its limit.
        _s.F.RunFor(TourRedeem.HIDE_WAIT_LIMIT + 1f);

        Assert.True(card.IsShowing);
        Assert.False(MainCanvas.instance.LiveOps.IsOpen);
        Assert.Contains("[TourRedeem] the card did not hide in time; the event's info page stays closed", _s.F.LogTexts);
    }

    private static Notification LevelUp(string value, params Reward[] rewards)
    {
        var n = Note(NotificationTypeEnum.LevelUp, value);
        n.rewards = [.. rewards];
        return n;
    }

    /// <summary>
    /// With level 7 before, "12" raises both records, while "5" changes only the profile, so the
    /// status never goes down. Text that is no integer changes neither and sends no tag, yet the
    /// reward is paid in every row.
    /// </summary>
    public static TheoryData<string, string, int, int, string?> Levels => new()
    {
        // name, value, status level before, status level after, push tag sent (null: none)
        { "a higher level", "12", 7, 12, "12" },
        { "a lower level: the status keeps its level, the profile takes it", "5", 7, 7, "5" },
        { "not a number", "twelve", 7, 7, null },
        { "a decimal", "12.5", 7, 7, null },
        { "empty", "", 7, 7, null },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_up_pays_its_reward_then_records_the_level_only_when_it_is_an_integer(string name, string value, int before, int after, string? tag)
    {
        var game = _s.F.Game;
        game.Status.user.level.level = before;
        // Both records start at the same level, so any difference afterwards comes from the
        // collect.
        game.Wallet.myProfile.userLevel = before;
        var credits = game.Wallet.Credits;
        var card = _s.Card(LevelupRedeem.Build);
        Assert.True(card.SetProperties(LevelUp(value, new Reward { credits1 = 500 })), name);
        Assert.Equal(value, card.LevelText);
        _s.ShowLive(card, _ => { });
        // Cleared after the card is shown, so only tags sent by the collect are counted.
        ServiceRecorder.Clear();

        card.OkButton();
        _s.F.Run(card.RedeemAnimation(), "the level-up collects", card, 20f);

        Assert.Equal(credits + 500, game.Wallet.Credits);
        Assert.Equal(after, game.Status.user.level.level);
        // The profile follows the value that was sent as a tag, even when it is lower than before.
        Assert.Equal(tag is null ? before : int.Parse(tag), game.Wallet.myProfile.userLevel);
        var tags = ServiceRecorder.Of(OneSignalManager.SERVICE).Where(e => e.Name == "SendTag").Select(e => e["userLevel"]).ToList();
        Assert.Equal(tag is null ? [] : [tag], tags);
        Assert.False(card.IsShowing);
    }

    [Fact]
    public void A_level_up_without_rewards_is_refused()
    {
        var card = _s.Card(LevelupRedeem.Build);

        // With no reward arguments the list is empty rather than null, and the level itself is
        // valid, so the missing reward alone causes the refusal.
        Assert.False(card.SetProperties(LevelUp("3")));
        Assert.Contains("Notification rewards lenght: 0", _s.F.LogTexts);
        Assert.Contains("Notification type: LevelUp", _s.F.LogTexts);
    }
}
