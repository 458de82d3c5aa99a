namespace Pollywick.Game.Core.Records;

/// <summary>One step of the progressive-tokens event.</summary>
public sealed class ProgressiveIteration
{
    /// <summary>What completing the step pays; null for none.</summary>
    public NewReward? reward;

    /// <summary>Tokens the step needs.</summary>
    public int totalTokens;

    /// <summary>Tokens won so far in the step.</summary>
    public int wonTokens;

    public ProgressiveIteration()
    {
    }

    public ProgressiveIteration(int wonTokens, int totalTokens, NewReward? reward)
    {
        this.wonTokens = wonTokens;
        this.totalTokens = totalTokens;
        this.reward = reward;
    }
}
