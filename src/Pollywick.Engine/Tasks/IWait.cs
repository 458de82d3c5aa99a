namespace Pollywick.Engine.Tasks;

/// <summary>
/// Something a task can yield to wait on. Polled once per frame at the task step, from the frame after the one
/// it was yielded in; the task resumes in the first poll that finds <see cref="KeepWaiting"/> false.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
