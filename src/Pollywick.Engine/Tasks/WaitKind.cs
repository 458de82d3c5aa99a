/*
 * Tags the kinds of wait a task can be in.
 */
namespace Pollywick.Engine.Tasks;

internal enum WaitKind
{
    None,
    NextFrame,
    Seconds,
    EndOfFrame,
    Task,
    Custom,
}
