using System.Collections;
using System.Globalization;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The lobby's recurring free gift: it asks the backend when the next gift is due and what it holds, counts down to
/// it and, when due, collects it through <see cref="RecurringRedeem"/>. Hidden while it holds no valid record.
/// Main thread only.
/// </summary>
public sealed class LobbyRecurring : Component
{
    public delegate void RecurringPressed();

    public const string TOOLTIP_TEXT = "Come back when time is up to claim this Reward";
    public const string PRESS_EVENT = "press_recurring";

    /// <summary>Raised whenever the player presses the gift or the button over it while it counts down.</summary>
    public static event RecurringPressed? OnRecurringPressed;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => OnRecurringPressed = null;

    internal BaseButton? _button;
    internal BaseButton? _unavailableButton;
    internal GameObject? _root;
    internal GameObject? _collectGO;
    internal GameObject? _countGO;
    internal CountDown? _countDown;
    internal BaseTooltip? _tooltip;
    internal SkeletonView? _giftGraphic;
    internal RecurringRedeem? _redeem;

    private RecurringResponse? _response;
    private bool _recurringAvailable;
    private bool _isDoingRedeem;
    private bool _isInitialize;
    private bool _appIsPaused;
    private GameTask? _counter;

    public bool IsInitialized => _isInitialize;

    public bool IsDoingRecurring => _isDoingRedeem;

    /// <summary>The gift can be collected now.</summary>
    public bool RecurringAvailable => _recurringAvailable;

    /// <summary>The record shown, or null after a failure.</summary>
    public RecurringResponse? Response => _response;

    public bool IsShown => _root is null ? _response is not null : _root.ActiveSelf;

    public RecurringRedeem? Redeem => _redeem;

    /// <summary>The lobby gift's skeleton has arrived.</summary>
    public bool HasArt => _giftGraphic?.SkeletonData is not null;

    public CountDown? Counter => _countDown;

    public BaseTooltip? Tooltip => _tooltip;

    /// <summary>The collect button and the press-while-counting one; the widget shows one of them.</summary>
    public IEnumerable<BaseButton> Buttons => new[] { _button, _unavailableButton }.OfType<BaseButton>();

    public static void Subscribe(RecurringPressed listener) => OnRecurringPressed += listener;

    public static void Unsubscribe(RecurringPressed listener) => OnRecurringPressed -= listener;

    /// <summary>Cooperative task: sets the widget up and fetches the gift.</summary>
    public IEnumerator Initialize()
    {
        _button?.Initialize(false);
        _unavailableButton?.Initialize(false);
        _collectGO?.SetActive(false);
        _countGO?.SetActive(false);
        _countDown?.Initialize(TimeCounterEnds);
        if (_tooltip is not null)
        {
            _tooltip.Initialize();
            _tooltip.SetDescription(TOOLTIP_TEXT);
        }
        EmptyGift();
        _redeem?.Initialize();
        _isDoingRedeem = false;
        yield return GetRecurring();
        _isInitialize = true;
    }

    /// <summary>The gift button's press.</summary>
    public void CollectRecurring()
    {
        OnRecurringPressed?.Invoke();
        if (!_recurringAvailable)
        {
            UpdateRecurringState();
            return;
        }
        _button?.SetInteractable(false);
        StartTask(RedeemRecurringIE());
    }

