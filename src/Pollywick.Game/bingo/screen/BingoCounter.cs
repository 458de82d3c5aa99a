using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// The next-game counter: seconds, bingos or balls left before the next game. It keeps one countdown at most, run
/// on its owner (the round controller), and raises <see cref="onCounterUpdate"/> on every write. Main thread only.
/// </summary>
public class BingoCounter : Component
{
    public const string NEXT_GAME_TEXT = "Next game in:";
    public const string TURNS_TEXT = "Buy cards before:";
    public const string EMPTY_LABEL = "Get ready for the";
    public const string EMPTY_VALUE = "next game";

    /// <summary>Raised on every write of the counter with the label, the value and its colour.</summary>
    public static event Action<string, string, Color>? onCounterUpdate;

    /// <summary>The engine loop has ended, and with it every subscriber.</summary>
    internal static void OnLoopEnded() => onCounterUpdate = null;

    public Color _blue = ThemeRound.COUNTER_BLUE;
    public Color _red = ThemeRound.COUNTER_RED;
    public Color _redAlpha = ThemeRound.COUNTER_RED_FADED;

    public Label? _timeText;
    public Label? _timeTextValue;

    public string text = NEXT_GAME_TEXT;
    public string turnsText = TURNS_TEXT;

    protected float _timeLeft;
    protected int _leftBingos;
    protected int _turnIndex = -1;
    protected GameTask? _routine;

    private ICounterOwner? _owner;

    /// <summary>Who hosts the countdown and hears its moments; the round controller unless set.</summary>
    public ICounterOwner? Owner
    {
        get => _owner ?? BingoLogic.instance;
        set => _owner = value;
    }

    public float TimeLeft => _timeLeft;

    public int LeftBingos => _leftBingos;

    public int TurnIndex => _turnIndex;

    public bool IsCounting { get; protected set; }

    /// <summary>The texts last written: label, value, value colour.</summary>
    public (string Label, string Value, Color Colour) Shown { get; private set; }

    public virtual void Initialize()
    {
        _timeLeft = 0;
        WriteLabel(text);
        IsCounting = false;
        _routine = null;
    }

    /// <summary>Takes a status: with no bingo left the clock runs; with bingos left a game is under way.</summary>
    public virtual void SetStatus(BingoStatus status)
    {
        ArgumentNullException.ThrowIfNull(status);
        _turnIndex = status.turnIndex;
        _leftBingos = status.totalBingos - status.bingosWon;
        _timeLeft = status.nextPlayRemainingSeconds;
        if (_leftBingos <= 0)
        {
            StartClock();
            return;
        }
        StopCountDown();
        SetTurnsLeftText();
    }

    public void StartClock()
    {
        if (_timeLeft <= 0)
        {
            _timeLeft = (float)(Owner?.WaitingTimeInSeconds ?? 0);
        }
        SetTimeLeftText();
        if (_routine is not null && !_routine.IsDone)
        {
            return;
        }
        var owner = Owner;
        if (owner is null)
        {
            return;
        }
        IsCounting = true;
        _routine = owner.CounterHost.StartTask(CountDown());
        if (_routine is null)
        {
            IsCounting = false;
        }
    }

    /// <summary>A ball pushed in the bet room: balls left to buy while under the limit, else the bingos left.</summary>
    public virtual void TurnsCountdown(int turnIndex)
    {
        _turnIndex = turnIndex;
        if (turnIndex < 0 || turnIndex >= TurnIndexLimit)
        {
            SetBingosLeftText();
        }
        else
        {
            SetTurnsLeftText();
        }
    }

    /// <summary>The scripted first round's counter: no numbers, only the invitation.</summary>
    public virtual void Empty()
    {
        WriteLabel(EMPTY_LABEL);
        Write(EMPTY_VALUE, _blue);
    }

    public void SetBingosLeftText()
    {
        StopValueTweens();
        WriteLabel(text);
        Write(string.Format(CultureInfo.InvariantCulture, _leftBingos == 1 ? "{0} Bingo" : "{0} Bingos", _leftBingos), _blue);
    }

    public void SetTurnsLeftText()
    {
        var ballsLeft = TurnIndexLimit - Math.Max(_turnIndex, -1);
        if (ballsLeft <= 0)
        {
            SetBingosLeftText();
            return;
        }
        WriteLabel(turnsText);
        StopValueTweens();
        Write(string.Format(CultureInfo.InvariantCulture, ballsLeft == 1 ? "{0} Ball" : "{0} Balls", ballsLeft), _red);
        if (_timeTextValue is not null && ballsLeft <= 2)
        {
            Tweens.Color(_timeTextValue, _redAlpha, 0.5f).SetLoops(-1, LoopType.Yoyo);
        }
    }

    public void SetTimeLeftText()
    {
        if (_timeLeft == 0)
        {
            SetBingosLeftText();
            return;
        }
        StopValueTweens();
        WriteLabel(text);
        Write(string.Format(CultureInfo.InvariantCulture, _timeLeft == 1 ? "{0} Second" : "{0} Seconds", _timeLeft), _blue);
    }

    /// <summary>
    /// Cooperative task, one tick a second. Whether a wait ends in a tick or in the end is decided as it begins, so a
    /// countdown from T shows T at once, 0 after T seconds, and ends one second later.
    /// </summary>
    public IEnumerator CountDown()
    {
        while (true)
        {
            var tick = _timeLeft > 0;
            yield return new WaitForSeconds(1f);
            if (!tick)
            {
                break;
            }
            _timeLeft -= 1;
            if (!IsCounting)
            {
                yield break;
            }
            SetTimeLeftText();
            var owner = Owner;
            var times = owner?.Times;
            if (owner is not null && times is not null)
            {
                if (_timeLeft <= times.minislotLimit)
                {
                    owner.DisableSlot();
                }
                if (_timeLeft <= times.ready)
                {
                    owner.PrepareGameBoard();
                }
            }
        }
        Owner?.CountDownEnd();
        IsCounting = false;
        _routine = null;
    }

    protected int TurnIndexLimit => Owner?.Times.turnIndexLimit ?? 0;

    protected void StopCountDown()
    {
        IsCounting = false;
        if (_routine is not null)
        {
            Owner?.CounterHost.StopTask(_routine);
            _routine = null;
        }
    }

    protected static void RaiseCounterUpdate(string next, string time, Color colour) => onCounterUpdate?.Invoke(next, time, colour);

    private void StopValueTweens()
    {
        if (_timeTextValue is not null)
        {
            Tweens.Kill(_timeTextValue);
        }
    }

    private void WriteLabel(string label)
    {
        if (_timeText is not null)
        {
            _timeText.Text = label;
        }
        Shown = (label, Shown.Value ?? string.Empty, Shown.Colour);
    }

    private void Write(string value, Color colour)
    {
        if (_timeTextValue is not null)
        {
            _timeTextValue.Text = value;
            _timeTextValue.Color = colour;
        }
        Shown = (Shown.Label ?? string.Empty, value, colour);
        RaiseCounterUpdate(Shown.Label, value, colour);
    }
}
