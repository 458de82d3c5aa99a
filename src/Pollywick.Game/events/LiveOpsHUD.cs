using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>
/// The progressive event's screen: its background, the progress page and the info page, with one close button that
/// closes the screen from the progress page and goes back to it from the info page. The screen's step sequences run
/// one after another, never side by side, and one that a later open or close has overtaken skips what is left of it
/// (a close then leaves the screen open), so a quick open, close, open cannot leave the screen closed under a
/// showing page, nor open over a page that a close was still hiding. Main thread only.
/// </summary>
public sealed class LiveOpsHUD : BaseHUD
{
    internal LiveOpsProgress? _liveOpsProgress;
    internal LiveOpsInfo? _liveOpsInfo;
    internal BaseButton? _closeButton;
    internal RectTransform? _closeButtonRect;
    internal Image? _background;
    internal float _deployTime = 0.15f;

    private bool _bgIsShowing;

    // Opaque over the event's picture; without one the plain colour only dims what is behind.
    private float _backgroundAlpha = 1f;
    private bool _closeIsShowing;
    private int _run;
    private GameTask? _last;
    private Action? _closeAction;

    public bool IsInitialized { get; private set; }

    public LiveOpsProgress? Progress => _liveOpsProgress;

    public LiveOpsInfo? Info => _liveOpsInfo;

    public BaseButton? CloseButton => _closeButton;

    public bool BackgroundIsShowing => _bgIsShowing;

    public bool CloseIsShowing => _closeIsShowing;

    /// <summary>What the close button does now.</summary>
    public Action? CloseAction => _closeAction;

    public override void Initialize()
    {
        IsInitialized = false;
        _liveOpsProgress?.Initialize(OpenInfoPanel);
        _liveOpsInfo?.Initialize();
        _liveOpsInfo?.GameObject.SetActive(false);
        if (_background is not null)
        {
            _background.Color = _background.Color.WithAlpha(0f);
        }
        _closeButton?.Initialize(false);
        if (_closeButtonRect is not null)
        {
            _closeButtonRect.LocalScale = Vector3.Zero;
        }
        base.Initialize();
        _closeIsShowing = false;
        _bgIsShowing = false;
        IsInitialized = true;
    }

    /// <param name="aux">0 the progress page, anything else the info page.</param>
    public override void Open(int aux = 0)
    {
        if (!IsInitialized)
        {
            return;
        }
        if (_background is not null)
        {
            var picture = LiveOpsManager.instance.progressive.background;
            _background.Sprite = picture;
            _background.Color = (picture is null ? Theme.DIMMER : Theme.UNTINTED).WithAlpha(_background.Color.A);
            _backgroundAlpha = picture is null ? Theme.DIMMER.A : 1f;
        }
        base.Open(aux);
        _run++;
        if (aux != 0)
        {
            OpenInfoPanel();
        }
        else
        {
            Queue(OpenProgressIE);
        }
    }

    public override void Close()
    {
        _run++;
        Queue(CloseIE);
    }

    public override IEnumerator CloseIE() => CloseIE(_run);

    private IEnumerator CloseIE(int run)
    {
        yield return HideCloseIE();
        yield return HideInfoIE();
        yield return HideProgressIE();
        yield return HideBackgroundIE();
        if (run != _run)
        {
            yield break;
        }
        // Not the base's close, which would run this one again.
        SetState(Visibility.Hidden);
        yield return null;
    }

    /// <summary>The progress page, unless it already shows.</summary>
    public void OpenProgress()
    {
        if (_liveOpsProgress is { IsShowing: false })
        {
            Queue(OpenProgressIE);
        }
    }

    /// <summary>The info page, unless it already shows.</summary>
    public void OpenInfoPanel()
    {
        if (_liveOpsInfo is { IsShowing: false })
        {
            Queue(OpenInfoPanelIE);
        }
    }

    /// <summary>Back from the info page to the progress page.</summary>
    public void CloseInfoPanel() => Queue(OpenProgressIE);

    /// <summary>The close button's only listener from now on.</summary>
    public void SetCloseAction(Action action)
    {
        _closeAction = action;
        if (_closeButton is not null)
        {
            _closeButton.ClearOnReleaseEvents();
            _closeButton.SetOnReleaseEvent(action);
        }
    }

