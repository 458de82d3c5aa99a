/*
 * Draws a fixed set of two-colour pictures, encodes them as PNG by hand and serves them from
 * memory. PICTURES holds each name's size and colours; the first lookup through FileOf makes Png
 * encode the whole table, and later requests reuse those bytes. Png lays out the pixels and hands
 * each section to Chunk, which frames it and adds the Crc32 checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Pollywick.Backend.Content;

/// <summary>
/// The pictures that queued notifications and the timed offers point at (news, promotional pet, progressive event, the live events' icons,
/// the offer's background and icon): small PNGs made once
/// in memory, one colour and a band each, served under "/pictures/{name}.png". Only the names below are served.
/// </summary>
public static class NotificationPictures
{
    public const string BASE = "/pictures";
    public const string NEWS = "news";
    public const string PROMO_BACKGROUND = "promo-background";
    public const string PROMO_PET = "promo-pet";
    public const string PROGRESSIVE_BACKGROUND = "progressive-background";
    public const string PROGRESSIVE_BRANDING = "progressive-branding";
    public const string PROMO_ICON = "promo-icon";
    public const string PROGRESSIVE_ICON = "progressive-icon";
    public const string OFFER_BACKGROUND = "offer-background";
    public const string OFFER_ICON = "offer-icon";

    /// <summary>
    /// Colours are packed as red, green, blue, alpha from the highest byte down: 0xF2B33DFF is red
    /// F2, green B3, blue 3D and alpha FF, fully opaque. An entry added here is served without
    /// further changes.
    /// </summary>
    private static readonly Dictionary<string, (int Width, int Height, uint Colour, uint Band)> PICTURES = new(StringComparer.Ordinal)
    {
        [NEWS] = (640, 400, 0xF2B33DFF, 0xFFF4D6FF),
        [PROMO_BACKGROUND] = (640, 360, 0x3E8E7EFF, 0x9ED9C3FF),
        [PROMO_PET] = (256, 256, 0xE07A5FFF, 0xF9D9CFFF),
        [PROGRESSIVE_BACKGROUND] = (640, 360, 0x5B5EA6FF, 0xB9BBE8FF),
        [PROGRESSIVE_BRANDING] = (320, 120, 0xF4D35EFF, 0x2D3047FF),
        [PROMO_ICON] = (128, 128, 0xE07A5FFF, 0xFFFFFFFF),
        [PROGRESSIVE_ICON] = (128, 128, 0x5B5EA6FF, 0xF4D35EFF),
        [OFFER_BACKGROUND] = (720, 480, 0x2E86ABFF, 0xF6C85FFF),
        [OFFER_ICON] = (160, 160, 0xF6C85FFF, 0xD1495BFF),
    };

    private static readonly Lazy<Dictionary<string, byte[]>> FILES = new(() =>
        PICTURES.ToDictionary(p => p.Key, p => Png(p.Value.Width, p.Value.Height, p.Value.Colour, p.Value.Band), StringComparer.Ordinal));

    public static string Url(string root, string name) => root.TrimEnd('/') + BASE + "/" + name + ".png";

    /// <summary>
    /// Returns the cached array itself, so callers must not alter it.
    /// </summary>
    public static byte[]? FileOf(string name) => FILES.Value.GetValueOrDefault(name);

    /// <summary>
    /// The suffix match is case-sensitive, and cutting its four characters leaves the table key:
    /// "news.png" looks up "news".
    /// </summary>
    public static void Map(WebApplication app) =>
        app.MapGet(BASE + "/{file}", (string file) =>
            file.EndsWith(".png", StringComparison.Ordinal) && FileOf(file[..^4]) is { } bytes ? Results.File(bytes, "image/png") : Results.NotFound());

    // An RGBA PNG: the colour with a horizontal band of the second colour across its middle third.
    private static byte[] Png(int width, int height, uint colour, uint band)
    {
        // Each row is one filter byte plus four bytes per pixel. The filter byte stays 0, meaning
        // unfiltered, which is why pixels start at row + 1.
        var raw = new byte[(width * 4 + 1) * height];
        for (var y = 0; y < height; y++)
        {
            // Division rounds down: at height 400 the band covers rows 133 to 265.
            var rgba = y >= height / 3 && y < 2 * height / 3 ? band : colour;
            var row = y * (width * 4 + 1);
            for (var x = 0; x < width; x++)
                BinaryPrimitives.WriteUInt32BigEndian(raw.AsSpan(row + 1 + x * 4, 4), rgba);
        }
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since that writes the last block and
            // checksum; leaveOpen keeps the memory stream usable afterwards.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
            Chunk(output, "IDAT", compressed.ToArray());
        }
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, in that order. The length counts the data alone,
    /// while the checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typeBytes, data));
        output.Write(number);
    }

    /// <summary>
    /// Runs over both arrays as if they were joined, bit by bit with the lowest bit first, starting
    /// from all ones and inverting at the end, as PNG requires. For "IEND" with no data it gives
    /// 0xAE426082.
    /// </summary>
    private static uint Crc32(byte[] type, byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var part in new[] { type, data })
            foreach (var b in part)
            {
                crc ^= b;
                for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        return ~crc;
    }
}
