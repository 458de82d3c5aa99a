using Pollywick.Engine.Content;

namespace Pollywick.Engine.Audio;

/// <summary>
/// Where voices are heard. Main thread only. A voice is a handle greater than zero; handles are never reused by
/// one device, and a handle the device does not know (stopped, finished, or 0) is ignored by every call.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts playing at once. <paramref name="gain"/> is linear (0 silent, 1 full); <paramref name="pitch"/> is a speed factor (2 = an octave up, twice as fast).</summary>
    int Start(AudioClip clip, bool loop, float gain, float pitch);

    void SetGain(int voice, float gain);

    void Stop(int voice);

    /// <summary>False once the voice has been stopped or a one-shot has reached its end.</summary>
    bool IsPlaying(int voice);
}
