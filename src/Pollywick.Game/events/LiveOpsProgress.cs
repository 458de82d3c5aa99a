/*
 * Presents the progressive-tokens event as a page that fades in and out inside the event screen.
 * Initialize must come first: it hides the content, subscribes to the countdown and permits
 * showing; SetProperties fills the three texts. ShowIE and HideIE are cooperative tasks that take
 * turns through IsShowing, while the static events of LiveOpBase refresh the timer or close the
 * screen. The event's data is read from LiveOpsManager.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The event screen's progress page: three texts of the event, its time left, the step bar and the info button.</summary>
public sealed class LiveOpsProgress : Component
{
    /// <summary>
    /// Written directly when the countdown ends, since the manager's GetTime gives "inactive" for
    /// an event that is no longer active.
    /// </summary>
    public const string ENDED_TIME = "0m 0s";

    internal Label? _topText;
    internal Label? _middleText;
    internal Label? _bottomText;
    internal Label? _timerText;
    internal StepProgress? _progressiveBar;
    internal GameObject? _panel;
    internal Image? _branding;
    internal BaseButton? _infoButton;
    internal CanvasGroup? _canvasGroup;
    internal float _deployTime = 0.25f;

    private Action? _act;
    private bool _isInitialized;
    private bool _subscribed;
    /// <summary>
    /// Stays set across Initialize, so the release handler is registered once. The handler reads
    /// _act when pressed, so a later Initialize can still change the action.
    /// </summary>
    private bool _infoBound;

    public bool IsShowing { get; private set; }

    public string TopText => _topText?.Text ?? string.Empty;

    public string MiddleText => _middleText?.Text ?? string.Empty;

    public string BottomText => _bottomText?.Text ?? string.Empty;

    public string TimerText => _timerText?.Text ?? string.Empty;

    public BaseButton? InfoButton => _infoButton;

    public void Initialize(Action act)
    {
        _act = act;
        // Off during the reset, so ShowIE refuses to run until every part is back in its starting
        // state.
        _isInitialized = false;
        _infoButton?.Initialize(false);
        _progressiveBar?.Initialize();
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = 0f;
        }
        IsShowing = false;
        _panel?.SetActive(false);
        SubscribeEvents();
        UpdateCounter();
        _isInitialized = true;
    }

    public void SetProperties(IReadOnlyList<string?>? copies)
    {
        SetText(_topText, LiveOpsCopies.At(copies, 0));
        SetText(_middleText, LiveOpsCopies.At(copies, 1));
        SetText(_bottomText, LiveOpsCopies.At(copies, 2));
    }

    public IEnumerator ShowIE()
    {
        if (IsShowing || !_isInitialized)
        {
            yield break;
        }
        // Held in a local across the waits below: if the manager swaps in a new event meanwhile,
        // the branding and the bar still come from the same record.
        var progressive = LiveOpsManager.instance.progressive;
        if (_branding is not null)
        {
            _branding.Sprite = progressive.branding;
            _branding.Color = progressive.branding is null ? Theme.CLEAR : Theme.UNTINTED;
        }
        _panel?.SetActive(true);
        if (_infoButton is not null && !_infoBound)
        {
            _infoBound = true;
            _infoButton.SetOnReleaseEvent(() => _act?.Invoke());
        }
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
            Tweens.Fade(_canvasGroup, 1f, _deployTime);
        }
        yield return null;
        if (_progressiveBar is not null)
        {
            yield return _progressiveBar.SetProgressAndShowIE(progressive.currentIteration);
        }
        _infoButton?.SetInteractable(true);
        // Set only after the bar has finished, so a HideIE that starts earlier ends at once
        // without hiding anything.
        IsShowing = true;
    }

    public IEnumerator HideIE()
    {
        if (!IsShowing)
        {
            yield break;
        }
        _infoButton?.SetInteractable(false);
        if (_progressiveBar is not null)
        {
            yield return _progressiveBar.HideIE();
        }
        if (_canvasGroup is not null)
        {
            Tweens.Kill(_canvasGroup);
            Tweens.Fade(_canvasGroup, 0f, _deployTime);
        }
        // Set as the fade begins, without waiting the 0.25 seconds it takes. The content object
        // stays active; Initialize is what deactivates it.
        IsShowing = false;
    }

    public void SubscribeEvents()
    {
        // Keeps a repeated Initialize from adding the handlers twice, which would run each of them
        // twice per tick.
        if (_subscribed)
        {
            return;
        }
        _subscribed = true;
        LiveOpBase.onTimeLeftUpdate += UpdateCounter;
        LiveOpBase.onTimeLeftEnd += TimeEnd;
    }

    /// <summary>
    /// The events are static and would keep a destroyed page referenced and called, so OnDestroy
    /// comes through here.
    /// </summary>
    public void UnsubscribeEvents()
    {
        _subscribed = false;
        LiveOpBase.onTimeLeftUpdate -= UpdateCounter;
        LiveOpBase.onTimeLeftEnd -= TimeEnd;
    }

    public void UpdateCounter() => SetText(_timerText, LiveOpsManager.instance.GetTime(LiveOpType.ProgressiveTokens));

    /// <summary>The end of any event's countdown closes the whole screen.</summary>
    public void TimeEnd()
    {
        SetText(_timerText, ENDED_TIME);
        // May be null when there is no canvas; then only the text changes. The info panel is
        // closed before the panel of the event itself.
        var canvas = MainCanvas.Existing;
        canvas?.CloseLiveOpsInfoPanel();
        canvas?.CloseLiveOpsPanel();
    }

    protected override void OnDestroy() => UnsubscribeEvents();

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
