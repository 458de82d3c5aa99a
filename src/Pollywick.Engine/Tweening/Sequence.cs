namespace Pollywick.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Its ease (linear unless set) warps the whole
/// timeline; its loops replay it. Tweens added here are driven only by the sequence (their own Play, Pause and
/// Restart do nothing; endless loops count as one), so set their delay and loops before adding them. Nested tweens
/// read their start values when the timeline first reaches them; replays reuse those. Callbacks and completions of
/// nested tweens fire on forward play only, once per pass. Kill by target does not reach into sequences.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastStart;
    private float _lastPos = float.NegativeInfinity;

    internal Sequence()
        : base(null, 0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        Add(tween, LoopDuration);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the last appended item, so they play together.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastStart);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = LoopDuration;
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            LoopDuration += seconds;
        }

        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline; it runs when forward play reaches that point.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _lastStart = LoopDuration;
        _entries.Add(new Entry(LoopDuration, null, callback));
        return this;
    }

    private protected override bool TargetAlive() => true;

    private protected override void Startup()
    {
    }

    private protected override void Apply(float eased) => Seek(eased * LoopDuration);

    private protected override void Rewind()
    {
        Seek(0f);
        ResetPass();
    }

    private protected override void OnLoopEnded(int index)
    {
        var endedBackward = LoopType == LoopType.Yoyo && (index & 1) == 1;
        Seek(endedBackward ? 0f : LoopDuration);
        if (LoopType == LoopType.Restart)
        {
            Seek(0f);
            ResetPass();
        }
        else if (endedBackward)
        {
            ResetPass();
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            _entries[i].Tween?.Kill();
        }
    }

    private void Add(Tween tween, float start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this) || tween.Owner is not null)
        {
            throw new ArgumentException("A tween can belong to one sequence only.", nameof(tween));
        }

        tween.Adopt(this);
        _entries.Add(new Entry(start, tween, null));
        _lastStart = start;
        LoopDuration = Math.Max(LoopDuration, start + tween.FullDuration);
    }

    private void ResetPass()
    {
        _lastPos = float.NegativeInfinity;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            entry.Fired = false;
            entry.Tween?.ResetNestedPass();
        }
    }

    // Forward moves write in timeline order and backward moves in reverse, so where nested tweens share a property
    // the one that is "current" at the new position writes last.
    private void Seek(float pos)
    {
        var forward = pos >= _lastPos;
        _lastPos = pos;
        if (forward)
        {
            for (var i = 0; i < _entries.Count && IsActive; i++)
            {
                var entry = _entries[i];
                if (entry.Callback is not null)
                {
                    if (!entry.Fired && pos >= entry.Start)
                    {
                        entry.Fired = true;
                        entry.Callback();
                    }
                }
                else if (entry.Tween!.Started || pos >= entry.Start)
                {
                    entry.Tween.SeekNested(Math.Clamp(pos - entry.Start, 0f, entry.Tween.FullDuration), true);
                }
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var tween = _entries[i].Tween;
                if (tween is not null && tween.Started)
                {
                    tween.SeekNested(Math.Clamp(pos - _entries[i].Start, 0f, tween.FullDuration), false);
                }
            }
        }
    }

    private sealed class Entry(float start, Tween? tween, Action? callback)
    {
        public float Start { get; } = start;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
