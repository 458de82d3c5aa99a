/*
 * Connects the round request keys to the room engine. Register stores one handler per key, and
 * each handler looks up its room and user and reads the simulated clock when a request arrives.
 * The player actions share Act, which expects room id, thread and token in that order, while the
 * two status keys build their replies directly. ApiExceptions thrown by the engine are not caught
 * here and pass on to the caller.
 */
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Rounds;

/// <summary>The round keys. Arguments: room id, then the room thread (or the token for the full status), then the token.</summary>
public static class RoundEndpoints
{
    public static void Register(IDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        // Looks the room up by id alone; the status it returns carries the thread that the other
        // keys must send.
        handlers["getGameStatus"] = request =>
        {
            var room = sim.RoomOf(request.Args[0]);
            var user = sim.UserOf(request.Args[1]);
            var status = room.Status(sim.Clock.Now, sim.Root);
            // Remove reads and clears the amount in one step, so an automatic refund is reported
            // once. The credits were already returned when the game started; this is only the
            // notice.
            if (user.AutoRefunds.Remove(room.Room.Id, out var refund)) status.autoRefund = refund;
            return ApiReply.Json(status);
        };
        // Takes no token and so knows no user, which leaves a pending refund notice for
        // getGameStatus.
        handlers["getBasicGameStatusMultiGame"] = request =>
            ApiReply.Json(sim.RoomOf(request.Args[0], request.Args[1]).Status(sim.Clock.Now, sim.Root));
        handlers["buyCardsMultiGame"] = request => Act(sim, request, (room, user) =>
            room.Purchase(user, request.Body<AddPurchaseRequest>(), sim.Clock.Now));
        handlers["daubMultiGame"] = request => Act(sim, request, (room, user) =>
            room.Daub(user, request.Body<DaubRequest>(), sim.Clock.Now));
        handlers["checkBingoMultiGame"] = request => Act(sim, request, (room, user) =>
            room.CheckBingo(user, request.Body<CheckBingoRequest>(), sim.Clock.Now));
        handlers["usePowerupMultiGame"] = request => Act(sim, request, (room, user) =>
            room.UsePowerup(user, request.Body<UsePowerupRequest>(), sim.Clock.Now));
        handlers["finishGameMultiGame"] = request => Act(sim, request, (room, user) =>
        {
            room.Quit(user);
            return null;
        });
        handlers["bingoRefundMultiGame"] = request => Act(sim, request, (room, user) =>
        {
            room.RefundPurchase(user);
            return null;
        });
    }

    /// <summary>Runs an action for (room, thread, token); a null result answers an empty 200.</summary>
    private static ApiReply Act(Simulation sim, ApiRequest request, Func<RoomEngine, Users.UserAccount, object?> action)
    {
        var room = sim.RoomOf(request.Args[0], request.Args[1]);
        var user = sim.UserOf(request.Args[2]);
        return action(room, user) is { } reply ? ApiReply.Json(reply) : ApiReply.Text("");
    }
}
