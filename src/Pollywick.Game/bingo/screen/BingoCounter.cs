using Pollywick.Engine.Core;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>The next-game counter: seconds, bingos or balls left before the next game.</summary>
public class BingoCounter : Component
{
    /// <summary>Raised on every write of the counter with the label, the value and its colour.</summary>
    public static event Action<string, string, Pollywick.Engine.Core.Color>? onCounterUpdate;

    public int TimeLeft { get; protected set; }
    public int LeftBingos { get; protected set; }
    public int TurnIndex { get; protected set; } = -1;

    public virtual void Initialize() { }

    public virtual void SetStatus(BingoStatus status) { }

    public virtual void TurnsCountdown(int turnIndex) { }

    public virtual void Empty() { }

    protected static void RaiseCounterUpdate(string next, string time, Pollywick.Engine.Core.Color colour) => onCounterUpdate?.Invoke(next, time, colour);
}
