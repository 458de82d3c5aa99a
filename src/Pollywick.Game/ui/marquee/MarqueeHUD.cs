using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// The top bar: the resource bars and the settings or back button, in the layout of the screen below. The scene
/// controllers set its mode; opening and closing go through the main canvas. Main thread only.
/// </summary>
public class MarqueeHUD : BaseHUD
{
    public enum Type
    {
        LOBBY = 0,
        BINGO = 1,
        BINGOGAME = 2,
        DEFAULT = 3,
    }

    public const int POWERUP_HINT_MAX = 2;
    public const int POWERUP_HINT_COINS = 10000;

    public Type type = Type.DEFAULT;

    internal Canvas? _canvas;
    internal BarsContainer? _barsContainer;
    internal BaseButton? _burguerBtn;
    internal BaseButton? _backBtn;
    internal GameObject? _burgerObj;
    internal GameObject? _backObj;
    internal List<(GameObject Owner, string Address, Action<Sprite> Apply)>? _pictures;
    protected BingoLogic? _bingoLogic;
    protected Component? _fakeBingo;
    private Action? _fakeBack;

    public BarsContainer? Bars => _barsContainer;

    public bool BurgerShown => _burgerObj is { ActiveSelf: true };

    public bool BackShown => _backObj is { ActiveSelf: true };

    public BaseButton? BackButtonControl => _backBtn;

    public BaseButton? SettingsButtonControl => _burguerBtn;

    public override void Initialize()
    {
        _rect = RectTransform;
        _burgerObj = _burguerBtn?.GameObject;
        _backObj = _backBtn?.GameObject;
        _burgerObj?.SetActive(true);
        _barsContainer?.Initialize();
        _burguerBtn?.Initialize(true);
        _backBtn?.Initialize(true);
        if (_burgerObj?.Rect is { } burger && _backObj?.Rect is { } back)
        {
            back.AnchoredPosition = burger.AnchoredPosition;
        }
        SetNone();
        type = Type.DEFAULT;
        _isOpen = false;
        GameObject.SetActive(true);
    }

    /// <summary>Cooperative task: nothing when the top bar is open; stays closed in a running game or under the redeem screen.</summary>
    public IEnumerator ShowAll(bool doAnim)
    {
        if (_isOpen)
        {
            yield break;
        }
        LoadPictures();
        if (RedeemScreenProbe.IsShowing())
        {
            yield break;
        }
        yield return null;
        switch (type)
        {
            case Type.BINGOGAME:
                yield break;
            case Type.BINGO:
                SetBack(true);
                break;
            case Type.LOBBY:
                SetBurguer();
                break;
            default:
                SetNone();
                break;
        }
        var bars = _barsContainer;
        if (bars is null)
        {
            _isOpen = true;
            yield break;
        }
        if (bars.PowerupBar is { } powerups && bars.CoinsBar is { } coins
            && powerups.Value <= POWERUP_HINT_MAX && coins.Value >= POWERUP_HINT_COINS)
        {
            powerups.PlayPS();
        }
        yield return bars.ShowIE(doAnim, true);
        _isOpen = true;
    }

    /// <summary>Cooperative task: only when open.</summary>
    public IEnumerator HideAll(bool doAnim)
    {
        if (!_isOpen)
        {
            yield break;
        }
        SetNone();
        if (_barsContainer is not null)
        {
            yield return _barsContainer.HideIE(doAnim);
        }
        _isOpen = false;
    }

    /// <summary>Cooperative task: the scripted round's top bar; it does not mark the top bar open.</summary>
    public IEnumerator ShowFakeMarquee(bool doanim, bool interactable)
    {
        LoadPictures();
        SetBack(interactable);
        if (_barsContainer is not null)
        {
            yield return _barsContainer.ShowIE(doanim, interactable);
        }
    }

    public void SetLobby()
    {
        _bingoLogic = null;
        type = Type.LOBBY;
    }

    public void SetBingo(BingoLogic controller)
    {
        _bingoLogic = controller;
        type = Type.BINGO;
    }

    /// <summary>The onboarding's scripted round controller takes the back button.</summary>
    public void SetFakeBingo(BingoLogic controller) => SetFakeBingo(controller, controller.BackButton);

