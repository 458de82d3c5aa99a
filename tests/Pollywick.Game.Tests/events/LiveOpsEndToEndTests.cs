/*
 * Walks through the live-event screen by pointer, from the lobby's progressive button to the
 * progress page, on to the info page, back, and out. The simulator runs only the progressive
 * event, and each click waits until its target takes presses, since the pages and the close button
 * animate in between. Texts and pictures are compared with what LiveOpsManager holds for the
 * event.
 */
using Pollywick.Backend.Features;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Pollywick.TestSupport;

namespace Pollywick.Game.Tests.Events;

/// <summary>The lobby's live-event button against the simulator's running event: its screen with both pages.</summary>
public sealed class LiveOpsEndToEndTests
{
    [Fact]
    public void The_progressive_button_opens_the_event_screen_whose_info_page_and_close_button_lead_back_and_out()
    {
        using var f = new LobbyStartFixture();
        Prefs.SetInt(Constants.RATE_US_SHOWN, 1);
        f.Backend!.Control.StartEvent(LiveEventBook.PROGRESSIVE_TOKENS, 3600);
        f.EnterLobby();
        // An open popup would stand over the lobby and could take the click meant for the button.
        f.RunUntilReal(() => !PopupsManager.instance.IsShowing(), "no popup over the lobby");
        var buttons = Nodes.Of<LobbyLiveOps>();
        f.RunUntilReal(() => buttons.Progressive!.Button!.IsInteractable, "the progressive button shown");
        // No promotional pet event was started, so its button stays inactive.
        Assert.False(buttons.PromoPet!.GameObject.ActiveSelf);
        Assert.Equal(LiveOpsManager.instance.GetTime(LiveOpType.ProgressiveTokens), buttons.Progressive!.TimeText);

        f.Click(buttons.Progressive);
        var screen = MainCanvas.instance.LiveOps;
        f.RunUntilReal(() => screen is { IsOpen: true, CloseIsShowing: true, Progress.IsShowing: true } && screen.CloseButton!.IsInteractable,
            "the progress page");
        // One list of copies serves both pages: entry 0 is the progress page's top text, and entry
        // 3 is the first step of the info page.
        var copies = LiveOpsManager.instance.progressive.resources.copies;
        Assert.Equal(LiveOpsCopies.At(copies, 0), screen.Progress!.TopText);
        Assert.Equal(LiveOpsManager.instance.GetTime(LiveOpType.ProgressiveTokens), screen.Progress.TimerText);
        Assert.Equal("0/10", screen.Progress._progressiveBar!.ProgressText);
        // The event's own pictures: its background behind the page and its branding on it.
        Assert.NotNull(LiveOpsManager.instance.progressive.background);
        Assert.Same(LiveOpsManager.instance.progressive.background, screen._background!.Sprite);
        Assert.Same(LiveOpsManager.instance.progressive.branding, screen.Progress._branding!.Sprite);

        f.Click(screen.Progress.InfoButton);
        f.RunUntilReal(() => screen is { CloseIsShowing: true, Info.IsShowing: true, Progress.IsShowing: false } && screen.CloseButton!.IsInteractable,
            "the info page");
        Assert.Equal(LiveOpsCopies.At(copies, 3), screen.Info!.Steps[0]!.Text);
        // The same close button has two effects: on the info page it leads back to the progress
        // page, and only there does it close the screen.
        f.Click(screen.CloseButton);
        f.RunUntilReal(() => screen is { CloseIsShowing: true, Progress.IsShowing: true } && screen.CloseButton!.IsInteractable, "back on the progress page");
        f.Click(screen.CloseButton);
        f.RunUntilReal(() => !screen.IsOpen, "the screen closed");
        Assert.False(MainCanvas.instance.CheckIfSomethingShowing());
    }
}
