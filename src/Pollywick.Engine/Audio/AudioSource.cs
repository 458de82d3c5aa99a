using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;

namespace Pollywick.Engine.Audio;

/// <summary>
/// Plays one clip at a time on <see cref="AudioOutput.Device"/>. The voice's gain is <see cref="Volume"/> times its
/// <see cref="Output"/> group's gain, re-applied in every Update, so mixer changes and fades reach a playing
/// voice within a frame. A play routed to a muted group still starts (and counts as playing); it is only silent.
/// Disabling the component or deactivating its object stops the voice.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MIN_PITCH = 0.01f;

    private float _volume = 1f;
    private float _pitch = 1f;
    private IAudioDevice? _device;
    private int _voice;
    private float _appliedGain = -1f;
    private bool _fading;
    private float _fadeFrom;
    private float _fadeTo;
    private float _fadeDuration;
    private float _fadeElapsed;
    private FinishedWait? _finishedWait;
    private FadeWait? _fadeWait;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1. Setting it ends a running fade where it is.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            EndFade();
            _volume = ClampVolume(value);
        }
    }

    /// <summary>Speed factor, taken when <see cref="Play"/> starts the voice; at least 0.01.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? MathF.Max(MIN_PITCH, value) : 1f;
    }

    /// <summary>Null plays at the source's own volume, outside any group.</summary>
    public AudioMixerGroup? Output { get; set; }

    public bool IsPlaying => _voice != 0 && _device!.IsPlaying(_voice);

    /// <summary>Seconds of the clip at pitch 1; 0 without a clip.</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool IsFading => _fading;

    /// <summary>Volume × the output group's gain: the gain the voice is given.</summary>
    public float EffectiveGain => _volume * (Output?.Gain ?? 1f);

    /// <summary>Starts the clip from its beginning (stopping what played before); without a clip it only stops.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null)
        {
            return;
        }
        _device = AudioOutput.Device;
        _appliedGain = EffectiveGain;
        _voice = _device.Start(Clip, Loop, _appliedGain, _pitch);
    }

    public void Stop()
    {
        if (_voice != 0)
        {
            _device!.Stop(_voice);
            _voice = 0;
        }
    }

    /// <summary>A reusable wait that holds while this source is playing (it ends at once when nothing plays).</summary>
    public IWait WaitUntilFinished() => _finishedWait ??= new FinishedWait(this);

    /// <summary>
    /// Moves <see cref="Volume"/> linearly to <paramref name="target"/> over <paramref name="seconds"/> of game time,
    /// from the next Update on, replacing a running fade. The returned reusable wait holds until the fade ends;
    /// a fade of 0 seconds (or on a disabled source) lands at once. A later <see cref="Volume"/> set ends it early.
    /// </summary>
    public IWait FadeVolume(float target, float seconds)
    {
        EndFade();
        target = ClampVolume(target);
        if (!(seconds > 0f) || !IsActiveAndEnabled)
        {
            _volume = target;
        }
        else
        {
            _fading = true;
            _fadeFrom = _volume;
            _fadeTo = target;
            _fadeDuration = seconds;
            _fadeElapsed = 0f;
        }
        return _fadeWait ??= new FadeWait(this);
    }

    protected override void Update()
    {
        if (_fading)
        {
            _fadeElapsed += Time.DeltaTime;
            var t = MathF.Min(1f, _fadeElapsed / _fadeDuration);
            _volume = _fadeFrom + (_fadeTo - _fadeFrom) * t;
            if (t >= 1f)
            {
                _fading = false;
            }
        }
        if (_voice == 0)
        {
            return;
        }
        if (!_device!.IsPlaying(_voice))
        {
            _voice = 0;
            return;
        }
        var gain = EffectiveGain;
        if (gain != _appliedGain)
        {
            _appliedGain = gain;
            _device.SetGain(_voice, gain);
        }
    }

    protected override void OnDisable()
    {
        // A fade that can no longer run must not hold its waiter forever.
        if (_fading)
        {
            _volume = _fadeTo;
            _fading = false;
        }
        Stop();
    }

    protected override void OnDestroy() => Stop();

    private void EndFade() => _fading = false;

    private static float ClampVolume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private sealed class FinishedWait(AudioSource source) : IWait
    {
        public bool KeepWaiting => source.IsAlive && source.IsPlaying;
    }

    private sealed class FadeWait(AudioSource source) : IWait
    {
        public bool KeepWaiting => source.IsAlive && source._fading;
    }
}
