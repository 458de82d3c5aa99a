using System.Collections;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Templates;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.Core.Audio;

/// <summary>
/// The sound service, kept across scenes: a pool of channels routed to the effects, music and voice groups of one
/// mixer, three mute switches and the current scene's clips by name. Every play returns its channel, or -1 for a
/// name the library lacks. Nothing is thrown to callers. Main thread only.
/// </summary>
public sealed partial class AudioManager : Component
{
    public const string TEMPLATE = "Instances/AudioManager";

    public const string fxVolume = AudioMixer.FX_VOLUME;
    public const string musicVolume = AudioMixer.MUSIC_VOLUME;
    public const string voiceVolume = AudioMixer.VOICE_VOLUME;

    private static AudioManager? _instance;

    public AudioMixerGroup? fxGroup;
    public AudioMixerGroup? musicGroup;
    public AudioMixerGroup? voiceGroup;

    /// <summary>Decibels of a muted group.</summary>
    public float muteValue = AudioMixer.MUTE_DB;

    /// <summary>Decibels of an unmuted group.</summary>
    public float volumevalue;

    /// <summary>Channels made at start; the pool only grows from there.</summary>
    public int maxSources = 5;

    public readonly List<AudioSource> audioSources = new();
    public readonly List<bool> freeSources = new();
    public readonly List<bool> addressableSource = new();

    public AudioClip[] permanentLibrary = [];
    public Dictionary<string, AudioClip> audioLibrary = new(StringComparer.Ordinal);

    // Bumped by every play on a channel, so a release watch of an earlier play leaves the channel to the newer one.
    private readonly List<int> _plays = new();

    private readonly Dictionary<AudioMixerGroup, Tween> _levelTweens = new();

    // Clips of the current scene library and of the permanent one that came by address, given back when replaced.
    private List<AudioClip> _sceneClipsHeld = new();
    private List<AudioClip> _permanentClipsHeld = new();

    /// <summary>The service; created from its stored template (or bare when none is registered) on first use.</summary>
    public static AudioManager instance
    {
        get
        {
            if (!EngineObject.Alive(_instance))
            {
                var template = Template.Load(TEMPLATE);
                if (template is not null)
                {
                    template.Instantiate(null, "AudioManager");
                }
                else
                {
                    new GameObject("AudioManager").AddComponent<AudioManager>();
                }
            }
            return _instance!;
        }
    }

    /// <summary>The service when one exists, without creating it.</summary>
    public static AudioManager? Existing => EngineObject.Alive(_instance) ? _instance : null;

    public bool MusicMuted { get; private set; }

    public bool FxMute { get; private set; }

    public bool VoiceMute { get; private set; }

    public int AudioSourceCount => audioSources.Count;

    /// <summary>How many times every channel was stopped.</summary>
    public int StopAllCount { get; private set; }

    // ---- pool ----

