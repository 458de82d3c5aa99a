using Pollywick.Engine.Content;

namespace Pollywick.Engine.Audio;

/// <summary>A silent device for tests that also records every voice it was asked to start.</summary>
public sealed class FakeAudioDevice : SilentAudioDevice
{
    private readonly List<FakeVoice> _started = new();
    private readonly Dictionary<int, FakeVoice> _byHandle = new();

    public FakeAudioDevice(Func<double>? clock = null)
        : base(clock)
    {
    }

    /// <summary>Every voice in start order, finished ones included.</summary>
    public IReadOnlyList<FakeVoice> Started => _started;

    /// <summary>The most recent voice of the clip with that name, or null.</summary>
    public FakeVoice? Last(string clipName)
    {
        for (var i = _started.Count - 1; i >= 0; i--)
        {
            if (_started[i].Clip.Name == clipName)
            {
                return _started[i];
            }
        }
        return null;
    }

    public bool IsPlaying(FakeVoice voice) => IsPlaying(voice.Handle);

    public override int Start(AudioClip clip, bool loop, float gain, float pitch)
    {
        var handle = base.Start(clip, loop, gain, pitch);
        var voice = new FakeVoice(handle, clip, loop, pitch) { Gain = gain };
        _started.Add(voice);
        _byHandle[handle] = voice;
        return handle;
    }

    public override void SetGain(int voice, float gain)
    {
        if (_byHandle.TryGetValue(voice, out var v) && IsPlaying(voice))
        {
            v.Gain = gain;
        }
    }

    public override void Stop(int voice)
    {
        if (_byHandle.TryGetValue(voice, out var v) && IsPlaying(voice))
        {
            v.Stopped = true;
        }
        base.Stop(voice);
    }
}
