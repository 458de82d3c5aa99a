using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The mini slot of the wait room: a bet in coins, a spin the backend decides, reels that stop on its values. The bet
/// is taken when the reply arrives and the prize paid when the reels stop; the round's countdown closes the slot 6 s
/// before the start (a spin under way still ends and pays). Main thread only.
/// </summary>
public sealed class MiniSlotUI : Component
{
    public const string SPIN_TEXT = "Spin";
    public const string CLOSED_TEXT = "Closed";
    public const string NETWORK_ERROR_TEXT = "Network Error";
    public const string WAIT_TEXT = "Wait";
    public const string NOT_FUNDS_TEXT = "Not funds";
    public const float NOT_FUNDS_TIME = 0.8f;
    public const float END_WAIT = 0.35f;

    public RectTransform? _subtitleRect;
    public RectTransform? _paytableRect;
    public RectTransform? _reelsRect;
    public RectTransform? _footerRect;
    public Image? _subtitleImage;
    public Label? _spinText;
    public ReelsManager? _reelsManager;
    public BaseButton? _spinButton;
    public MiniSlotBetSelector? _betPaytable;
    public float[] _finalPosY = new float[4];
    public float _deployTime = 0.35f;
    public float _deployOffset = 0.12f;
    private Minislot? _slotConfig;
    private MiniSlotResponse? _response;
    private bool _isShowing;
    private bool _isDoingAnimation;
    private bool _isDisabled;
    private bool _prizeDue;
    private bool _restingRecorded;

    /// <summary>Whether the round lets the slot open now (no countdown, or more than its limit left); the wait room sets it.</summary>
    public Func<bool> CanOpen = () => true;

    /// <summary>The spin button's text.</summary>
    public string SpinText => _spinText?.Text ?? SPIN_TEXT;

    /// <summary>The chosen bet in coins.</summary>
    public int Bet => _betPaytable?.Bet ?? 0;

    public Minislot? Config => _slotConfig;

    public MiniSlotResponse? Response => _response;

    public bool IsDisabled => _isDisabled;

    public bool IsShowing => _isShowing;

    public bool IsInteractable => _spinButton?.IsInteractable ?? false;

    public BaseButton? SpinButton => _spinButton;

    public MiniSlotBetSelector? Selector => _betPaytable;

    public ReelsManager? Reels => _reelsManager;

    public void Initialize()
    {
        _betPaytable?.Initialize();
        _reelsManager?.Initialize(SpinEnd);
        if (_spinButton is not null)
        {
            _spinButton.Initialize(false);
            _spinButton.ClearOnReleaseEvents();
            _spinButton.SetOnReleaseEvent(SpinAction);
        }
        // The resting places are the template's: a second set-up (a room screen set up again) must not take the
        // moved-off places for them.
        if (!_restingRecorded)
        {
            _restingRecorded = true;
            var parts = Parts();
            for (var i = 0; i < parts.Length; i++)
            {
                _finalPosY[i] = parts[i]?.AnchoredPosition.Y ?? 0f;
            }
        }
        MoveOff();
        SetLabel(SPIN_TEXT);
        _isShowing = false;
        _isDoingAnimation = false;
        _isDisabled = false;
        _prizeDue = false;
        GameObject.SetActive(false);
    }

    /// <summary>Holds the configuration; an available one gives its paytable to the bet selector.</summary>
    public void SetConfig(Minislot config)
    {
        _slotConfig = config;
        if (config is { isAvailable: true })
        {
            _betPaytable?.SetPaytable(config.paytable);
        }
    }