    /// <summary>Adds a free channel; returns the new channel count.</summary>
    public int AddNewAudioSource()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.Loop = false;
        source.Volume = 1f;
        audioSources.Add(source);
        freeSources.Add(true);
        addressableSource.Add(false);
        _plays.Add(0);
        return audioSources.Count;
    }

    /// <summary>The first silent free channel, marked taken; a new channel when all are busy.</summary>
    public int GetFreeAudioSourceIndex()
    {
        for (var i = 0; i < audioSources.Count; i++)
        {
            if (freeSources[i] && !audioSources[i].IsPlaying)
            {
                freeSources[i] = false;
                addressableSource[i] = false;
                return i;
            }
        }
        var channel = AddNewAudioSource() - 1;
        // Taken at once, like any other handed-out channel, so a second play in the same frame gets its own.
        freeSources[channel] = false;
        return channel;
    }

    public AudioClip? GetClipByName(string name)
    {
        if (audioLibrary.TryGetValue(name, out var clip))
        {
            return clip;
        }
        // A missing effect is asked for at every press: its line is built only when a sink records it.
        if (Log.IsRecording)
        {
            Log.Warning("Audioclip " + name + " not found");
        }
        return null;
    }

    public bool IsValidChannel(int channel)
    {
        if (channel >= 0 && channel < audioSources.Count)
        {
            return true;
        }
        Log.Warning("Is NOT a valid channel");
        return false;
    }

    public bool IsAudioSourcePlaying(int channel) => IsValidChannel(channel) && audioSources[channel].IsPlaying;

    public AudioSource? GetAudioSource(int channel) => IsValidChannel(channel) ? audioSources[channel] : null;

    /// <summary>Seconds of the channel's clip; 0 for an invalid channel.</summary>
    public float GetClipLength(int channel) => IsValidChannel(channel) ? audioSources[channel].Length : 0f;

    public float GetAudioVolume(int channel) => IsValidChannel(channel) ? audioSources[channel].Volume : 0f;

    /// <summary>Some channel plays a clip of exactly this name (the clip's own name, not the address it came from).</summary>
    public bool IsMusicPlaying(string musicName)
    {
        foreach (var source in audioSources)
        {
            if (source.IsPlaying && source.Clip?.Name == musicName)
            {
                return true;
            }
        }
        return false;
    }

    // ---- playing ----

    public int Play(string audioName, bool loop) => Play(audioName, AudioType.FX, loop, 1f, 1f, -1);

    public int Play(string audioName, float volume, float pitch) => Play(audioName, AudioType.FX, false, volume, pitch, -1);

    public int PlayMusic(string musicName, bool loop) => Play(musicName, AudioType.MUSIC, loop, 1f, 1f, -1);

    public int PlayVoice(string voiceName, bool loop) => Play(voiceName, AudioType.VOICE, loop, 1f, 1f, -1);

    public int Play(string name, AudioType type, bool loop, float volume, float pitch, int channel)
    {
        var clip = GetClipByName(name);
        return clip is null ? -1 : Play(clip, type, loop, volume, pitch, channel);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> on <paramref name="channel"/> (-1 for any free one). Muted effects and voices are
    /// not started and free their channel a frame later; music always starts, its mute being the group's level.
    /// </summary>
    public int Play(AudioClip clip, AudioType type, bool loop, float volume, float pitch, int channel)
    {
        if (channel != -1 && !IsValidChannel(channel))
        {
            channel = -1;
        }
        if (channel == -1)
        {
            channel = GetFreeAudioSourceIndex();
        }
        else
        {
            freeSources[channel] = false;
        }
        var source = audioSources[channel];
        source.Stop();
        if (addressableSource[channel])
        {
            // The channel's earlier clip came by address; nobody else would give it back.
            UnloadClipAddressable(channel);
        }
        source.Clip = clip;
        source.Loop = loop;
        source.Pitch = pitch;
        source.Volume = volume;
        switch (type)
        {
            case AudioType.FX:
                source.Output = fxGroup;
                if (!FxMute)
                {
                    source.Play();
                }
                break;
            case AudioType.VOICE:
                source.Output = voiceGroup;
                if (!VoiceMute)
                {
                    source.Play();
                }
                break;
            case AudioType.MUSIC:
                source.Output = musicGroup;
                source.Play();
                break;
            default:
                return channel;
        }
        _plays[channel]++;
        StartTaskWithoutHandle(ReleaseWatch.Of(this, channel, _plays[channel]));
        return channel;
    }

    /// <summary>
    /// Cooperative task on the service: loads a music clip by address and plays it as music on a free channel, which
    /// then gives the clip back when it stops. A failed load takes no channel and calls nothing.
    /// </summary>
    public IEnumerator PlayMusicAddressable(string musicName, Action<int>? channel, bool loop)
    {
        AudioClip? clip = null;
        yield return AddressableUtils.Load<AudioClip>(musicName, c => clip = c);
        if (clip is null)
        {
            yield break;
        }
        if (!EngineObject.Alive(this))
        {
            AddressableUtils.Unload(clip);
            yield break;
        }
        var played = Play(clip, AudioType.MUSIC, loop, 1f, 1f, -1);
        addressableSource[played] = true;
        channel?.Invoke(played);
    }

    public IEnumerator LoadClipAddressable(string addressable, Action<AudioClip>? action) =>
        AddressableUtils.Load(addressable, action);

    /// <summary>
    /// Cooperative task: waits until <paramref name="channel"/> is silent, then plays <paramref name="audioName"/> on it;
    /// an invalid channel plays at once on a free one.
    /// </summary>
    public IEnumerator PlayAfter(int channel, string audioName, bool isMusic, bool loop)
    {
        var valid = IsValidChannel(channel);
        if (valid)
        {
            var source = audioSources[channel];
            yield return new WaitUntil(() => !source.IsPlaying);
        }
        Play(audioName, isMusic ? AudioType.MUSIC : AudioType.FX, loop, 1f, 1f, valid ? channel : -1);
    }

    /// <summary>Cooperative task: plays an effect on a free channel and waits until it stops.</summary>
    public IEnumerator PlayAndWait(string audioName, bool isMusic, bool loop)
    {
        var channel = Play(audioName, AudioType.FX, loop, 1f, 1f, -1);
        if (channel >= 0)
        {
            var source = audioSources[channel];
            yield return new WaitUntil(() => !source.IsPlaying);
        }
    }

    // ---- stopping and levels ----

    public void Stop(int channel)
    {
        if (!IsValidChannel(channel))
        {
            return;
        }
        audioSources[channel].Stop();
        if (addressableSource[channel])
        {
            UnloadClipAddressable(channel);
        }
        freeSources[channel] = true;
    }

    public void UnloadClipAddressable(int channel)
    {
        if (!IsValidChannel(channel))
        {
            return;
        }
        var source = audioSources[channel];
        var clip = source.Clip;
        source.Clip = null;
        AddressableUtils.Unload(clip);
        addressableSource[channel] = false;
    }

    public void StopAll()
    {
        StopAllCount++;
        for (var i = 0; i < audioSources.Count; i++)
        {
            Stop(i);
        }
    }

    public void StopAllMusic()
    {
        for (var i = 0; i < audioSources.Count; i++)
        {
            if (musicGroup is not null && ReferenceEquals(audioSources[i].Output, musicGroup))
            {
                Stop(i);
            }
        }
    }

    public void MuteMusic(bool mute)
    {
        MusicMuted = mute;
        SetLevel(musicGroup, musicVolume, mute ? muteValue : volumevalue, 0f);
    }

    public void MuteFX(bool mute)
    {
        FxMute = mute;
        SetLevel(fxGroup, fxVolume, mute ? muteValue : volumevalue, 0f);
    }

    public void MuteVoice(bool mute)
    {
        VoiceMute = mute;
        SetLevel(voiceGroup, voiceVolume, mute ? muteValue : volumevalue, 0f);
    }

    /// <summary>Moves the music group's level to <paramref name="vol"/> dB over <paramref name="time"/> seconds (0: at once).</summary>
    public void SetMusicVolume(float vol, float time) => SetLevel(musicGroup, musicVolume, vol, time);

    public void SetFXVolume(float vol, float time) => SetLevel(fxGroup, fxVolume, vol, time);

    public void SetVoiceVolume(float vol, float time) => SetLevel(voiceGroup, voiceVolume, vol, time);

    public IEnumerator SetMusicVolumeAndWait(float vol, float time)
    {
        SetMusicVolume(vol, time);
        yield return new WaitForSeconds(time);
    }

    public IEnumerator SetFXVolumeAndWait(float vol, float time)
    {
        SetFXVolume(vol, time);
        yield return new WaitForSeconds(time);
    }

    public IEnumerator SetVoiceVolumeAndWait(float vol, float time)
    {
        SetVoiceVolume(vol, time);
        yield return new WaitForSeconds(time);
    }

    /// <summary>Cooperative task: fades the channel's own volume to 0 over <paramref name="time"/> seconds and waits for it.</summary>
    public IEnumerator SetChannelVolume(int channel, float vol, float time)
    {
        if (IsValidChannel(channel))
        {
            yield return audioSources[channel].FadeVolume(0f, time);
        }
    }

    /// <summary>Stops everything and drops the channels beyond <see cref="maxSources"/>, newest first.</summary>
    public void RestartAudioManager()
    {
        StopAll();
        for (var i = audioSources.Count - 1; i >= maxSources; i--)
        {
            EngineObject.Destroy(audioSources[i]);
            audioSources.RemoveAt(i);
            freeSources.RemoveAt(i);
            addressableSource.RemoveAt(i);
            _plays.RemoveAt(i);
        }
    }

    // ---- library ----

    /// <summary>A new library of <paramref name="files"/> (the first clip of a name wins), plus the permanent clips it lacks.</summary>
    public void InitLibrary(IEnumerable<AudioClip>? files)
    {
        audioLibrary = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        AddMissing(files);
        AddMissing(permanentLibrary);
    }

    public void AddPermanentLibrary(AudioClip[]? files)
    {
        permanentLibrary = files ?? [];
        AddMissing(permanentLibrary);
    }

    /// <summary>
    /// Cooperative task on the caller's host: loads the clips at <paramref name="addresses"/> from the downloadable content
    /// and makes them the scene library (or, with <paramref name="permanent"/>, the permanent one), as a scene's
    /// <see cref="AudioLibrary"/> would. A clip that does not load is left out (the content log names it). The clips of the
    /// library this replaces are given back.
    /// </summary>
    public IEnumerator LoadLibraryAddressable(IReadOnlyList<string> addresses, bool permanent)
    {
        var clips = new List<AudioClip>();
        foreach (var address in addresses)
        {
            yield return AddressableUtils.Load<AudioClip>(address, clips.Add);
        }
        if (!EngineObject.Alive(this))
        {
            clips.ForEach(c => AddressableUtils.Unload(c));
            yield break;
        }
        var replaced = permanent ? _permanentClipsHeld : _sceneClipsHeld;
        if (permanent)
        {
            _permanentClipsHeld = clips;
            AddPermanentLibrary(clips.ToArray());
        }
        else
        {
            _sceneClipsHeld = clips;
            InitLibrary(clips);
        }
        foreach (var clip in replaced)
        {
            AddressableUtils.Unload(clip);
        }
    }

    // ---- life ----

    protected override void Awake()
    {
        if (!Singleton.Claim(ref _instance, this))
        {
            return;
        }
        if (fxGroup is null || musicGroup is null || voiceGroup is null)
        {
            var mixer = AudioMixer.CreateDefault();
            fxGroup ??= mixer.Group(AudioMixer.FX_GROUP);
            musicGroup ??= mixer.Group(AudioMixer.MUSIC_GROUP);
            voiceGroup ??= mixer.Group(AudioMixer.VOICE_GROUP);
        }
        for (var i = 0; i < maxSources; i++)
        {
            AddNewAudioSource();
        }
        if (IsStoredOff(Constants.MUSIC_KEY))
        {
            MuteMusic(true);
        }
        if (IsStoredOff(Constants.SOUND_KEY))
        {
            MuteFX(true);
        }
        // "voice_muted" holds 1 while the voice is on, like the other two switches.
        if (IsStoredOff(Constants.VOICE_KEY))
        {
            MuteVoice(true);
        }
        audioLibrary = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        permanentLibrary = [];
        RestartAudioManager();
        StopAllCount = 0;
    }

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);

    private static bool IsStoredOff(string key) => Prefs.HasKey(key) && Prefs.GetInt(key, 1) == 0;

    private void AddMissing(IEnumerable<AudioClip>? clips)
    {
        if (clips is null)
        {
            return;
        }
        foreach (var clip in clips)
        {
            if (clip is not null)
            {
                audioLibrary.TryAdd(clip.Name, clip);
            }
        }
    }

    /// <summary>The group's exposed level, set at once or tweened; a newer change replaces a running tween.</summary>
    private void SetLevel(AudioMixerGroup? group, string parameter, float dB, float time)
    {
        if (group is null)
        {
            return;
        }
        if (_levelTweens.Remove(group, out var running))
        {
            running.Kill();
        }
        if (!(time > 0f))
        {
            group.Mixer.SetFloat(parameter, dB);
            return;
        }
        var mixer = group.Mixer;
        var tween = Tweens.Float(() => mixer.GetFloat(parameter, out var now) ? now : 0f, v => mixer.SetFloat(parameter, v), dB, time, this);
        _levelTweens[group] = tween;
        tween.OnComplete(() => _levelTweens.Remove(group));
    }
}
