using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Tweening;

/// <summary>
/// The tween engine: creation shortcuts, the global time scale and default ease, kill by target, and the per-frame
/// step the engine loop calls after the components' updates. Main thread only.
/// </summary>
public static partial class Tweens
{
    private static readonly List<Tween> _running = new(256);
    private static float _timeScale = 1f;
    private static bool _updating;

    /// <summary>Multiplies the time of every tween (not of game-time waits); changes apply to running tweens at once. Negative counts as 0.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The curve of tweens whose ease is <see cref="Ease.Default"/>; OutQuad unless set.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens not yet killed (tweens inside sequences are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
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

    /// <summary>
    /// Advances every top-level tween by <paramref name="deltaTime"/> x <see cref="TimeScale"/>, in creation order, so
    /// among overlapping tweens on one property the later-created writes last. Tweens created during this step first
    /// move in the next one. An exception from a callback is logged as an error and kills that tween only.
    /// </summary>
    public static void Update(float deltaTime)
    {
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
                var tween = _running[i];
                try
                {
                    tween.Advance(dt);
                }
                catch (Exception e)
                {
                    // One faulty callback must not stall every other animation; the tween is dropped so it does not repeat.
                    tween.Kill();
                    Log.Error("Tween callback failed and the tween was killed: " + e);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            if (tween.IsActive && tween.Owner is null)
            {
                _running[kept++] = tween;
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
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Kill();
        }

        if (!_updating)
        {
            _running.Clear();
        }
    }

    /// <summary>Kills every tween and puts the time scale and default ease back to their defaults.</summary>
    public static void Reset()
    {
        KillAll();
        _timeScale = 1f;
        DefaultEase = Ease.OutQuad;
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

    internal static void Register(Tween tween) => _running.Add(tween);

    internal static bool IsTargetAlive(object? target) => target is null || TargetAliveTest is null || TargetAliveTest(target);

    internal static Func<object, bool>? TargetAliveTest { get; set; }
}
