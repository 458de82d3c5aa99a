using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core.Audio;

namespace Pollywick.Game.Events;

/// <summary>
/// The mini slot's row of reels: starts them left to right, keeps them spinning until the spin's values arrive, stops
/// them left to right on those values and then runs the end-of-spin action. It waits for the values with no time
/// limit: the slot always hands it values or none (a failed or unsent spin), so the wait always ends.
/// </summary>
public sealed class ReelsManager : Component
{
    public const string SPIN_SOUND = "fx_minislot_spin";

    public float _maxTimeReels = 0.15f;
    public float _minTimeBtReels = 0.025f;
    public Reel[] _reels = [];
    private Action? _endSpinAction;
    private int[]? _reelsResponse;
    private bool _isOpen;
    private bool _isSpinning;
    private bool _waitForResponse;

    /// <summary>Random source of the gaps, sounds and figures; tests seed it.</summary>
    public Random random = System.Random.Shared;

    public bool IsOpen => _isOpen;

    public bool IsSpinning => _isSpinning;

    public IReadOnlyList<Reel> Reels => _reels;

    public void Initialize(Action endSpin)
    {
        _endSpinAction = endSpin;
        _isOpen = false;
        foreach (var reel in _reels)
        {
            reel.Random = random;
            reel.Initialize();
        }
    }

    public void StartSpin()
    {
        _waitForResponse = true;
        StartTask(Spinning());
    }

    /// <summary>The values to stop on, one per reel; none (or too few) stops every reel empty.</summary>
    public void SetResponse(int[]? values)
    {
        _reelsResponse = values;
        _waitForResponse = false;
    }

    public IEnumerator OpenReels()
    {
        _isOpen = true;
        yield return null;
    }

    public IEnumerator CloseReels()
    {
        _isOpen = false;
        yield return null;
    }

    public IEnumerator Spinning()
    {
        _isSpinning = true;
        foreach (var reel in _reels)
        {
            reel.Roll();
            PlaySpin();
            yield return new WaitForSeconds(Gap());
        }
        yield return new WaitForSeconds(0.1f + (float)random.NextDouble() * 0.4f);
        yield return new WaitUntil(() => !_waitForResponse);
        var values = _reelsResponse is { } got && got.Length >= _reels.Length ? got : new int[_reels.Length];
        for (var i = 0; i < _reels.Length; i++)
        {
            _reels[i].ShowResult(values[i]);
            PlaySpin();
            yield return new WaitForSeconds(2f * Gap());
        }
        foreach (var reel in _reels)
        {
            yield return reel.WaitUntilAnimationIsDone();
        }
        _isSpinning = false;
        _endSpinAction?.Invoke();
    }

    private float Gap() => _minTimeBtReels + (float)random.NextDouble() * (_maxTimeReels - _minTimeBtReels);

    private void PlaySpin() =>
        AudioManager.Existing?.Play(SPIN_SOUND, 0.9f + (float)random.NextDouble() * 0.1f, 0.98f + (float)random.NextDouble() * 0.04f);
}
