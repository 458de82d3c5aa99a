using Pollywick.Engine.Content;

namespace Pollywick.Engine.Audio;

/// <summary>What a <see cref="FakeAudioDevice"/> knows of one voice.</summary>
public sealed class FakeVoice
{
    internal FakeVoice(int handle, AudioClip clip, bool loop, float pitch)
    {
        Handle = handle;
        Clip = clip;
        Loop = loop;
        Pitch = pitch;
    }

    public int Handle { get; }

    public AudioClip Clip { get; }

    public bool Loop { get; }

    public float Pitch { get; }

    /// <summary>The last gain set while it played.</summary>
    public float Gain { get; internal set; }

    /// <summary>Stopped by a call (not by reaching its end).</summary>
    public bool Stopped { get; internal set; }
}
