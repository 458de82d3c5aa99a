/*
 * Checks WavDecoder against WAV files built in memory by WavFile. One table pairs readable
 * variants with the channels, rate and samples they must yield, and a second lists files that must
 * be refused. Each row's first value names the case, and the readable test also uses it as the
 * clip name.
 */
using Pollywick.Engine.Content;

namespace Pollywick.Engine.Tests.Content;

public class WavDecoderTests
{
    /// <summary>
    /// Three interleaved left/right frames, with both ends of the 16-bit range in the middle one to
    /// catch clipping or sign errors.
    /// </summary>
    private static readonly short[] STEREO = [100, -100, short.MaxValue, short.MinValue, 0, 1];

    /// <summary>
    /// The last two rows bend the data size. The open-length row declares int.MaxValue bytes but
    /// holds 6, and all three samples must come back. Three samples over two channels make one and
    /// a half frames, so the lone third sample is dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, int, short[]> Readable => new()
    {
        { "mono 22050", WavFile.Pcm16(1, 22050, [1, 2, 3, -3]), 1, 22050, [1, 2, 3, -3] },
        { "stereo 44100", WavFile.Pcm16(2, 44100, STEREO), 2, 44100, STEREO },
        { "extensible PCM", WavFile.Pcm16(2, 44100, STEREO, extensible: true), 2, 44100, STEREO },
        { "odd-sized chunk before data", WavFile.Pcm16(1, 22050, [7, 8], extraChunk: [1, 2, 3]), 1, 22050, [7, 8] },
        { "data length left open by a streaming writer", WavFile.Pcm16(1, 22050, [5, 6, 7], declaredDataBytes: int.MaxValue), 1, 22050, [5, 6, 7] },
        { "half a stereo frame at the end", WavFile.Pcm16(2, 22050, [1, 2, 3]), 2, 22050, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void ReadsSixteenBitPcm(string variant, byte[] file, int channels, int rate, short[] samples)
    {
        var clip = WavDecoder.Decode(variant, file);

        Assert.Equal(variant, clip.Name);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(samples, clip.Samples);
        Assert.Equal(samples.Length / channels, clip.Frames);
    }

    [Fact]
    public void LengthIsFramesOverRate()
    {
        // 44100 samples over 2 channels are 22050 frames, which at 22050 Hz give exactly 1, so
        // comparing floats for equality works.
        var clip = WavDecoder.Decode("one second", WavFile.Pcm16(2, 22050, new short[2 * 22050]));
        Assert.Equal(1f, clip.Length);
    }

    /// <summary>
    /// "extensible float" carries 3 only in the subformat, behind the tag 0xFFFE, so the decoder
    /// has to look past the tag to refuse it.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not RIFF", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "too short", "RIFF"u8.ToArray() },
        { "8-bit", WavFile.Pcm16(1, 22050, [0], bits: 8) },
        { "float", WavFile.Pcm16(1, 22050, [0, 0], format: 3) },
        { "extensible float", WavFile.Pcm16(1, 22050, [0, 0], format: 3, extensible: true) },
        { "three channels", WavFile.Pcm16(3, 22050, [0, 0, 0]) },
        { "zero rate", WavFile.Pcm16(1, 0, [0]) },
        { "data before format", WavFile.Pcm16(1, 22050, [0], dataFirst: true) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void RefusesWhatItCannotPlay(string variant, byte[] file)
    {
        // Assert.Throws accepts this exact type only, so an index or argument error escaping from
        // the parser fails the test.
        Assert.Throws<FormatException>(() => WavDecoder.Decode(variant, file));
    }
}
