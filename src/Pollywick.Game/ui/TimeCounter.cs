using System.Collections;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// A countdown without a widget: its task runs on <see cref="GameManager"/>, so it outlives screens. It ticks
/// every second in the last hour and every minute before it.
/// </summary>
public sealed class TimeCounter
{
    private bool _isCounting;
    private GameTask? _timeCoroutine;
    private int _timeLeft;

    // Bumped whenever the kept task is let go, so a tick resumed after its count was replaced stops there.
    private int _run;

    /// <summary>Raised at every tick, before the wait.</summary>
    public Action? onTimeLeftUpdate;

    /// <summary>Raised once when the time runs out or <see cref="EndCount"/> is called.</summary>
    public Action? onTimeLeftEnd;

    public int RemainingSeconds => _timeLeft;

    public string TimeString => Utils.SecondsToTimeString(_timeLeft, false);

    public bool IsCounting => _isCounting;

    /// <summary>Cancels a running count and counts down from <paramref name="time"/> (negative counts as 0).</summary>
    public void StartCount(int time)
    {
        CancelCount();
        _timeLeft = Math.Max(0, time);
        _isCounting = true;
        _timeCoroutine = GameManager.Instance.StartTask(Tick(_run));
    }

    /// <summary>Only while counting: stops without raising the end.</summary>
    public void CancelCount()
    {
        if (!_isCounting)
        {
            return;
        }
        _isCounting = false;
        StopKeptTask();
    }

    /// <summary>Ends the count now and raises <see cref="onTimeLeftEnd"/>.</summary>
    public void EndCount()
    {
        _isCounting = false;
        if (_timeLeft < 0)
        {
            _timeLeft = 0;
        }
        // The pending tick would otherwise run out later and raise the end a second time.
        StopKeptTask();
        onTimeLeftEnd?.Invoke();
    }

    private void StopKeptTask()
    {
        var task = _timeCoroutine;
        _timeCoroutine = null;
        _run++;
        if (task is not null && !task.IsDone)
        {
            task.Host.StopTask(task);
        }
    }

    private IEnumerator Tick(int run)
    {
        while (_isCounting && run == _run)
        {
            onTimeLeftUpdate?.Invoke();
            if (run != _run)
            {
                yield break;
            }
            var step = _timeLeft < CountDown.SECONDS_PER_HOUR ? 1 : 60;
            yield return new WaitForSeconds(step);
            if (run != _run)
            {
                yield break;
            }
            _timeLeft -= step;
            if (_timeLeft > 0)
            {
                continue;
            }
            _isCounting = false;
            _timeLeft = 0;
            // Forgotten before the end is raised, so a count restarted from the handler keeps its own handle.
            _timeCoroutine = null;
            onTimeLeftEnd?.Invoke();
            yield break;
        }
    }
}
