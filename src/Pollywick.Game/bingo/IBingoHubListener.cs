using Pollywick.Game.Bingo.Rack;
using System.Collections;
using Pollywick.Engine.Tasks;

namespace Pollywick.Game.Bingo;

/// <summary>
/// What the bingo hub calls on the round controller. Every member is called on the main thread, in the order the
/// hub delivered the pushes.
/// </summary>
public interface IBingoHubListener
{
    /// <summary>Hosts the hub's reconnect task, so it ends with the round.</summary>
    GameTask? StartTask(IEnumerator routine);

    /// <summary>The connection has reached the connected state while not joined: join the current game's group (<see cref="BingoNetwork.AddUserToGame"/>).</summary>
    void ConnectUserToHub();

    /// <summary>A joined connection has started reconnecting.</summary>
    void ConnectionLost();

    void ConnectionRecovered();

    void OnGameStart(int totalPlayers, int totalPurchasedCards);

    void OnGameFinish();

    /// <param name="ball">Column letter and number, for example "B12".</param>
    void OnNextBall(string ball, int index);

    /// <param name="winner">Null when the call carried only the two counts.</param>
    void OnUpdateGameStatus(int bingosWon, int totalBingos, WinnerData? winner);

    void OnUpdateGameUserStatus(int totalPlayers, int totalPurchasedCards);

    void OnBingosUpdate(int bingosWon, int totalBingos, int totalPlayers, int totalPurchasedCards);
}
