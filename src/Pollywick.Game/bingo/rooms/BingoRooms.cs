using System.Collections;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Events;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>The pre-round rooms: the bet room, the wait room between them, the flight and the next-game counter.</summary>
public class BingoRooms : BaseBingoUI
{
    protected string _bingoID = string.Empty;

    /// <summary>Reports the state each room change reaches (the controller's SetBingoState); settable.</summary>
    public Action<BingoState, bool>? ChangeStateAction;

    public BetRoom? BetRoom { get; set; }
    public WaitRoom? WaitRoom { get; set; }
    public BingoCounter? Counter { get; set; }

    /// <summary>Builds the rooms' own view under the object; called once by the builder.</summary>
    public virtual void BuildView(RoundScreenTypes types) { }

    public virtual void SetCollection(Page? page) { }

    public virtual void CollectionButton() { }

    public virtual IEnumerator SetRoomProperties(GameConfig config) { yield break; }

    public virtual IEnumerator OpenBetRoom() { yield break; }

    public virtual IEnumerator CloseBetRoom() { yield break; }

    public virtual IEnumerator OpenWaitRoom() { yield break; }

    public virtual void CloseWaitRoom() { }

    public void SetCollectionButtonInteractable(bool interactable) { }

    public virtual void BuySuccess(bool late) { }

    public virtual void BuyError() { }

    public virtual void ResetTransition() { }

    public virtual void Unload() { }
}
