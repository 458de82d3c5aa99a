/*
 * Decodes sample PNG files through PngDecoder.Decode and through DecodeWithStb, whose result is
 * the reference. A file the reference decodes must come back from Decode with the same size and
 * the same bytes; a file it refuses must make Decode throw the same type of exception. The samples
 * come from the project's own writer and from Skia's encoder, and one is cut to its first 200
 * bytes.
 */
using Pollywick.Engine.MonoGame.Textures;
using SkiaSharp;

namespace Pollywick.Engine.MonoGame.Tests.Textures;

/// <summary>The fast decoder must give every file the pixels StbImageSharp gives it, or fail where that fails.</summary>
public sealed class PngDecoderTests
{
    public static TheoryData<string, byte[]> Files => new()
    {
        { "RGBA, the project's own writer", TestPng.Encode(5, 3, Enumerable.Range(0, 5 * 3 * 4).Select(i => (byte)(i * 37)).ToArray()) },
        { "RGBA with soft edges", Encoded(SKColorType.Rgba8888, SKAlphaType.Unpremul, 33, 17) },
        { "opaque colour", Encoded(SKColorType.Rgb888x, SKAlphaType.Opaque, 40, 9) },
        { "grey", Encoded(SKColorType.Gray8, SKAlphaType.Opaque, 12, 12) },
        { "cut off in its pixels", Encoded(SKColorType.Rgba8888, SKAlphaType.Unpremul, 64, 64)[..200] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryFileGetsStbImageSharpsPixelsOrItsFailure(string what, byte[] file)
    {
        byte[]? expected = null;
        int expectedWidth = 0, expectedHeight = 0;
        Exception? expectedFailure = null;
        try
        {
            expected = PngDecoder.DecodeWithStb(file, out expectedWidth, out expectedHeight);
        }
        catch (Exception e)
        {
            expectedFailure = e;
        }

        if (expectedFailure is not null)
        {
            // Assert.Throws accepts only this exact type, so a subclass or a wrapping exception
            // fails the test too.
            Assert.Throws(expectedFailure.GetType(), () => PngDecoder.Decode(file, out _, out _));
            return;
        }
        var pixels = PngDecoder.Decode(file, out var width, out var height);
        // Otherwise both sides were StbImageSharp's.
        Assert.True(PngDecoder.SkiaAvailable);
        Assert.Equal((expectedWidth, expectedHeight), (width, height));
        Assert.True(expected!.AsSpan().SequenceEqual(pixels), what + ": the pixels differ");
    }

    /// <summary>A picture of varied colours and alphas in <paramref name="type"/>, as Skia's encoder writes it.</summary>
    private static byte[] Encoded(SKColorType type, SKAlphaType alpha, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, type, alpha));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Alpha climbs from 0 at the left edge to 255 at the right: at width 33, x 16
                // gives 16 * 255 / 32 = 127. Max keeps a picture one pixel wide from dividing by
                // zero.
                var a = alpha == SKAlphaType.Opaque ? (byte)255 : (byte)(x * 255 / Math.Max(1, width - 1));
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 29 + y), (byte)(y * 53), (byte)(x ^ y), a));
            }
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
