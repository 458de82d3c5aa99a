using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Shop;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The lobby's widgets over the map: album button, recurring gift, offer button, live-event buttons, bingo-pack widget.</summary>
public sealed class LobbyHUD : Component
{
    private BaseButton? _collectionBtn;
    private LobbyRecurring? _recurring;
    private LobbyOffer? _lobbyOffer;
    private LobbyLiveOps? _liveOps;
    private BingoPackUI? _bingoPackUI;

    public BaseButton? CollectionButton => _collectionBtn;

    public LobbyRecurring? Recurring => _recurring;

    public LobbyOffer? Offer => _lobbyOffer;

    public LobbyLiveOps? LiveOps => _liveOps;

    public BingoPackUI? BingoPack => _bingoPackUI;

    /// <summary>Hands the widgets their parts; the lobby scene calls it once.</summary>
    internal void Setup(BaseButton? collectionBtn, LobbyRecurring? recurring, LobbyOffer? lobbyOffer, LobbyLiveOps? liveOps, BingoPackUI? bingoPackUI)
    {
        _collectionBtn = collectionBtn;
        _recurring = recurring;
        _lobbyOffer = lobbyOffer;
        _liveOps = liveOps;
        _bingoPackUI = bingoPackUI;
    }

    /// <summary>Cooperative task: offer button, album button (interactable), live-event buttons, bingo-pack widget, then the recurring gift.</summary>
    public IEnumerator Initialize()
    {
        _lobbyOffer?.Initialize();
        _collectionBtn?.Initialize(true);
        _liveOps?.Initialize();
        _bingoPackUI?.Initialize();
        if (_recurring is not null)
        {
            yield return _recurring.Initialize();
        }
    }

    public void ShowOfferButton() => _lobbyOffer?.ShowButton();

    public void ShowLiveOpsButtons() => _liveOps?.ShowButtons();

    public void ShowBingoPack() => _bingoPackUI?.Show();
}
