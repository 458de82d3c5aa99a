using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Daily;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;
using Pollywick.Game.UI.Marquee;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// A brand-new guest against the simulator in-process: from the login through the five onboarding steps, both
/// scripted rounds played through the screen, into the real round scene, the lobby's welcome, then a real round with
/// the booster's tutorial and the daily bonus card's; the backend stores every step and completes the tutorial.
/// </summary>
public sealed class OnboardingEndToEndTests : IDisposable
{
    private readonly GameStage _f = new(new StageOptions { Backend = new BackendOptions { DailyBonus = true }, GameScenes = true, Onboarding = true });

    public void Dispose() => _f.Dispose();

    private void LoginAsNewGuest()
    {
        _f.Boot();
        _f.RunUntilReal(() => EngineObject.FindObjectOfType<LoginCanvas>() is { ButtonsShowing: true }, "the login buttons show");
        _f.Click(EngineObject.FindObjectOfType<LoginCanvas>()!._guestBtn);
        _f.RunUntilReal(() => OnboardingController.instance is { Started: true }, "the onboarding scene has reported its load finished");
    }

    private void PlayUntil(OnboardingPlayer player, Func<bool> done, string what, bool dismissPopups = false)
    {
        try
        {
            _f.RunUntilReal(() =>
            {
                if (dismissPopups && LobbyPopup() is { } popup)
                {
                    _f.Click(popup.closeButton);
                }
                player.Act();
                return done();
            }, what);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + "\n" + player.Describe(), e);
        }
    }

    [Fact]
    public void A_new_guest_plays_the_onboarding_into_the_real_bet_room_goes_back_to_the_lobby_through_its_welcome_then_meets_the_booster_and_daily_bonus_tutorials_and_holds_the_backends_wallet()
    {
        LoginAsNewGuest();
        Assert.Equal(GameScenes.ONBOARDING, SceneManager.ActiveScene.Name);
        _f.RunUntilReal(() => !LoadingManager.instance.IsLoading, "the loading screen has gone");
        var player = new OnboardingPlayer(_f);

        // The five steps: both scripted rounds, their summaries, the bet room, the album and the big reward.
        PlayUntil(player, () => OnboardingController.instance is null, "the onboarding has run its five steps");
        var token = _f.Game.token;
        Assert.Equal([0, 1, 2, 3, 4], OnboardingPlayer.BackendOf(_f.Backend!, token).Steps);
        Assert.All(Enumerable.Range(0, 5), key => Assert.True(_f.Game.OnBoarding.StepCompleted(key)));
        Assert.True(player.Claims >= 2 && player.PowerupsUsed >= 1 && player.Taps >= 10, player.Describe());
        Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE), e => e.Name == "TutorialComplete");

        // The real bet room of the scripted rounds' room, left the player's own way: the top bar's back button.
        PlayUntil(player, InTheRealBetRoom, "the real bet room with its way out");
        Assert.Equal("picnic-park", _f.Game.B75GameConfig.bingoId);
        Assert.Equal("picnic-park", BingoLogic.instance!.Config.bingoId);
        var coinsBeforeTheLobby = _f.Game.Wallet.Coins;
        _f.Click(EngineObject.FindObjectOfType<MarqueeHUD>()!.BackButtonControl);

        // The lobby's welcome: its greetings tapped, then the spotlit gift pressed through its hole.
        PlayUntil(player, () => SceneManager.ActiveScene.Name == GameScenes.LOBBY && EngineObject.FindObjectOfType<LobbyBingo75>() is { IsStarted: true },
            "the lobby has started behind its welcome");
        var welcome = EngineObject.FindObjectOfType<LobbyCanvas>()!.Welcome!;
        Assert.Equal(1, welcome.ShowCount);
        Assert.False(welcome.FellBackToTap, "the welcome's last line waited for a tap instead of the gift");
        Assert.False(welcome.GameObject.ActiveSelf);
        Assert.Contains("gift", player.Moves);
        Assert.True(_f.Game.OnBoarding.StepCompleted(OnboardingResponse.LOBBY_WELCOME));

        // The backend stores the five steps and the welcome, and analytics saw each once. The booster tutorial and the
        // daily card's own tutorial are still due (the first round with booster time, the first lobby start that
        // fetches the inbox: a new user's first one does not), so the user's tutorial is not completed yet, and the
        // day's bonus waits on the backend for that start.
        _f.RunUntilReal(() => OnboardingPlayer.BackendOf(_f.Backend!, token).Steps.Contains(OnboardingResponse.LOBBY_WELCOME), "the backend stores the welcome");
        PlayUntil(player, () => !MainCanvasShowsRedeems() && !GiftBusy(), "no reward is left on screen");
        var backend = OnboardingPlayer.BackendOf(_f.Backend!, token);
        Assert.Equal([0, 1, 2, 3, 4, OnboardingResponse.LOBBY_WELCOME], backend.Steps);
        Assert.Equal([1, 2, 3, 4, 5, 8], ServiceRecorder.Of(DeltaDNAManager.SERVICE)
            .Where(e => e.Name == "onboardingStepCompleted").Select(e => int.Parse(e["stepId"]!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.False(backend.Tutorial);
        Assert.False(_f.Game.OnBoarding.StepCompleted(OnboardingResponse.BOOSTER_TUTORIAL));
        Assert.False(_f.Game.OnBoarding.StepCompleted(OnboardingResponse.DAILY_TUTORIAL));
        Assert.Equal(1, OnboardingPlayer.HeldNotifications(_f.Backend!, token, (int)NotificationTypeEnum.Daily));

        // The wallet the client shows is the backend's: both step rewards, both rounds' summaries and the gift reached it.
        Assert.True(backend.Coins > coinsBeforeTheLobby, "the recurring gift paid nothing");
        Assert.Equal((backend.Credits, backend.Coins), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
        var bars = Pollywick.Game.UI.MainCanvas.instance.marqueeHUD!.Bars!;
        _f.RunUntilReal(() => bars.CreditsBar is { IsDoingUpdate: false } && bars.CoinsBar is { IsDoingUpdate: false }, "the top bar's counters have settled");
        Assert.Equal((backend.Credits, backend.Coins), (bars.CreditsBar!.Value, bars.CoinsBar!.Value));

        // Back into the room from the lobby's map: the cards bought with the booster time a new player starts with put
        // the booster on, and the round's booster tutorial runs over the pet's frame until its lines are tapped.
        PlayUntil(player, () => LobbyRoom("picnic-park") is { PlayButton: { IsInteractable: true } } && !PopupsManager.instance.IsShowing() && !MainCanvasShowsRedeems(),
            "the room's play button on the map", dismissPopups: true);
        _f.Click(LobbyRoom("picnic-park")!.PlayButton);
        PlayUntil(player, () => InTheRealBetRoom() && BingoLogic.instance!.BingoUI!.Rooms!.BetRoom is { IsShowing: true, Cards.Buttons.Count: > 0 },
            "the bet room of the room chosen on the map", dismissPopups: true);
        var betRoom = BingoLogic.instance!.BingoUI!.Rooms!.BetRoom!;
        _f.Click(betRoom.Cards!.Buttons[0].Button);
        PlayUntil(player, () => betRoom.BuyButton is { IsInteractable: true } && !betRoom.IsBuyButtonDisabled, "the buy button is usable");
        _f.Click(betRoom.BuyButton);
        var pet = BingoLogic.instance.BingoUI.Pet!;
        PlayUntil(player, () => pet.ShowingOnboarding, "the booster tutorial has begun");
        Assert.True(BingoLogic.instance.userBingo is { BoostersOn: true }, "the cards were bought without the booster on");
        var tapsBefore = player.Taps;
        PlayUntil(player, () => !pet.ShowingOnboarding, "the booster tutorial's lines are tapped through");
        Assert.Equal(tapsBefore + BoosterTutorial.DIALOGS.Length, player.Taps);
        Assert.True(_f.Game.OnBoarding.StepCompleted(OnboardingResponse.BOOSTER_TUTORIAL));
        _f.RunUntilReal(() => OnboardingPlayer.BackendOf(_f.Backend!, token).Steps.Contains(OnboardingResponse.BOOSTER_TUTORIAL), "the backend stores the booster tutorial");

        // The player leaves the round through the top bar and confirms; the lobby's next start fetches the inbox, whose
        // daily bonus card explains itself once, waits for a tap and is collected.
        _f.Click(EngineObject.FindObjectOfType<MarqueeHUD>()!.BackButtonControl);
        PlayUntil(player, () => ExitPopup() is { IsShowing: true, IsDoingAnimation: false }, "the round's exit popup");
        _f.Click(ExitPopup()!.GameObject.GetComponentsInChildren<BaseButton>()
            .First(b => b != ExitPopup()!.closeButton && b != ExitPopup()!.backGroundButton && b.IsInteractable && b.GameObject.ActiveInHierarchy));
        tapsBefore = player.Taps;
        var daily = (DailyRedeem)Pollywick.Game.UI.MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Daily))!;
        PlayUntil(player, () => SceneManager.ActiveScene.Name == GameScenes.LOBBY && daily is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent.IsInteractable: true },
            "the daily bonus card on the lobby's next start", dismissPopups: true);
        Assert.True(_f.Game.OnBoarding.StepCompleted(DailyRedeem.TUTORIAL_STEP));
        Assert.Equal(tapsBefore + 1, player.Taps);
        _f.Click(daily.OkButtonComponent);
        PlayUntil(player, () => !MainCanvasShowsRedeems() && !GiftBusy() && EngineObject.FindObjectOfType<LobbyBingo75>() is { IsStarted: true } && !LoadingManager.instance.IsLoading,
            "the lobby with no reward left on screen", dismissPopups: true);

        // Every step is stored, the user's tutorial is completed, and each of the two tutorials ran once.
        _f.RunUntilReal(() => OnboardingPlayer.BackendOf(_f.Backend!, token).Tutorial, "the backend completes the user's tutorial");
        backend = OnboardingPlayer.BackendOf(_f.Backend!, token);
        Assert.Equal(Enumerable.Range(0, 8), backend.Steps.Order());
        Assert.Equal(0, OnboardingPlayer.HeldNotifications(_f.Backend!, token, (int)NotificationTypeEnum.Daily));
        var stepsSeen = ServiceRecorder.Of(DeltaDNAManager.SERVICE).Where(e => e.Name == "onboardingStepCompleted").Select(e => e["stepId"]).ToList();
        Assert.Equal(1, stepsSeen.Count(s => s == "6"));
        Assert.Equal(1, stepsSeen.Count(s => s == "7"));

        // The last step: the status again, then the wallet and the top bar's counters are the backend's.
        _f.RunReal(_f.Network.GetStatus(token), "the status refresh");
        Assert.True(_f.Game.Status.TutorialCompleted);
        backend = OnboardingPlayer.BackendOf(_f.Backend!, token);
        Assert.Equal((backend.Credits, backend.Coins), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
        bars = Pollywick.Game.UI.MainCanvas.instance.marqueeHUD!.Bars!;
        _f.RunUntilReal(() => bars.CreditsBar is { IsDoingUpdate: false } && bars.CoinsBar is { IsDoingUpdate: false }, "the top bar's counters have settled");
        Assert.Equal((backend.Credits, backend.Coins), (bars.CreditsBar!.Value, bars.CoinsBar!.Value));
    }

    [Fact]
    public void A_restart_in_the_middle_resumes_at_the_first_step_the_backend_has_not_stored()
    {
        LoginAsNewGuest();
        var player = new OnboardingPlayer(_f);
        PlayUntil(player, () => OnboardingController.instance?.StepManager?.CurrentStep is StepThree, "the bet room step has begun");
        Assert.Equal([0, 1], OnboardingPlayer.BackendOf(_f.Backend!, _f.Game.token).Steps);

        // The restart from the splash takes the controller with it, as the network popup's restart does.
        EngineObject.Destroy(OnboardingController.instance!.GameObject);
        _f.Reboot();
        _f.RunUntilReal(() => OnboardingController.instance is { Started: true }, "the onboarding starts again");
        _f.RunUntilReal(() => OnboardingController.instance!.StepManager!.CurrentStep is not null, "a step is chosen");

        Assert.IsType<StepThree>(OnboardingController.instance!.StepManager!.CurrentStep);
        Assert.Equal(2, OnboardingController.instance.StepManager.index);
        PlayUntil(player, () => OnboardingController.instance is null, "the rest of the onboarding");
        Assert.Equal([0, 1, 2, 3, 4], OnboardingPlayer.BackendOf(_f.Backend!, _f.Game.token).Steps);

        // A restart after the last step and before the lobby's welcome: the login goes to the lobby, which greets.
        _f.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.BINGO75 && !LoadingManager.instance.IsLoading, "the real round scene is in");
        _f.Reboot();
        PlayUntil(player, () => _f.Game.OnBoarding.StepCompleted(OnboardingResponse.LOBBY_WELCOME)
            && EngineObject.FindObjectOfType<LobbyCanvas>()?.Welcome is { ShowCount: 1 } welcome && !welcome.GameObject.ActiveSelf,
            "the lobby's welcome has run after the restart");
        Assert.Equal(GameScenes.LOBBY, SceneManager.ActiveScene.Name);
        Assert.Null(OnboardingController.instance);
        _f.RunUntilReal(() => OnboardingPlayer.BackendOf(_f.Backend!, _f.Game.token).Steps.Contains(OnboardingResponse.LOBBY_WELCOME), "the backend stores the welcome");
        Assert.Equal([0, 1, 2, 3, 4, OnboardingResponse.LOBBY_WELCOME], OnboardingPlayer.BackendOf(_f.Backend!, _f.Game.token).Steps);
    }

    [Fact]
    public void A_round_summary_the_backend_never_sends_holds_the_onboarding_only_for_a_while()
    {
        LoginAsNewGuest();
        _f.FailAlways("getNotifications");
        var player = new OnboardingPlayer(_f);

        PlayUntil(player, () => OnboardingController.instance?.StepManager?.CurrentStep is StepThree, "the bet room step follows the first round");

        Assert.False(MainCanvasShowsRedeems());
        Assert.Equal([0, 1], OnboardingPlayer.BackendOf(_f.Backend!, _f.Game.token).Steps);
    }

    private static bool InTheRealBetRoom() =>
        SceneManager.ActiveScene.Name == GameScenes.BINGO75 && !LoadingManager.instance.IsLoading
        && EngineObject.Alive(BingoLogic.instance) && BingoLogic.instance!.bingoState == BingoState.BETROOM
        && EngineObject.FindObjectOfType<MarqueeHUD>() is { BackShown: true, BackButtonControl.IsInteractable: true }
        && !MainCanvasShowsRedeems();

    /// <summary>The lobby's own popup (the rate-us ask) settled on screen, which the player closes.</summary>
    private static Popup? LobbyPopup() =>
        PopupsManager.Existing?.IsShowingType(PopupType.RATE_US) is { IsShowing: true, IsDoingAnimation: false, closeButton.IsInteractable: true } popup ? popup : null;

    private static Room? LobbyRoom(string bingoId) =>
        EngineObject.FindObjectOfType<Map>()?.Rooms.FirstOrDefault(r => r.BingoID == bingoId && r.state == Room.RoomState.Unlock);

    private static Popup? ExitPopup() =>
        PopupsManager.Existing is { } popups ? popups.IsShowingType(PopupType.GAME_REFUND) ?? popups.IsShowingType(PopupType.GAME_EXIT) : null;

    private static bool GiftBusy() => EngineObject.FindObjectOfType<LobbyRecurring>() is { IsDoingRecurring: true };

    private static bool MainCanvasShowsRedeems() => Pollywick.Game.UI.MainCanvas.Existing?.Redeems.IsShowing() == true;
}