    public IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        var parts = Parts();
        if (_subtitleImage is not null)
        {
            Tweens.Fade(_subtitleImage, 1f, _deployTime);
        }
        Tween? last = null;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } rect)
            {
                last = Tweens.AnchorPosY(rect, _finalPosY[i], _deployTime);
                if (i > 0)
                {
                    last.SetEase(Ease.OutExpo);
                }
            }
            if (i < parts.Length - 1)
            {
                yield return new WaitForSeconds(_deployOffset);
            }
        }
        // The spin button is pressed only once it has arrived.
        if (last is not null)
        {
            yield return last.WaitForCompletion();
        }
        if (_slotConfig is not { isAvailable: true } || !CanOpen())
        {
            Disable();
            _isShowing = true;
            _isDoingAnimation = false;
            yield break;
        }
        _isDisabled = false;
        if (_reelsManager is not null)
        {
            yield return _reelsManager.OpenReels();
        }
        SetInteractable(true);
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public void Hide()
    {
        // The wait room may go while the reels still turn; the spin's task ends with the panel, but the backend has
        // paid the prize, so the wallet gets it now.
        PayPrize();
        foreach (var rect in Parts())
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
            }
        }
        MoveOff();
        SetLabel(SPIN_TEXT);
        _isShowing = false;
        _isDoingAnimation = false;
        _isDisabled = false;
        GameObject.SetActive(false);
    }

    public void SpinAction()
    {
        if (_isDisabled)
        {
            Disable();
            return;
        }
        if (GameManager.Instance.Wallet.Coins < Bet)
        {
            SetLabel(NOT_FUNDS_TEXT);
            StartTask(ShowNotFunds());
            return;
        }
        SetInteractable(false);
        SetLabel(WAIT_TEXT);
        _reelsManager?.StartSpin();
        _response = null;
        // The facade runs the error at once when the backend link is down, so the reels always get their values.
        if (Network.instance is { } network)
        {
            network.SpinMiniSlot(Bet);
        }
        else
        {
            SpinError();
        }
    }

    /// <summary>The reply: the bet is taken now and the reels stop on its values; no reply stops them empty.</summary>
    public void SpinSuccess(MiniSlotResponse? response)
    {
        _response = response;
        if (response is null)
        {
            _reelsManager?.SetResponse(null);
            return;
        }
        GameManager.Instance.Wallet.AddCoins(-Bet);
        _prizeDue = true;
        _reelsManager?.SetResponse(response.reels?.ToArray());
    }

    public void SpinError()
    {
        _response = null;
        SetLabel(NETWORK_ERROR_TEXT);
        _reelsManager?.SetResponse(null);
    }

    public void SpinEnd() => StartTask(SpinEndIE());

    /// <summary>Pays the prize (coins, or else the power-ups; never both), highlights it, then back to "Spin" unless closed.</summary>
    public IEnumerator SpinEndIE()
    {
        PayPrize();
        _betPaytable?.WinBet(_response?.reels is { } reels ? reels : [0, 0, 0, 0, 0]);
        yield return new WaitForSeconds(END_WAIT);
        if (!_isDisabled)
        {
            SetLabel(SPIN_TEXT);
            SetInteractable(true);
        }
    }

    /// <summary>Once per reply: coins when it pays coins, otherwise its power-ups.</summary>
    private void PayPrize()
    {
        if (!_prizeDue)
        {
            return;
        }
        _prizeDue = false;
        if (_response?.reward is not { } reward)
        {
            return;
        }
        if (reward.credits2 > 0)
        {
            GameManager.Instance.Wallet.AddCoins(reward.credits2);
        }
        else if (reward.powerups is { Count: > 0 } powerups)
        {
            GameManager.Instance.Wallet.AddPowerups(powerups);
        }
    }

    public void Disable()
    {
        SetLabel(CLOSED_TEXT);
        SetButtons(false);
        _isDisabled = true;
    }

    public void Enable() => _isDisabled = false;

    public void SetInteractable(bool interactable)
    {
        if (_isDisabled)
        {
            return;
        }
        SetButtons(interactable);
    }

    public IEnumerator ShowNotFunds()
    {
        SetInteractable(false);
        yield return new WaitForSeconds(NOT_FUNDS_TIME);
        SetLabel(SPIN_TEXT);
        SetInteractable(true);
    }

    private void SetButtons(bool interactable)
    {
        _spinButton?.SetInteractable(interactable);
        _betPaytable?.SetInteractable(interactable);
    }

    private RectTransform?[] Parts() => [_subtitleRect, _paytableRect, _reelsRect, _footerRect];

    private void MoveOff()
    {
        float[] off = [_finalPosY[0] - 100f, -50f, -75f, -100f];
        var parts = Parts();
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } rect)
            {
                // Only the height moves; each part keeps its place across the panel.
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = off[i] };
            }
        }
        if (_subtitleImage is not null)
        {
            _subtitleImage.Color = Theme.UNTINTED.WithAlpha(0f);
        }
    }

    private void SetLabel(string text)
    {
        if (_spinText is not null)
        {
            _spinText.Text = text;
        }
    }
}
