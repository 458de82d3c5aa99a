/*
 * Tells where a pool slot's request stands.
 */
namespace Pollywick.Game.Core.Rest;

public enum RequestState
{
    Available = 0,
    Waiting = 1,
    Retry = 2,
    Success = 3,
    Error = 4,
    /// <summary>
    /// SendRoutine waits for this, then sets Available.
    /// </summary>
    End = 5,
}
