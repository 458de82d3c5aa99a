namespace Pollywick.Engine.Audio;

/// <summary>
/// An output a source is routed to. Its level in decibels scales every voice routed to it:
/// gain = source volume × 10^(dB / 20), and at <see cref="AudioMixer.MUTE_DB"/> or below the gain is 0.
/// A change reaches the voices already playing at the next frame's update of their sources.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name)
    {
        Mixer = mixer;
        Name = name;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Clamped to [<see cref="AudioMixer.MUTE_DB"/>, <see cref="AudioMixer.MAX_DB"/>]; NaN is ignored.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set
        {
            if (!float.IsNaN(value))
            {
                _volumeDb = Math.Clamp(value, AudioMixer.MUTE_DB, AudioMixer.MAX_DB);
            }
        }
    }

    public bool IsMuted => _volumeDb <= AudioMixer.MUTE_DB;

    /// <summary>The linear factor of <see cref="VolumeDb"/>.</summary>
    public float Gain => AudioMixer.DbToGain(_volumeDb);

    public override string ToString() => Mixer.Name + "/" + Name;
}