    /// <summary>The scripted round <paramref name="owner"/> takes the back button, which runs <paramref name="back"/> while it lives.</summary>
    public void SetFakeBingo(Component owner, Action back)
    {
        _fakeBingo = owner;
        _fakeBack = back;
        type = Type.BINGO;
    }

    public void SetBingoBetRoom()
    {
        if (type is not (Type.BINGO or Type.BINGOGAME))
        {
            return;
        }
        type = Type.BINGO;
        if (!RedeemScreenProbe.IsShowing())
        {
            // The end of a game can close the top bar (the rewards hide it and ask it back while the game layout
            // still holds), which hides the back button; the bet room must always offer the way out.
            SetBack(true);
            if (_barsContainer is { } bars && bars.GameObject.ActiveInHierarchy)
            {
                LoadPictures();
                bars.Show(false);
            }
        }
        SetInteractable(true);
    }

    public void SetBingoWaitRoom()
    {
        if (type is not (Type.BINGO or Type.BINGOGAME))
        {
            return;
        }
        type = Type.BINGO;
        SetButtonsInteractable(true);
    }

    public void SetBingoGame(bool doAnim)
    {
        if (type is not (Type.BINGO or Type.BINGOGAME))
        {
            return;
        }
        type = Type.BINGOGAME;
        if (_barsContainer is { } bars)
        {
            bars.SetInteractable(false);
            if (bars.GameObject.ActiveInHierarchy)
            {
                bars.Hide(doAnim);
            }
        }
        SetButtonsInteractable(true);
    }

    public void SetBingoNone()
    {
        if (type != Type.BINGO)
        {
            return;
        }
        SetButtonsInteractable(false);
    }

    public void SetDefault() => type = Type.DEFAULT;

    public void SetNone()
    {
        _burgerObj?.SetActive(false);
        _backObj?.SetActive(false);
        _burguerBtn?.SetInteractable(false);
        _backBtn?.SetInteractable(false);
    }

    public void SetBurguer()
    {
        _burgerObj?.SetActive(true);
        _burguerBtn?.SetInteractable(true);
        _backObj?.SetActive(false);
        _backBtn?.SetInteractable(false);
    }

    public void SetBack(bool interactable)
    {
        _backObj?.SetActive(true);
        _backBtn?.SetInteractable(interactable);
        _burgerObj?.SetActive(false);
        _burguerBtn?.SetInteractable(false);
    }

    public void SetButtonsInteractable(bool interactable)
    {
        _burguerBtn?.SetInteractable(interactable);
        _backBtn?.SetInteractable(interactable);
    }

    public override void SetInteractable(bool interactable)
    {
        _barsContainer?.SetInteractable(interactable);
        SetButtonsInteractable(interactable);
    }

    public void OpenSettings() => MainCanvas.instance.OpenSettings();

    public void BackToLobby()
    {
        if (EngineObject.Alive(_bingoLogic))
        {
            _bingoLogic!.BackButton();
        }
        else if (EngineObject.Alive(_fakeBingo))
        {
            _fakeBack?.Invoke();
        }
    }

    /// <summary>Opens the shop at a tab (0 credits, 1 coins, 2 power-ups, 3 booster time) and reports which bar opened it.</summary>
    public void OpenShop(int page)
    {
        MainCanvas.instance.OpenShop(page);
        FireBaseManager.Log("open_shop", ("user_id", GameManager.Instance.token), ("access", type == Type.BINGO ? "bet_room" : "lobby"),
            ("button", ShopButtonLabel(page)));
    }

    /// <summary>The analytics label of a shop tab: the credits tab is the hard currency, the power-ups tab its own, any other the soft currency.</summary>
    public static string ShopButtonLabel(int page) => page switch
    {
        0 => "hardcoin",
        2 => "powerups",
        _ => "softcoin",
    };

    /// <summary>The pictures of a top bar built ahead of its first showing are asked for once, here.</summary>
    protected void LoadPictures()
    {
        if (_pictures is { Count: > 0 } pictures)
        {
            UiKit.LoadAll(pictures);
        }
    }

    public void SetMarqueeLayer() => SetSortingLayer(SortingLayers.MARQUEE);

    public void SetSortingLayer(string layerName)
    {
        if (_canvas is not null)
        {
            _canvas.SortingLayerName = layerName;
        }
        _barsContainer?.SetSortingLayer(layerName);
    }
}
