/*
 * Tests the live-event screen, with its progress and info pages, and the two lobby buttons that
 * lead to it. Stage sets both events straight on the manager, without a backend or a reply, and
 * Screen then prepares the info page's skeleton, so Stage has to come first. The tests open, close
 * and click, move the fixture's clock, and wait through RunUntilSettled or RunUntilClosed, because
 * pages and buttons fade in and out over several frames. An event's time stands still until a test
 * calls StartCountDown.
 */
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Events;

/// <summary>The live-event screen and the lobby's event buttons, on the manual clock with events set by hand.</summary>
public sealed class LiveOpsScreenTests
{
    /// <summary>
    /// The pages share this one list by position: entries 0 to 2 are the texts of the progress
    /// page, entries 3 to 5 the steps of the info page.
    /// </summary>
    private static readonly string[] COPIES = ["Top", "Middle", "Bottom", "One", "Two", "Three"];

    /// <summary>
    /// Zero seconds makes an event invalid, so by default there is a progressive event and no
    /// promoted pet. Null copies mean the six above, while an empty array stays empty. The caller
    /// disposes the fixture.
    /// </summary>
    private static GameFixture Stage(int promoSeconds = 0, int progressiveSeconds = 3600, string[]? copies = null)
    {
        var f = new GameFixture(withBackend: false);
        var manager = LiveOpsManager.instance;
        manager.promoPet = new LiveOpPromoPet { isValid = promoSeconds > 0, leftTime = promoSeconds, petID = 2 };
        manager.progressive = new LiveOpProgressive { isValid = progressiveSeconds > 0, leftTime = progressiveSeconds };
        manager.progressive.resources.copies = [.. copies ?? COPIES];
        return f;
    }

    private static LiveOpsHUD Screen()
    {
        var screen = MainCanvas.instance.LiveOps;
        // The entrance reveals the steps on events of this skeleton, so it has to be in place
        // before the info page is first opened.
        screen.Info!._infoGraphic!.SkeletonData = PlaceholderSkeletons.InfoPage();
        return screen;
    }

    /// <summary>
    /// Requires the wanted page to show and the other one to be gone, so the middle of a cross-fade
    /// does not count, and the close button to take clicks, so a click right after it is not lost.
    /// </summary>
    private static void RunUntilSettled(GameFixture f, LiveOpsHUD screen, bool info) => f.RunUntil(() =>
        screen is { IsOpen: true, CloseIsShowing: true, BackgroundIsShowing: true } && screen.CloseButton!.IsInteractable
        && (info ? screen.Info!.IsShowing && !screen.Progress!.IsShowing : screen.Progress!.IsShowing && !screen.Info!.IsShowing),
        info ? "the info page settled" : "the progress page settled");

    /// <summary>
    /// IsOpen alone would not do: the parts may still be fading out after the screen counts as
    /// closed.
    /// </summary>
    private static void RunUntilClosed(GameFixture f, LiveOpsHUD screen) => f.RunUntil(() =>
        !screen.IsOpen && !screen.CloseIsShowing && !screen.BackgroundIsShowing && !screen.Info!.IsShowing && !screen.Progress!.IsShowing,
        "the screen closed");

    [Fact]
    public void Opened_on_the_info_page_the_close_button_goes_back_to_the_progress_page_then_closes_the_screen()
    {
        using var f = Stage();
        var screen = Screen();

        MainCanvas.instance.OpenLiveOpsInfoPanel();
        RunUntilSettled(f, screen, info: true);
        Assert.Equal(["One", "Two", "Three"], screen.Info!.Steps.Select(s => s!.Text));
        // The same button gets two clicks with different results: on the info page it leads back
        // to the progress page, and there it closes the screen.
        f.Click(screen.CloseButton);
        RunUntilSettled(f, screen, info: false);
        Assert.Equal(["Top", "Middle", "Bottom"], [screen.Progress!.TopText, screen.Progress.MiddleText, screen.Progress.BottomText]);
        f.Click(screen.CloseButton);
        RunUntilClosed(f, screen);

        // The info button of the progress page opens the info page.
        MainCanvas.instance.OpenLiveOpsPanel();
        RunUntilSettled(f, screen, info: false);
        f.Click(screen.Progress.InfoButton);
        RunUntilSettled(f, screen, info: true);
    }

