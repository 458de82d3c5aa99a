/*
 * Turns the text of a colour value into a Color with channels from 0 to 1. A leading '#' sends the
 * rest to the hex parser, and anything else, empty text included, is looked up in the name table.
 * Both paths report bad input by returning false with a default colour rather than throwing.
 */
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Text;

/// <summary>Colour values a colour tag accepts: #RGB, #RRGGBB, #RRGGBBAA or a basic name, any case.</summary>
internal static class RichTextColors
{
    public static bool TryParse(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }
        return TryParseName(value, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        color = default;
        if (digits.Length != 3 && digits.Length != 6 && digits.Length != 8)
        {
            return false;
        }
        uint value = 0;
        foreach (var c in digits)
        {
            var nibble = HexValue(c);
            if (nibble < 0)
            {
                return false;
            }
            // Earlier digits move up four bits, so the last digit ends lowest; eight digits
            // exactly fill the 32 bits.
            value = (value << 4) | (uint)nibble;
        }
        uint r, g, b, a = 255;
        if (digits.Length == 3)
        {
            // Multiplying by 17 repeats the digit, as #RGB shorthand requires: A becomes 10 * 17 =
            // 170, which is AA, and F reaches the full 255.
            r = ((value >> 8) & 0xF) * 17;
            g = ((value >> 4) & 0xF) * 17;
            b = (value & 0xF) * 17;
        }
        else
        {
            if (digits.Length == 8)
            {
                a = value & 0xFF;
                // Dropping the alpha byte leaves RRGGBB, so the shifts below serve both six and
                // eight digits.
                value >>= 8;
            }
            r = (value >> 16) & 0xFF;
            g = (value >> 8) & 0xFF;
            b = value & 0xFF;
        }
        color = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static bool TryParseName(ReadOnlySpan<char> name, out Color color)
    {
        foreach (var (known, rgb) in _names)
        {
            if (name.Equals(known, StringComparison.OrdinalIgnoreCase))
            {
                color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>
    /// Packed as 0xRRGGBB without alpha, since names are always opaque: orange unpacks to 255, 165,
    /// 0.
    /// </summary>
    private static readonly (string Name, uint Rgb)[] _names =
    [
        ("black", 0x000000),
        ("white", 0xFFFFFF),
        ("red", 0xFF0000),
        ("green", 0x00FF00),
        ("blue", 0x0000FF),
        ("yellow", 0xFFFF00),
        ("cyan", 0x00FFFF),
        ("magenta", 0xFF00FF),
        ("orange", 0xFFA500),
        ("purple", 0xA020F0),
        ("grey", 0x808080),
        ("gray", 0x808080),
    ];
}
