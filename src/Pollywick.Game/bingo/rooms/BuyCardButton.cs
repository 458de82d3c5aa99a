/*
 * Runs one card-count tile of the bet room through its show, select, deselect and hide animations
 * and keeps the CardBet record it sells. Bind hands over the view parts, Initialize then resets
 * them and the record, and prices follow through SetPrice and SetMultiplier. A press goes from
 * ActionButton to SelectCardAction, where CardSelector decides which button to Select and which to
 * Deselect. The animations raise _isDoingAnimation when they start and lower it in a completion
 * callback; the WaitUntil tasks poll that flag, _isShowing or both once per frame.
 */
using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>One card-count button of the bet room: its count, its price with the chosen bag, and its selection. Main thread only.</summary>
public class BuyCardButton : Component
{
    /// <summary>Raised when any card-count button has finished its select animation.</summary>
    public static event Action? OnCardSelected;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => OnCardSelected = null;

    protected int _index;

    protected RectTransform? _rect;
    protected RectTransform? _cardBoardRect;
    protected RectTransform? _multiplyRect;
    protected RectTransform? _hardCoinRect;
    protected RectTransform? _hardCoinIconRect;

    protected ColorScaleButton? _button;
    protected Image? _bgImage;
    protected Image? _cardImage;
    protected Label? _multiplyText;
    protected Label? _hardCoinText;
    protected RectTransform? _hardCoinTextRect;

    /// <summary>
    /// Initialize uses this for both the release and the disabled look, so a count that is switched
    /// off looks like one that is merely not chosen; Select swaps the disabled colour.
    /// </summary>
    protected Color _deselectedColor = ThemeRound.CARD_COUNT_UNSELECTED;
    protected Color _selectedColor = Theme.UNTINTED;

    protected int _multiply;
    /// <summary>
    /// Base time in seconds for the tile's scale tweens, used whole, halved or doubled. With a
    /// price pill, Show's chain takes 0.5 + 0.25 + 0.125 = 0.875 s.
    /// </summary>
    protected float _deployTime = 0.25f;

    /// <summary>
    /// Shared by Show, Hide, Select and Deselect, so it does not tell which of them is running;
    /// Show refuses to start while it is set.
    /// </summary>
    protected bool _isDoingAnimation;
    /// <summary>
    /// Turns true when the show chain has ended and false when hiding has ended, so a tile that is
    /// still growing counts as not showing.
    /// </summary>
    protected bool _isShowing;
    /// <summary>
    /// Changes when the scale tween completes, not when Select or Deselect is called.
    /// </summary>
    protected bool _isSelected;

    protected CardBet _cardBet;

    public Action<CardBet>? SelectCardAction;

    /// <summary>
    /// Hands out a copy, since CardBet is a struct: a price set later does not reach a record taken
    /// earlier.
    /// </summary>
    public CardBet CardBet => _cardBet;

    public int Index => _index;

    public bool IsShowing => _isShowing;

    public bool IsSelected => _isSelected;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>The inner button (null before the view is bound).</summary>
    public ColorScaleButton? Button => _button;

    public Label? PriceText => _hardCoinText;

    public Label? CountText => _multiplyText;

    /// <summary>Wires the view's parts; the layout calls it once before <see cref="Initialize"/>.</summary>
    public void Bind(RectTransform rect, ColorScaleButton button, Image background, Image cardImage, RectTransform cardRect,
        Label multiplyText, RectTransform hardCoinRect, RectTransform hardCoinIconRect, Label hardCoinText)
    {
        _rect = rect;
        _button = button;
        _bgImage = background;
        _cardImage = cardImage;
        _cardBoardRect = cardRect;
        _multiplyText = multiplyText;
        _multiplyRect = multiplyText.RectTransform;
        _hardCoinRect = hardCoinRect;
        _hardCoinIconRect = hardCoinIconRect;
        _hardCoinText = hardCoinText;
        _hardCoinTextRect = hardCoinText.RectTransform;
    }

