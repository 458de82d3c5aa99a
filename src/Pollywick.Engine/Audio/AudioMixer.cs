namespace Pollywick.Engine.Audio;

/// <summary>
/// Output groups with named, exposed level parameters in decibels. <see cref="CreateDefault"/> builds the
/// game's three groups: effects, music and voice behind "VolumeFX", "VolumeMusic" and "VolumeVoice".
/// Main thread only.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level that silences a group.</summary>
    public const float MUTE_DB = -80f;

    public const float MAX_DB = 20f;

    public const string FX_GROUP = "FX";
    public const string MUSIC_GROUP = "Music";
    public const string VOICE_GROUP = "Voice";

    public const string FX_VOLUME = "VolumeFX";
    public const string MUSIC_VOLUME = "VolumeMusic";
    public const string VOICE_VOLUME = "VolumeVoice";

    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public static AudioMixer CreateDefault()
    {
        var mixer = new AudioMixer();
        mixer.Expose(FX_VOLUME, mixer.Group(FX_GROUP));
        mixer.Expose(MUSIC_VOLUME, mixer.Group(MUSIC_GROUP));
        mixer.Expose(VOICE_VOLUME, mixer.Group(VOICE_GROUP));
        return mixer;
    }

    /// <summary>The group of that name, added at 0 dB when it does not exist yet.</summary>
    public AudioMixerGroup Group(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return FindGroup(name) ?? AddGroup(name);
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].Name == name)
            {
                return _groups[i];
            }
        }
        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> set and read the level of <paramref name="group"/> (which must be one of this mixer's).</summary>
    public void Expose(string parameter, AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (!ReferenceEquals(group.Mixer, this))
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed level at once; false (and nothing changes) for an unknown parameter.</summary>
    public bool SetFloat(string parameter, float dB)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
        {
            return false;
        }
        group.VolumeDb = dB;
        return true;
    }

    public bool GetFloat(string parameter, out float dB)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            dB = group.VolumeDb;
            return true;
        }
        dB = 0f;
        return false;
    }

    /// <summary>10^(dB / 20), and 0 at <see cref="MUTE_DB"/> or below.</summary>
    public static float DbToGain(float dB) => dB <= MUTE_DB ? 0f : MathF.Pow(10f, dB / 20f);

    private AudioMixerGroup AddGroup(string name)
    {
        var group = new AudioMixerGroup(this, name);
        _groups.Add(group);
        return group;
    }
}
