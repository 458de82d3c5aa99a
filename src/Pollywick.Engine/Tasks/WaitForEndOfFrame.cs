namespace Pollywick.Engine.Tasks;

/// <summary>
/// Resumes the task at the end of the current frame, after drawing. Yielded from the end-of-frame step itself it
/// resumes at the end of the next frame.
/// </summary>
public sealed class WaitForEndOfFrame
{
    public static WaitForEndOfFrame Instance { get; } = new();
}
