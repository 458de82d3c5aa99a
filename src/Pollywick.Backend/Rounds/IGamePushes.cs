namespace Pollywick.Backend.Rounds;

/// <summary>
/// Where a room's server calls go: the bingo hub's group of the room. Called under the simulation's gate,
/// so an implementation only queues.
/// </summary>
public interface IGamePushes
{
    void ToGroup(string group, string method, params object?[] args);
}
