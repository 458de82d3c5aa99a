namespace Pollywick.Engine.Animation;

/// <summary>A named moment of an animation, fired when the track's time passes <see cref="Time"/>.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(string name, float time)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Time = time;
    }

    public string Name { get; }

    /// <summary>Seconds from the start of the animation.</summary>
    public float Time { get; }

    public override string ToString() => Name + "@" + Time;
}
