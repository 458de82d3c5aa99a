using Pollywick.Game.UI;

namespace Pollywick.Game.Core.Rest;

/// <summary>One slot of the request pool.</summary>
public sealed class APIRequest
{
    /// <summary>Tries in all, the first one included.</summary>
    public const int MAX_RETRIES = 3;

    public APIData api = new();
    public RequestState state = RequestState.Available;

    /// <summary>Attempts that failed so far.</summary>
    public int retries;

    /// <summary>The slot's attempt object, made with its first send and reused for every later one.</summary>
    internal RequestAttempt? attempt;

    public bool IsAvailable() => state == RequestState.Available;

    /// <summary>Takes the slot: clears its request and its failure count.</summary>
    public void Waiting()
    {
        state = RequestState.Waiting;
        retries = 0;
        // The slot's last request has ended and nothing holds it any more: it is cleared and used again.
        api.Clear();
    }

    /// <summary>Marks the slot finished and hides the low-connection indicator, whatever the outcome.</summary>
    public void End()
    {
        state = RequestState.End;
        PlenmarCanvas.Instance.HideLowConnection();
    }

    /// <summary>
    /// Counts a failed attempt. True when the request has now failed its last allowed time; otherwise shows the
    /// low-connection indicator and answers false.
    /// </summary>
    public bool AddRetry()
    {
        retries++;
        if (retries >= MAX_RETRIES)
        {
            return true;
        }
        PlenmarCanvas.Instance.ShowLowConnection();
        return false;
    }

    public bool IsEqualState(RequestState other) => state == other;

    public void SetState(RequestState next) => state = next;

    public void ResetRetries() => retries = 0;

    public void SetAPI(APIData data) => api.CopyFrom(data);
}
