namespace Pollywick.Engine.Audio;

/// <summary>The device every <see cref="AudioSource"/> plays on; the window host sets its own. Main thread only.</summary>
public static class AudioOutput
{
    private static IAudioDevice _device = new SilentAudioDevice();

    /// <summary>Voices already started stay on the device that started them.</summary>
    public static IAudioDevice Device
    {
        get => _device;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a fresh silent device (tests).</summary>
    public static void Reset() => _device = new SilentAudioDevice();
}
