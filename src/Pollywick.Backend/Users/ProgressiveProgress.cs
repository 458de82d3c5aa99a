namespace Pollywick.Backend.Users;

/// <summary>A user's place in the running progressive event: the step in progress and its tokens won.</summary>
public sealed class ProgressiveProgress
{
    /// <summary>The event this progress belongs to; another event starts the user again at its first step.</summary>
    public string EventId { get; set; } = "";

    public int Step { get; set; }

    public int Won { get; set; }
}
