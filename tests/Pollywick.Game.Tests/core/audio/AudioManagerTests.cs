/*
 * Exercises AudioManager without real sound: clips are registered by name or loaded by address,
 * played on numbered channels, and watched as the host steps frames. A channel is taken by Play
 * and becomes free again on Stop or in a later frame once its clip has ended, so many tests must
 * advance time before they check freeSources. The stored switches are read when the manager
 * starts, and so must be in Prefs before AudioManager.instance is first used. For clips loaded by
 * address, the content system's reference count shows whether the manager still holds them.
 */
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Tests.Core.Content;

namespace Pollywick.Game.Tests.Core.Audio;

/// <summary>The sound service headless, on a recording audio device, stepped frame by frame.</summary>
public sealed class AudioManagerTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);
    private readonly FakeAudioDevice _device = new();

    /// <summary>
    /// The fixture is built by its field initializer, so it exists before this runs; the tests
    /// touch AudioManager.instance only afterwards.
    /// </summary>
    public AudioManagerTests() => AudioOutput.Device = _device;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Silent samples, 1000 for each second, so 0.5 seconds gives an array of 500.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, 1, 1000, new short[(int)(1000 * seconds)]);

    private static AudioManager WithLibrary(params AudioClip[] clips)
    {
        var audio = AudioManager.instance;
        audio.InitLibrary(clips);
        return audio;
    }

    private static float Level(AudioMixerGroup? group) => group!.VolumeDb;

    [Theory]
    // music, sound, voice as stored (null: absent) → music, fx, voice levels in dB
    [InlineData(0, null, 0, -80f, 0f, -80f)]
    [InlineData(1, 1, 1, 0f, 0f, 0f)]
    [InlineData(null, 0, null, 0f, -80f, 0f)]
    [InlineData(null, null, 1, 0f, 0f, 0f)]
    public void The_stored_switches_hold_1_while_on_and_mute_their_group_at_start_when_0(int? music, int? sound, int? voice, float musicDb, float fxDb, float voiceDb)
    {
        // Written before the manager is first asked for, because the switches set the group levels
        // at its start.
        foreach (var (key, value) in new[] { (Constants.MUSIC_KEY, music), (Constants.SOUND_KEY, sound), (Constants.VOICE_KEY, voice) })
        {
            if (value is { } stored)
            {
                Prefs.SetInt(key, stored);
            }
        }

        var audio = AudioManager.instance;

        Assert.Equal((musicDb, fxDb, voiceDb), (Level(audio.musicGroup), Level(audio.fxGroup), Level(audio.voiceGroup)));
        // An absent switch compares as not equal to 0, so it counts as on: null for music gives 0
        // dB and MusicMuted false.
        Assert.Equal((music == 0, sound == 0, voice == 0), (audio.MusicMuted, audio.FxMute, audio.VoiceMute));
        // Five channels exist before anything has been played.
        Assert.Equal(5, audio.AudioSourceCount);
        Assert.Equal(0, audio.StopAllCount);
    }

    /// <summary>
    /// A muted effect or voice is not started on the device at all, though Play still returns
    /// channel 0. Muted music does start and keeps its channel, and is silent only because its
    /// group is at -80 dB.
    /// </summary>
    [Theory]
    // type, muted → heard, channel still taken after one frame
    [InlineData(AudioType.FX, false, true, true)]
    [InlineData(AudioType.FX, true, false, false)]
    [InlineData(AudioType.VOICE, true, false, false)]
    [InlineData(AudioType.MUSIC, true, true, true)]
    public void Plays_are_routed_to_their_group_and_muted_effects_and_voices_free_their_channel_after_a_frame(AudioType type, bool muted, bool starts, bool takenAfterFrame)
    {
        var audio = WithLibrary(Clip("fx_game_bingo_1"));
        // All three groups get the same switch, so the difference between the rows comes from the
        // type alone.
        audio.MuteFX(muted);
        audio.MuteVoice(muted);
        audio.MuteMusic(muted);

        var channel = audio.Play("fx_game_bingo_1", type, false, 1f, 1f, -1);

        var group = type switch { AudioType.FX => audio.fxGroup, AudioType.VOICE => audio.voiceGroup, _ => audio.musicGroup };
        Assert.Equal(0, channel);
        Assert.Same(group, audio.GetAudioSource(channel)!.Output);
        Assert.Equal(starts, audio.IsAudioSourcePlaying(channel));
        Assert.Equal(starts ? 1 : 0, _device.Started.Count);
        Assert.Equal(muted ? -80f : 0f, Level(group));
        // Play itself leaves the channel taken; it is freed only when frames are stepped.
        _f.Host.Step(2);
        Assert.Equal(takenAfterFrame, !audio.freeSources[channel]);
        // Channel 0 is offered again if it was freed; otherwise 1 is the next free one.
        Assert.Equal(takenAfterFrame ? 1 : 0, audio.GetFreeAudioSourceIndex());
    }

    [Fact]
    public void A_sixth_overlapping_effect_adds_a_channel_an_unknown_name_gives_minus_one_and_a_finished_effect_frees_its_channel()
    {
        var audio = WithLibrary(Clip("fx_button_press", 0.5f));

        // No frame is stepped between the plays, so all six overlap: the first five fill channels
        // 0 to 4 and the sixth makes the manager add channel 5.
        var channels = Enumerable.Range(0, 6).Select(_ => audio.Play("fx_button_press", false)).ToList();
        var unknown = audio.Play("fx_nope", false);

        Assert.Equal([0, 1, 2, 3, 4, 5], channels);
        Assert.Equal(6, audio.AudioSourceCount);
        // An unknown name is logged and takes no channel; the count above was read after that call
        // and is still 6.
        Assert.Equal(-1, unknown);
        Assert.Contains("Audioclip fx_nope not found", _f.LogTexts);
        // Longer than the 0.5 second clip, so all six plays have ended.
        _f.Host.RunFor(0.6f);
        Assert.All(audio.freeSources, Assert.True);
        Assert.Equal(0, audio.Play("fx_button_press", false));
        // The added channel is kept for reuse, not removed.
        Assert.Equal(6, audio.AudioSourceCount);
    }

    [Fact]
    public void PlayAfter_plays_at_once_on_a_silent_channel_waits_for_a_playing_one_and_takes_a_free_one_for_minus_one()
    {
        var audio = WithLibrary(Clip("fx_summary_intro", 0.5f), Clip("fx_summary_loop"));

        // Nothing plays on channel 3, so there is nothing to wait for and the clip starts there.
        _f.Run(audio.PlayAfter(3, "fx_summary_loop", true, true), "play after on a silent channel");
        Assert.True(audio.IsAudioSourcePlaying(3));
        audio.Stop(3);

        var intro = audio.PlayMusic("fx_summary_intro", false);
        // Started but not run to its end, so the test can look at it while it waits. After 0.3 of
        // the intro's 0.5 seconds it is still waiting; after 0.6 the loop has replaced the intro
        // on the same channel.
        var after = _f.Game.StartTask(audio.PlayAfter(intro, "fx_summary_loop", true, true))!;
        _f.Host.RunFor(0.3f);
        Assert.False(after.IsDone);
        Assert.Equal("fx_summary_intro", audio.GetAudioSource(intro)!.Clip!.Name);
        _f.Host.RunFor(0.3f);
        Assert.True(after.IsDone);
        Assert.Equal("fx_summary_loop", audio.GetAudioSource(intro)!.Clip!.Name);
        Assert.True(audio.IsMusicPlaying("fx_summary_loop"));

        _f.Run(audio.PlayAfter(-1, "fx_summary_loop", true, true), "play after with no channel");
        Assert.Contains("Is NOT a valid channel", _f.LogTexts);
        // The loop that followed the intro is still playing, and the call with -1 logged its
        // notice and then put a second one on a free channel.
        Assert.Equal(2, audio.audioSources.Count(s => s.IsPlaying));
    }

    [Fact]
    public void IsMusicPlaying_compares_the_playing_clips_own_names()
    {
        var audio = WithLibrary(Clip("m_picnic-park"));

        audio.PlayMusic("m_picnic-park", true);

        Assert.True(audio.IsMusicPlaying("m_picnic-park"));
        // This name differs only in its prefix, so a comparison by the part after it would wrongly
        // match.
        Assert.False(audio.IsMusicPlaying("music_picnic-park"));
        audio.StopAllMusic();
        Assert.False(audio.IsMusicPlaying("m_picnic-park"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_library_wins_over_the_permanent_one_whichever_registers_first(bool permanentFirst)
    {
        var permanent = new[] { Clip("fx_button_press", 2f), Clip("fx_popup_close") };
        var scene = new[] { Clip("fx_button_press", 3f), Clip("fx_lobby_click_room") };
        var audio = AudioManager.instance;

        // Both orders of registration must end in the same lookup results.
        foreach (var (files, keep) in permanentFirst ? new[] { (permanent, true), (scene, false) } : new[] { (scene, false), (permanent, true) })
        {
            var node = new GameObject("Library");
            // Switched off before the component is added, so that the library does not register
            // until its files and its flag are set; SetActive(true) below then sets it off.
            node.SetActive(false);
            var library = node.AddComponent<AudioLibrary>();
            library.files = files;
            library.dontDestroyThisLibrary = keep;
            node.SetActive(true);
            // The node is gone after registering even when the flag is true: the flag keeps the
            // clips in the manager, not the object.
            Assert.False(node.IsAlive);
        }

        // Both libraries have a clip of this name, so the check is by reference and not by name.
        Assert.Same(scene[0], audio.GetClipByName("fx_button_press"));
        Assert.Same(permanent[1], audio.GetClipByName("fx_popup_close"));
        Assert.Same(scene[1], audio.GetClipByName("fx_lobby_click_room"));
        // The next scene's library replaces this one's clips and keeps the permanent ones.
        audio.InitLibrary([Clip("fx_ready_steady_go")]);
        Assert.Null(audio.GetClipByName("fx_lobby_click_room"));
        // The permanent clip was only hidden by the scene's clip of the same name, and answers
        // again once that library is replaced.
        Assert.Same(permanent[0], audio.GetClipByName("fx_button_press"));
    }

    [Fact]
    public void Music_by_address_holds_its_clip_while_it_plays_and_gives_it_back_on_stop_or_when_it_ends()
    {
        using var folder = new ContentTestFolder();
        // Ten seconds outlast the checks, so this theme ends only through Stop, while the quarter
        // second one below runs out by itself.
        folder.Add("music_lobby", "audio", ContentTestFolder.Wav(10f), "Music");
        folder.Add("music_picnic-park", "audio", ContentTestFolder.Wav(0.25f), "Music");
        var content = folder.UseCache();
        _f.RunReal(folder.Initialize(), "the content system is initialised");
        var audio = AudioManager.instance;

        var channels = new List<int>();
        // The channel number arrives through the callback, here added to a list, because the clip
        // must load before a channel can play it.
        _f.RunReal(audio.PlayMusicAddressable("music_lobby", channels.Add, true), "the lobby theme starts");
        var lobby = audio.GetAudioSource(channels[0])!.Clip!;
        Assert.True(audio.IsMusicPlaying("music_lobby"));
        Assert.Same(audio.musicGroup, audio.GetAudioSource(channels[0])!.Output);
        Assert.Equal(1, content.ReferenceCount(lobby));

        audio.Stop(channels[0]);
        // Stop gives the reference back at once, without a frame in between.
        Assert.Equal(0, content.ReferenceCount(lobby));
        Assert.True(audio.freeSources[channels[0]]);
        Assert.False(audio.addressableSource[channels[0]]);

        _f.RunReal(audio.PlayMusicAddressable("music_picnic-park", channels.Add, false), "a short theme starts");
        var theme = audio.GetAudioSource(channels[1])!.Clip!;
        Assert.Equal(1, content.ReferenceCount(theme));
        // Past the theme's 0.25 seconds. Nobody calls Stop here, so the manager has to notice the
        // end itself and release both clip and channel.
        _f.Host.RunFor(0.4f);
        Assert.Equal(0, content.ReferenceCount(theme));
        Assert.True(audio.freeSources[channels[1]]);

        _f.RunReal(audio.PlayMusicAddressable("music_missing", channels.Add, true), "a missing theme");
        // The callback does not run for a theme that fails to load, so the list still holds two
        // channels.
        Assert.Equal(2, channels.Count);
        Assert.Equal(1, _f.CountLog("[Content] music_missing Load failed"));
    }

    [Fact]
    public void Levels_tween_to_their_target_and_a_channel_fades_out_before_it_is_stopped()
    {
        var audio = WithLibrary(Clip("fx_daily_wheel", 5f));
        audio.SetMusicVolume(-20f, 0.5f);
        _f.Host.RunFor(0.25f);
        // Halfway through the tween; the range is wide so that the check does not depend on the
        // shape of the curve.
        Assert.InRange(Level(audio.musicGroup), -19f, -1f);
        _f.Host.RunFor(0.3f);
        Assert.Equal(-20f, Level(audio.musicGroup));
        audio.MuteMusic(false);
        // Unmuting sets the group to 0 dB and does not bring back the -20 set before.
        Assert.Equal(0f, Level(audio.musicGroup));

        var channel = audio.PlayMusic("fx_daily_wheel", false);
        _f.Run(audio.SetChannelVolume(channel, 0f, 0.2f), "the channel fades");
        Assert.Equal(0f, audio.GetAudioVolume(channel));
        // A fade to 0 leaves the channel playing in silence, so a caller that wants it free must
        // still stop it.
        Assert.True(audio.IsAudioSourcePlaying(channel));
    }
    [Fact]
    public void A_library_loaded_by_address_plays_by_name_and_gives_its_clips_back_when_the_next_scene_replaces_it()
    {
        using var folder = new ContentTestFolder();
        folder.Add("fx_button_press", "audio", ContentTestFolder.Wav(0.1f), "Sounds");
        folder.Add("fx_lobby_click_room", "audio", ContentTestFolder.Wav(0.2f), "Sounds");
        folder.Add("fx_ready_steady_go", "audio", ContentTestFolder.Wav(0.3f), "Sounds");
        var content = folder.UseCache();
        _f.RunReal(folder.Initialize(), "the content system is initialised");
        var audio = AudioManager.instance;

        _f.RunReal(audio.LoadLibraryAddressable(["fx_button_press"], permanent: true), "the permanent sounds load");
        // One missing address must not spoil the rest: the click sound beside it still loads and
        // plays.
        _f.RunReal(audio.LoadLibraryAddressable(["fx_lobby_click_room", "fx_missing"], permanent: false), "the lobby sounds load");
        // Kept in a variable because the name no longer finds the clip after the next load, and
        // its reference count is asked for then.
        var click = audio.GetClipByName("fx_lobby_click_room")!;

        Assert.Equal(0, audio.Play("fx_lobby_click_room", false));
        Assert.Equal(1, audio.Play("fx_button_press", false));
        Assert.Equal(1, _f.CountLog("[Content] fx_missing Load failed"));

        // A library that is not permanent replaces the previous one of that kind: the lobby clip
        // is released and its name forgotten, while the permanent button sound stays.
        _f.RunReal(audio.LoadLibraryAddressable(["fx_ready_steady_go"], permanent: false), "the round sounds load");
        Assert.Equal(0, content.ReferenceCount(click));
        Assert.Null(audio.GetClipByName("fx_lobby_click_room"));
        Assert.NotNull(audio.GetClipByName("fx_button_press"));
        Assert.NotNull(audio.GetClipByName("fx_ready_steady_go"));
    }
}
