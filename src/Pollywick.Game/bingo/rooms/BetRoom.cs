/*
 * Keeps the player's current bet and decides when it can be bought. The selectors report through
 * ChangeCard and ChangeBag, which store the choice in the shared _bet, pass its effect to the
 * other selector and refresh the button with UpdateButtonState. A press ends in ActionButton,
 * which compares the credits with the price and hands the bet to BuyAction. Initialize comes
 * first, then ShowIE; the showing and animating flags make a repeated show, or a hide in the
 * middle of one, return without effect.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The bet room: the bag and card-count choice and the buy button. The buy button is blocked from the set-up until
/// the first show, and again only through <see cref="DisableBuyButton"/>. Main thread only.
/// </summary>
public partial class BetRoom : BaseBingoUI
{
    public const string SELECT_CARDS_TEXT = "Select Cards";
    public const string LOADING_TEXT = "Loading...";
    public const string GAME_STARTING_TEXT = "Game starting...";

    protected CardSelector? _cardSelector;
    protected BagSelector? _bagSelector;
    protected InfoPanel? _bagInfo;
    protected Label? _bagInfoText;
    protected BaseButton? _actionBtn;
    protected Label? _buttonText;
    protected RectTransform? _buttonRect;
    protected RectTransform? _buttonTextRect;
    protected Image? _buttonImage;
    protected Sprite? _buttonSprite;
    protected Sprite? _buttonDisabledSprite;
    /// <summary>
    /// Id of the last reported card choice, -1 from the set-up until the first report. Whether a
    /// card can be bought is decided by _bet.card.id instead.
    /// </summary>
    protected int _cardSelected = -1;
    protected int _bagSelected = -1;
    /// <summary>
    /// The block on buying, kept apart from the button's interactable state: lifting it does not
    /// make the button usable while the level is too low or no card is chosen.
    /// </summary>
    protected bool _disabled;

    /// <summary>What the buy button does with a copy of the bet: the pre-round rooms' purchase.</summary>
    public Action<Bet>? BuyAction;

    /// <summary>
    /// A card id of 0 or below means that no card is chosen, whatever count and price the card part
    /// still holds.
    /// </summary>
    protected Bet _bet;

    public CardSelector? Cards => _cardSelector;

    public BagSelector? Bags => _bagSelector;

    public Bet CurrentBet => _bet;

    public BaseButton? BuyButton => _actionBtn;

    public Label? ButtonText => _buttonText;

    public bool IsBuyButtonDisabled => _disabled;

    /// <summary>
    /// Wires the selectors' reports to this room and puts the button into its blocked start state.
    /// The stored bet is not cleared here.
    /// </summary>
    public virtual void Initialize(Action<Bet> buyAction)
    {
        BuyAction = buyAction;
        _cardSelector?.Initialize(ChangeCard);
        _bagSelector?.Initialize(ChangeBag);
        _bagInfo?.Initialize();
        _actionBtn?.Initialize(false);
        // Scaled to nothing so the button stays unseen until ShowIE sets the scale back to one.
        if (_buttonRect is not null)
        {
            _buttonRect.LocalScale = Vector3.Zero;
        }
        _cardSelected = -1;
        _bagSelected = -1;
        _disabled = true;
        base.Initialize();
    }

    /// <summary>
    /// Shows the bags, then the cards, and opens the button 0.1 s later. The animating flag is up
    /// for the whole run, so Hide and HideIE are refused until it ends.
    /// </summary>
    public override IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        SetButtonText(LOADING_TEXT);
        // Undoes both ways the button is put away: the zero scale of the set-up and the
        // deactivation in HideParts.
        if (_buttonRect is not null)
        {
            _buttonRect.LocalScale = Vector3.One;
            _buttonRect.GameObject.SetActive(true);
        }
        GameObject.SetActive(true);
        if (_bagSelector is not null)
        {
            yield return _bagSelector.ShowIE();
        }
        if (_cardSelector is not null)
        {
            yield return _cardSelector.ShowIE();
        }
        yield return new WaitForSeconds(0.1f);
        // The block has to go before the refresh, which would otherwise replace the loading text
        // with GAME_STARTING_TEXT and keep the button off.
        _disabled = false;
        UpdateButtonState();
        if (_bagSelector is not null)
        {
            // The room counts as shown, and the selectors take input, after the bags have fully
            // appeared.
            yield return _bagSelector.WaitUntilIsShowing();
        }
        _isShowing = true;
        _isDoingAnimation = false;
        _cardSelector?.SetInteractable(true);
        _bagSelector?.SetInteractable(true);
    }

    public override void Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        HideParts();
        _cardSelector?.Hide();
        _isShowing = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The showing flag stays up until the cards have finished hiding, so WaitUntilIsHide keeps
    /// waiting through that animation.
    /// </summary>
    public override IEnumerator HideIE()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        HideParts();
        if (_cardSelector is not null)
        {
            yield return _cardSelector.HideIE();
        }
        _isShowing = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Checks once per frame and ends at once when the room is already hidden and at rest.
    /// </summary>
    public IEnumerator WaitUntilIsHide()
    {
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Switching off also drops the card choice. Switching on frees the selectors but does not
    /// itself enable the buy button; that takes a new UpdateButtonState, as a card choice brings.
    /// </summary>
    public override void SetInteractable(bool interactable)
    {
        _cardSelector?.SetInteractable(interactable);
        _bagSelector?.SetInteractable(interactable);
        if (!interactable)
        {
            SetBuyButtonUsable(false);
            _cardSelector?.DeselectAll();
            // With the id at 0 a later UpdateButtonState asks for cards again instead of offering
            // the dropped choice.
            _bet.card.id = 0;
        }
        base.SetInteractable(interactable);
    }

    /// <summary>
    /// The new card part is stored before the button is refreshed, since the button's text is made
    /// from _bet.
    /// </summary>
    public virtual void ChangeCard(CardBet cardBet)
    {
        _cardSelected = cardBet.id;
        _bagSelector?.SetBackground(cardBet.id);
        _bet.card = cardBet;
        _bagSelector?.SetQuantity(cardBet.numCards);
        UpdateButtonState();
    }

    public virtual void ChangeBag(BagBet bagBet)
    {
        _bagSelected = bagBet.id;
        _bet.bag = bagBet;
        // Has to come before GetCardBet below, which reads back the price that this call changes.
        _cardSelector?.SetFinalPrice(bagBet.multiplier);
        UpdateButtonState();
        // Without a chosen card there is no selection to read back, so the card part stays as it
        // is.
        if (_cardSelector is not null && _bet.card.id > 0)
        {
            // The prices changed with the bag: the bet's card part takes the new final price.
            _bet.card = _cardSelector.GetCardBet();
        }
    }

    /// <summary>Selects the bet's bag again, once the room's prices are known.</summary>
    public void UpdateBet() => _bagSelector?.SelectBag(_bet.bag.id, true);

    /// <summary>The buy button: refused while blocked; without enough credits the funds popup, else the buy action.</summary>
    public virtual void ActionButton()
    {
        if (_disabled)
        {
            return;
        }
        // Credits equal to the price are enough: with a price of 500, a wallet of 500 goes on to
        // the purchase and one of 499 gets the popup. Nothing is deducted here.
        if (GameManager.Instance.Wallet.Credits < _bet.card.finalPrice)
        {
            PopupsManager.instance.Show(new PopupRequest(PopupType.NOT_FUNDS_CREDITS, -1));
            return;
        }
        BuyAction?.Invoke(_bet);
    }

    /// <summary>Shows the bags' information, with the bags as the configuration set them.</summary>
    public void InfoButton()
    {
        if (_bagInfoText is not null)
        {
            _bagInfoText.Text = BagInfoLines();
        }
        _bagInfo?.Show();
    }

    public InfoPanel? BagInfoPanel => _bagInfo;

    public void DisableBuyButton()
    {
        if (!_disabled)
        {
            _disabled = true;
            UpdateButtonState();
        }
    }

    /// <summary>
    /// Works the state out again rather than simply switching the button on, so the level and card
    /// conditions still hold.
    /// </summary>
    public void EnableBuyButton()
    {
        if (_disabled)
        {
            _disabled = false;
            UpdateButtonState();
        }
    }

    /// <summary>
    /// Writes the text past the state logic; it lasts until the next UpdateButtonState finds a
    /// different text.
    /// </summary>
    public void SetButtonText(string text)
    {
        if (_buttonText is not null)
        {
            _buttonText.Text = text;
        }
    }

    /// <summary>The buy button's text and state from the level, the chosen count and the block, in that order.</summary>
    public void UpdateButtonState()
    {
        var text = SELECT_CARDS_TEXT;
        var pop = false;
        var usable = false;
        var level = GameManager.Instance.Status.UserLevel;
        // The level outranks the card choice: at level 7 a bag that needs 10 reads "Level 10
        // required" even with cards chosen. With the level met, 1 card reads "Buy 1 Card" and 3
        // read "Buy 3 Cards".
        if (level < _bet.bag.requiredLevel)
        {
            text = "Level " + _bet.bag.requiredLevel.ToString(CultureInfo.InvariantCulture) + " required";
        }
        else if (_bet.card.id > 0)
        {
            var count = _bet.card.numCards.ToString(CultureInfo.InvariantCulture);
            text = "Buy " + count + (_bet.card.numCards == 1 ? " Card" : " Cards");
            usable = !_disabled;
            pop = true;
        }
        // The block comes last and overrides both cases above, text as well as usability.
        if (_disabled)
        {
            usable = false;
            text = GAME_STARTING_TEXT;
        }
        // Set ahead of the early return, because the usability can change while the text stays the
        // same.
        SetBuyButtonUsable(usable);
        if (_buttonText is null || _buttonText.Text == text)
        {
            return;
        }
        _buttonText.Text = text;
        if (pop && _buttonTextRect is not null)
        {
            // A quick second change would leave two scale animations working on the same text, so
            // the running one is stopped first.
            Tweens.Kill(_buttonTextRect);
            var sequence = Tweens.Sequence();
            sequence.Append(Tweens.Scale(_buttonTextRect, 1.15f, 0.2f));
            sequence.Append(Tweens.Scale(_buttonTextRect, 1f, 0.1f));
        }
    }

    private void SetBuyButtonUsable(bool usable)
    {
        _actionBtn?.SetInteractable(usable);
        SetBuyButtonLook(usable);
    }

    private void SetBuyButtonLook(bool usable)
    {
        if (_buttonText is not null)
        {
            _buttonText.Material = usable ? ThemeOutline.ON_PRIMARY : ThemeOutline.ON_DISABLED;
        }
        if (_buttonImage is not null)
        {
            // The sprite is null until its picture has loaded. A flat theme colour then marks the
            // state; once the sprite is there, it is drawn untinted so the colour doesn't stain
            // it.
            var sprite = usable ? _buttonSprite : _buttonDisabledSprite;
            _buttonImage.Sprite = sprite;
            _buttonImage.Color = sprite is not null ? Theme.UNTINTED : usable ? Theme.PRIMARY_BODY : Theme.DISABLED_BODY;
        }
    }

    /// <summary>
    /// The steps Hide and HideIE share. The card selector is left to the caller, since one hides it
    /// at once and the other waits for its animation.
    /// </summary>
    private void HideParts()
    {
        _actionBtn?.SetInteractable(false);
        _buttonRect?.GameObject.SetActive(false);
        _bagSelector?.Hide();
    }
}
