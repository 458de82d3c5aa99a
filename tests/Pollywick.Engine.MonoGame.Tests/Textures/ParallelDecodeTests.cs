/*
 * Checks that MonoGameTextureLoader.DecodePixels gives the same result when called from many
 * threads, and that its pixels come out premultiplied. Pictures are first decoded one by one as a
 * reference, then decoded again in parallel and compared byte for byte.
 */
using Pollywick.Engine.MonoGame.Textures;

namespace Pollywick.Engine.MonoGame.Tests.Textures;

/// <summary>The window decodes pictures on the thread pool, several at a time.</summary>
public sealed class ParallelDecodeTests
{
    [Fact]
    public void PicturesDecodedOnManyThreadsAtOnceGetTheSamePixelsAsOneAtATime()
    {
        // Different sizes and contents, so that a decoder sharing state between calls would mix them up.
        var files = Enumerable.Range(0, 12).Select(i => TestPng.Encode(40 + 7 * i, 30 + 5 * i, Pattern(40 + 7 * i, 30 + 5 * i, i))).ToArray();
        var alone = files.Select((f, i) => MonoGameTextureLoader.DecodePixels("p" + i, f)).ToArray();

        for (var round = 0; round < 4; round++)
        {
            // Each of the 12 files gets four slots, 48 in all, so the same file can be decoding
            // twice at once. Every k writes only its own slot, so the array needs no lock.
            var together = new Engine.Rendering.DecodedPicture[files.Length * 4];
            Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 },
                k => together[k] = MonoGameTextureLoader.DecodePixels("p" + k % files.Length, files[k % files.Length]));

            for (var k = 0; k < together.Length; k++)
            {
                var expected = alone[k % files.Length];
                Assert.Equal((expected.Width, expected.Height), (together[k].Width, together[k].Height));
                Assert.Equal(expected.Pixels, together[k].Pixels);
            }
        }
    }

    [Fact]
    public void DecodedPixelsArePremultiplied()
    {
        var picture = MonoGameTextureLoader.DecodePixels("half", TestPng.Encode(1, 1, [200, 100, 50, 128]));

        // Each colour is scaled by alpha / 255: 200 * 128 / 255 is about 100.4, stored as 100,
        // while alpha stays 128.
        Assert.Equal(new byte[] { 100, 50, 25, 128 }, picture.Pixels);
    }

    private static byte[] Pattern(int width, int height, int seed)
    {
        // Four bytes per pixel, alpha included, and the seed makes each picture's content
        // repeatable.
        var rgba = new byte[width * height * 4];
        var random = new Random(seed);
        random.NextBytes(rgba);
        return rgba;
    }
}
