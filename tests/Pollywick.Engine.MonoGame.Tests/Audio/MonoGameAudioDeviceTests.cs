/*
 * Checks how the audio device turns speed and gain into the ranges a sound instance accepts, and
 * how voices live from Start to their end or a Stop. The voice tests take whatever device Create
 * returns, so they pass with or without a sound card, and only the checks that need real time
 * depend on the device's type. Tone makes the clips, and WaitUntil stands in for the game loop
 * while a voice plays out.
 */
using System.Diagnostics;
using Pollywick.Engine.Audio;
using Pollywick.Engine.Content;
using Pollywick.Engine.MonoGame.Audio;

namespace Pollywick.Engine.MonoGame.Tests.Audio;

public sealed class MonoGameAudioDeviceTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.5849625f)]
    [InlineData(4f, 1f)] // beyond an octave up: as high as the instance can go
    [InlineData(0.1f, -1f)]
    [InlineData(0f, 0f)] // nonsense speeds play at normal pitch
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Pitch_is_the_speed_in_octaves_within_one_each_way(float speed, float octaves)
    {
        // Pitch is the base-2 logarithm of the speed, held to -1..1: 1.5 gives 0.585, while 4
        // would give 2 and is held at 1, and 0.1 would give -3.32 and is held at -1. The last
        // argument is the number of decimals compared.
        Assert.Equal(octaves, MonoGameAudioDevice.Pitch(speed), 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.0001f, 0.0001f)] // -80 dB still plays, just inaudibly
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Gain_becomes_a_volume_between_silent_and_full(float gain, float volume)
    {
        // Positive infinity ends up silent, not at full volume as 1.7 does: only finite gains are
        // clamped.
        Assert.Equal(volume, MonoGameAudioDevice.Volume(gain), 6);
    }

    [Fact]
    public void Voices_play_until_their_end_or_a_stop_and_unknown_handles_are_ignored()
    {
        // With no sound card this is the silent device, which keeps the same promises on game time.
        var device = MonoGameAudioDevice.Create();
        try
        {
            var shortClip = Tone("blip", seconds: 0.15f);
            var loop = Tone("hum", seconds: 0.1f);

            var once = device.Start(shortClip, loop: false, gain: 0.01f, pitch: 1f);
            var looping = device.Start(loop, loop: true, gain: 0.01f, pitch: 2f);
            var stopped = device.Start(shortClip, loop: false, gain: 0.01f, pitch: 1f);
            Assert.True(once > 0 && looping > 0 && stopped > 0);
            // Two of the voices share a clip, so the set of three shows that a handle belongs to
            // the voice and not to the clip.
            Assert.Equal(3, new HashSet<int> { once, looping, stopped }.Count);

            device.Stop(stopped);
            Assert.False(device.IsPlaying(stopped));

            // The silent device counts game time, which nothing advances here, so waiting for a
            // voice to end makes sense only on the real device.
            if (device is MonoGameAudioDevice)
            {
                Assert.True(device.IsPlaying(once));
                Assert.True(WaitUntil(() => !device.IsPlaying(once), seconds: 5), "a one-shot should end after its length");
                // At pitch 2 the 0.1 s loop lasts 0.05 s, so this pause alone covers about four
                // rounds of it.
                Thread.Sleep(200);
                Assert.True(device.IsPlaying(looping), "a looping voice plays on past its length");
            }

            device.SetGain(looping, 0f);
            device.Stop(looping);
            Assert.False(device.IsPlaying(looping));
            foreach (var unknown in new[] { 0, -1, 9999 })
            {
                device.SetGain(unknown, 1f);
                device.Stop(unknown);
                Assert.False(device.IsPlaying(unknown));
            }
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void A_clip_the_sound_card_cannot_play_still_takes_its_time_silently()
    {
        var device = MonoGameAudioDevice.Create();
        try
        {
            // The clip has no samples and so no length; looping is what keeps its voice alive
            // until the stop.
            var empty = new AudioClip("empty", 1, 22050, []);
            var voice = device.Start(empty, loop: true, gain: 1f, pitch: 1f);

            Assert.True(voice > 0);
            Assert.True(device.IsPlaying(voice), "a looping voice on the silent fallback plays until stopped");
            device.Stop(voice);
            Assert.False(device.IsPlaying(voice));
        }
        finally
        {
            (device as IDisposable)?.Dispose();
        }
    }

    private static AudioClip Tone(string name, float seconds)
    {
        const int rate = 22050;
        // The cast drops the fraction: 0.15 s at 22050 Hz is 3307.5, so 3307 samples.
        var samples = new short[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // A 440 Hz sine, about 50 samples to a wave, with a peak of 3000 out of the 32767 a
            // short can hold.
            samples[i] = (short)(MathF.Sin(i * 440f * MathF.Tau / rate) * 3000);
        }
        return new AudioClip(name, 1, rate, samples);
    }

    private static bool WaitUntil(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The window's game loop ticks the audio layer every frame; here the test does.
            Microsoft.Xna.Framework.FrameworkDispatcher.Update();
            if (condition())
            {
                return true;
            }
            Thread.Sleep(10);
        }
        // Asks once more after the deadline, so a condition that came true during the last sleep
        // still counts.
        return condition();
    }
}
