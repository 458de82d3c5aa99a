using System.Collections;
using System.Numerics;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A board of two card slots side by side or four in a 2x2 grid; the cards show together.</summary>
public class MultipleBoardGame : SingleBoardGame
{
    /// <summary>The number of card slots this board builds (2 or 4); set by the builder before BuildView.</summary>
    public int slots = 4;

    protected GridLayout? _gridLayout;

    public override void BuildView(RoundScreenTypes types)
    {
        var size = CardViews.SizeOf(GameObject);
        var columns = 2;
        var rows = slots > 2 ? 2 : 1;
        var gap = 16f;
        var area = new Vector2((size.X - gap * (columns - 1)) / columns, (size.Y - gap * (rows - 1)) / rows);
        var card = CardSize(area);
        var cellSize = new Vector2(card.X, card.Y);
        _gridLayout = GameObject.AddComponent<GridLayout>();
        _gridLayout.CellSize = cellSize;
        _gridLayout.Spacing = new Vector2(gap, gap);
        _gridLayout.Columns = columns;
        _gridLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        for (var i = 0; i < slots; i++)
        {
            AddSlot(types, "Card_" + i, Vector2.Zero, cellSize);
        }
        _gridLayout.LayoutNow();
    }

    /// <summary>
    /// Cooperative task: the dealt cards turn together (one task each on the board); with 3 cards the fourth slot's
    /// back is shown and waited for, otherwise the last dealt card.
    /// </summary>
    public override IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        for (var i = 0; i < cardNum && i < _cardBoard.Count; i++)
        {
            StartTask(_cardBoard[i].ShowIE());
        }
        if (cardNum == 3 && _cardBoard.Count > 3)
        {
            yield return _cardBoard[3].ShowIE();
        }
        else
        {
            yield return WaitUntilCardIsShow(cardNum - 1);
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public override IEnumerator ShowInmediatelyIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        for (var i = 0; i < cardNum && i < _cardBoard.Count; i++)
        {
            StartTask(_cardBoard[i].ShowInmediatelyIE());
        }
        if (cardNum == 3 && _cardBoard.Count > 3)
        {
            yield return _cardBoard[3].ShowInmediatelyIE();
        }
        else
        {
            yield return WaitUntilCardIsShow(cardNum - 1);
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Record i goes to slot i; with exactly 3 records the fourth slot shows a card back.</summary>
    public override void SetCardBoardData(CardBoardData[] data)
    {
        data ??= [];
        cardNum = data.Length;
        for (var i = 0; i < data.Length && i < _cardBoard.Count; i++)
        {
            _cardBoard[i].SetCardBoardData(data[i]);
        }
        if (data.Length == 3 && _cardBoard.Count > 3)
        {
            _cardBoard[3].PrepareCardBack();
        }
    }
}
