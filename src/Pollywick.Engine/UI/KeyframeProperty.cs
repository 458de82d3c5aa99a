namespace Pollywick.Engine.UI;

/// <summary>What a keyframe track drives on its target.</summary>
public enum KeyframeProperty
{
    /// <summary>The anchored position (x, y) of a rect, the local position of a plain transform.</summary>
    Position,

    /// <summary>The local scale (x, y, z).</summary>
    Scale,

    /// <summary>The local rotation in Euler degrees (x, y, z).</summary>
    Rotation,

    /// <summary>Alpha (the value's x) of the target's canvas group, or else of its graphics' colours.</summary>
    Alpha,
}
