using BackendStatus = Pollywick.Backend.Records.BingoStatus;

namespace Pollywick.TestSupport;

/// <summary>
/// The simulator's clock for one room, whose time stands still unless a test moves it: the room's schedule is the
/// script's. Played on in steps of the room's own times, the next start and the ball interval.
/// </summary>
public abstract class RoomControl(string room, double ballIntervalSeconds)
{
    /// <summary>Tries before a step that moved nothing gives up.</summary>
    private const int TRIES = 10;

    public string Room { get; } = room;

    /// <summary>The room's status as the simulator sees it now.</summary>
    public abstract BackendStatus Status();

    /// <summary>The balls called so far in the room's game under way (empty during a pause).</summary>
    public abstract IReadOnlyList<string> CalledBalls();

    /// <summary>Plays every room <paramref name="seconds"/> of simulated time on.</summary>
    public abstract void Advance(double seconds);

    /// <summary>A game is under way in the room (a pause reports no bingo to win).</summary>
    public bool GameUnderWay => Status().totalBingos > 0;

    /// <summary>Plays the room's pause on until its next game has started.</summary>
    public void PlayToGameStart()
    {
        for (var i = 0; i < TRIES && Status() is { totalBingos: 0 } pause; i++)
        {
            Advance(pause.nextPlayRemainingSeconds);
        }
        if (!GameUnderWay)
        {
            throw new InvalidOperationException("The room " + Room + " has not started its game.");
        }
    }

    /// <summary>Plays the game under way on by one ball; that ball, or null when the game ended instead.</summary>
    public string? PlayNextBall()
    {
        var before = CalledBalls().Count;
        for (var i = 0; i < TRIES && CalledBalls().Count == before && GameUnderWay; i++)
        {
            Advance(ballIntervalSeconds);
        }
        var balls = CalledBalls();
        return balls.Count > before ? balls[^1] : null;
    }
}
