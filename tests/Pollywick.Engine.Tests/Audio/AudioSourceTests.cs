/*
 * Tests AudioSource against a FakeAudioDevice, which keeps the voices started on it so that a test
 * can read their gain, pitch and stopped state. The constructor installs the device in the static
 * AudioOutput, and Dispose resets that. Source adds a source with a silent clip to the channels
 * object and routes it to a group of the test's mixer. Play starts a voice, and stepping the host
 * carries later changes of level, volume or group to it.
 */
using System.Collections;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tests.Support;

namespace Pollywick.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    private readonly FakeAudioDevice _device = new();
    private readonly AudioMixer _mixer = AudioMixer.CreateDefault();
    private readonly GameObject _channels;

    public AudioSourceTests()
    {
        AudioOutput.Device = _device;
        _channels = new GameObject("channels");
    }

    public override void Dispose()
    {
        // AudioOutput is static, so without the reset this test's device would stay in place for
        // the next one.
        AudioOutput.Reset();
        base.Dispose();
    }

    [Fact]
    public void MusicRoutedToAMutedGroupStillPlaysSilentlyAndIsHeardOnceUnmuted()
    {
        var music = Source("music_lobby", 30f, AudioMixer.MUSIC_GROUP, loop: true);
        Assert.True(_mixer.SetFloat(AudioMixer.MUSIC_VOLUME, AudioMixer.MUTE_DB));

        // "start always: music mute acts through the mixer level alone"
        music.Play();
        Host.Step();

        Assert.True(music.IsPlaying);
        var voice = _device.Last("music_lobby")!;
        Assert.Equal(0f, voice.Gain);

        _mixer.SetFloat(AudioMixer.MUSIC_VOLUME, 0f);
        Host.Step();
        Assert.Equal(1f, voice.Gain);
        // One voice in all: unmuting raises the gain of the voice that was running silently and
        // starts no new one.
        Assert.Single(_device.Started);
    }

    /// <summary>
    /// Gain is volume * 10^(dB / 20): -20 dB at volume 0.5 gives 0.1 * 0.5 = 0.05. From -80 dB down
    /// it is 0, where the formula would still give 0.0001; the tolerance is small enough to tell
    /// the two apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(-6.0206f, 1f, 0.5f)]
    [InlineData(-20f, 0.5f, 0.05f)]
    [InlineData(-79.9f, 1f, 0.000101f)]
    [InlineData(-80f, 1f, 0f)]
    [InlineData(-200f, 1f, 0f)]
    [InlineData(6.0206f, 0.25f, 0.5f)]
    public void AVoicesGainIsTheSourceVolumeTimesTheGroupLevelInDecibels(float dB, float volume, float gain)
    {
        var fx = Source("fx_pop", 1f, AudioMixer.FX_GROUP);
        fx.Volume = volume;
        _mixer.SetFloat(AudioMixer.FX_VOLUME, dB);

        fx.Play();

        // Read without a step in between: the gain must already be right when the voice starts.
        Assert.Equal(gain, _device.Last("fx_pop")!.Gain, 0.000002f);
    }

    [Fact]
    public void EachExposedLevelRoutesToItsOwnGroupOnly()
    {
        var fx = Source("fx", 10f, AudioMixer.FX_GROUP);
        var music = Source("music", 10f, AudioMixer.MUSIC_GROUP);
        var voice = Source("voice", 10f, AudioMixer.VOICE_GROUP);
        fx.Play();
        music.Play();
        voice.Play();

        _mixer.SetFloat(AudioMixer.VOICE_VOLUME, AudioMixer.MUTE_DB);
        _mixer.SetFloat(AudioMixer.FX_VOLUME, -20f);
        Host.Step();

        Assert.Equal(0.1f, _device.Last("fx")!.Gain, 0.0001f);
        Assert.Equal(1f, _device.Last("music")!.Gain);
        Assert.Equal(0f, _device.Last("voice")!.Gain);
        Assert.True(_mixer.GetFloat(AudioMixer.VOICE_VOLUME, out var voiceDb));
        Assert.Equal(-80f, voiceDb);
        // A name that is not an exposed level makes both calls return false, without an exception.
        Assert.False(_mixer.SetFloat("VolumeMaster", 0f));
        Assert.False(_mixer.GetFloat("VolumeMaster", out _));

        // A source moved to another group follows that group's level from the next frame.
        music.Output = _mixer.Group(AudioMixer.VOICE_GROUP);
        Host.Step();
        Assert.Equal(0f, _device.Last("music")!.Gain);
    }

    /// <summary>
    /// The host runs 60 frames a second, so the clip of 1 s lasts 30 frames at pitch 2 and 120 at
    /// pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void AOneShotPlaysForItsLengthOverItsPitchAndItsFinishedWaitEndsThen(float pitch, int frames)
    {
        var fx = Source("fx_chime", 1f, AudioMixer.FX_GROUP);
        fx.Pitch = pitch;
        var waiter = _channels.AddComponent<TaskHost>();
        var finishedAt = -1;

        fx.Play();
        waiter.StartTask(WaitThen(fx.WaitUntilFinished(), () => finishedAt = Time.FrameCount));
        // Stops one frame before the end; the two steps below cover the end itself and the frame
        // in which the task may resume.
        Host.Step(frames - 1);
        Assert.True(fx.IsPlaying);
        Host.Step(2);

        Assert.False(fx.IsPlaying);
        Assert.InRange(finishedAt, frames, frames + 1);
        Assert.Equal(pitch, _device.Last("fx_chime")!.Pitch);
    }

    [Fact]
    public void ALoopPlaysUntilStoppedAndPlayRestartsOnAFreshVoice()
    {
        var music = Source("m_loop", 0.5f, AudioMixer.MUSIC_GROUP, loop: true);
        music.Play();
        // Four times the clip's length, so a source that did not loop would have ended.
        Host.RunFor(2f);
        Assert.True(music.IsPlaying);

        music.Play();
        Assert.True(_device.Started[0].Stopped);
        Assert.Equal(2, _device.Started.Count);

        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.True(_device.Started[1].Stopped);

        music.Play();
        music.GameObject.SetActive(false);
        // Switching the object off ends the voice without a call to Stop.
        Assert.False(_device.IsPlaying(_device.Started[2]));
    }

    [Fact]
    public void AFadeTakesTheVolumeToZeroOverTwoTenthsOfASecondAndReleasesItsWaiter()
    {
        var music = Source("fx_summary_loop", 10f, AudioMixer.MUSIC_GROUP, loop: true);
        music.Play();
        var waiter = _channels.AddComponent<TaskHost>();
        var fadedAt = -1f;

        // "fade that source's own volume down to 0 over 0.2 s and wait until the fade has finished"
        waiter.StartTask(WaitThen(music.FadeVolume(0f, 0.2f), () => fadedAt = Time.TimeSinceStart));
        // Six frames are 0.1 s, half of the fade, so the volume has come down from 1 to 0.5.
        Host.Step(6);
        Assert.Equal(0.5f, music.Volume, 0.01f);
        Assert.Equal(0.5f, _device.Last("fx_summary_loop")!.Gain, 0.01f);

        Host.RunUntil(() => fadedAt >= 0f, 30, "the fade ends");
        Assert.InRange(fadedAt, 0.2f, 0.2f + 1.5f * Host.FrameStep);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, _device.Last("fx_summary_loop")!.Gain);
        Assert.True(music.IsPlaying, "a fade does not stop the source");

        // Setting the volume ends a running fade where it is.
        music.FadeVolume(1f, 1f);
        // Three frames bring the fade from 0 towards 1 to about 0.05. Had it gone on after the
        // volume was set, the value would not still be 0.8 three frames later.
        Host.Step(3);
        music.Volume = 0.8f;
        Host.Step(3);
        Assert.Equal(0.8f, music.Volume);
        Assert.False(music.IsFading);
    }

    [Fact]
    public void AFadeOnASourceThatIsSwitchedOffLandsAtOnceSoNoWaiterHangs()
    {
        var fx = Source("fx", 10f, AudioMixer.FX_GROUP);
        fx.Play();
        var wait = fx.FadeVolume(0f, 5f);
        Host.Step();
        Assert.True(wait.KeepWaiting);

        // Disabling the source takes the 5 s fade straight to its target and releases the wait,
        // although only one frame has passed.
        fx.Enabled = false;

        Assert.False(wait.KeepWaiting);
        Assert.Equal(0f, fx.Volume);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void PlayTimeHoldsStillWhileTheGameIsPaused()
    {
        var fx = Source("fx", 0.5f, AudioMixer.FX_GROUP);
        fx.Play();
        Host.Step(15);

        // Half of the 0.5 s clip has played. The pause lasts 120 frames, or 2 s; if that time
        // counted, the clip would be over on resuming.
        Host.Pause();
        Host.Step(120);
        Host.Resume();

        Assert.True(fx.IsPlaying);
        Host.RunFor(0.3f);
        Assert.False(fx.IsPlaying);
    }

    /// <summary>
    /// Calls done when the task is resumed after the wait, which is how the tests record the moment
    /// it ended.
    /// </summary>
    private static IEnumerator WaitThen(Pollywick.Engine.Tasks.IWait wait, Action done)
    {
        yield return wait;
        done();
    }

    /// <summary>
    /// The clip has 1000 samples for each second, all zero, so 0.5 s makes 500. Each call adds
    /// another AudioSource to the same object, so switching that object off affects all of them.
    /// </summary>
    private AudioSource Source(string clip, float seconds, string group, bool loop = false)
    {
        var source = _channels.AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip, 1, 1000, new short[(int)(seconds * 1000)]);
        source.Loop = loop;
        source.Output = _mixer.Group(group);
        return source;
    }
}
