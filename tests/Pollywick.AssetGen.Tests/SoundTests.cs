/*
 * Measures the generated audio as numbers: format, length, loudness, silence and the loop seam.
 * ReadPcm checks the header and turns a clip into samples, on which the other checks then work.
 * Clips come from the shared GeneratedSet, except in the last test, which makes the tones
 * directly.
 */
using System.Buffers.Binary;
using System.Text;
using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen.Tests;

public sealed class SoundTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    /// <summary>Checks the 44-byte header field by field and returns the samples.</summary>
    private static short[] ReadPcm(byte[] wav, string address)
    {
        Assert.True(wav.Length > 44, address);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: 22050 frames of one 16-bit channel, 22050 * 2 = 44100.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var samples = new short[(wav.Length - 44) / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        return samples;
    }

    [Theory]
    [InlineData("fx_click", SoundEffects.CLICK_SECONDS)]
    [InlineData("fx_pop", SoundEffects.POP_SECONDS)]
    [InlineData("fx_chime", SoundEffects.CHIME_SECONDS)]
    [InlineData("fx_coin", SoundEffects.COIN_SECONDS)]
    [InlineData("music_lobby", LobbyMusic.SECONDS)]
    public void Effects_and_music_are_16_bit_mono_22050_of_the_intended_length_soft_and_unclipped(string address, double seconds)
    {
        var samples = ReadPcm(set.Bytes(address), address);
        Assert.Equal((int)Math.Round(seconds * 22050), samples.Length);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var peak = samples.Max(s => Math.Abs((int)s));
        // About 0.24 to 0.79 of full scale: loud enough to hear, with headroom before clipping.
        Assert.InRange(peak, 8000, 26000);
        // The music is exempt because it loops: its ends need to meet each other, not to be near
        // zero.
        if (address != "music_lobby")
        {
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, $"{address} starts or stops with a click");
        }
    }

    [Fact]
    public void The_lobby_music_is_a_gentle_loop_of_20_to_40_seconds_without_a_seam()
    {
        var samples = ReadPcm(set.Bytes("music_lobby"), "music_lobby");
        Assert.InRange(samples.Length / 22050.0, 20, 40);
        // Across the loop point the wave moves no more than it does from one sample to the next almost anywhere inside.
        var steps = new int[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The step that 99 % of the sorted steps do not exceed. A 20 s clip has 440999 steps, so
        // this is index 436589. Taking the largest instead would let one sharp jump inside the
        // music excuse a jump at the seam.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, $"the loop point jumps by {Math.Abs(samples[0] - samples[^1])} (99 % of steps are under {typical})");
        // Sound all the way through: no second of silence.
        for (var second = 0; second + 22050 <= samples.Length; second += 22050)
            Assert.True(samples.Skip(second).Take(22050).Max(s => Math.Abs((int)s)) > 1000, $"silent at {second / 22050} s");
    }

    [Fact]
    public void Every_ball_voice_is_a_short_clear_clip_and_tone_voices_have_their_tune_length()
    {
        for (var n = 1; n <= 75; n++)
        {
            var address = VoiceClips.Address(n);
            var samples = ReadPcm(set.Bytes(address), address);
            Assert.InRange(samples.Length / 22050.0, 0.3, 3.0);
            // About 0.46 to 0.73 of full scale, so balls sound about equally loud whichever voice
            // made them.
            Assert.InRange(samples.Max(s => Math.Abs((int)s)), 15000, 24000);
            // Only tones have a length known beforehand; spoken clips are as long as the speech
            // turns out, within the range above.
            if (set.Entry(address).source == ChimeVoice.SOURCE)
                Assert.Equal((int)Math.Round(ChimeVoice.Seconds(n) * 22050), samples.Length);
        }
    }

    [Fact]
    public void Tone_voices_differ_from_ball_to_ball()
    {
        // Hex strings compare by content, whereas Distinct on byte arrays would compare references
        // and find 75 different clips in any case.
        var clips = Enumerable.Range(1, 75).Select(n => Convert.ToHexString(WavFile.Encode(ChimeVoice.Make(n).samples, 22050))).ToList();
        Assert.Equal(75, clips.Distinct().Count());
    }
}
