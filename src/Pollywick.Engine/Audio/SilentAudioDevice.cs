using Pollywick.Engine.Content;

namespace Pollywick.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time as if it did: a one-shot voice plays for its clip's length divided by its pitch,
/// a looping one until it is stopped. Time is game time unless another clock is given, so voices hold still
/// while the game is paused. Used where there is no audio hardware, so waits on sounds still take their time.
/// </summary>
public class SilentAudioDevice : IAudioDevice
{
    private readonly Dictionary<int, VoiceTiming> _voices = new();
    private readonly Func<double> _clock;
    private int _nextVoice = 1;

    /// <param name="clock">Seconds; null uses game time.</param>
    public SilentAudioDevice(Func<double>? clock = null)
    {
        _clock = clock ?? GameTime;
    }

    /// <summary>Voices started and not yet known to be over.</summary>
    public int LiveVoiceCount => _voices.Count;

    public virtual int Start(AudioClip clip, bool loop, float gain, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = _nextVoice++;
        var speed = pitch > 0f && float.IsFinite(pitch) ? pitch : 1f;
        _voices[voice] = new VoiceTiming(_clock(), clip.Length / speed, loop);
        return voice;
    }

    public virtual void SetGain(int voice, float gain)
    {
    }

    public virtual void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var timing))
        {
            return false;
        }
        if (timing.Loop || _clock() - timing.Start < timing.Length)
        {
            return true;
        }
        _voices.Remove(voice);
        return false;
    }

    private static double GameTime() => Core.Time.TimeSinceStartAsDouble;

    private readonly record struct VoiceTiming(double Start, double Length, bool Loop);
}
