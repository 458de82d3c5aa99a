/*
 * Presents a purchase and runs the room's entrance and exit, using the nodes that BuildView stores
 * in the shared fields. SetBet fills in the sprites and quantities, and GetBetComponents hands out
 * the rectangles they occupy. ShowIE grows the plus sign and then opens the mini slot, guarded by
 * the showing and animating flags inherited from BaseBingoUI. Every node is null-checked, so calls
 * made before BuildView skip the missing parts silently.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The wait room between a purchase and the game's start: the bought cards and bags, and the mini slot below them,
/// which opens after the room's own entrance and hides with it. Main thread only.
/// </summary>
public partial class WaitRoom : BaseBingoUI
{
    protected Image? _cardImage;
    protected Image? _bagImage;
    protected RectTransform? _cardRect;
    protected RectTransform? _bagRect;
    protected RectTransform? _cardQuantityRect;
    protected RectTransform? _bagMultiplyRect;
    protected RectTransform? _plusRect;
    protected Label? _cardQuantity;
    protected Label? _bagMultiply;
    protected RectTransform? _miniSlotRect;
    protected Events.MiniSlotUI? _miniSlot;

    /// <summary>Where the mini slot stands.</summary>
    public RectTransform? MiniSlotRect => _miniSlotRect;

    public Events.MiniSlotUI? MiniSlot => _miniSlot;

    public Label? CardQuantity => _cardQuantity;

    public Label? BagMultiply => _bagMultiply;

    public Image? CardImage => _cardImage;

    public Image? BagImage => _bagImage;

    public RectTransform? PlusRect => _plusRect;

    public override void Initialize()
    {
        if (_plusRect is not null)
        {
            // ShowIE scales the plus up to 1, so it has to start from zero for the growth to be
            // seen.
            _plusRect.LocalScale = Vector3.Zero;
        }
        _miniSlot?.Initialize();
        base.Initialize();
    }

    public void SetBet(Bet bet)
    {
        if (_cardImage is not null)
        {
            _cardImage.Sprite = bet.card.sprite;
        }
        if (_bagImage is not null)
        {
            _bagImage.Sprite = bet.bag.sprite;
        }
        if (_cardQuantity is not null)
        {
            _cardQuantity.Text = "x" + bet.card.numCards.ToString(CultureInfo.InvariantCulture);
        }
        if (_bagMultiply is not null)
        {
            // Shows the total over all cards, not the bag's own quantity: 4 cards with a bag
            // quantity of 3 read "x4" and "x12".
            _bagMultiply.Text = "x" + (bet.card.numCards * bet.bag.quantity).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The wait room's own rectangles as the targets of the flight.</summary>
    public Bet GetBetComponents() => new(
        new CardBet { rect = _cardRect, quantityRect = _cardQuantityRect },
        new BagBet { rect = _bagRect, multiplyRect = _bagMultiplyRect });

    public override IEnumerator ShowIE()
    {
        // A call during the entrance or while shown ends at once, without waiting for the entrance
        // already running.
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (_plusRect is not null)
        {
            yield return Tweens.Scale(_plusRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        // Both flags settle before the mini slot opens, so the room already counts as shown while
        // the slot's own ShowIE runs.
        _isShowing = true;
        _isDoingAnimation = false;
        if (_miniSlot is not null)
        {
            yield return _miniSlot.ShowIE();
        }
    }

    public override void Hide()
    {
        if (_plusRect is not null)
        {
            // The tween is killed first, since a running one would overwrite the zero scale on its
            // next update.
            Tweens.Kill(_plusRect);
            _plusRect.LocalScale = Vector3.Zero;
        }
        _miniSlot?.Hide();
        base.Hide();
        // Clears the flag left by an entrance cut short; if it stayed set, the next ShowIE would
        // return immediately.
        _isDoingAnimation = false;
    }
}
