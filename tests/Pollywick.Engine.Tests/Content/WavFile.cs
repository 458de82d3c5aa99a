/*
 * Builds a WAV file in memory from 16-bit samples. Pcm16 prepares the sample bytes and the format
 * block, writes the chunks into a body in the requested order, and then puts the RIFF header in
 * front, since the header needs the finished body's length. The optional arguments alter the
 * header fields, the chunk order or the declared data size.
 */
using System.Buffers.Binary;

namespace Pollywick.Engine.Tests.Content;

/// <summary>Writes small WAV files for tests, with knobs for the variants and faults the decoder must handle.</summary>
internal static class WavFile
{
    public static byte[] Pcm16(int channels, int rate, short[] samples, ushort format = 1, int bits = 16,
        bool extensible = false, byte[]? extraChunk = null, int? declaredDataBytes = null, bool dataFirst = false)
    {
        // Two bytes per sample whatever the bits argument says; that argument changes only header
        // fields.
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), samples[i]);
        }

        var fmt = new byte[extensible ? 40 : 16];
        // 0xFFFE marks the extensible layout, in which the real format code moves to offset 24.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo at 16 bits gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            // Size of the extension after this field: 40 - 18 = 22 bytes.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), format);
        }

        using var body = new MemoryStream();
        body.Write("WAVE"u8);
        if (!dataFirst)
        {
            Chunk(body, "fmt ", fmt, fmt.Length);
        }
        if (extraChunk is not null)
        {
            Chunk(body, "LIST", extraChunk, extraChunk.Length);
        }
        Chunk(body, "data", data, declaredDataBytes ?? data.Length);
        if (dataFirst)
        {
            Chunk(body, "fmt ", fmt, fmt.Length);
        }

        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        Span<byte> size = stackalloc byte[4];
        // Counts "WAVE" and all chunks but not the 8 bytes of "RIFF" and size. Two mono samples
        // give 4 + 24 + 12 = 40, in a file of 48 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(size, (int)body.Length);
        file.Write(size);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>
    /// The declared size goes into the header unchecked, while padding follows the real content.
    /// RIFF chunks start at even offsets, and the pad byte isn't part of the size: 3 bytes declare
    /// 3 but occupy 8 + 3 + 1 = 12.
    /// </summary>
    private static void Chunk(Stream stream, string id, byte[] content, int declared)
    {
        stream.Write(System.Text.Encoding.ASCII.GetBytes(id));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, declared);
        stream.Write(size);
        stream.Write(content);
        if (content.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }
}
