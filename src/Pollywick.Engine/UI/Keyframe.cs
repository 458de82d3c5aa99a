using System.Numerics;

namespace Pollywick.Engine.UI;

/// <summary>A value at a time (seconds from the clip's start); values between keys are interpolated linearly.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value)
{
    public Keyframe(float time, float value)
        : this(time, new Vector3(value, 0f, 0f))
    {
    }
}
