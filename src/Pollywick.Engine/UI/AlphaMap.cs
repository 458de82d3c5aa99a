namespace Pollywick.Engine.UI;

/// <summary>A CPU copy of a texture's alpha channel, one byte per pixel, rows from the top.</summary>
public sealed class AlphaMap
{
    private readonly byte[] _alpha;

    public AlphaMap(int width, int height, byte[] alpha)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(alpha);
        if (alpha.Length != width * height)
        {
            throw new ArgumentException("The alpha copy must hold width x height bytes.", nameof(alpha));
        }
        Width = width;
        Height = height;
        _alpha = alpha;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Takes the alpha bytes out of RGBA pixels (four bytes a pixel, rows from the top).</summary>
    public static AlphaMap FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("RGBA pixels must hold width x height x 4 bytes.", nameof(rgba));
        }
        var alpha = new byte[width * height];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = rgba[i * 4 + 3];
        }
        return new AlphaMap(width, height, alpha);
    }

    /// <summary>Alpha 0..1 of the pixel holding texture point (x, y), in pixels from the top-left; 0 outside.</summary>
    public float Sample(float x, float y)
    {
        var px = (int)MathF.Floor(x);
        var py = (int)MathF.Floor(y);
        // The far edge of a sprite rect lands exactly on the next pixel: it belongs to the last one.
        if (px == Width && x == Width)
        {
            px--;
        }
        if (py == Height && y == Height)
        {
            py--;
        }
        if ((uint)px >= (uint)Width || (uint)py >= (uint)Height)
        {
            return 0f;
        }
        return _alpha[py * Width + px] / 255f;
    }
}
