namespace Pollywick.Engine.Rendering;

/// <summary>Turns encoded image bytes into a texture. Main thread only, but <see cref="Decode"/>.</summary>
public interface ITextureLoader
{
    /// <summary>
    /// Any thread: the part of <see cref="LoadPng"/> that needs no graphics device, so that a large picture does not
    /// hold up a frame while it is decoded. <see cref="Upload"/> of the result makes the texture <see cref="LoadPng"/>
    /// would have made. A loader that decodes nothing ahead keeps the file for the upload. Throws what
    /// <see cref="LoadPng"/> throws for the bytes, here or at the upload.
    /// </summary>
    DecodedPicture Decode(string name, byte[] data) => new(name, data);

    /// <summary>Main thread: the texture of a picture from <see cref="Decode"/> (of this loader).</summary>
    Texture Upload(DecodedPicture picture) => LoadPng(picture.Name, picture.File);

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a PNG image or declare a size beyond <see cref="PictureLimits"/>.</summary>
    Texture LoadPng(string name, byte[] data);

    /// <summary>
    /// The texture's pixels as PNG bytes (straight alpha). Throws <see cref="NotSupportedException"/> when this
    /// loader keeps no pixels, and <see cref="ArgumentException"/> for a texture it did not make.
    /// </summary>
    byte[] EncodePng(Texture texture);
}
