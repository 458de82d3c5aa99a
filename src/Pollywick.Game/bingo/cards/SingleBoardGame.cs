using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A board of one card; the only way the rest of the round reaches a player's cards.</summary>
public class SingleBoardGame : Component
{
    protected GameRoom? _gameRoom;
    protected List<CardBoard> _cardBoard = new();
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected bool _gameStart;

    public int cardNum;

    public IReadOnlyList<CardBoard> Cards => _cardBoard;

    /// <summary>Builds the board's card slots with <paramref name="types"/>; called once by the builder.</summary>
    public virtual void BuildView(RoundScreenTypes types) { }

    public virtual void Initialize(GameRoom? gameRoom) => _gameRoom = gameRoom;

    public virtual IEnumerator ShowIE() { yield break; }

    public virtual IEnumerator ShowInmediatelyIE() { yield break; }

    public virtual IEnumerator WaitUntilCardIsShow(int index) { yield break; }

    public virtual IEnumerator WaitUntilIsShow() { yield break; }

    public virtual void SetCardBoardData(CardBoardData[] data) { }

    public virtual void StartGame() { }

    public virtual bool FinishGame() => false;

    public virtual void ResetGame() { }

    public virtual void SetAllInteractable(bool interactable) { }

    public virtual void SetCardboardInteractable(int cardIndex, bool interactable) { }

    public virtual void SetAllBingoButtonInteractable(bool interactable) { }

    public virtual void SetCardboardBingoButtonInteractable(int cardIndex, bool interactable) { }

    public virtual void UsePowerUp(UsePowerUpResponse? data) { }

    public virtual void UsePowerup(PowerupType type, Dictionary<int, List<int>> map) { }

    public virtual void InstantBingo(int cardIndex) { }

    public virtual void CheckFinishGame() { }

    public virtual void CheckDaubAlert(string number) { }

    public virtual void CheckLineAlert(string number) { }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator CheckAutoDaub(string number) { yield break; }

    public virtual void PreviousAutoDaub(string number) { }

    public List<CardNumber> FindNumbers(string[] numbers, bool returnDaub) => new();
}
