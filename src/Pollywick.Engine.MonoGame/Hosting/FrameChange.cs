namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>How a frame's picture differs from the last one drawn.</summary>
public enum FrameChange
{
    /// <summary>The same picture: nothing needs drawing.</summary>
    Same,

    /// <summary>Only the parts in the damage changed.</summary>
    Partial,

    /// <summary>Changed everywhere, or not comparable (first frame, new window size, soft-masked layers).</summary>
    Full,
}
