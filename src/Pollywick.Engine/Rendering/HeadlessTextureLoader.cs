using System.Buffers.Binary;

namespace Pollywick.Engine.Rendering;

/// <summary>Reads only a PNG's header and gives a placeholder texture of the image's real size (within <see cref="PictureLimits"/>).</summary>
public sealed class HeadlessTextureLoader : ITextureLoader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> HeaderChunk => "IHDR"u8;

    public Texture LoadPng(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var bytes = data.AsSpan();
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(Signature) || !bytes.Slice(12, 4).SequenceEqual(HeaderChunk))
        {
            throw new InvalidDataException("Not a PNG image: " + name);
        }
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(20, 4));
        // No pixels are kept here, but a picture the window would refuse is refused headless too.
        PictureLimits.Check(name, width, height);
        return new PlaceholderTexture(name, width, height);
    }

    public byte[] EncodePng(Texture texture) => throw new NotSupportedException("Headless textures have no pixels to encode.");
}
