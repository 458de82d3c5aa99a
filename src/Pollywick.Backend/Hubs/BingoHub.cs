/*
 * Handles the calls that put a connection into a room and take it out again, keeping two
 * memberships in step: the hub group that pushes are sent to, and the room engine's own list. Each
 * call checks its arguments, then takes the simulation's gate and checks the user before anything
 * changes. Joining, unsubscribing and disconnecting share LeaveRoom, so both memberships end
 * together. Refused calls end in a hub exception.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.SignalR;

namespace Pollywick.Backend.Hubs;

/// <summary>
/// "B75Hub": a client joins the group of a room's thread and leaves the room. Both calls act only for the
/// connection's own user (the "userId" of its query), and only for rooms that exist.
/// </summary>
public sealed class BingoHub(Simulation sim, Func<IHubClients> clientsOf) : IClassicHub
{
    /// <summary>
    /// The factory runs at the first use rather than at construction, so the hub can be built
    /// before its clients can be looked up.
    /// </summary>
    private readonly Lazy<IHubClients> _clients = new(clientsOf);

    public const string NAME = "B75Hub";
    public const string ADD_USER_TO_GAME = "addUserToGame";
    public const string UNSUBSCRIBE_USER = "UnsubscribeUser";

    public Task<object?> InvokeAsync(HubCaller caller, string method, IReadOnlyList<JToken> args)
    {
        if (string.Equals(method, ADD_USER_TO_GAME, StringComparison.OrdinalIgnoreCase))
        {
            var (group, userId) = TwoTexts(args);
            lock (sim.Gate)
            {
                RequireOwnUser(caller, userId);
                var room = sim.Rooms.Values.FirstOrDefault(r => r.Group == group)
                    ?? throw new HubInvocationException("Unknown game group.");
                // Switching rooms needs no UnsubscribeUser first, as the other rooms are left
                // here. The requested room is skipped, so joining it twice does not leave it. An
                // unknown group has already thrown by now, with the old membership untouched.
                foreach (var other in sim.Rooms.Values.Where(r => r != room && r.IsMember(caller.ConnectionId)))
                    LeaveRoom(other, caller);
                _clients.Value.AddToGroup(caller.ConnectionId, room.Group);
                room.Join(caller.ConnectionId, userId);
            }
            return Task.FromResult<object?>(null);
        }
        if (string.Equals(method, UNSUBSCRIBE_USER, StringComparison.OrdinalIgnoreCase))
        {
            var (roomId, userId) = TwoTexts(args);
            lock (sim.Gate)
            {
                RequireOwnUser(caller, userId);
                var room = sim.Rooms.GetValueOrDefault(roomId) ?? throw new HubInvocationException("Unknown room.");
                LeaveRoom(room, caller);
            }
            return Task.FromResult<object?>(null);
        }
        throw new HubMethodNotFoundException(method);
    }

    public Task OnConnectedAsync(HubCaller caller) => Task.CompletedTask;

    public Task OnReconnectedAsync(HubCaller caller) => Task.CompletedTask;

    public Task OnDisconnectedAsync(HubCaller caller, bool stopCalled)
    {
        lock (sim.Gate)
            foreach (var room in sim.Rooms.Values.Where(r => r.IsMember(caller.ConnectionId)))
                LeaveRoom(room, caller);
        return Task.CompletedTask;
    }

    private void LeaveRoom(RoomEngine room, HubCaller caller)
    {
        _clients.Value.RemoveFromGroup(caller.ConnectionId, room.Group);
        // A disconnect gets here without RequireOwnUser, so the user id may be null and is then
        // passed as an empty text.
        room.Leave(caller.ConnectionId, caller.UserId ?? "");
    }

    private void RequireOwnUser(HubCaller caller, string userId)
    {
        // Reads the user store, so call it under the gate. The comparison is exact, case included.
        if (caller.UserId is null || caller.UserId != userId) throw new HubInvocationException("Calls act only for the connection's own user.");
        if (sim.Users.Find(userId) is null) throw new HubInvocationException("Unknown user.");
    }

    private static (string First, string Second) TwoTexts(IReadOnlyList<JToken> args)
    {
        // The types are tested before the casts, so a number such as 5 is refused rather than
        // turned into "5".
        if (args.Count != 2 || args[0].Type != JTokenType.String || args[1].Type != JTokenType.String)
            throw new HubInvocationException("Two text arguments are expected.");
        return ((string)args[0]!, (string)args[1]!);
    }
}
