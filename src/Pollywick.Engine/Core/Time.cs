namespace Pollywick.Engine.Core;

/// <summary>
/// Game time of the current frame, set by the frame loop. Game time stops while the application is paused.
/// Main thread only.
/// </summary>
public static class Time
{
    /// <summary>The longest frame the game ever sees; a longer host delta is clamped to this.</summary>
    public const float MAX_DELTA_TIME = 1f / 3f;

    /// <summary>The delta of the first frame after a resume, so the pause length never reaches game time.</summary>
    public const float RESUME_DELTA_TIME = 1f / 60f;

    private static double _timeSinceStart;

    /// <summary>Seconds of game time this frame covers (0 during a paused frame).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Game seconds since the engine loop started.</summary>
    public static float TimeSinceStart => (float)_timeSinceStart;

    public static double TimeSinceStartAsDouble => _timeSinceStart;

    /// <summary>Frames run while not paused, counting the current one.</summary>
    public static int FrameCount { get; private set; }

    internal static void Advance(float delta)
    {
        DeltaTime = delta;
        _timeSinceStart += delta;
        FrameCount++;
    }

    internal static void Hold() => DeltaTime = 0f;

    internal static void Reset()
    {
        DeltaTime = 0f;
        _timeSinceStart = 0;
        FrameCount = 0;
    }
}
