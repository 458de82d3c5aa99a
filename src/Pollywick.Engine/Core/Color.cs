/*
 * Holds a colour as four floats and builds one from hex text. FromHex is the throwing form of
 * TryFromHex, which skips an optional '#', parses the digits as one 32-bit number and divides each
 * of its bytes by 255. Channels are not clamped, so keeping them in range is up to the caller.
 */
using System.Globalization;

namespace Pollywick.Engine.Core;

/// <summary>A colour with float channels in 0..1, alpha not premultiplied.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f, 1f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional); throws <see cref="FormatException"/> otherwise.</summary>
    public static Color FromHex(string hex)
    {
        if (!TryFromHex(hex, out var color))
        {
            throw new FormatException("Not a #RRGGBB or #RRGGBBAA colour: " + hex);
        }
        return color;
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }
        var digits = hex.AsSpan(hex[0] == '#' ? 1 : 0);
        // The flag admits hex digits only, so a sign, a space or a 0x prefix fails here.
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (digits.Length == 6)
        {
            // 336699 becomes 336699FF, opaque, so one unpacking serves both lengths.
            value = (value << 8) | 0xFF;
        }
        color = new Color(
            ((value >> 24) & 0xFF) / 255f,
            ((value >> 16) & 0xFF) / 255f,
            ((value >> 8) & 0xFF) / 255f,
            (value & 0xFF) / 255f);
        return true;
    }
}
