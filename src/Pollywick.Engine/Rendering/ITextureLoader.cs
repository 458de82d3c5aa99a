namespace Pollywick.Engine.Rendering;

/// <summary>Turns encoded image bytes into a texture. Main thread only.</summary>
public interface ITextureLoader
{
    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a PNG image or declare a size beyond <see cref="PictureLimits"/>.</summary>
    Texture LoadPng(string name, byte[] data);

    /// <summary>
    /// The texture's pixels as PNG bytes (straight alpha). Throws <see cref="NotSupportedException"/> when this
    /// loader keeps no pixels, and <see cref="ArgumentException"/> for a texture it did not make.
    /// </summary>
    byte[] EncodePng(Texture texture);
}