    /// <summary>The press on the gift while it counts down.</summary>
    public void UnavailableButton()
    {
        OnRecurringPressed?.Invoke();
        _tooltip?.Show();
        var seconds = _countDown?.GetRemainingSeconds() ?? 0f;
        FireBaseManager.Log(PRESS_EVENT, ("user_id", GameManager.Instance.token), ("not_available", "recurring"),
            ("time", "Remaining Seconds: " + seconds.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Cooperative task: ends when no collection is under way.</summary>
    public IEnumerator WaitUntilIsDoingRecurring()
    {
        while (_isDoingRedeem)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: the gift of the stored variant, shown or (on any failure) hidden.</summary>
    public IEnumerator GetRecurring()
    {
        var game = GameManager.Instance;
        game.Recurring.available = false;
        if (Network.instance is { } network)
        {
            yield return network.GetRecurring();
        }
        if (game.Recurring is { available: true, reward: not null } reply)
        {
            GetRecurringOK(reply);
        }
        else
        {
            GetRecurringError();
        }
    }

    public void GetRecurringOK(RecurringResponse response)
    {
        if (_root is { ActiveSelf: false })
        {
            _root.SetActive(true);
        }
        _response = response;
        _tooltip?.SetData(response.reward);
        UpdateRecurringState();
    }

    public void GetRecurringError()
    {
        StopCounter();
        _root?.SetActive(false);
        _response = null;
        _recurringAvailable = false;
    }

    public void UpdateRecurringState()
    {
        _recurringAvailable = false;
        if (_response is null)
        {
            return;
        }
        if (_response.nextRecurringInSeconds <= 0)
        {
            SetAvailable();
            return;
        }
        StopCounter();
        _counter = StartTask(SetCounter(_response.nextRecurringInSeconds));
    }

    public void SetAvailable()
    {
        StopCounter();
        _countDown?.StopCountDown();
        _button?.SetInteractable(true);
        if (_unavailableButton is not null)
        {
            _unavailableButton.SetInteractable(false);
            _unavailableButton.GameObject.SetActive(false);
        }
        _collectGO?.SetActive(true);
        _countGO?.SetActive(false);
        if (GiftState() is { } state)
        {
            SpineAnimation.SetAnimation(state, RecurringRedeem.REDEEM_CLIP, true);
        }
        _recurringAvailable = true;
    }

    /// <summary>Cooperative task: the countdown to the next gift, once the widget shows.</summary>
    public IEnumerator SetCounter(int seconds)
    {
        while (_root is { ActiveInHierarchy: false })
        {
            yield return null;
        }
        _button?.SetInteractable(false);
        if (_unavailableButton is not null)
        {
            _unavailableButton.GameObject.SetActive(true);
            _unavailableButton.SetInteractable(true);
        }
        _collectGO?.SetActive(false);
        _countGO?.SetActive(true);
        yield return null;
        _countDown?.InitCountDown(seconds);
        EmptyGift();
        _recurringAvailable = false;
        _counter = null;
    }

    public void TimeCounterEnds() => SetAvailable();

    /// <summary>
    /// Cooperative task: the collect. The redeem's reply is read from its own result, never from the held gift, which
    /// a fetch after a resume may rewrite meanwhile: a redeem that failed pays nothing whatever that fetch brings.
    /// </summary>
    public IEnumerator RedeemRecurringIE()
    {
        var network = Network.instance;
        if (network is not null)
        {
            yield return network.Ping();
        }
        if (network is null || !network.HasConnection())
        {
            UpdateRecurringState();
            yield break;
        }
        if (_response is null)
        {
            yield break;
        }
        _isDoingRedeem = true;
        try
        {
            _redeem?.SetRewardValues(_response.reward);
            if (_redeem is not null)
            {
                yield return _redeem.ShowRedeem();
            }
            var result = new RecurringResult();
            GameManager.Instance.Recurring.available = false;
            yield return network.RedeemRecurring(result);
            if (result.response is { } next)
            {
                GetRecurringOK(next);
                OneSignalManager.instance.SetNextRecurringNotification(next.nextRecurringInSeconds);
                if (_redeem is not null)
                {
                    yield return _redeem.AddToWallet();
                }
            }
            else
            {
                GetRecurringError();
                if (_redeem is not null)
                {
                    yield return _redeem.CancelRedeem();
                }
            }
        }
        finally
        {
            _isDoingRedeem = false;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        var resumed = _appIsPaused && !paused;
        _appIsPaused = paused;
        if (resumed && _isInitialize)
        {
            GameManager.Instance.StartTask(GetRecurring());
        }
    }

    private void StopCounter()
    {
        if (_counter is not null)
        {
            StopTask(_counter);
            _counter = null;
        }
    }

    private void EmptyGift()
    {
        if (GiftState() is { } state)
        {
            SpineAnimation.EmptyAll(state, 0.2f);
        }
    }

    private AnimationState? GiftState() => _giftGraphic?.SkeletonData is not null ? _giftGraphic.AnimationState : null;
}
