/*
 * Exercises TutorialSteps against the GameManager and MainCanvas singletons while a NetworkFixture
 * is alive, so each test creates the fixture before it touches them. One test sets the completion
 * flags and asks ShouldRun for its answer. The other follows a step through its life: wait for a
 * tap, report it done, see the request go out, and find the step no longer due.
 */
using System.Numerics;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Tests.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.UI;

/// <summary>The hook a feature's own tutorial (the daily bonus card's, step 6) uses: due or not, a tap wait, the step report.</summary>
public sealed class TutorialStepsTests
{
    public static TheoryData<string, bool, bool?, bool> DueCases => new()
    {
        // situation, user's tutorial completed, step 6 completed (null: not in the record), runs
        { "step open", false, false, true },
        { "step done", false, true, false },
        { "no such step", false, null, false },
        { "tutorial completed", true, false, false },
    };

    [Theory]
    [MemberData(nameof(DueCases))]
    public void A_step_is_due_only_while_the_tutorial_is_unfinished_and_the_record_holds_it_open(string situation, bool tutorialCompleted, bool? step, bool runs)
    {
        using var f = new NetworkFixture();
        var game = GameManager.Instance;
        game.Status.user.tutorialCompleted = tutorialCompleted;
        game.OnBoarding = new OnboardingResponse { isInitialized = true };
        // A null row adds no entry, which leaves the step missing from the record instead of open
        // or completed.
        if (step is { } done)
        {
            game.OnBoarding.onboardingSteps[OnboardingResponse.DAILY_TUTORIAL] = new OnboardingStep { completed = done };
        }

        Assert.True(runs == TutorialSteps.ShouldRun(OnboardingResponse.DAILY_TUTORIAL, game), situation);
        Assert.False(TutorialSteps.ShouldRun(OnboardingResponse.DAILY_TUTORIAL, null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tap_wait_ends_at_a_tap_made_after_it_began_and_leaves_the_tap_button_hidden(bool shownBefore)
    {
        using var f = new NetworkFixture();
        // The placeholders are filled with the token and the step number: "u1" and 6 give the path
        // /api/users/u1/onboarding/6 asserted below.
        GameManager.Instance.Settings.resources["redeemOnboardingStep"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/{1}" };
        GameManager.Instance.token = "u1";
        GameManager.Instance.OnBoarding = new OnboardingResponse { isInitialized = true, onboardingSteps = new() { [6] = new OnboardingStep() } };
        var utils = MainCanvas.instance.Tutorial;
        utils.SetScreenButtonActive(shownBefore);
        // This press comes before the wait begins and must not count; the 0.3 s run below shows
        // the wait still open.
        utils.ScreenPressed();

        var wait = f.Start(TutorialSteps.WaitForTap());
        f.RunFor(0.3f);
        Assert.False(wait.IsDone);
        Assert.True(utils.ScreenButton.GameObject.ActiveSelf);
        f.Click(new Vector2(960f, 540f));
        f.RunUntil(() => wait.IsDone, "the tap ends the wait");
        Assert.False(utils.ScreenButton.GameObject.ActiveSelf);

        TutorialSteps.ReportDone(OnboardingResponse.DAILY_TUTORIAL);
        // ReportDone returns before the request is seen, so frames are run until the transport
        // records an attempt.
        f.RunUntil(() => f.Transport.Attempts.Count > 0, "the step is sent");
        Assert.Equal("/api/users/u1/onboarding/6", Assert.Single(f.Transport.Attempts).Request.RequestUri!.AbsolutePath);
        // No reply has been waited for, so the local record must already treat the step as done
        // once the request is out.
        Assert.False(TutorialSteps.ShouldRun(OnboardingResponse.DAILY_TUTORIAL, GameManager.Instance));
    }
}
