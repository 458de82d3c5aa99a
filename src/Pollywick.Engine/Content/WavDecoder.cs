/*
 * Turns the bytes of a WAVE file into an AudioClip of 16-bit samples, kept in file order. Decode
 * walks the chunks from the front, passes the format chunk to ReadFormat, which rejects
 * unsupported layouts, and returns at the first data chunk. The channel count and rate must
 * therefore be known before the data is reached. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Pollywick.Engine.Content;

/// <summary>Reads RIFF/WAVE files holding 16-bit PCM, mono or stereo.</summary>
/// <remarks>
/// Chunks other than "fmt " and "data" are skipped (word-aligned, as RIFF pads odd chunks). A data
/// chunk whose declared length runs past the end of the file, as streaming writers leave it, is read
/// up to the end. Anything else that does not fit throws <see cref="FormatException"/>.
/// </remarks>
public static class WavDecoder
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;
    private const int MAX_SAMPLE_RATE = 192000;

    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException("Not a RIFF/WAVE file.");
        }

        int channels = 0, sampleRate = 0;
        var haveFormat = false;
        var position = 12;
        // A chunk header takes 8 bytes; a shorter tail ends the walk and falls through to the
        // final throw.
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            var body = position + 8;
            var available = data.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                // ReadFormat reads up to offset 16, so a smaller chunk would make its slices throw
                // the wrong exception type.
                if (declared < 16 || declared > available)
                {
                    throw new FormatException("The format chunk is too short.");
                }
                (channels, sampleRate) = ReadFormat(data.Slice(body, (int)declared));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new FormatException("The data chunk comes before the format chunk.");
                }
                // Taking the smaller length keeps the cast within int and accepts a data chunk cut
                // off by the end of the file.
                var length = (int)Math.Min(declared, (uint)available);
                var frameBytes = 2 * channels;
                // Drops an incomplete last frame: 10 bytes of stereo, at 4 bytes a frame, become
                // 8, giving 4 samples. The divisor is never zero, because ReadFormat accepts only
                // 1 or 2 channels.
                length -= length % frameBytes;
                var samples = new short[length / 2];
                var bytes = data.Slice(body, length);
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(2 * i, 2));
                }
                return new AudioClip(name, channels, sampleRate, samples);
            }

            // Nothing can follow a chunk that overruns the file; stopping here also keeps the
            // casts below within int.
            if (declared > (uint)available)
            {
                break;
            }
            // An odd length is followed by one pad byte: a body at 20 with 5 bytes puts the next
            // header at 26.
            position = body + (int)declared + (int)(declared & 1);
        }
        throw new FormatException(haveFormat ? "The file has no data chunk." : "The file has no format chunk.");
    }

    private static (int Channels, int SampleRate) ReadFormat(ReadOnlySpan<byte> format)
    {
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);

        if (tag == FORMAT_EXTENSIBLE)
        {
            // The sub-format GUID starts with the plain format tag.
            if (format.Length < 40)
            {
                throw new FormatException("The extensible format chunk is too short.");
            }
            // Replacing the tag lets the PCM check below cover both plain and extensible formats.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
        }
        if (tag != FORMAT_PCM)
        {
            throw new FormatException("Only PCM sound is supported (format " + tag + ").");
        }
        if (bits != 16)
        {
            throw new FormatException("Only 16-bit samples are supported (" + bits + " bits).");
        }
        if (channels is < 1 or > 2)
        {
            throw new FormatException("Only mono or stereo sound is supported (" + channels + " channels).");
        }
        // The rate is read as signed, so a stored value above int.MaxValue turns negative and is
        // refused here too.
        if (sampleRate is <= 0 or > MAX_SAMPLE_RATE)
        {
            throw new FormatException("Unsupported sample rate " + sampleRate + ".");
        }
        return (channels, sampleRate);
    }
}