    public IEnumerator OpenProgressIE() => OpenProgressIE(_run);

    public IEnumerator OpenInfoPanelIE() => OpenInfoPanelIE(_run);

    private IEnumerator OpenProgressIE(int run)
    {
        yield return HideCloseIE();
        yield return HideInfoIE();
        yield return ShowBackgroundIE();
        if (run != _run || !IsOpen)
        {
            yield break;
        }
        yield return ShowProgressIE();
        if (run != _run || !IsOpen)
        {
            yield break;
        }
        SetCloseAction(Close);
        yield return ShowCloseIE();
    }

    private IEnumerator OpenInfoPanelIE(int run)
    {
        yield return HideCloseIE();
        yield return HideProgressIE();
        yield return ShowBackgroundIE();
        if (run != _run || !IsOpen)
        {
            yield break;
        }
        yield return ShowInfoIE();
        if (run != _run || !IsOpen)
        {
            yield break;
        }
        SetCloseAction(CloseInfoPanel);
        yield return ShowCloseIE();
    }

    // The steps of the current run, after those of the runs before it.
    private void Queue(Func<int, IEnumerator> steps)
    {
        var previous = _last;
        _last = GameManager.Instance.StartTask(After(previous, steps(_run)));
    }

    private static IEnumerator After(GameTask? previous, IEnumerator steps)
    {
        while (previous is { IsDone: false })
        {
            yield return null;
        }
        yield return steps;
    }

    public IEnumerator ShowBackgroundIE()
    {
        if (_bgIsShowing)
        {
            yield break;
        }
        if (_background is not null)
        {
            Tweens.Kill(_background);
            yield return Tweens.Fade(_background, _backgroundAlpha, _deployTime).WaitForCompletion();
        }
        _bgIsShowing = true;
    }

    public IEnumerator HideBackgroundIE()
    {
        if (!_bgIsShowing)
        {
            yield break;
        }
        _bgIsShowing = false;
        if (_background is not null)
        {
            Tweens.Kill(_background);
            yield return Tweens.Fade(_background, 0f, _deployTime).WaitForCompletion();
        }
    }

    public IEnumerator ShowCloseIE()
    {
        if (_closeIsShowing || _closeButton is null || _closeButtonRect is null)
        {
            yield break;
        }
        _closeIsShowing = true;
        Tweens.Kill(_closeButtonRect.Transform);
        _closeButtonRect.LocalScale = Vector3.Zero;
        _closeButton.GameObject.SetActive(true);
        yield return null;
        var grow = Tweens.Scale(_closeButtonRect.Transform, 1f, _deployTime);
        yield return grow.WaitForElapsed(0.8f);
        if (_closeIsShowing)
        {
            _closeButton.SetInteractable(true);
        }
    }

    public IEnumerator HideCloseIE()
    {
        if (!_closeIsShowing || _closeButton is null || _closeButtonRect is null)
        {
            yield break;
        }
        _closeButton.SetInteractable(false);
        _closeButton.GameObject.SetActive(false);
        Tweens.Kill(_closeButtonRect.Transform);
        _closeButtonRect.LocalScale = Vector3.Zero;
        _closeIsShowing = false;
    }

    public IEnumerator ShowProgressIE()
    {
        if (_liveOpsProgress is null || _liveOpsProgress.IsShowing)
        {
            yield break;
        }
        _liveOpsProgress.SetProperties(LiveOpsManager.instance.progressive.resources?.copies);
        yield return _liveOpsProgress.ShowIE();
    }

    public IEnumerator HideProgressIE()
    {
        if (_liveOpsProgress is { IsShowing: true })
        {
            yield return _liveOpsProgress.HideIE();
        }
    }

    public IEnumerator ShowInfoIE()
    {
        if (_liveOpsInfo is null || _liveOpsInfo.IsShowing)
        {
            yield break;
        }
        _liveOpsInfo.SetProperties(LiveOpsManager.instance.progressive.resources?.copies);
        yield return _liveOpsInfo.ShowIE();
    }

    public IEnumerator HideInfoIE()
    {
        if (_liveOpsInfo is { IsShowing: true })
        {
            yield return _liveOpsInfo.HideIE();
        }
    }
}
