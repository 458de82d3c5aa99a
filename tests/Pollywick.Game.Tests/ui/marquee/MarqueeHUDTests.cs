/*
 * Checks the top bar's layouts and what follows from them: which button shows, whether the bars
 * are out, and what the back button, the shop and the lobby hub get to know. A layout is set first
 * and then shown through the main canvas, which may leave the top bar closed when a game runs or
 * the redeem screen is open. The round layouts build on one another: SetBingo enters the round
 * mode, and the wait room, game and bet room calls take effect from there but do nothing in the
 * lobby. Showing and hiding take frames, so the tests advance the host before they look.
 */
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.UI.Marquee;

public sealed class MarqueeHUDTests : IDisposable
{
    private readonly TopBarStage _s = new();

    public void Dispose() => _s.Dispose();

    public static TheoryData<string, bool, bool, bool, bool> Layouts => new()
    {
        // layout; open, settings button, back button, bars shown
        { "lobby", true, true, false, true },
        { "bet room", true, false, true, true },
        { "game", false, false, false, false },
        { "default", true, false, false, true },
    };

    /// <summary>
    /// "default" has no case on purpose of the data: nothing is called and the top bar keeps the
    /// type it was created with.
    /// </summary>
    private void SetLayout(string layout)
    {
        switch (layout)
        {
            case "lobby":
                _s.Top.SetLobby();
                break;
            case "bet room":
                _s.Top.SetBingo(_s.Round());
                break;
            case "game":
                // The game layout is reached through the round mode, since SetBingoGame changes
                // nothing while the top bar is in another one.
                _s.Top.SetBingo(_s.Round());
                _s.Top.SetBingoGame(false);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_layout_opens_with_its_own_button_and_a_running_game_keeps_the_top_bar_closed(
        string layout, bool open, bool settings, bool back, bool bars)
    {
        // The starting point of each row: without it, the "default" row could not tell an
        // untouched type from one set earlier.
        Assert.Equal((MarqueeHUD.Type.DEFAULT, false), (_s.Top.type, _s.Top.IsOpen));
        SetLayout(layout);

        _s.Open();

        Assert.Equal((open, settings, back, bars), (_s.Top.IsOpen, _s.Top.BurgerShown, _s.Top.BackShown, _s.Bars.IsShowing));
        Assert.All(_s.Bars.Bars, b => Assert.Equal(bars, b.IsShowing));
        // The button is examined in the rows that show it; the others check just that it is
        // hidden.
        if (back)
        {
            Assert.True(_s.Top.BackButtonControl!.IsInteractable);
        }
        if (settings)
        {
            Assert.True(_s.Top.SettingsButtonControl!.IsInteractable);
        }
    }

    [Fact]
    public void Bars_show_from_above_staggered_and_hide_back_above()
    {
        _s.Top.SetLobby();
        var shown = _s.Bar(BarsContainer.CREDITS).ShowPos;
        // A hidden bar waits 100 units above its place, the distance it travels when showing.
        Assert.Equal(shown + 100f, _s.Bar(BarsContainer.CREDITS).Rect!.AnchoredPosition.Y);

        MainCanvas().ShowMarquee();
        _s.Host.Step(2);
        // Two frames in, the first bar is already moving. Half a second more covers the stagger,
        // so the last bar has arrived as well.
        Assert.True(_s.Bar(0).IsDoingAnimation);
        _s.Host.RunFor(0.5f);

        Assert.All(_s.Bars.Bars, b => Assert.Equal((b.ShowPos, 1f), (b.Rect!.AnchoredPosition.Y, b._group!.Alpha)));

        MainCanvas().HideMarquee();
        _s.Host.Step(3);
        Assert.False(_s.Top.IsOpen);
        // Hidden bars are back at their upper position and fully transparent, so both the movement
        // and the fade must have ended.
        Assert.All(_s.Bars.Bars, b => Assert.Equal((b.HidePos, 0f), (b.Rect!.AnchoredPosition.Y, b._group!.Alpha)));
    }

    [Fact]
    public void A_top_bar_kept_closed_by_a_game_or_the_redeem_screen_opens_on_a_later_show()
    {
        _s.Top.SetBingo(_s.Round());
        _s.Top.SetBingoGame(false);
        _s.Open();
        Assert.False(_s.Top.IsOpen);

        var redeems = Pollywick.Game.UI.MainCanvas.instance.Redeems;
        redeems.Open();
        // Leaving the game layout first makes the redeem screen the one thing left that can hold
        // the top bar closed.
        _s.Top.SetBingoWaitRoom();
        _s.Open();
        Assert.False(_s.Top.IsOpen);

        redeems.Close();
        // The show is asked for again after the redeem screen has closed, and this time nothing
        // stands in its way.
        _s.Open();
        Assert.True(_s.Top.IsOpen);
        Assert.True(_s.Top.BackShown);
    }

    [Fact]
    public void The_bet_room_after_a_game_whose_rewards_closed_the_top_bar_shows_the_back_button_again()
    {
        _s.Top.SetBingo(_s.Round());
        _s.Open();
        Assert.True(_s.Top.BackShown);

        // Step: the game hides the bars; at its end the rewards close the top bar and ask it back while the game
        // layout still holds, so it stays closed.
        _s.Top.SetBingoGame(false);
        MainCanvas().HideMarquee();
        _s.Host.Step(3);
        _s.Open();
        Assert.False(_s.Top.BackShown);

        // Step: the round returns to the bet room: the player can leave the room again.
        _s.Top.SetBingoBetRoom();
        // No further Open is called: the change to the bet room alone has to bring back the button
        // and the bars.
        _s.Host.Step(3);
        Assert.True(_s.Top.BackShown);
        Assert.True(_s.Top.BackButtonControl!.IsInteractable);
        Assert.True(_s.Bars.IsShowing);
    }

    /// <summary>
    /// The rows sit on both limits: 2 power-ups with 10,000 coins glow, while 3 power-ups, or 9,999
    /// coins, do not.
    /// </summary>
    [Theory]
    [InlineData(2, 10000, true)]
    [InlineData(0, 250000, true)]
    [InlineData(3, 10000, false)]
    [InlineData(2, 9999, false)]
    public void Opening_with_few_power_ups_and_coins_enough_hints_at_the_power_ups_bar(int powerups, int coins, bool glow)
    {
        _s.Top.SetLobby();
        // The balances are set before the opening, because the hint is judged when the top bar
        // opens.
        _s.Wallet.SetUserWallet(new UserWallet { credits = 5, coins = coins, powerupsTotal = powerups });

        _s.Open();

        Assert.Equal(glow, _s.Bar(BarsContainer.POWERUPS).IsGlowing);
        Assert.False(_s.Bar(BarsContainer.COINS).IsGlowing);
    }

    [Fact]
    public void The_wait_room_and_game_layouts_change_nothing_in_the_lobby_and_the_bet_room_shows_the_bars_at_once()
    {
        _s.Top.SetLobby();
        _s.Open();
        // Switching the buttons off serves as a probe: if one of the four calls below took effect
        // on the settings button, it would be interactable again.
        _s.Top.SetButtonsInteractable(false);

        _s.Top.SetBingoWaitRoom();
        _s.Top.SetBingoGame(true);
        _s.Top.SetBingoBetRoom();
        _s.Top.SetBingoNone();

        Assert.Equal(MarqueeHUD.Type.LOBBY, _s.Top.type);
        Assert.False(_s.Top.SettingsButtonControl!.IsInteractable);
        Assert.True(_s.Bars.IsShowing);

        _s.Top.SetBingo(_s.Round());
        _s.Top.SetBingoGame(false);
        _s.Host.Step(3);
        Assert.False(_s.Bars.IsShowing);
        // The game layout hides the bars, yet the back button can still be pressed, unlike after
        // SetBingoNone at the end.
        Assert.True(_s.Top.BackButtonControl!.IsInteractable);

        _s.Top.SetBingoBetRoom();
        _s.Host.Step(3);
        Assert.Equal(MarqueeHUD.Type.BINGO, _s.Top.type);
        Assert.All(_s.Bars.Bars, b => Assert.Equal((true, b.ShowPos), (b.IsShowing, b.Rect!.AnchoredPosition.Y)));

        // In the lobby this call was ignored; in the round mode it switches the back button off.
        _s.Top.SetBingoNone();
        Assert.False(_s.Top.BackButtonControl.IsInteractable);
    }

    [Fact]
    public void The_back_button_reaches_the_round_controller_and_else_the_scripted_round()
    {
        // One controller lives per scene: the scripted round's first, then a real one.
        var scripted = (CountingRound)_s.Round();
        _s.Top.SetFakeBingo(scripted);
        _s.Top.BackToLobby();
        Pollywick.Engine.Core.EngineObject.Destroy(scripted.GameObject);
        // The step lets the destruction take effect before the second controller is created.
        _s.Host.Step();
        var round = (CountingRound)_s.Round();
        _s.Top.SetBingo(round);
        // Both rounds are known to the top bar now. The real one takes the press, so the scripted
        // round stays at the single press it got earlier.
        _s.Top.BackToLobby();

        Assert.Equal((1, 1), (round.Backs, scripted.Backs));
    }

    /// <summary>
    /// Pages 1 and 3 both report "softcoin", so the page number cannot be recovered from the event.
    /// </summary>
    [Theory]
    [InlineData(0, "hardcoin")]
    [InlineData(1, "softcoin")]
    [InlineData(2, "powerups")]
    [InlineData(3, "softcoin")]
    public void Opening_the_shop_from_a_bar_reports_the_tab_by_what_it_sells(int page, string button)
    {
        _s.Top.SetBingo(_s.Round());

        _s.Top.OpenShop(page);

        // Exactly one event may be sent for the opening; its access is "bet_room" because the
        // round mode was set before.
        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == "open_shop");
        Assert.Equal(("bet_room", button), (sent["access"], sent["button"]));
    }

    [Fact]
    public void The_lobby_hub_sees_a_game_under_way_only_in_the_game_layout_with_the_round_in_play()
    {
        var screens = _s.Services.LobbyHubScreens;
        Assert.IsType<TopBarHubScreens>(screens);
        var round = _s.Round();
        _s.Top.SetBingo(round);
        round.bingoState = BingoState.BINGO75;
        // The round is in play but the top bar is not in the game layout yet, so the two answers
        // differ. A game counts as under way when both are true.
        Assert.Equal((false, true), (screens!.TopBarInGameLayout, screens.RoundInGame));

        _s.Top.SetBingoGame(false);
        Pollywick.Game.UI.MainCanvas.instance.Redeems.Open();

        Assert.Equal((true, true, true), (screens.TopBarInGameLayout, screens.RoundInGame, screens.RedeemsShowing));
    }

    private static Pollywick.Game.UI.MainCanvas MainCanvas() => Pollywick.Game.UI.MainCanvas.instance;
}