    /// <summary>
    /// The index starts at 1 and serves as id, card count and label alike: index 3 gives id 3,
    /// numCards 3 and the text "x3".
    /// </summary>
    public virtual void Initialize(int index, Action<CardBet> action)
    {
        _index = index;
        SelectCardAction = action;
        _rect ??= RectTransform;
        // Each part starts collapsed because Show grows them in turn; one left at full size would
        // appear together with the tile instead of popping in after it.
        foreach (var part in new[] { _rect, _cardBoardRect, _multiplyRect, _hardCoinRect })
        {
            if (part is not null)
            {
                part.LocalScale = Vector3Zero;
            }
        }
        if (_button is not null)
        {
            _button.SetReleaseColor(_deselectedColor);
            _button.SetDisableColor(_deselectedColor);
            _button.SetPressColor(_selectedColor);
            _button.Initialize(false);
        }
        if (_bgImage is not null)
        {
            _bgImage.Color = _deselectedColor;
            _bgImage.RaycastTarget = true;
        }
        _multiply = index;
        if (_multiplyText is not null)
        {
            _multiplyText.Text = "x" + _multiply.ToString(CultureInfo.InvariantCulture);
        }
        _isDoingAnimation = false;
        _isShowing = false;
        _isSelected = false;
        // Replaces the whole record, so prices set earlier are lost; SetPrice and SetMultiplier
        // have to follow this call.
        _cardBet = new CardBet
        {
            id = index,
            sprite = _cardImage?.Sprite,
            numCards = index,
            rect = _cardBoardRect,
            quantityRect = _multiplyRect,
            price = 0,
            finalPrice = 0,
        };
    }

    /// <summary>The card picture arrived after the set-up: the record carries it from now on.</summary>
    public void SetCardSprite(Pollywick.Engine.Rendering.Sprite sprite) => _cardBet.sprite = sprite;

    /// <summary>
    /// Stores the base price only: finalPrice and the label keep their old values until
    /// SetMultiplier runs.
    /// </summary>
    public void SetPrice(int price) => _cardBet.price = price;

    /// <summary>The price with the bag's multiplier, as a single-precision product truncated toward zero.</summary>
    public void SetMultiplier(float multiplier)
    {
        _cardBet.finalPrice = FinalPrice(_cardBet.price, multiplier);
        UpdatePriceText();
    }

    /// <summary>
    /// A price of 25 with multiplier 1.5 gives 37.5 and so 37. Single precision holds whole prices
    /// exactly up to 16,777,216.
    /// </summary>
    public static int FinalPrice(int price, float multiplier) => (int)((float)price * multiplier);

    public void UpdatePriceText()
    {
        if (_hardCoinText is null)
        {
            return;
        }
        _hardCoinText.Text = _cardBet.finalPrice.ToString(CultureInfo.InvariantCulture);
        if (_hardCoinTextRect is { } rect)
        {
            // Ends a pop left from the previous change, so that two sequences do not drive the
            // same scale. The pop moves the label alone, which leaves the pill's scale to Show and
            // Hide.
            Tweens.Kill(rect);
            var pop = Tweens.Sequence();
            pop.Append(Tweens.Scale(rect, 1.2f, 0.2f));
            pop.Append(Tweens.Scale(rect, 1f, 0.1f));
        }
    }

