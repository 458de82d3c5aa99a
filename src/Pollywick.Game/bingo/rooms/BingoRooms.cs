using System.Collections;
using System.Globalization;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// The pre-round rooms: title, room logo, album progress, the next-game counter, the bet room, the wait room and
/// the flight between them. They never change the round state themselves: each change is reported through
/// <see cref="ChangeStateAction"/>. The scripted first round subclasses this panel. Main thread only.
/// </summary>
public partial class BingoRooms : BaseBingoUI
{
    public const string BET_ROOM_TITLE = "Choose your Cards and Card Boost";
    public const string WAIT_ROOM_TITLE = "Chill for a moment, the game is about to start...";
    public const string NETWORK_ERROR_TEXT = "Network Error";
    public const string NO_PAGE_TEXT = "Error";

    protected string _bingoID = string.Empty;

    /// <summary>Reports the state each room change reaches (the controller's SetBingoState); settable.</summary>
    public Action<BingoState, bool>? ChangeStateAction;

    protected RectTransform? _logoRect;
    protected RectTransform? _collectionRect;
    protected RectTransform? _timeRect;
    protected Label? _collectionText;
    protected Label? _titleText;
    protected AddressableSprite? _logoAddressable;
    protected Image? _collection;
    protected BingoCounter? _counter;
    protected BetRoom? _betRoom;
    protected WaitRoom? _waitRoom;
    protected BetToWait? _transition;
    protected BaseButton? _collectionButton;
    protected Sprite? _collectionIcon;
    protected Sprite? _collectionCompletedIcon;
    protected bool _isDoingTransition;
    protected bool _isBuying;
    protected Bet _bet;

    /// <summary>
    /// Sends the purchase and answers through <see cref="BuyError"/> on a refusal; the reply itself reaches
    /// <see cref="BuySuccess"/> through the join decision. Null until the round controller wires its endpoint,
    /// which makes every purchase fail as a network error.
    /// </summary>
    public Func<Bet, IEnumerator?>? purchaseRequest;

    public BetRoom? BetRoom
    {
        get => _betRoom;
        set => _betRoom = value;
    }

    public WaitRoom? WaitRoom
    {
        get => _waitRoom;
        set => _waitRoom = value;
    }

    public BingoCounter? Counter
    {
        get => _counter;
        set => _counter = value;
    }

    public BetToWait? Transition => _transition;

    /// <summary>The pet panel the flight puts into its wait-room mode; the round controller's when not set.</summary>
    public BingoPetUI? Pet { get; set; }

    /// <summary>The bet of the last purchase attempt.</summary>
    public Bet CurrentBet => _bet;

    public bool IsDoingTransition => _isDoingTransition;

    public string BingoID => _bingoID;

    public Label? TitleText => _titleText;

    public Label? CollectionText => _collectionText;

    public Image? CollectionImage => _collection;

    public AddressableSprite? Logo => _logoAddressable;

    public override IEnumerator InitializeIE()
    {
        BuildView(new RoundScreenTypes());
        _betRoom?.Initialize(BuyCards);
        _waitRoom?.Initialize();
        _transition?.Initialize();
        _collectionButton?.Initialize(false);
        _counter?.Initialize();
        _logoAddressable?.Initialize();
        _isDoingTransition = false;
        _isBuying = false;
        if (_waitRoom?.MiniSlot is { } slot)
        {
            // Closed from the round's limit on: a running countdown with that much time or less left keeps it shut.
            slot.CanOpen = () => _counter is not { IsCounting: true } counter
                || counter.TimeLeft > (BingoLogic.instance?.Times.minislotLimit ?? new BingoTimes().minislotLimit);
            if (Core.Rest.Network.instance is { } network)
            {
                yield return network.GetMiniSlot(slot);
            }
        }
        yield return base.InitializeIE();
    }

    /// <summary>Cooperative task: the room's logo, album progress and card prices, then the bet again.</summary>
    public virtual IEnumerator SetRoomProperties(GameConfig config)
    {
        _bingoID = config?.bingoId ?? string.Empty;
        if (_logoAddressable is not null && !_logoAddressable.loaded && !_logoAddressable.loading)
        {
            yield return _logoAddressable.LoadIE("logo[" + _bingoID + "]", null);
            if (_logoAddressable.loaded && _logoAddressable.Image is { } logo)
            {
                Tweens.Fade(logo, 1f, 0.2f);
                yield return null;
            }
        }
        SetCollection(FindPage());
        var prices = config?.CardPrices() ?? new List<int>();
        _betRoom?.Cards?.SetCardsPrices(prices.ToArray());
        _betRoom?.UpdateBet();
    }

