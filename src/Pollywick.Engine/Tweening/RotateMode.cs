namespace Pollywick.Engine.Tweening;

/// <summary>How a rotation tween reaches its angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shorter way round (at most 180 degrees).</summary>
    Shortest,

    /// <summary>Raw Euler degrees are interpolated, so -1800 turns five times.</summary>
    FullAngle,

    /// <summary>The given angles are added to the current local rotation.</summary>
    AddLocal,
}
