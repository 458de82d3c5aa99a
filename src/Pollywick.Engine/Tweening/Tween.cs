using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.Tweening;

/// <summary>
/// A value animated over time by <see cref="Tweens.Update"/>. A tween plays as soon as it is created (a sequence
/// may be created paused), reads its start values when its delay has run out, and is killed when it completes unless
/// auto-kill is off. Main thread only.
/// </summary>
public abstract class Tween
{
    private float _duration;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType = LoopType.Restart;
    private Ease _ease = Ease.Default;
    private bool _autoKill = true;
    private Action? _onUpdate;
    private Action? _onComplete;

    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private float _delayElapsed;
    private int _loopIndex;
    private float _loopTime;

    private float _nestedLocal = -1f;
    private bool _nestedCompleteFired;
    private TweenWait? _completion;

    /// <summary>Which shortcut made the tween (see <see cref="Tweens"/>); only such a tween can run again.</summary>
    internal TweenProperty Property { get; set; }

    /// <summary>True while the tween engine's list holds the tween.</summary>
    internal bool Listed { get; set; }

    private protected Tween(object? target, float duration)
    {
        Target = target;
        _duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        Tweens.Register(this);
    }

    /// <summary>The object this tween writes to; <see cref="Tweens.Kill(object)"/> matches on it. Null for sequences and free floats.</summary>
    public object? Target { get; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => _duration;

    public float Delay => _delay;

    /// <summary>Loop count; -1 is endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>True until the tween is killed (by handle, by target, by auto-kill after completing, or because its target died).</summary>
    public bool IsActive => !_killed;

    /// <summary>True while the tween is active, not paused (for a nested tween: its sequence is playing) and not yet complete.</summary>
    public bool IsPlaying => !_killed && (Owner?.IsPlaying ?? _playing) && !_complete;

    public bool IsComplete => _complete;

    /// <summary>Seconds played, over all loops, not counting the delay.</summary>
    public float Elapsed => _loopIndex * _duration + _loopTime;

    /// <summary>Delay plus every loop; infinity when endless.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : _delay + _duration * _loops;

    internal Sequence? Owner { get; private set; }

    internal bool Started => _started;

    private protected float LoopDuration
    {
        get => _duration;
        set => _duration = value;
    }

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Sets the loop count (-1 endless, 0 treated as 1). A yoyo counts each direction as one loop, so an even count ends where it began.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        _loops = count < 0 ? -1 : Math.Max(1, count);
        _loopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>With auto-kill off a completed tween stays active, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        _autoKill = autoKill;
        return this;
    }

    /// <summary>Called after every step that wrote values, the completing step included.</summary>
    public Tween OnUpdate(Action action)
    {
        _onUpdate = action;
        return this;
    }

    /// <summary>Called once when the last loop ends; never when the tween is killed.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Resumes a paused tween. No effect on a killed, completed or nested tween.</summary>
    public void Play()
    {
        if (!_killed && Owner is null)
        {
            _playing = true;
        }
    }

    public void Pause()
    {
        if (Owner is null)
        {
            _playing = false;
        }
    }

    /// <summary>Goes back to the start values read on the first start (they are not read again), then plays again, delay included.</summary>
    public void Restart()
    {
        if (_killed || Owner is not null)
        {
            return;
        }

        _delayElapsed = 0f;
        _loopIndex = 0;
        _loopTime = 0f;
        _complete = false;
        _playing = true;
        if (_started)
        {
            Rewind();
        }
    }

