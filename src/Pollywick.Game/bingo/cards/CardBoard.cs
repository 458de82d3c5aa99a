using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>One bingo card: 24 cells around the free centre, its bingo button and its effects.</summary>
public class CardBoard : Component
{
    public enum State
    {
        Disabled = 0,
        Default = 1,
        Bingo = 2,
        BadCall = 3,
    }

    protected BingoPattern _bingoPattern = new();
    protected List<CardNumber> _numbers = new();
    protected CardBoardData _data = new();
    protected SingleBoardGame? _board;

    public State BoardState { get; protected set; } = State.Disabled;

    public int Index => _data.index;

    /// <summary>Builds the card's own view (cells with <paramref name="types"/>); called once by its board.</summary>
    public virtual void BuildView(RoundScreenTypes types) { }

    public virtual void Initialize(GameRoom? room, SingleBoardGame board) => _board = board;

    public virtual void SetCardBoardData(CardBoardData data) => _data = data;

    public virtual void PrepareCardBack() { }

    public virtual IEnumerator ShowIE() { yield break; }

    public virtual IEnumerator ShowInmediatelyIE() { yield break; }

    public IEnumerator WaitUntilIsShow() { yield break; }

    public void ResetCardBoard() { }

    public virtual void SetInteractable(bool interactable) { }

    public virtual void SetBingoButtonInteractable(bool interactable) { }

    public void SetMultiplier(int type) { }

    public virtual void SetPowerUp(int numberPos, int powerupId) { }

    public void BingoAction() { }

    public virtual void TryBingo() { }

    public void BingoResponse(bool isBingo) { }

    public virtual void Bingo() { }

    public virtual void BadCall() { }

    public void BingoError() { }

    public virtual void AddToBingoPattern(Vector2 coordinates, CardNumber number) { }

    public int HasNumber(string number) => -1;

    public CardNumber? FindCardNumber(string number) => null;

    public void CheckDaubAlert(string number) { }

    public void CheckLineAlert(string number) { }

    /// <summary>Cooperative task.</summary>
    public IEnumerator CheckAutoDaub(string number) { yield break; }

    public void PreviousAutoDaub(string number) { }
}
