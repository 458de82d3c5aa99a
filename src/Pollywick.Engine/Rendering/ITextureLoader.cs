namespace Pollywick.Engine.Rendering;

/// <summary>Turns encoded image bytes into a texture. Main thread only.</summary>
public interface ITextureLoader
{
    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a PNG image.</summary>
    Texture LoadPng(string name, byte[] data);
}
