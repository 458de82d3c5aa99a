using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// A brand-new guest against the simulator in-process: from the login through the five onboarding steps, both
/// scripted rounds played through the screen, into the real round scene; the backend stores every step.
/// </summary>
public sealed class OnboardingEndToEndTests : IDisposable
{
    private readonly GameStage _f = new(new StageOptions { Backend = new BackendOptions(), GameScenes = true, Onboarding = true });

    public void Dispose() => _f.Dispose();

    private void LoginAsNewGuest()
    {
        _f.Boot();
        _f.RunUntilReal(() => EngineObject.FindObjectOfType<LoginCanvas>() is { ButtonsShowing: true }, "the login buttons show");
        _f.Click(EngineObject.FindObjectOfType<LoginCanvas>()!._guestBtn);
        _f.RunUntilReal(() => OnboardingController.instance is { Started: true }, "the onboarding scene has reported its load finished");
    }

    private void PlayUntil(OnboardingPlayer player, Func<bool> done, string what)
    {
        try
        {
            _f.RunUntilReal(() =>
            {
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
    public void A_new_guest_plays_every_onboarding_step_and_ends_in_the_real_bet_room_with_the_backends_wallet()
    {
        LoginAsNewGuest();
        Assert.Equal(GameScenes.ONBOARDING, SceneManager.ActiveScene.Name);
        _f.RunUntilReal(() => !LoadingManager.instance.IsLoading, "the loading screen has gone");
        var player = new OnboardingPlayer(_f);

        PlayUntil(player, () => OnboardingController.instance is null, "the onboarding has run its five steps");

        var token = _f.Game.token;
        var backend = OnboardingPlayer.BackendOf(_f.Backend!, token);
        Assert.Equal([0, 1, 2, 3, 4], backend.Steps);
        Assert.All(Enumerable.Range(0, 5), key => Assert.True(_f.Game.OnBoarding.StepCompleted(key)));
        Assert.True(player.Claims >= 2 && player.PowerupsUsed >= 1 && player.Taps >= 10, player.Describe());
        Assert.Equal([1, 2, 3, 4, 5], ServiceRecorder.Of(DeltaDNAManager.SERVICE)
            .Where(e => e.Name == "onboardingStepCompleted").Select(e => int.Parse(e["stepId"]!, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Single(ServiceRecorder.Of(AdjustManager.SERVICE), e => e.Name == "TutorialComplete");
        _f.RunUntilReal(() => SceneManager.ActiveScene.Name == GameScenes.BINGO75, "the real round scene is in");
        Assert.Equal("picnic-park", _f.Game.B75GameConfig.bingoId);
        // The wallet the client shows is the backend's: both step rewards and both rounds' summaries reached it.
        _f.RunUntilReal(() => !MainCanvasShowsRedeems(), "no reward is left on screen");
        backend = OnboardingPlayer.BackendOf(_f.Backend!, token);
        Assert.Equal((backend.Credits, backend.Coins), (_f.Game.Wallet.Credits, _f.Game.Wallet.Coins));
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

    private static bool MainCanvasShowsRedeems() => Pollywick.Game.UI.MainCanvas.Existing?.Redeems.IsShowing() == true;
}
