/*
 * Holds one onboarding step; game is an empty script, not null, until filled.
 */
namespace Pollywick.Backend.Records;

public sealed class OnboardingStep
{
    public bool completed;
    public List<NewReward> rewards = new();
    public FakeGame game = new();
}
