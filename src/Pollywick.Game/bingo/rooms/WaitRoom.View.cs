/*
 * Builds the room's node tree in a 1060 by 715 pixel space and stores the images, labels and
 * rectangles that SetBet, GetBetComponents, ShowIE and Hide work on. Cards, plus and bags are
 * placed relative to the stage panel, while the mini slot hangs directly from the room.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

public partial class WaitRoom
{
    public const float WIDTH = 1060f;
    public const float HEIGHT = 715f;

    /// <summary>Builds the bought cards and bags with the plus between them, and the empty place of the mini slot; called once.</summary>
    public virtual void BuildView()
    {
        // The plus rectangle doubles as the mark that the view exists, so a repeated call adds no
        // second set of nodes.
        if (_plusRect is not null)
        {
            return;
        }
        var size = new Vector2(WIDTH, HEIGHT);
        var stage = RoomsView.Box(GameObject, "Stage", size, 110, 10, 840, 380);
        RoomsView.Panel(stage);
        var stageSize = new Vector2(840, 380);

        // Coordinates run from the stage's top-left corner: this box's centre lands at x = 60 +
        // 130 - 420 = -230 and y = 190 - (60 + 95) = 35 from the stage's centre.
        var cardNode = RoomsView.Box(stage, "Cards", stageSize, 60, 60, 260, 190);
        _cardImage = cardNode.AddComponent<Image>();
        _cardImage.PreserveAspect = true;
        _cardImage.RaycastTarget = false;
        _cardRect = cardNode.Rect;
        var cardQuantityNode = RoomsView.Box(stage, "CardQuantity", stageSize, 120, 266, 140, 80);
        _cardQuantity = RoomsView.Text(cardQuantityNode, "", 64f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        _cardQuantityRect = cardQuantityNode.Rect;

        var plusNode = RoomsView.Box(stage, "Plus", stageSize, 360, 110, 120, 120);
        RoomsView.Picture(plusNode, "betroom_plus_sign", Theme.PRIMARY_BODY);
        _plusRect = plusNode.Rect;

        var bagNode = RoomsView.Box(stage, "Bags", stageSize, 530, 40, 220, 220);
        _bagImage = bagNode.AddComponent<Image>();
        _bagImage.PreserveAspect = true;
        _bagImage.RaycastTarget = false;
        _bagRect = bagNode.Rect;
        var bagMultiplyNode = RoomsView.Box(stage, "BagQuantity", stageSize, 570, 266, 140, 80);
        _bagMultiply = RoomsView.Text(bagMultiplyNode, "", 64f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        _bagMultiplyRect = bagMultiplyNode.Rect;

        // Measured against the room's size, not the stage's: the stage ends at 10 + 380 = 390,
        // leaving 20 pixels above the slot.
        var slot = RoomsView.Box(GameObject, "MiniSlot", size, 130, 410, 800, 290);
        _miniSlotRect = slot.Rect;
        _miniSlot = Events.MiniSlotLayout.Build(slot);
    }
}
