using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Loop;

namespace Pollywick.Engine.Tweening;

/// <summary>
/// The tween engine: creation shortcuts, the global time scale and default ease, kill by target, and the per-frame
/// step the engine loop calls after the components' updates. The state belongs to <see cref="EngineLoop.Current"/>:
/// when another loop becomes current (a new host), the old loop's tweens are killed and the time scale and default
/// ease start from their defaults. Main thread only.
/// </summary>
public static partial class Tweens
{
    private static readonly List<Tween> _running = new(256);
    private static float _timeScale = 1f;
    private static bool _updating;
    private static Ease _defaultEase = Ease.OutQuad;
    private static EngineLoop? _owner;

    /// <summary>Multiplies the time of every tween (not of game-time waits); changes apply to running tweens at once. Negative counts as 0.</summary>
    public static float TimeScale
    {
        get
        {
            EnsureOwner();
            return _timeScale;
        }

        set
        {
            EnsureOwner();
            _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
        }
    }

    /// <summary>The curve of tweens whose ease is <see cref="Ease.Default"/>; OutQuad unless set.</summary>
    public static Ease DefaultEase
    {
        get
        {
            EnsureOwner();
            return _defaultEase;
        }

        set
        {
            EnsureOwner();
            _defaultEase = value == Ease.Default ? Ease.OutQuad : value;
        }
    }

    /// <summary>Top-level tweens not yet killed (tweens inside sequences are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            EnsureOwner();
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsActive && _running[i].Owner is null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    private const int PREFETCH_DISTANCE = 8;

    // Set when a tween was killed or adopted by a sequence since the list was last cleaned.
    private static bool _mayLeave;

    /// <summary>Tweens in the list the step walks, ended ones not yet dropped included (for tests).</summary>
    internal static int ListedCount => _running.Count;

    /// <summary>A tween was killed or taken into a sequence: the next step drops it from the list.</summary>
    internal static void NoteLeaving() => _mayLeave = true;

    /// <summary>
    /// Advances every top-level tween by <paramref name="deltaTime"/> x <see cref="TimeScale"/>, in creation order, so
    /// among overlapping tweens on one property the later-created writes last. Tweens created during this step first
    /// move in the next one. An exception from a callback is reported like any hook's (logged, and raised as the loop's
    /// unhandled exception) and kills that tween only.
    /// </summary>
    public static void Update(float deltaTime)
    {
        EnsureOwner();
        var dt = deltaTime * _timeScale;
        if (!(dt > 0f))
        {
            dt = 0f;
        }

        var count = _running.Count;
        _updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                // The tween two steps of eight ahead, then its target once the tween itself has arrived.
                if (i + 2 * PREFETCH_DISTANCE < count)
                {
                    Core.CacheHint.Prefetch(_running[i + 2 * PREFETCH_DISTANCE]);
                }
                if (i + PREFETCH_DISTANCE < count)
                {
                    Core.CacheHint.Prefetch(_running[i + PREFETCH_DISTANCE].Target, 4);
                }
                var tween = _running[i];
                try
                {
                    tween.Advance(dt);
                }
                catch (Exception e)
                {
                    // One faulty callback must not stall every other animation; the tween is dropped so it does not repeat.
                    tween.Kill();
                    if (_owner is not null)
                    {
                        _owner.ReportException(null, "a tween callback", e);
                    }
                    else
                    {
                        Log.Error("Exception in a tween callback: " + e);
                    }
                }
            }
        }
        finally
        {
            _updating = false;
        }

        // A tween leaves the list only once killed or taken into a sequence; most frames neither happens, and the
        // pass would read every tween again.
        if (!_mayLeave)
        {
            return;
        }
        _mayLeave = false;
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Owner is null)
            {
                // Most frames end no tween: writing each one back in its own place would cost a checked store each.
                if (kept != i)
                {
                    _running[kept] = tween;
                }
                kept++;
            }
            else
            {
                tween.Listed = false;
            }
        }

        if (kept < _running.Count)
        {
            _running.RemoveRange(kept, _running.Count - kept);
        }
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many. No completion callbacks run.</summary>
    public static int Kill(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        EnsureOwner();
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Owner is null && ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                n++;
            }
        }

        return n;
    }

    /// <summary>Kills every tween; used when the whole game restarts and between tests.</summary>
    public static void KillAll()
    {
        EnsureOwner();
        DropAll();
    }

    /// <summary>Kills every tween and puts the time scale and default ease back to their defaults.</summary>
    public static void Reset()
    {
        EnsureOwner();
        DropAll();
        _timeScale = 1f;
        _defaultEase = Ease.OutQuad;
    }

    /// <summary>An empty sequence; a paused one waits for <see cref="Tween.Play"/>.</summary>
    public static Sequence Sequence(bool paused = false)
    {
        var sequence = new Sequence();
        if (paused)
        {
            sequence.Pause();
        }

        return sequence;
    }

    /// <summary>Tweens any float through <paramref name="get"/> (read at start) and <paramref name="set"/> (every step).</summary>
    public static Tween Float(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new FloatTween(target, get, set, to, duration);
    }

    internal static void Register(Tween tween)
    {
        EnsureOwner();
        _running.Add(tween);
        tween.Listed = true;
    }

    /// <summary>
    /// <paramref name="kept"/> made new again when it is a tween of <paramref name="property"/> on
    /// <paramref name="target"/> that has ended (completed or killed) and can leave its place in the list now; else null,
    /// and the caller makes a new tween. A tween still running is never taken over: it goes on beside the new one,
    /// as it would without reuse.
    /// </summary>
    private static T? Reuse<T>(Tween? kept, object target, TweenProperty property, float duration) where T : Tween
    {
        if (kept is not T tween || tween.Property != property || !ReferenceEquals(tween.Target, target) || tween.IsActive || tween.Owner is not null)
        {
            return null;
        }
        EnsureOwner();
        if (tween.Listed)
        {
            // Killed this frame and not yet dropped: it leaves its old place, unless the list is being walked.
            if (_updating || !Unlist(tween))
            {
                return null;
            }
        }
        tween.Rerun(duration);
        return tween;
    }

    // By reference: List.Remove would compare through the default equality comparer, which the runtime makes (an
    // allocation) the first time a kept tween is taken back in the frame it was killed.
    private static bool Unlist(Tween tween)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_running[i], tween))
            {
                _running.RemoveAt(i);
                tween.Listed = false;
                return true;
            }
        }

        return false;
    }

    internal static bool IsTargetAlive(object? target) => target is not EngineObject obj || EngineObject.Alive(obj);

    private static void DropAll()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Kill();
        }

        if (!_updating)
        {
            for (var i = 0; i < _running.Count; i++)
            {
                _running[i].Listed = false;
            }

            _running.Clear();
        }
    }

    private static void EnsureOwner()
    {
        var current = EngineLoop.Current;
        if (ReferenceEquals(current, _owner))
        {
            return;
        }

        _owner = current;
        DropAll();
        _timeScale = 1f;
        _defaultEase = Ease.OutQuad;
    }
}
