namespace Pollywick.Backend.Records;

/// <summary>One step of the progressive-tokens event.</summary>
public sealed class ProgressiveIteration
{
    public NewReward? reward;
    public int totalTokens;
    public int wonTokens;
}
