using System.Buffers.Binary;
using System.Text;
using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen.Tests;

public sealed class WavFileTests
{
    /// <summary>A 16-bit PCM file with a chosen data-size field, an optional extra chunk before the data, and given frames.</summary>
    internal static byte[] Wav(int rate, short channels, short[] data, uint? sizeField = null, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size stays zero in all these files, so Decode must not rely on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        if (extraChunk)
        {
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            // The size says 3 but four bytes follow: RIFF pads odd chunks to an even length
            // without counting the pad. A reader that skips only 3 would miss the data tag.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(sizeField ?? (uint)(data.Length * 2));
        foreach (var s in data) w.Write(s);
        return ms.ToArray();
    }

    public static TheoryData<string, uint?, bool> Headers => new()
    {
        { "exact size", null, false },
        { "size left at zero by a streaming writer", 0u, false },
        { "size far past the end, as espeak-ng writes to a pipe", 0x7ffff000u, false },
        { "odd-sized chunk before the data", null, true },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void Decode_reads_every_sample_whatever_the_data_size_field_says(string why, uint? sizeField, bool extraChunk)
    {
        // Covers both ends of the range: -32768 gives exactly -1, while 32767 falls just short of
        // 1.
        short[] data = [0, 16384, -16384, 32767, -32768];
        var (samples, rate) = WavFile.Decode(Wav(16000, 1, data, sizeField, extraChunk));
        Assert.Equal(16000, rate);
        Assert.True(samples.Length == 5, why);
        Assert.Equal([0f, 0.5f, -0.5f, 32767 / 32768f, -1f], samples);
    }

    [Fact]
    public void Decode_mixes_stereo_down_and_refuses_what_is_not_16_bit_pcm()
    {
        // Each pair of samples is one frame and is averaged: (16384 + 0) / 2 = 8192, or 0.25, and
        // two of -16384 give -0.5.
        var (stereo, _) = WavFile.Decode(Wav(22050, 2, [16384, 0, -16384, -16384]));
        Assert.Equal([0.25f, -0.5f], stereo);

        var eightBit = Wav(22050, 1, [1, 2]);
        // Offset 34 holds the bits per sample; the rest of the file stays valid.
        BinaryPrimitives.WriteInt16LittleEndian(eightBit.AsSpan(34), 8);
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(eightBit));
        // Has the RIFF and WAVE tags but no format or data chunk; the next input is too short even
        // for the tags.
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(Encoding.ASCII.GetBytes("RIFF....WAVEjunk")));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[3]));
    }

    [Fact]
    public void Encode_then_decode_keeps_the_samples_and_clamps_overshoot()
    {
        var bytes = WavFile.Encode([0f, 0.25f, -0.25f, 1.5f, -1.5f], 22050);
        Assert.Equal(44 + 10, bytes.Length);
        var (samples, rate) = WavFile.Decode(bytes);
        Assert.Equal(22050, rate);
        Assert.Equal(0, samples[0]);
        // Rounding to 16 bits loses a little, so three decimals are compared.
        Assert.Equal(0.25f, samples[1], 3);
        Assert.Equal(-0.25f, samples[2], 3);
        Assert.Equal(32767 / 32768f, samples[3]);
        // Overshoot is clamped to the same size on both sides, so -1.5 becomes -32767 and not
        // -32768.
        Assert.Equal(-32767 / 32768f, samples[4]);
    }
}
