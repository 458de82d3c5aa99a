using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Pollywick.Engine.Logging;
using SkiaSharp;
using StbImageSharp;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>
/// PNG files to straight RGBA pixels, on any thread. Files of 8 bits a channel, which is all the generated art, go
/// through Skia's decoder: a 2044 x 1970 atlas page takes about 35 ms there and 120-190 ms in StbImageSharp. Both
/// decode such a file exactly, so the pixels are the same either way. Other files (16 bits a channel, or anything
/// Skia cannot read) and a process where Skia's native library is missing go through StbImageSharp, as before.
/// </summary>
internal static class PngDecoder
{
    private const int BIT_DEPTH_OFFSET = 24;

    private static volatile bool _skiaMissing;
    private static bool _skiaLoaded;

    /// <summary>False once Skia's native library was found missing in this process.</summary>
    internal static bool SkiaAvailable => !_skiaMissing;

    /// <summary>Loads Skia's native library and runs its decoder once, so that the first picture does not pay for that.</summary>
    public static void WarmUp()
    {
        if (!SkiaLoads())
        {
            return;
        }
        using var pixel = new SKBitmap(1, 1);
        using var file = pixel.Encode(SKEncodedImageFormat.Png, 100);
        _ = TrySkia(file.ToArray(), out _, out _);
    }

    /// <summary>
    /// Whether Skia's native library loads, asked once without making any Skia object: an object made while the
    /// library is missing is still finalised, and its finaliser throws again and ends the process.
    /// </summary>
    private static bool SkiaLoads()
    {
        if (_skiaMissing)
        {
            return false;
        }
        if (Volatile.Read(ref _skiaLoaded))
        {
            return true;
        }
        try
        {
            _ = SkiaSharpVersion.Native;
            Volatile.Write(ref _skiaLoaded, true);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Missing(e);
            return false;
        }
    }

    /// <summary>The file's pixels, RGBA with straight alpha; throws what StbImageSharp throws for a file it cannot read.</summary>
    public static byte[] Decode(byte[] data, out int width, out int height)
    {
        if (data.Length > BIT_DEPTH_OFFSET && data[BIT_DEPTH_OFFSET] == 8 && SkiaLoads() && TrySkia(data, out width, out height) is { } pixels)
        {
            return pixels;
        }
        return DecodeWithStb(data, out width, out height);
    }

    /// <summary>StbImageSharp's decode, the way every file went before.</summary>
    internal static byte[] DecodeWithStb(byte[] data, out int width, out int height)
    {
        var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        (width, height) = (image.Width, image.Height);
        return image.Data;
    }

    private static byte[]? TrySkia(byte[] data, out int width, out int height)
    {
        (width, height) = (0, 0);
        try
        {
            using var stream = new SKMemoryStream(data);
            using var codec = SKCodec.Create(stream);
            // Only a PNG's own size is taken: the header was checked against the limits before this.
            if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png
                || codec.Info.Width != BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4))
                || codec.Info.Height != BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4)))
            {
                return null;
            }
            // No colour space asked for, so no colour is converted: the file's own values, as StbImageSharp gives them.
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = new byte[info.BytesSize];
            SKCodecResult result;
            var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                result = codec.GetPixels(info, pinned.AddrOfPinnedObject());
            }
            finally
            {
                pinned.Free();
            }
            if (result != SKCodecResult.Success)
            {
                // A damaged or cut-off file: StbImageSharp's decode tells why, as it always did.
                return null;
            }
            (width, height) = (info.Width, info.Height);
            return pixels;
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Missing(e);
            return null;
        }
    }

    private static void Missing(Exception e)
    {
        if (!_skiaMissing)
        {
            _skiaMissing = true;
            Log.Info("[HOST] Skia's decoder is not available (" + e.GetType().Name + "); pictures are decoded by StbImageSharp");
        }
    }
}
