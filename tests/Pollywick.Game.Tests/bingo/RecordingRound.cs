/*
 * Turns each call a bingo hub makes on its listener into one line of text, so that tests can
 * compare whole sequences of calls as lists of strings. It is also an active part of the join:
 * when the hub asks for it, it sends the group and token it was given back through the network.
 */
using Pollywick.Game.Bingo.Rack;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>Stands where the round controller will: joins the group it is given and notes every call of the hub.</summary>
internal sealed class RecordingRound : Component, IBingoHubListener
{
    /// <summary>
    /// May stay null: the join is then noted but not sent.
    /// </summary>
    public BingoNetwork? network;
    public string group = string.Empty;
    public string token = string.Empty;

    /// <summary>
    /// Entries stay in order of arrival. Tests match on the first word and split on spaces, so a
    /// change of format here breaks them.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows Calls as it grows; take a list for a fixed
    /// snapshot.
    /// </summary>
    public IEnumerable<string> Balls => Calls.Where(c => c.StartsWith("ball ", StringComparison.Ordinal));

    public void ConnectUserToHub()
    {
        // Noted before the request goes out, so "join" means that joining was asked for, not that
        // the server accepted it.
        Calls.Add("join");
        network?.AddUserToGame(group, token);
    }

    public void ConnectionLost() => Calls.Add("lost");

    public void ConnectionRecovered() => Calls.Add("recovered");

    public void OnGameStart(int totalPlayers, int totalPurchasedCards) => Calls.Add($"start {totalPlayers} {totalPurchasedCards}");

    public void OnGameFinish() => Calls.Add("finish");

    public void OnNextBall(string ball, int index) => Calls.Add($"ball {ball} {index}");

    /// <summary>
    /// Without a winner the entry has three words. With one, three fields follow, and a null field
    /// leaves just its space, as in "status 1 3  7 ".
    /// </summary>
    public void OnUpdateGameStatus(int bingosWon, int totalBingos, WinnerData? winner) =>
        Calls.Add(winner is null ? $"status {bingosWon} {totalBingos}" : $"status {bingosWon} {totalBingos} {winner.urlAvatar} {winner.avatarId} {winner.nickname}");

    public void OnUpdateGameUserStatus(int totalPlayers, int totalPurchasedCards) => Calls.Add($"users {totalPlayers} {totalPurchasedCards}");

    public void OnBingosUpdate(int bingosWon, int totalBingos, int totalPlayers, int totalPurchasedCards) =>
        Calls.Add($"bingos {bingosWon} {totalBingos} {totalPlayers} {totalPurchasedCards}");
}