    /// <summary>The album progress of <paramref name="page"/>; with no page the text "Error".</summary>
    public virtual void SetCollection(Page? page)
    {
        if (page is null)
        {
            if (_collectionText is not null)
            {
                _collectionText.Text = NO_PAGE_TEXT;
            }
            return;
        }
        if (_collectionText is not null)
        {
            _collectionText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page.quantity, page.total);
        }
        if (_collection is not null)
        {
            var icon = page.quantity == page.total ? _collectionCompletedIcon : _collectionIcon;
            if (icon is not null)
            {
                _collection.Sprite = icon;
                _collection.SetNativeSize();
            }
        }
    }

    /// <summary>Opens the album at the room's page.</summary>
    public virtual void CollectionButton() => MainCanvas.instance.OpenAlbum(_bingoID, false);

    public override IEnumerator ShowIE()
    {
        yield return base.ShowIE();
        SetCollection(FindPage());
        SetInteractable(true);
    }

    public override void SetInteractable(bool interactable)
    {
        SetCollectionButtonInteractable(interactable);
        base.SetInteractable(interactable);
    }

    public void SetCollectionButtonInteractable(bool interactable) => _collectionButton?.SetInteractable(interactable);

    /// <summary>The album button (the onboarding points at it).</summary>
    public BaseButton? AlbumButton => _collectionButton;

    /// <summary>Cooperative task: reports BETROOM, then waits for the bet room to show.</summary>
    public virtual IEnumerator OpenBetRoom()
    {
        ChangeStateAction?.Invoke(BingoState.BETROOM, true);
        SetTitle(BET_ROOM_TITLE);
        if (_betRoom is not null)
        {
            yield return _betRoom.ShowIE();
        }
        SetInteractable(true);
    }

    public virtual IEnumerator CloseBetRoom()
    {
        SetTitle(string.Empty);
        if (_betRoom is not null)
        {
            yield return _betRoom.HideIE();
        }
    }

    /// <summary>Cooperative task: reports WAITROOM, shows the wait room, then lets the controller end a bet-room countdown.</summary>
    public virtual IEnumerator OpenWaitRoom()
    {
        SetInteractable(false);
        ChangeStateAction?.Invoke(BingoState.WAITROOM, true);
        SetTitle(WAIT_ROOM_TITLE);
        if (_waitRoom is not null)
        {
            yield return _waitRoom.ShowIE();
        }
        BingoLogic.instance?.CountDownEnd();
    }

    public virtual void CloseWaitRoom()
    {
        SetTitle(string.Empty);
        _waitRoom?.Hide();
    }

    /// <summary>The bet room's buy action; ignored while the flight runs or another purchase waits for its reply.</summary>
    public virtual void BuyCards(Bet bet)
    {
        if (_isDoingTransition || _isBuying)
        {
            return;
        }
        _isBuying = true;
        _bet = bet;
        _betRoom?.SetInteractable(false);
        SendPurchase(bet);
    }

    /// <summary>Sends the purchase; a purchase that cannot be sent fails at once.</summary>
    protected virtual void SendPurchase(Bet bet)
    {
        var request = purchaseRequest?.Invoke(bet);
        if (request is null)
        {
            Log.Warning("[BETROOM] The purchase has no route to the backend");
            BuyError();
            return;
        }
        GameManager.Instance.StartTask(request);
    }

    /// <summary>The purchase went through: the price leaves the wallet; unless joined late, the flight to the wait room.</summary>
    public virtual void BuySuccess(bool late)
    {
        _isBuying = false;
        GameManager.Instance.Wallet.AddCredits(-_bet.card.finalPrice);
        if (!late)
        {
            StartTask(DoTransition(_bet));
        }
    }

    public virtual void BuyError()
    {
        _isBuying = false;
        _betRoom?.SetButtonText(NETWORK_ERROR_TEXT);
        _betRoom?.SetInteractable(true);
    }

    /// <summary>Cooperative task: the flight from the bet room to the wait room.</summary>
    public virtual IEnumerator DoTransition(Bet bet)
    {
        _isDoingTransition = true;
        ChangeStateAction?.Invoke(BingoState.NONE, true);
        var target = _waitRoom?.GetBetComponents() ?? default;
        _transition?.SetTransition(bet, target);
        _transition?.Show();
        StartTask(CloseBetRoom());
        (Pet ?? BingoLogic.instance?.BingoUI?.Pet)?.SetWaitRoom();
        _waitRoom?.SetBet(bet);
        if (_transition is not null)
        {
            yield return _transition.DoTransition();
        }
        if (_betRoom is not null)
        {
            yield return _betRoom.WaitUntilIsHide();
        }
        ResetTransition();
        yield return OpenWaitRoom();
        yield return null;
        _isDoingTransition = false;
    }

    public virtual void ResetTransition() => _transition?.ResetTransition();

    public void SetChangeStateAction(Action<BingoState, bool> action) => ChangeStateAction = action;

    /// <summary>Unloads and hides the room logo.</summary>
    public virtual void Unload()
    {
        if (_logoAddressable is not null && _logoAddressable.loaded)
        {
            GameManager.Instance.StartTask(_logoAddressable.UnloadAndHideIE());
        }
    }

    protected void SetTitle(string text)
    {
        if (_titleText is not null)
        {
            _titleText.Text = text;
        }
    }

    private Page? FindPage() => GameManager.Instance.Collectables?.FindPage(_bingoID);
}
