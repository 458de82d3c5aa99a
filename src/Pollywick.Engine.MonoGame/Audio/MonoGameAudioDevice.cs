using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.MonoGame.Audio;

/// <summary>
/// Plays voices through the sound card: one sound per clip made from its PCM samples, one instance per voice.
/// A voice the sound card refuses (too many at once, a clip with no samples) is kept on a silent device instead,
/// so it still takes its time and the game never notices. Main thread only.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Finished voices are swept after this many starts, for voices nobody asks about again.</summary>
    private const int SWEEP_EVERY = 64;

    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly Dictionary<int, int> _silentVoices = new();
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _sounds = new();
    private readonly List<int> _finished = new();
    private readonly SilentAudioDevice _silent;
    private int _nextVoice = 1;
    private int _startsSinceSweep;
    private bool _refusalLogged;

    private MonoGameAudioDevice(SilentAudioDevice silent)
    {
        _silent = silent;
    }

    /// <summary>
    /// The sound card's device, or a <see cref="SilentAudioDevice"/> when there is no usable audio output
    /// (no sound card, no audio library, a display-only machine). Never throws for a missing device.
    /// </summary>
    public static IAudioDevice Create() => Create(OperatingSystem.IsLinux() ? SoundOutputProbe.ThisMachine : null);

    /// <param name="linux">The Linux machine to ask for a sound output first; null opens the library straight away.</param>
    internal static IAudioDevice Create(SoundOutputProbe.Machine? linux)
    {
        if (linux is not null && !SoundOutputProbe.MayHaveOutput(linux))
        {
            Log.Info("[AUDIO] No sound card or sound server found: sound is off");
            return new SilentAudioDevice();
        }
        try
        {
            // The first sound made opens the output; with no hardware it throws here. Setting volumes does not.
            using (new SoundEffect(new byte[4], 8000, AudioChannels.Mono))
            {
            }
            Log.Info("[AUDIO] Output through the sound card");
            return new MonoGameAudioDevice(new SilentAudioDevice());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("[AUDIO] The sound output could not be opened (" + e.GetType().Name + ": " + e.Message + "): sound is off");
            return new SilentAudioDevice();
        }
    }

    /// <summary>Voices playing on the sound card (not those kept on the silent device).</summary>
    public int LiveVoiceCount => _voices.Count;

    public int Start(AudioClip clip, bool loop, float gain, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (++_startsSinceSweep >= SWEEP_EVERY)
        {
            Sweep();
        }
        var voice = _nextVoice++;
        try
        {
            var instance = Sound(clip).CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Volume(gain);
            instance.Pitch = Pitch(pitch);
            instance.Play();
            _voices[voice] = instance;
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or ArgumentException or InvalidOperationException)
        {
            if (!_refusalLogged)
            {
                _refusalLogged = true;
                Log.Warning("[AUDIO] A voice could not play (" + e.GetType().Name + ": " + e.Message + "); it stays silent");
            }
            _silentVoices[voice] = _silent.Start(clip, loop, gain, pitch);
        }
        return voice;
    }

    public void SetGain(int voice, float gain)
    {
        if (_voices.TryGetValue(voice, out var instance))
        {
            instance.Volume = Volume(gain);
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var instance))
        {
            instance.Stop(true);
            instance.Dispose();
        }
        else if (_silentVoices.Remove(voice, out var silent))
        {
            _silent.Stop(silent);
        }
    }

    public bool IsPlaying(int voice)
    {
        if (_voices.TryGetValue(voice, out var instance))
        {
            if (instance.State != SoundState.Stopped)
            {
                return true;
            }
            _voices.Remove(voice);
            instance.Dispose();
            return false;
        }
        if (_silentVoices.TryGetValue(voice, out var silent))
        {
            if (_silent.IsPlaying(silent))
            {
                return true;
            }
            _silentVoices.Remove(voice);
        }
        return false;
    }

    public void Dispose()
    {
        foreach (var instance in _voices.Values)
        {
            instance.Dispose();
        }
        _voices.Clear();
        _silentVoices.Clear();
        foreach (var (_, sound) in _sounds)
        {
            sound.Dispose();
        }
        _sounds.Clear();
    }

    /// <summary>Linear gain as the instance takes it.</summary>
    public static float Volume(float gain) => float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 0f;

    /// <summary>A speed factor (2 = an octave up) as the instance's pitch: octaves, within the one octave each way it can play.</summary>
    public static float Pitch(float speed) => speed > 0f && float.IsFinite(speed) ? Math.Clamp(MathF.Log2(speed), -1f, 1f) : 0f;

    private SoundEffect Sound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        if (clip.Samples.Length == 0)
        {
            throw new ArgumentException("The clip " + clip.Name + " has no samples.", nameof(clip));
        }
        // Samples are little-endian 16-bit PCM, which is the byte layout the sound wants on every supported machine.
        var bytes = MemoryMarshal.AsBytes(clip.Samples.AsSpan()).ToArray();
        sound = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono)
        {
            Name = clip.Name,
        };
        _sounds.AddOrUpdate(clip, sound);
        return sound;
    }

    private void Sweep()
    {
        _startsSinceSweep = 0;
        _finished.Clear();
        foreach (var (voice, instance) in _voices)
        {
            if (instance.State == SoundState.Stopped)
            {
                _finished.Add(voice);
            }
        }
        foreach (var voice in _finished)
        {
            _voices.Remove(voice, out var instance);
            instance!.Dispose();
        }
    }
}
