/*
 * Sends one player's game steps by key through the WireClient, which adds the room, its thread and
 * the token to the round calls. The client must have logged in first, because the keys and the
 * token come from that. Thread and the two clock loops read the host directly, so they throw for a
 * client built only from a root address.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;

namespace Pollywick.Backend.Tests.Support;

/// <summary>Named steps of a player in one room, over the wire.</summary>
public sealed class RoundScript(WireClient client, string room = TestBackend.ROOM)
{
    public string Room { get; } = room;

    /// <summary>
    /// Asked from the host's control on each access, so a step uses the thread reported at the
    /// moment it is sent.
    /// </summary>
    public string Thread => client.Host.Control.Thread(Room);

    public BackendHost Host => client.Host;

    public async Task<JObject> BuyAsync(int cards, int betId = 1, int pet = 0) =>
        (JObject)await client.RoundJsonAsync("buyCardsMultiGame", Room, Thread, new { PurchaseCards = cards, BetId = betId, PetFriendId = pet });

    /// <summary>
    /// Sends the same request as BuyAsync but returns the status instead of requiring 200, so a
    /// test can check a refused purchase.
    /// </summary>
    public Task<(int Status, string Body)> TryBuyAsync(int cards, int betId = 1, int pet = 0) =>
        client.RoundAsync("buyCardsMultiGame", Room, Thread, new { PurchaseCards = cards, BetId = betId, PetFriendId = pet });

    public Task<(int Status, string Body)> DaubAsync(int cardIndex, string number) =>
        client.RoundAsync("daubMultiGame", Room, Thread, new { CardIndex = cardIndex, DaubedNumber = number });

    public Task<(int Status, string Body)> ClaimAsync(int cardIndex) =>
        client.RoundAsync("checkBingoMultiGame", Room, Thread, new { gameId = Room, userCode = client.Token, cardIndex });

    public async Task<JObject> StatusAsync() => (JObject)await client.JsonAsync("getGameStatus", null, Room, client.Token);

    public async Task<int> CreditsAsync() =>
        (int)(await client.JsonAsync("getStatus", null, client.Token))["user"]!["inventory"]!["credits1"]!;

    /// <summary>Moves the clock to the start of the next game.</summary>
    public void RunUntilGameStarts()
    {
        while (Host.Control.RoomStatus(Room).totalBingos == 0) Host.Control.AdvanceToNextEvent(Room);
    }

    /// <summary>Calls balls until <paramref name="turnIndex"/> is the last called.</summary>
    public void RunUntilBall(int turnIndex)
    {
        // Returns at once when totalBingos is already above zero. A turnIndex at or below the
        // current one then moves nothing, as the clock only steps forward.
        RunUntilGameStarts();
        while (Host.Control.RoomStatus(Room).turnIndex < turnIndex) Host.Control.AdvanceToNextEvent(Room);
    }

    public static IEnumerable<string> Numbers(JObject purchase, int card) =>
        purchase["userCards"]![card]!["cardNumbers"]!.Select(c => (string)c["number"]!);
}
