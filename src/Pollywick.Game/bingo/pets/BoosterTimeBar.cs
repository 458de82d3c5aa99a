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
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The top bar's booster time: counts the wallet's booster seconds down, blue and then red in the last
/// <see cref="LOW_TIME"/> seconds, and reads "Empty" at the end or "Active" while a booster acts in a round. Every new
/// balance leaves those states and restarts the count. A resume outside the splash and the login asks the backend for
/// the balance again, unless a booster acts. Main thread only; its tasks run on the bar.
/// </summary>
public sealed class BoosterTimeBar : BarHUD
{
    public const string ACTIVE = "Active";
    public const string EMPTY = "Empty";

    /// <summary>At or below this many seconds the value turns red and pulses.</summary>
    public const int LOW_TIME = 30;

    public const float TINT_TIME = 0.2f;
    public const float PULSE_SCALE = 1.05f;
    public const float PULSE_TIME = 0.5f;

    internal RectTransform? _textPivot;
    internal CountDown? _countDown;
    internal Color _blue = ThemeRound.BOOSTER_COUNTING;
    internal Color _red = ThemeRound.BOOSTER_LOW;
    internal Color _green = ThemeRound.BOOSTER_ACTIVE;
    public bool appIsPaused;
    private bool _boosterIsActive;

    // The running "Active" or "Empty" sequence: a new balance or state must not be overwritten when it resumes.
    private GameTask? _stateTask;

    public CountDown? Counter => _countDown;

    public bool IsBoosterActive => _boosterIsActive;

    public override void Initialize()
    {
        _boosterIsActive = false;
        _textPivot ??= _valueRect;
        if (_countDown is not null)
        {
            _countDown.SetCounterText(_barText);
            _countDown.Initialize(TimeEnds);
            _countDown.SetLowTimeAction(LowTime, LOW_TIME);
            _countDown.SetUpdateAction(UpdateAction);
        }
        base.Initialize();
    }

    public override void UpdateText(int value, bool doAnim)
    {
        _boosterIsActive = false;
        StopStateTask();
        Value = value;
        _value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The bar's own rect also carries its show and hide, which must run on: a pop under way ends by itself.
        foreach (var rect in new[] { _valueRect, _iconRect, _textPivot })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
                rect.LocalScale = Vector3.One;
            }
        }
        if (_rect is not null && !_isDoingUpdate)
        {
            _rect.LocalScale = Vector3.One;
        }
        if (_isDoingUpdate || !doAnim || !TaskHost.GameObject.ActiveInHierarchy)
        {
            UpdateValueUI();
            return;
        }
        TaskHost.StartTask(UpdateBarIE());
    }

    /// <summary>Starts the count at <see cref="BarHUD.Value"/>: the bar's whole value is the countdown.</summary>
    public override void UpdateValueUI() => InitCounter();

    public void InitCounter()
    {
        if (Value > 0)
        {
            PlayPS();
            Tint(_blue, TINT_TIME);
        }
        _countDown?.InitCountDown(Value);
    }

    public override void SetBoosterActive(bool isActive)
    {
        _countDown?.StopCountDown();
        StopStateTask();
        _stateTask = StartTask(isActive ? Active() : Empty());
    }

    /// <summary>Cooperative task: "Active" in green, the count stopped.</summary>
    public IEnumerator Active()
    {
        _boosterIsActive = true;
        StopTextTweens();
        if (_textPivot is not null)
        {
            yield return Tweens.Scale(_textPivot, 1.1f, _animTime / 2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        SetText(ACTIVE);
        yield return Tint(_green, _animTime / 2f)?.WaitForCompletion();
        yield return Settle();
    }

    /// <summary>Cooperative task: "Empty" in red, the glow gone.</summary>
    public IEnumerator Empty()
    {
        StopTextTweens();
        if (_textPivot is not null)
        {
            yield return Tweens.Scale(_textPivot, 1.1f, _animTime / 2f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        StopPS();
        SetText(EMPTY);
        yield return Tint(_red, _animTime / 2f)?.WaitForCompletion();
        yield return Settle();
    }

    /// <summary>The last seconds: red, the icon and the value pulsing until the next balance.</summary>
    public void LowTime()
    {
        Tint(_red, TINT_TIME);
        foreach (var rect in new[] { _iconRect, _textPivot })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
                Tweens.Scale(rect, PULSE_SCALE, PULSE_TIME).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            }
        }
    }

    /// <summary>
    /// The count has run out: the wallet learns that no second is left (the last tick told it one was), then
    /// "Empty".
    /// </summary>
    public void TimeEnds()
    {
        UpdateAction(0);
        SetBoosterActive(false);
    }

    /// <summary>Each tick keeps the wallet's seconds in step, without announcing them back to the bars.</summary>
    public void UpdateAction(int remainingSeconds) => GameManager.Existing?.Wallet.SyncBoosterTime(remainingSeconds);

    /// <summary>The whole seconds the count has left; never below 0 (a count stopped by its own end is one step past it).</summary>
    public override int GetCounterTime() => Math.Max(0, (int)(_countDown?.GetRemainingSeconds() ?? 0f));

    protected override void OnApplicationPause(bool paused)
    {
        var scene = LoadingManager.Existing?.SceneName;
        if (string.IsNullOrEmpty(scene) || scene == GameScenes.SPLASH || scene == GameScenes.LOGIN)
        {
            return;
        }
        if (!paused && appIsPaused && !_boosterIsActive && Network.instance is { } network)
        {
            // The reply resets the wallet's seconds, and with them the count.
            StartTask(network.GetBoosterTime());
        }
        appIsPaused = paused;
    }

    // The pivot and the icon back to their size; waits for the pivot.
    private IEnumerator Settle()
    {
        if (_iconRect is not null)
        {
            Tweens.Scale(_iconRect, 1f, _animTime).SetEase(Ease.InBack);
        }
        if (_textPivot is not null)
        {
            yield return Tweens.Scale(_textPivot, 1f, _animTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        _stateTask = null;
    }

    private void StopTextTweens()
    {
        if (_barText is not null)
        {
            Tweens.Kill(_barText);
        }
        foreach (var rect in new[] { _iconRect, _textPivot })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect);
            }
        }
    }

    private void StopStateTask()
    {
        if (_stateTask is { IsDone: false })
        {
            StopTask(_stateTask);
        }
        _stateTask = null;
    }

    private Tween? Tint(Color color, float duration)
    {
        if (_barText is null)
        {
            return null;
        }
        Tweens.Kill(_barText);
        return Tweens.Color(_barText, color, duration);
    }

    private void SetText(string text)
    {
        if (_barText is not null)
        {
            _barText.Text = text;
        }
    }
}
