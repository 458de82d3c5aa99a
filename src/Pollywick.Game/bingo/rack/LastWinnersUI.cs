using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>The last winners of the game, with the players and cards in play.</summary>
public class LastWinnersUI : BaseBingoUI
{
    /// <summary>Builds the panel's own view under its object; called once by the builder.</summary>
    public virtual void BuildView() { }

    public void ResetLastWinners() { }

    public void SetData(BingoStatus status) { }

    public void NextWinner(WinnerData data) { }
}
