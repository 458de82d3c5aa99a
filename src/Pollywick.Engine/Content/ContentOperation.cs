using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.Content;

/// <summary>A content operation's handle: the game polls it, or a cooperative task waits on it.</summary>
/// <remarks>
/// The work runs in the background; every change a caller can see (progress, completion, result, error)
/// is applied on the main thread by the main-thread queue, so the state only changes between frames and
/// never while game code reads it. Once <see cref="IsDone"/> is true nothing changes any more.
/// </remarks>
public class ContentOperation : IWait
{
    internal ContentOperation()
    {
    }

    private Action<ContentOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Meaningful once <see cref="IsDone"/>; false while running.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>0 to 1; exactly 1 once the operation has succeeded.</summary>
    public float Progress { get; private set; }

    /// <summary>Why the operation failed; null while running and after success.</summary>
    public string? Error { get; private set; }

    /// <summary>For cooperative waits: true until the operation is done.</summary>
    public bool KeepWaiting => !IsDone;

    /// <summary>Fires once on the main thread when the operation ends; a handler added later runs at once.</summary>
    public event Action<ContentOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    internal void ReportProgress(float progress)
    {
        if (!IsDone)
        {
            Progress = Math.Clamp(progress, Progress, 1f);
        }
    }

    internal void FinishSucceeded()
    {
        if (IsDone)
        {
            return;
        }
        Progress = 1f;
        Succeeded = true;
        End();
    }

    internal void FinishFailed(string error)
    {
        if (IsDone)
        {
            return;
        }
        Error = error;
        End();
    }

    private void End()
    {
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
