using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// What the next-game counter reads from and tells the round that owns it: the room's pause, the timing limits,
/// the host of its countdown task and the three moments of the countdown. The round controller is the owner in a
/// real round; a counter without an owner only writes its texts.
/// </summary>
public interface ICounterOwner
{
    /// <summary>Hosts the countdown, so it ends with the round.</summary>
    Component CounterHost { get; }

    /// <summary>The room's pause between games, in seconds.</summary>
    double WaitingTimeInSeconds { get; }

    BingoTimes Times { get; }

    void DisableSlot();

    void PrepareGameBoard();

    void CountDownEnd();
}
