using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The row of card-count buttons: one count (or none) chosen at a time, remembered under
/// <see cref="CARD_SELECTED_KEY"/> and chosen again when the selector shows. Main thread only.
/// </summary>
public class CardSelector : Component
{
    public const string CARD_SELECTED_KEY = "card_selected";

    protected BetRoom? _betRoom;
    protected readonly List<BuyCardButton> _buyCard = new();
    protected int _selectedCard;
    protected int _lastCard;
    protected bool _changingCard;
    protected int _pricedCount = int.MaxValue;

    public Action<CardBet>? ChangeCardAction;

    /// <summary>Hosts the count changes, which outlive the bet room's hiding; the application root unless set.</summary>
    public Component? taskHost;

    public IReadOnlyList<BuyCardButton> Buttons => _buyCard;

    public int SelectedCard => _selectedCard;

    public bool IsChangingCard => _changingCard;

    /// <summary>Wires the owning bet room and the buttons, counts 1 to N in order; the layout calls it once.</summary>
    public void Bind(BetRoom? betRoom, IEnumerable<BuyCardButton> buttons)
    {
        _betRoom = betRoom;
        _buyCard.Clear();
        _buyCard.AddRange(buttons);
    }

    public virtual void Initialize(Action<CardBet> changeCardAction)
    {
        ChangeCardAction = changeCardAction;
        for (var i = 0; i < _buyCard.Count; i++)
        {
            _buyCard[i].Initialize(i + 1, SelectCard);
        }
        _selectedCard = 0;
        _lastCard = 0;
        _changingCard = false;
    }

    /// <summary>
    /// Button i takes <paramref name="prices"/>[i]. A room with fewer prices than buttons leaves the counts past its
    /// prices unpriced: they stay unusable and are never chosen, instead of selling cards at no price.
    /// </summary>
    public void SetCardsPrices(int[]? prices)
    {
        prices ??= [];
        _pricedCount = Math.Min(prices.Length, _buyCard.Count);
        for (var i = 0; i < _buyCard.Count; i++)
        {
            _buyCard[i].SetPrice(i < prices.Length ? prices[i] : 0);
            if (i >= _pricedCount)
            {
                _buyCard[i].SetInteractable(false);
            }
        }
    }

    public void SetFinalPrice(float multiplier)
    {
        foreach (var button in _buyCard)
        {
            button.SetMultiplier(multiplier);
        }
    }

    /// <summary>The chosen count's record, or the first button's when none is chosen.</summary>
    public CardBet GetCardBet()
    {
        if (_buyCard.Count == 0)
        {
            return CardBet.None;
        }
        return InRange(_selectedCard) ? _buyCard[_selectedCard - 1].CardBet : _buyCard[0].CardBet;
    }

    /// <summary>The record of the button with <paramref name="id"/>, or the record with id -1.</summary>
    public CardBet GetCardBet(int id)
    {
        foreach (var button in _buyCard)
        {
            if (button.CardBet.id == id)
            {
                return button.CardBet;
            }
        }
        return CardBet.None;
    }

    /// <summary>Cooperative task: the buttons pop in 0.1 s apart, then the stored count is chosen again.</summary>
    public virtual IEnumerator ShowIE()
    {
        foreach (var button in _buyCard)
        {
            button.Show();
            yield return new WaitForSeconds(0.1f);
        }
        foreach (var button in _buyCard)
        {
            yield return button.WaitUntilIsShowing();
        }
        if (Prefs.HasKey(CARD_SELECTED_KEY))
        {
            _selectedCard = Prefs.GetInt(CARD_SELECTED_KEY, 0);
            if (!InRange(_selectedCard) || _selectedCard > _pricedCount)
            {
                _selectedCard = 0;
                yield break;
            }
        }
        else if (_selectedCard == 0)
        {
            yield break;
        }
        if (!InRange(_selectedCard))
        {
            yield break;
        }
        var selected = _buyCard[_selectedCard - 1];
        selected.ApplyReleaseColor();
        selected.ActionButton();
    }

    public virtual IEnumerator HideIE()
    {
        foreach (var button in _buyCard)
        {
            button.Hide();
        }
        if (_buyCard.Count > 0)
        {
            yield return _buyCard[0].WaitUntilIsHide();
        }
    }

    public virtual void Hide()
    {
        foreach (var button in _buyCard)
        {
            button.HideInmediately();
        }
    }

    /// <summary>Every button's press action; ignored while a change runs.</summary>
    public virtual void SelectCard(CardBet bet)
    {
        if (_changingCard)
        {
            return;
        }
        // Set before the task starts: the task runs to its first wait inside StartTask.
        _changingCard = true;
        var host = taskHost ?? GameManager.Instance;
        if (host.StartTask(ChangeCardState(bet)) is null)
        {
            _changingCard = false;
        }
    }

    protected virtual IEnumerator ChangeCardState(CardBet bet)
    {
        _changingCard = true;
        _lastCard = _selectedCard;
        _selectedCard = bet.id;
        Prefs.SetInt(CARD_SELECTED_KEY, bet.id);
        var same = _lastCard == _selectedCard && InRange(_selectedCard) && _buyCard[_selectedCard - 1].IsSelected;
        if (InRange(_lastCard) && !same)
        {
            _buyCard[_lastCard - 1].Deselect(true);
        }
        if (InRange(_selectedCard))
        {
            var button = _buyCard[_selectedCard - 1];
            if (!same)
            {
                button.Select();
            }
            ChangeCardAction?.Invoke(bet);
            yield return button.WaitUntilAnimationIsDone();
        }
        _changingCard = false;
    }

    /// <summary>Every button but the chosen one (which stays unpressable) takes the state; unpriced counts stay off.</summary>
    public virtual void SetInteractable(bool interactable)
    {
        for (var i = 0; i < _buyCard.Count; i++)
        {
            if (i == _selectedCard - 1)
            {
                continue;
            }
            _buyCard[i].SetInteractable(interactable && i < _pricedCount);
        }
    }

    /// <summary>
    /// Deselects every button and forgets the choice, so that after a failed purchase every count, the last one
    /// included, can be pressed again. The stored count stays for the next opening of the bet room.
    /// </summary>
    public virtual void DeselectAll()
    {
        foreach (var button in _buyCard)
        {
            button.Deselect(false);
        }
        _selectedCard = 0;
    }

    private bool InRange(int id) => id >= 1 && id <= _buyCard.Count;
}
