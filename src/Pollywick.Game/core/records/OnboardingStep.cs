namespace Pollywick.Game.Core.Records;

/// <summary>One step of the onboarding record: whether it is done, its rewards and the script of its round.</summary>
public sealed class OnboardingStep
{
    public bool completed;

    /// <summary>Steps 0 and 4 hand out the first one.</summary>
    public List<NewReward> rewards = new();

    /// <summary>The scripted round of steps 1 to 4.</summary>
    public FakeGame game = new();
}