    /// <summary>Stops the tween where it is. Its completion callback does not run; its waiters are released.</summary>
    public void Kill()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        Tweens.NoteLeaving();
        _playing = false;
        OnKilled();
    }

    /// <summary>Ends when the tween completes or stops being active.</summary>
    /// <remarks>The wait holds nothing but its tween, so every caller is given the same one.</remarks>
    public IWait WaitForCompletion() => _completion ??= new TweenWait(this, float.PositiveInfinity);

    /// <summary>Ends when the tween has played <paramref name="seconds"/> (delay not counted) or is no longer running, whichever comes first.</summary>
    public IWait WaitForElapsed(float seconds) => new TweenWait(this, seconds);

    /// <summary>Reads the start values; called once, when the delay has run out.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the values for eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Writes the start values again after a restart.</summary>
    private protected virtual void Rewind() => Render();

    /// <summary>Called when loop <paramref name="index"/> has ended and another one follows.</summary>
    private protected virtual void OnLoopEnded(int index)
    {
    }

    private protected virtual void OnKilled()
    {
    }

    private protected virtual bool TargetAlive() => Tweens.IsTargetAlive(Target);

    internal void Adopt(Sequence owner)
    {
        Owner = owner;
        Tweens.NoteLeaving();
        if (_loops < 0)
        {
            _loops = 1;
        }
    }

    /// <summary>One frame of a top-level tween, <paramref name="dt"/> already time-scaled.</summary>
    internal void Advance(float dt)
    {
        if (_killed || !_playing || _complete || Owner is not null)
        {
            return;
        }

        if (!TargetAlive())
        {
            Kill();
            return;
        }

        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay)
            {
                return;
            }

            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }

        if (!_started)
        {
            _started = true;
            Startup();
            if (_killed)
            {
                return;
            }
        }

        if (_duration <= 0f)
        {
            _loopIndex = _loops < 0 ? 0 : _loops - 1;
            _loopTime = 0f;
            _complete = true;
        }
        else
        {
            _loopTime += dt;
            while (_loopTime >= _duration)
            {
                if (_loops >= 0 && _loopIndex + 1 >= _loops)
                {
                    _loopTime = _duration;
                    _complete = true;
                    break;
                }

                _loopTime -= _duration;
                _loopIndex++;
                OnLoopEnded(_loopIndex - 1);
                if (_killed)
                {
                    return;
                }
            }
        }

        Render();
        if (_killed)
        {
            return;
        }

        _onUpdate?.Invoke();
        if (_complete && !_killed)
        {
            _onComplete?.Invoke();
            if (_autoKill)
            {
                Kill();
            }
        }
    }

    /// <summary>
    /// Makes an ended tween a new one again: every setting back to its default, <paramref name="duration"/> long,
    /// not yet started (so it reads its start values again), and placed after the running tweens.
    /// </summary>
    internal void Rerun(float duration)
    {
        _duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        _delay = 0f;
        _loops = 1;
        _loopType = LoopType.Restart;
        _ease = Ease.Default;
        _autoKill = true;
        _onUpdate = null;
        _onComplete = null;
        _playing = true;
        _started = false;
        _complete = false;
        _killed = false;
        _delayElapsed = 0f;
        _loopIndex = 0;
        _loopTime = 0f;
        _nestedLocal = -1f;
        _nestedCompleteFired = false;
        Tweens.Register(this);
    }

    /// <summary>Moves a tween held by a sequence to <paramref name="local"/> seconds of its own timeline (delay included).</summary>
    internal void SeekNested(float local, bool forward)
    {
        if (_killed || local == _nestedLocal)
        {
            return;
        }

        if (!TargetAlive())
        {
            Kill();
            return;
        }

        if (!_started)
        {
            if (local < _delay)
            {
                return;
            }

            _started = true;
            Startup();
            if (_killed)
            {
                return;
            }
        }

        _nestedLocal = local;
        var played = Math.Max(0f, local - _delay);
        var total = _duration * _loops;
        var atEnd = played >= total;
        if (atEnd || _duration <= 0f)
        {
            _loopIndex = _loops - 1;
            _loopTime = _duration;
        }
        else
        {
            _loopIndex = Math.Min(_loops - 1, (int)(played / _duration));
            _loopTime = played - _loopIndex * _duration;
        }

        _complete = atEnd;
        Render();
        if (_killed)
        {
            return;
        }

        _onUpdate?.Invoke();
        if (atEnd && forward && !_nestedCompleteFired && !_killed)
        {
            _nestedCompleteFired = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Lets a nested tween complete again on its sequence's next forward pass.</summary>
    internal void ResetNestedPass() => _nestedCompleteFired = false;

    private void Render()
    {
        var t = _duration > 0f ? _loopTime / _duration : 1f;
        var backward = _loopType == LoopType.Yoyo && (_loopIndex & 1) == 1;
        Apply(Easing.Evaluate(_ease, backward ? 1f - t : t));
    }
}
