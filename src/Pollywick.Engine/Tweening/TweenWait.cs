using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.Tweening;

/// <summary>A task wait on a tween: for its completion, or for a number of seconds played. Either also ends once the tween is no longer running.</summary>
internal sealed class TweenWait : IWait
{
    private readonly Tween _tween;
    private readonly float _seconds;

    internal TweenWait(Tween tween, float seconds)
    {
        _tween = tween;
        _seconds = seconds;
    }

    /// <summary>Polled once per frame by the task runner.</summary>
    public bool KeepWaiting => _tween.IsActive && !_tween.IsComplete && _tween.Elapsed < _seconds;
}