    public virtual void Show()
    {
        if (_isShowing || _isDoingAnimation || _rect is null)
        {
            return;
        }
        _isDoingAnimation = true;
        Tweens.Scale(_rect, 1f, _deployTime).SetEase(Ease.OutBack);
        // Without a card picture the tile itself carries this second tween, so the completion that
        // continues the chain still runs.
        var picture = (Transform?)_cardBoardRect ?? _rect;
        Tweens.Scale(picture, 1f, _deployTime * 2f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (_multiplyRect is not null)
            {
                Tweens.Scale(_multiplyRect, 1f, _deployTime).SetEase(Ease.OutBack);
            }
            // With no pill to wait for, the tile counts as shown here, while the count label may
            // still be growing.
            if (_hardCoinRect is null)
            {
                Shown();
                return;
            }
            // The second tween goes from 1 to 1 and only holds the finished look for 0.125 s
            // before Shown sets the flags.
            Tweens.Scale(_hardCoinRect, 1f, _deployTime).SetEase(Ease.OutBack).OnComplete(() =>
                Tweens.Scale(_hardCoinRect, 1f, _deployTime * 0.5f).OnComplete(Shown));
        });
    }

    private void Shown()
    {
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Show must have been started first, otherwise this keeps waiting.
    /// </summary>
    public IEnumerator WaitUntilIsShowing()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public virtual void Hide()
    {
        // Acts only on a fully shown tile: a call while it is hidden or still being shown has no
        // effect.
        if (!_isShowing || _rect is null)
        {
            return;
        }
        _isDoingAnimation = true;
        KillTweens();
        SetScale(_cardBoardRect, 0f);
        SetScale(_multiplyRect, 0f);
        if (_hardCoinRect is not null)
        {
            Tweens.Scale(_hardCoinRect, 0f, _deployTime * 0.5f).SetEase(Ease.OutQuad);
        }
        // The tile shrinks in 0.25 s and the pill in 0.125 s, so the tile's completion is the one
        // that ends the hiding.
        Tweens.Scale(_rect, 0f, _deployTime).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            if (_bgImage is not null)
            {
                _bgImage.Color = _deselectedColor;
            }
            // _isSelected is left alone: a chosen tile shown again is still selected, so
            // CardSelector skips Select and relies on ApplyReleaseColor to restore its colour.
            _isShowing = false;
            _isDoingAnimation = false;
        });
    }

    public virtual void HideInmediately()
    {
        if (!_isShowing)
        {
            return;
        }
        // Stops running tweens before the scales are written, since their next step would
        // overwrite the zeros.
        KillTweens();
        SetScale(_rect, 0f);
        SetScale(_cardBoardRect, 0f);
        SetScale(_multiplyRect, 0f);
        SetScale(_hardCoinRect, 0f);
        if (_bgImage is not null)
        {
            _bgImage.Color = _deselectedColor;
        }
        _isShowing = false;
        _isDoingAnimation = false;
    }

    public IEnumerator WaitUntilIsHide()
    {
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public void SetInteractable(bool interactable) => _button?.SetInteractable(interactable);

    /// <summary>The press handler: hands this count to the selector.</summary>
    public virtual void ActionButton() => SelectCardAction?.Invoke(_cardBet);

    public virtual void Select()
    {
        // Returning before the flag is raised lets WaitUntilAnimationIsDone finish at once for a
        // tile that is already selected.
        if (_isSelected || _rect is null)
        {
            return;
        }
        _isDoingAnimation = true;
        if (_button is not null)
        {
            // A chosen count cannot be pressed again; its disabled look is the selected one.
            _button.SetDisableColor(_selectedColor);
            _button.SetInteractable(false);
        }
        Tweens.Kill(_rect);
        Tweens.Scale(_rect, 1.07f, _deployTime).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            _isSelected = true;
            _isDoingAnimation = false;
            ApplyReleaseColor();
            // Raised after the flags are updated, so subscribers already see this button as
            // selected and idle.
            OnCardSelected?.Invoke();
        });
    }

    /// <summary>
    /// CardSelector passes true when another count takes over, which makes this one pressable
    /// again, and false when it clears the whole choice.
    /// </summary>
    public virtual void Deselect(bool setInteractable)
    {
        if (!_isSelected || _rect is null)
        {
            return;
        }
        _isDoingAnimation = true;
        Tweens.Kill(_rect);
        // Half of Select's time: CardSelector waits only for the newly chosen button, and 0.125 s
        // here ends before its 0.25 s.
        Tweens.Scale(_rect, 1f, _deployTime * 0.5f).SetEase(Ease.OutQuart).OnComplete(() =>
        {
            if (_button is not null)
            {
                _button.SetDisableColor(_deselectedColor);
                if (setInteractable)
                {
                    _button.SetInteractable(true);
                }
                else if (!_button.IsInteractable && _button.image is { } image)
                {
                    // Left as it is (it may have been made usable meanwhile), but no longer drawn as the chosen count.
                    Tweens.Color(image, _deselectedColor, _button.fadeTime);
                }
            }
            _isSelected = false;
            _isDoingAnimation = false;
        });
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>The inner button's image takes the inner button's press colour.</summary>
    public void ApplyReleaseColor()
    {
        if (_button?.image is { } image)
        {
            // A colour fade still running on the image would paint over the value set next.
            Tweens.Kill(image);
            image.Color = _button.pressColor;
        }
    }

    private void KillTweens()
    {
        // The price label's rectangle is not in this list; UpdatePriceText stops that pop itself.
        foreach (var part in new Transform?[] { _rect, _cardBoardRect, _multiplyRect, _hardCoinRect })
        {
            if (part is not null)
            {
                Tweens.Kill(part);
            }
        }
    }

    private static void SetScale(Transform? t, float scale)
    {
        if (t is not null)
        {
            t.LocalScale = new System.Numerics.Vector3(scale);
        }
    }

    private static System.Numerics.Vector3 Vector3Zero => System.Numerics.Vector3.Zero;
}