    /// <summary>
    /// The sequences mix requests within one frame, a frame apart and during a fade. For example
    /// [1, 3, 0, -1, 1] opens, lets 2 seconds pass, closes, runs 0.02 seconds into the fade-out and
    /// opens again, so the closing fade must not finish over the new opening.
    /// </summary>
    public static TheoryData<string, int[]> QuickSequences => new()
    {
        // 1 opens on the progress page, 2 on the info page, 0 closes; -1 runs a frame, 3 runs until all settled.
        { "open, close, open in one frame", [1, 0, 1] },
        { "shown, close, open while it fades out", [1, 3, 0, -1, 1] },
        { "shown on info, close, open while it fades out", [2, 3, 0, -1, 2] },
        { "shown, close, open, close while it fades", [1, 3, 0, -1, 1, -1, 0] },
        { "open, close, open a frame apart", [1, -1, 0, -1, 1] },
        { "info, close, progress", [2, -1, 0, 1] },
        { "open, close", [1, -1, 0] },
        { "open, info, close, open in one frame", [1, 2, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(QuickSequences))]
    public void Quick_opens_and_closes_end_in_the_state_of_the_last_request(string what, int[] steps)
    {
        using var f = Stage();
        var screen = Screen();
        foreach (var step in steps)
        {
            switch (step)
            {
                case 1: MainCanvas.instance.OpenLiveOpsPanel(); break;
                case 2: MainCanvas.instance.OpenLiveOpsInfoPanel(); break;
                case 0: MainCanvas.instance.CloseLiveOpsPanel(); break;
                case 3: f.RunFor(2f); break;
                default: f.RunFor(0.02f); break;
            }
        }
        // Waits are left out, so [1, 3, 0, -1, 1, -1, 0] gives 0 and the screen has to end closed,
        // while [1, 2, 0, 1] gives 1 and must end on the progress page although the info page was
        // asked for in between.
        var last = steps.Last(s => s is 0 or 1 or 2);
        if (last == 0)
        {
            RunUntilClosed(f, screen);
        }
        else
        {
            RunUntilSettled(f, screen, info: last == 2);
            // Delegates are equal when target and method are, so this compares what the close
            // button will do. It catches an action left over from an earlier request even when the
            // right page shows.
            Assert.Equal(last == 2 ? screen.CloseInfoPanel : screen.Close, screen.CloseAction);
        }
        // One more second lets any fade still under way end, which would show if a superseded one
        // changed the state late.
        f.RunFor(1f);
        Assert.Equal(last != 0, screen.IsOpen);
        // True for all the cases; it uses the parameter that otherwise just names the case in the
        // test results.
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// With four copies, a to c fill the progress page and d becomes the first step, leaving the
    /// other two steps empty. Two copies or none end inside or before the progress page, and
    /// reading past the end must give empty text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Top", "Middle" }, "Top", "Middle", "", "", "", "")]
    [InlineData(new string[0], "", "", "", "", "", "")]
    [InlineData(new[] { "a", "b", "c", "d" }, "a", "b", "c", "d", "", "")]
    public void Copies_shorter_than_the_pages_read_give_empty_texts(string[] copies, string top, string middle, string bottom, string one, string two, string three)
    {
        using var f = Stage(copies: copies);
        var screen = Screen();
        MainCanvas.instance.OpenLiveOpsPanel();
        RunUntilSettled(f, screen, info: false);
        MainCanvas.instance.OpenLiveOpsInfoPanel();
        RunUntilSettled(f, screen, info: true);

        Assert.Equal([top, middle, bottom], [screen.Progress!.TopText, screen.Progress.MiddleText, screen.Progress.BottomText]);
        Assert.Equal([one, two, three], screen.Info!.Steps.Select(s => s!.Text));
    }

    [Fact]
    public void The_info_entrance_plays_only_the_first_time_later_openings_show_the_steps_at_once()
    {
        using var f = Stage();
        var screen = Screen();
        MainCanvas.instance.OpenLiveOpsInfoPanel();
        RunUntilSettled(f, screen, info: true);
        // The steps come in on the skeleton's events.
        f.RunUntil(() => screen.Info!.Steps.All(s => s!.Color.A > 0.99f), "the three steps revealed");
        MainCanvas.instance.CloseLiveOpsPanel();
        RunUntilClosed(f, screen);

        MainCanvas.instance.OpenLiveOpsInfoPanel();
        // Waits just for the page to show, not to settle, so the steps must be opaque from the
        // start and not after a second entrance.
        f.RunUntil(() => screen.Info!.IsShowing, "the info page again");
        Assert.All(screen.Info!.Steps, s => Assert.Equal(1f, s!.Color.A));
        // The count covers both openings: one entrance in all, and the second opening goes
        // straight to the idle clip.
        Assert.Equal(1, screen.Info.EntranceCount);
        Assert.Equal(LiveOpsInfo.IDLE_CLIP, screen.Info._infoGraphic!.AnimationState.GetCurrent(0)!.AnimationName);
    }

    /// <summary>
    /// Builds the buttons under a canvas of their own, without a lobby, so a test has to call
    /// Initialize and ShowButtons itself.
    /// </summary>
    private static LobbyLiveOps Buttons()
    {
        var canvas = new GameObject("Lobby");
        canvas.AddComponent<Pollywick.Engine.UI.Canvas>();
        return LiveOpsLayout.BuildButtons(UiNodes.Child(canvas, "LiveOps"));
    }

    [Fact]
    public void The_promoted_pets_end_closes_the_screen_and_hides_both_buttons_which_stay_hidden_through_later_ticks()
    {
        using var f = Stage(promoSeconds: 2);
        var buttons = Buttons();
        buttons.Initialize();
        buttons.ShowButtons();
        f.RunUntil(() => buttons.PromoPet!.Button!.IsInteractable && buttons.Progressive!.Button!.IsInteractable, "both buttons in");
        var screen = Screen();

        f.Click(buttons.Progressive);
        RunUntilSettled(f, screen, info: false);
        // Started only now, so that the promotion's 2 seconds do not run out while the buttons and
        // the screen are still coming in.
        LiveOpsManager.instance.promoPet.StartCountDown();
        LiveOpsManager.instance.progressive.StartCountDown();
        f.RunUntil(() => !LiveOpsManager.instance.promoPet.IsActive, "the promoted pet's end");
        RunUntilClosed(f, screen);
        f.RunUntil(() => !buttons.PromoPet!.GameObject.ActiveSelf && !buttons.Progressive!.GameObject.ActiveSelf, "both buttons hidden");
        // The progressive event has nearly an hour left, so its button was hidden by the end of
        // the promotion and not by its own.
        Assert.True(LiveOpsManager.instance.progressive.IsActive);

        // The progressive event still ticks; its hidden button does not come back until the lobby builds it again.
        f.RunFor(3f);
        Assert.False(buttons.Progressive!.GameObject.ActiveSelf);
        // Initialize decides again from the events as they are: the progressive button returns,
        // while the ended promotion's button stays hidden.
        buttons.Initialize();
        Assert.True(buttons.Progressive.GameObject.ActiveSelf);
        Assert.False(buttons.PromoPet!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_active_event_no_button_shows_and_one_activated_later_by_a_tick_waits_at_scale_0_for_the_next_show()
    {
        using var f = Stage(progressiveSeconds: 0);
        var buttons = Buttons();
        buttons.Initialize();
        buttons.ShowButtons();
        f.RunFor(1f);
        Assert.False(buttons.PromoPet!.GameObject.ActiveSelf);
        Assert.False(buttons.Progressive!.GameObject.ActiveSelf);

        var progressive = LiveOpsManager.instance.progressive;
        // Turns the invalid event into a running one by hand. The first tick of its countdown is
        // what tells the button, which becomes active and takes the event's time text.
        progressive.isValid = true;
        progressive.leftTime = 600;
        progressive.StartCountDown();
        f.RunUntil(() => buttons.Progressive.IsActive, "the tick activating the button");
        Assert.True(buttons.Progressive.GameObject.ActiveSelf);
        Assert.Equal(progressive.TimeString, buttons.Progressive.TimeText);
        f.RunFor(2f);
        // The object is active but has no size: a tick may activate a button, yet ShowButtons is
        // what brings it in to scale 1.
        Assert.Equal(0f, buttons.Progressive.Scale);

        buttons.ShowButtons();
        f.RunUntil(() => buttons.Progressive.Scale == 1f && buttons.Progressive.Button!.IsInteractable, "shown at the next lobby start");
        Assert.False(buttons.PromoPet.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_promoted_pets_button_without_an_album_page_logs_and_opens_nothing()
    {
        using var f = Stage(promoSeconds: 600);
        var buttons = Buttons();
        buttons.Initialize();
        // Calls the action directly, since the buttons were never shown and could not be clicked.
        // The promoted pet is number 2, and no album page rewards it yet.
        buttons.PromoPet!.ButtonAction();
        Assert.Equal(1, f.CountLog(PromoPetButton.PAGE_NOT_FOUND));
        Assert.Equal(0, f.CountLog("open_collectables"));

        // With the pet's page held, the album opens at that page's room, without the pet preview.
        f.Game.Collectables.pages = [new Pollywick.Game.Core.Records.Page { linkedGame = "museum", reward = new() { petId = 2 } }];
        buttons.PromoPet.ButtonAction();
        Assert.Equal(1, f.CountLog("open_collectables"));
        // The album was not built in this fixture, so its log line stands in for opening it, and
        // carries the page number that was asked for.
        Assert.Equal(1, f.CountLog("album is not set up yet (" + MainCanvas.AlbumPageOf("museum") + ")"));
    }
}
