using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>The bet room: bag and card-count choice and the buy button.</summary>
public class BetRoom : BaseBingoUI
{
    public virtual void ActionButton() { }

    public void DisableBuyButton() { }

    public void EnableBuyButton() { }

    public void SetButtonText(string text) { }
}
