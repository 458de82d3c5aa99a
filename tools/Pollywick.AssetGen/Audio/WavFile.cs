/*
 * Converts between float samples and WAV bytes held in memory. Encode writes a fixed header
 * followed by the samples. Decode walks the chunks from byte 12, remembers what the fmt chunk says
 * and returns as soon as it has read a data chunk, so fmt must come first. Input it can't use ends
 * in InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pollywick.AssetGen.Audio;

/// <summary>PCM WAV reading and writing. Written files are always 16-bit mono with a plain 44-byte header.</summary>
internal static class WavFile
{
    public const int HEADER_SIZE = 44;

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataSize = samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataSize];
        var s = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", s[0..4]);
        // The RIFF size leaves out its own eight bytes of tag and size, hence 44 - 8 = 36 plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..8], 36 + dataSize);
        Encoding.ASCII.GetBytes("WAVE", s[8..12]);
        Encoding.ASCII.GetBytes("fmt ", s[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..20], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..22], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..24], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..28], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..32], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..34], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..36], 16);
        Encoding.ASCII.GetBytes("data", s[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..44], dataSize);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping keeps a loud sample from wrapping round in the cast to short. 1 becomes
            // 32767, -1 becomes -32767, and 0.5 gives 16383.5, which rounds to the even 16384.
            var v = (int)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767.0, MidpointRounding.ToEven);
            BinaryPrimitives.WriteInt16LittleEndian(s.Slice(HEADER_SIZE + i * 2, 2), (short)v);
        }
        return bytes;
    }

    /// <summary>
    /// Reads 16-bit PCM (any channel count, mixed down to mono). A data chunk whose size is 0 or runs past the
    /// end, as streaming writers leave it, is read to the end of the file.
    /// </summary>
    public static (float[] samples, int sampleRate) Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes[0..4]) != "RIFF" || Encoding.ASCII.GetString(bytes[8..12]) != "WAVE")
            throw new InvalidDataException("not a RIFF WAVE file");
        // Zeros mean that no fmt chunk has been seen, so a data chunk that comes before it fails
        // the format check below.
        int channels = 0, rate = 0, bits = 0, format = 0;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > bytes.Length) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + 14, 2));
            }
            else if (id == "data")
            {
                // The channel check also protects the divisions by channels that follow.
                if (format != 1 || bits != 16 || channels < 1 || rate <= 0) throw new InvalidDataException("only 16-bit PCM is read");
                var available = bytes.Length - body;
                var length = size == 0 || size > available ? available : (int)size;
                // Only whole frames count: 10 bytes of stereo give 2 frames and the last 2 bytes
                // are dropped.
                var frames = length / (2 * channels);
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0;
                    for (var ch = 0; ch < channels; ch++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(body + (f * channels + ch) * 2, 2));
                    // Averages the channels and scales to [-1, 1) in one division. Stereo values
                    // 16384 and 0 give 16384 / 65536 = 0.25.
                    samples[f] = sum / (channels * 32768f);
                }
                return (samples, rate);
            }
            // A size that would carry the position past the int range ends the walk before the
            // cast, and the missing data chunk is reported.
            if (size > int.MaxValue - body) break;
            // Chunks are padded to an even length, so a 5-byte body is followed by one more byte
            // to skip.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
