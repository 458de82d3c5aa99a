namespace Pollywick.Engine.Rendering;

/// <summary>
/// The largest picture a texture loader takes. Pictures come from the content server and from web addresses, and
/// a file of a few hundred bytes can declare any size, so loaders check the size its header declares against these
/// limits before they read any pixels.
/// </summary>
public static class PictureLimits
{
    public const int MAX_SIDE = 4096;

    /// <summary>A decoded picture takes four bytes a pixel: this keeps one under 32 MB.</summary>
    public const long MAX_PIXELS = 4096L * 2048;

    /// <summary>Throws <see cref="InvalidDataException"/> for a picture with no pixels or one beyond the limits.</summary>
    public static void Check(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("Picture with no pixels: " + name);
        }
        if (width > MAX_SIDE || height > MAX_SIDE || (long)width * height > MAX_PIXELS)
        {
            throw new InvalidDataException("Picture too large: " + name + " declares " + width + "x" + height
                + " pixels (at most " + MAX_SIDE + " a side and " + MAX_PIXELS + " in all).");
        }
    }
}
