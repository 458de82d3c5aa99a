/*
 * Keys the onboarding steps by text; each step carries its own scripted round.
 */
namespace Pollywick.Backend.Records;

public sealed class OnboardingResponse
{
    public Dictionary<string, OnboardingStep> onboardingSteps = new();
}
