using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Tests.Core.Rest;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class BoosterTutorialTests
{
    [Fact]
    public void The_booster_tutorial_reports_step_five_to_the_backend_with_no_power_ups_used()
    {
        using var f = new NetworkFixture();
        GameManager.Instance.Settings.resources["redeemOnboardingStep"] = new APIResource { method = "POST", resource = NetworkFixture.BASE + "users/{0}/onboarding/{1}" };
        GameManager.Instance.token = "u1";
        GameManager.Instance.OnBoarding = new OnboardingResponse { isInitialized = true, onboardingSteps = new() { [5] = new OnboardingStep() } };
        Assert.True(BoosterTutorial.ShouldRun(0, GameManager.Instance));

        var task = GameManager.Instance.StartTask(BoosterTutorial.RunIE(null))!;
        f.Host.RunUntil(() => task.IsDone && f.Transport.Attempts.Count > 0, 120, "the step is sent");

        var attempt = Assert.Single(f.Transport.Attempts);
        Assert.Equal("/api/users/u1/onboarding/5", attempt.Request.RequestUri!.AbsolutePath);
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(attempt.Body!));
        Assert.False(BoosterTutorial.ShouldRun(0, GameManager.Instance));
    }
}
