namespace Pollywick.Game.Rewards;

/// <summary>The body of the onboarding's summary request, written as it is.</summary>
public sealed class SummaryRequest
{
    public int numDaubs;
    public int numBingos;
    public int coinsPowerups;
    public int experiencePowerups;
    public int bagsPowerups;
}
