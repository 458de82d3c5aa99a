namespace Pollywick.Engine.Rendering;

/// <summary>Where textures come from: the host installs its loader; headless runs read only PNG headers.</summary>
public static class Textures
{
    private static ITextureLoader _loader = new HeadlessTextureLoader();

    public static ITextureLoader Loader
    {
        get => _loader;
        set => _loader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Throws <see cref="InvalidDataException"/> when the bytes are not a PNG image or declare a size beyond <see cref="PictureLimits"/>.</summary>
    public static Texture LoadPng(string name, byte[] data) => _loader.LoadPng(name, data);

    /// <summary>See <see cref="ITextureLoader.EncodePng"/>.</summary>
    public static byte[] EncodePng(Texture texture) => _loader.EncodePng(texture);

    internal static void Reset() => _loader = new HeadlessTextureLoader();
}
