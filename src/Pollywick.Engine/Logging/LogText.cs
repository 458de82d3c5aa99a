using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Pollywick.Engine.Logging;

/// <summary>Formatting shared by the sinks that write for people rather than for tests.</summary>
public static partial class LogText
{
    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    /// <summary>Removes the colour and style tags that log texts carry for the in-game console.</summary>
    public static string StripTags(string text) => TagPattern().Replace(text, string.Empty);

    /// <summary>
    /// One physical line for one log record: the time, the level and the text without tags, its control characters
    /// escaped by <see cref="EscapeControls"/>.
    /// </summary>
    public static string Format(in LogLine line, DateTime utcNow)
    {
        var level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return utcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)
            + " " + level + " " + EscapeControls(StripTags(line.Text));
    }

    /// <summary>
    /// Writes the C0 and C1 control characters and the Unicode line and paragraph separators as visible escapes
    /// ("\n", "\r", "\t", "\u001b" ...). Logged texts carry backend ids and reply bodies; a raw line break in one
    /// would let it forge a record of its own in the file or on standard error.
    /// </summary>
    public static string EscapeControls(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            switch (c)
            {
                case '\n':
                    escaped.Append("\\n");
                    break;
                case '\r':
                    escaped.Append("\\r");
                    break;
                case '\t':
                    escaped.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        escaped.Append(c);
                    }
                    break;
            }
        }
        return escaped.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
