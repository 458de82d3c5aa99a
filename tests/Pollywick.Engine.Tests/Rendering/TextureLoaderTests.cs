/*
 * Tests how HeadlessTextureLoader treats a PNG header: it takes the size from there, refuses
 * malformed input and enforces limits on sides and pixel count. The inputs are built in memory by
 * Png and hold no pixel data.
 */
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Tests.Rendering;

public sealed class TextureLoaderTests
{
    [Fact]
    public void TheHeadlessLoaderReadsTheRealSizeFromThePngHeader()
    {
        var texture = new HeadlessTextureLoader().LoadPng("avatar", Png(width: 300, height: 2));
        Assert.Equal(("avatar", 300, 2), (texture.Name, texture.Width, texture.Height));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void BytesThatAreNotAPngAreRefused(int fault)
    {
        // Twenty bytes end right after the width (8 signature, 4 length, 4 type, 4 width), so the
        // height is missing.
        var bytes = fault switch
        {
            0 => Png(10, 10)[..20],
            1 => "GIF89a-not-a-png-at-all-----"u8.ToArray(),
            _ => Png(0, 10),
        };
        Assert.Throws<InvalidDataException>(() => new HeadlessTextureLoader().LoadPng("x", bytes));
    }

    [Theory]
    [InlineData(60000, 60000, false)]
    [InlineData(4097, 1, false)]
    [InlineData(1, 4097, false)]
    [InlineData(4096, 4096, false)] // each side fits, the pixel count does not
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(4096, 2048, true)]
    [InlineData(2048, 4096, true)]
    [InlineData(1, 1, true)]
    public void APictureIsTakenOnlyWithinTheSizeLimits(int width, int height, bool accepted)
    {
        // Kept as a delegate so that Assert.Throws can run the load itself.
        var load = () => new HeadlessTextureLoader().LoadPng("declared", Png(width, height));

        if (accepted)
        {
            Assert.Equal((width, height), (load().Width, load().Height));
        }
        else
        {
            Assert.Contains("too large", Assert.Throws<InvalidDataException>(load).Message);
        }
    }

    /// <summary>
    /// The length field says 13, the size of IHDR data. The last nine bytes are its five remaining
    /// fields and a zeroed checksum.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        bytes.AddRange(BigEndian(width));
        bytes.AddRange(BigEndian(height));
        bytes.AddRange(new byte[] { 8, 6, 0, 0, 0, 0, 0, 0, 0 });
        return bytes.ToArray();
    }

    /// <summary>
    /// For example, 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];
}
