namespace Pollywick.Game.Core.Records;

public sealed class OnboardingStep
{
    public bool completed;
}
