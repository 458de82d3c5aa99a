namespace Pollywick.Engine.Rendering;

/// <summary>
/// A picture file made ready for <see cref="ITextureLoader.Upload"/> away from the main thread: the file as read, and
/// the pixels when the loader decodes ahead (what they hold is the loader's own affair).
/// </summary>
public sealed class DecodedPicture
{
    public DecodedPicture(string name, byte[] file, byte[]? pixels = null, int width = 0, int height = 0)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        File = file ?? throw new ArgumentNullException(nameof(file));
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public byte[] File { get; }

    /// <summary>Null when the loader does all its work at the upload.</summary>
    public byte[]? Pixels { get; }

    public int Width { get; }

    public int Height { get; }
}
