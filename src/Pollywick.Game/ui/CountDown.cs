using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// A countdown text. It ticks every second in the last hour and every minute before it. Its task runs on the
/// widget, so it stops with the widget. When the time ends it stays marked counting, at "0m 0s", until
/// <see cref="StopCountDown"/>.
/// </summary>
public sealed class CountDown : Component
{
    public const int SECONDS_PER_HOUR = 3600;

    private const string IDLE_TEXT = "00m 00s";

    private Label? _counterText;
    private string _counterString = IDLE_TEXT;
    private bool _counting;
    private int _remainingSeconds;
    private int _subSeconds = 1;
    private int _lastSeconds = -1;
    private string _prefix = "";
    private bool _lastActionDone;
    private Action? _timeEndsAction;
    private Action? _lastSecondsAction;
    private Action<int>? _updateAction;

    // Bumped by every start and stop so that a tick resumed after its countdown was replaced (for example by a
    // time-ends action that starts the next period) leaves the new countdown alone.
    private int _run;

    /// <summary>The last time text, without the prefix.</summary>
    public string CounterString => _counterString;

    public bool IsCounting => _counting;

    /// <summary>Seconds of the tick now waiting: 1 in the last hour, else 60.</summary>
    public int SubSeconds => _subSeconds;

    public void Initialize(Action? timeEnds)
    {
        _counterString = IDLE_TEXT;
        _prefix = "";
        if (_counterText is not null)
        {
            _counterText.Text = IDLE_TEXT;
        }
        _counting = false;
        _lastSecondsAction = null;
        _updateAction = null;
        _timeEndsAction = timeEnds;
        _subSeconds = 1;
        _lastSeconds = -1;
    }

    /// <summary>The action runs once, at the first tick with at most <paramref name="lastSeconds"/> remaining.</summary>
    public void SetLowTimeAction(Action? lastAction, int lastSeconds)
    {
        _lastSecondsAction = lastAction;
        _lastSeconds = lastSeconds;
    }

    /// <summary>Runs at every tick, before the label changes, with the remaining seconds.</summary>
    public void SetUpdateAction(Action<int>? update) => _updateAction = update;

    public void SetPrefix(string prefix) => _prefix = prefix ?? "";

    /// <summary>The label that shows the time; null shows it nowhere.</summary>
    public void SetCounterText(Label? label) => _counterText = label;

    /// <summary>Restarts the count from <paramref name="seconds"/>; a negative start counts as 0.</summary>
    public void InitCountDown(int seconds)
    {
        StopCountDown();
        _remainingSeconds = Math.Max(0, seconds);
        _subSeconds = 1;
        _counting = true;
        _lastActionDone = false;
        StartTask(Tick(++_run));
    }

    /// <summary>Only while counting: stops the ticks and empties the label.</summary>
    public void StopCountDown()
    {
        if (!_counting)
        {
            return;
        }
        _counting = false;
        _run++;
        StopAllTasks();
        if (_counterText is not null)
        {
            _counterText.Text = "";
        }
    }

    public float GetRemainingSeconds() => _remainingSeconds;

    /// <summary>Runs the low-time action unless it already ran.</summary>
    public void LastSeconds()
    {
        if (_lastActionDone)
        {
            return;
        }
        _lastActionDone = true;
        _lastSecondsAction?.Invoke();
    }

    private IEnumerator Tick(int run)
    {
        while (_counting && run == _run)
        {
            if (_lastSeconds >= _remainingSeconds)
            {
                LastSeconds();
            }
            _updateAction?.Invoke(_remainingSeconds);
            if (run != _run)
            {
                yield break;
            }
            _counterString = Utils.SecondsToTimeString(_remainingSeconds, false);
            Show(_prefix + _counterString);
            _subSeconds = _remainingSeconds < SECONDS_PER_HOUR ? 1 : 60;
            yield return new WaitForSeconds(_subSeconds);
            if (run != _run)
            {
                yield break;
            }
            _remainingSeconds -= _subSeconds;
            if (_remainingSeconds > 0)
            {
                continue;
            }
            _timeEndsAction?.Invoke();
            if (run != _run)
            {
                yield break;
            }
            _remainingSeconds = Math.Max(0, _remainingSeconds);
            _counterString = Utils.SecondsToTimeString(0, false);
            Show(_counterString);
            yield break;
        }
    }

    private void Show(string text)
    {
        if (_counterText is not null)
        {
            _counterText.Text = text;
        }
    }
}
