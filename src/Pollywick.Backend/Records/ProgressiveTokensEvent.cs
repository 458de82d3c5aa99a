namespace Pollywick.Backend.Records;

/// <summary>A round's progressive-tokens prize: the steps it completed and the step in progress.</summary>
public sealed class ProgressiveTokensEvent
{
    public List<ProgressiveIteration> completedIterations = new();
    public ProgressiveIteration currentIteration = new();
    public int eventLeftTime;
    public int totalWonTokens;
}
