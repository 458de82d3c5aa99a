using System.Text.RegularExpressions;

namespace Pollywick.Engine.Logging;

/// <summary>Formatting shared by the sinks that write for people rather than for tests.</summary>
public static partial class LogText
{
    [GeneratedRegex("</?(color|b|i|size)(=[^>]*)?>", RegexOptions.IgnoreCase)]
    private static partial Regex TagPattern();

    /// <summary>Removes the colour and style tags that log texts carry for the in-game console.</summary>
    public static string StripTags(string text) => TagPattern().Replace(text, string.Empty);

    public static string Format(in LogLine line, DateTime utcNow)
    {
        var level = line.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        return utcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture)
            + " " + level + " " + StripTags(line.Text);
    }
}
