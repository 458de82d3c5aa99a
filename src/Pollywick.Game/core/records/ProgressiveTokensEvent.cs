namespace Pollywick.Game.Core.Records;

/// <summary>The progressive-tokens prize of a round summary: the steps the round completed and the one in progress.</summary>
public sealed class ProgressiveTokensEvent
{
    public List<ProgressiveIteration> completedIterations = new();
    public ProgressiveIteration currentIteration = new();

    /// <summary>The event's time left in seconds, as the backend saw it.</summary>
    public int eventLeftTime;

    public int totalWonTokens;
}
