namespace Pollywick.Game.Onboarding;

public sealed class OnboardingStep
{
    public bool completed;
}
