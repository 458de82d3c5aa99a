/*
 * Checks MonoGameTextureLoader.DecodeChecked, which reads the declared size from a picture's
 * header and calls the given decoder only if that size is acceptable. Most tests pass a decoder
 * that merely counts its calls, so they show whether the gate opened without decoding anything.
 * The last two pass the real StbImageSharp decoder to cover a good picture and one that fails
 * after the gate.
 */
using Pollywick.Engine.MonoGame.Textures;
using Pollywick.Engine.Rendering;
using StbImageSharp;

namespace Pollywick.Engine.MonoGame.Tests.Textures;

/// <summary>The window loader's gate in front of the decoder, which would allocate a whole picture before reading it.</summary>
public sealed class PictureSizeCheckTests
{
    /// <summary>A JPEG start declaring 60000 x 60000: start of image, then a baseline frame header.</summary>
    private static readonly byte[] HUGE_JPEG = [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0xEA, 0x60, 0xEA, 0x60, 0x03, 0x01, 0x22, 0x00, 0x02, 0x11, 0x01, 0x03, 0x11, 0x01, 0xFF, 0xD9];

    /// <summary>
    /// A picture of MAX_SIDE by MAX_SIDE is refused although neither side is too long, so the pixel
    /// count has its own limit. The last entry keeps 20 bytes, which in a PNG ends just before the
    /// height.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "PNG declaring 60000x60000", TestPng.Declaring(60000, 60000) },
        { "PNG one pixel too wide", TestPng.Declaring(PictureLimits.MAX_SIDE + 1, 1) },
        { "PNG one pixel too tall", TestPng.Declaring(1, PictureLimits.MAX_SIDE + 1) },
        { "PNG of too many pixels", TestPng.Declaring(PictureLimits.MAX_SIDE, PictureLimits.MAX_SIDE) },
        { "PNG of no pixels", TestPng.Declaring(0, 10) },
        { "JPEG declaring 60000x60000", HUGE_JPEG },
        { "PNG cut off inside its header", TestPng.Declaring(16, 16)[..20] },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APictureBeyondTheLimitsOrWithoutAReadableHeaderIsRefusedBeforeAnyDecode(string what, byte[] data)
    {
        var decodes = 0;

        // The counter proves the order of events: a refusal thrown after the decoder had run would
        // leave it at 1.
        var refusal = Assert.Throws<InvalidDataException>(() => MonoGameTextureLoader.DecodeChecked("declared", data, _ => ++decodes));

        Assert.Equal(0, decodes);
        Assert.Contains("declared", refusal.Message);
        // Guards the test data itself: the refusal must come from the declared size or broken
        // header, not from a large file.
        Assert.True(data.Length < 1000, what + " is a small file");
    }

    [Theory]
    [InlineData(PictureLimits.MAX_SIDE, 1)]
    [InlineData(PictureLimits.MAX_SIDE, 2048)]
    [InlineData(2048, PictureLimits.MAX_SIDE)]
    public void APictureAtTheLimitsReachesTheDecoder(int width, int height)
    {
        var decodes = 0;

        // The longest allowed side is inclusive, so exactly MAX_SIDE must pass, where one more is
        // refused above.
        MonoGameTextureLoader.DecodeChecked("edge", TestPng.Declaring(width, height), _ => ++decodes);

        Assert.Equal(1, decodes);
    }

    [Fact]
    public void ASmallRealPictureIsDecodedWhole()
    {
        // Six RGBA pixels, 3 * 2 * 4 = 24 bytes. Some have partial alpha, and they must come back
        // unchanged, because DecodeChecked hands on the decoder's result without premultiplying
        // it.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120];

        var image = MonoGameTextureLoader.DecodeChecked("small", TestPng.Encode(3, 2, rgba), s => ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha));

        Assert.Equal((3, 2), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
    }

    [Fact]
    public void ADecoderFailureComesBackAsUnreadableData()
    {
        // A declared 16 x 16 is within the limits, so the decoder does run, and its failure must
        // surface as the same exception type as a refusal, with the picture's name in the message.
        var refusal = Assert.Throws<InvalidDataException>(() =>
            MonoGameTextureLoader.DecodeChecked("broken", TestPng.Declaring(16, 16), s => ImageResult.FromStream(s, ColorComponents.RedGreenBlueAlpha)));

        Assert.Contains("broken", refusal.Message);
    }
}
