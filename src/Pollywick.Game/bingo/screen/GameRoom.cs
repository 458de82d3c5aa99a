using System.Collections;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>The game room: holds the three boards and shows the one the purchase chose.</summary>
public class GameRoom : BaseBingoUI
{
    public GameConfig _config = new();
    public SingleBoardGame? SingleBoard { get; set; }
    public MultipleBoardGame? DoubleBoard { get; set; }
    public MultipleBoardGame? MultiBoard { get; set; }

    /// <summary>The board of the current purchase (null before the first).</summary>
    public SingleBoardGame? CurrentBoard { get; set; }

    public BingosLeftUI? BingosLeft { get; set; }

    /// <summary>The sprite tables and effect pools the cards share.</summary>
    public GameAssets? Assets { get; set; }

    /// <summary>The chosen bag's multiplier for the round (the daub experience is multiplied by it).</summary>
    public float BetMultiplier { get; set; } = 1f;

    public virtual void SetGameData(CardBoardData[] cards) { }

    public void SetGameProperties(GameConfig config) => _config = config;

    public virtual IEnumerator ShowInmediatelyIE() { yield break; }
}
