using Pollywick.Backend.Rounds;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Hubs;

/// <summary>
/// Sends a room's server calls to its group on the bingo hub; the hub queues, so this never blocks. The
/// hub's clients are looked up at the first send, as the hub is registered after the rooms are made.
/// </summary>
public sealed class HubGamePushes(Func<IHubClients> clients) : IGamePushes
{
    private readonly Lazy<IHubClients> _clients = new(clients);

    public void ToGroup(string group, string method, params object?[] args) =>
        _ = _clients.Value.SendToGroupAsync(group, method, args);
}
