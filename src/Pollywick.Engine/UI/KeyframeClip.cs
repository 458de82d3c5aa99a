namespace Pollywick.Engine.UI;

/// <summary>A named animation: tracks played together over <see cref="Duration"/> seconds.</summary>
public sealed class KeyframeClip
{
    private readonly List<KeyframeTrack> _tracks = new();

    public KeyframeClip(string name, float duration, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        Name = name;
        Duration = duration;
        Loop = loop;
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>Starts over at the end instead of stopping on the last values.</summary>
    public bool Loop { get; }

    public IReadOnlyList<KeyframeTrack> Tracks => _tracks;

    public KeyframeClip Add(KeyframeTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return this;
    }

    public KeyframeClip Add(string path, KeyframeProperty property, params Keyframe[] keys) =>
        Add(new KeyframeTrack(path, property, keys));
}
