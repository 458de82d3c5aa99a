namespace Pollywick.Engine.MonoGame.Text;

/// <summary>Greedy line breaking for plain labels.</summary>
public static class TextWrap
{
    /// <summary>
    /// Splits <paramref name="text"/> into lines: at every line feed, and, when
    /// <paramref name="wrap"/> is on and <paramref name="maxWidth"/> is positive, between words so
    /// that no line is wider than <paramref name="maxWidth"/>. A single word wider than the limit is
    /// cut between characters (at least one character per line), so nothing is drawn outside the
    /// width except a lone glyph that is itself too wide.
    /// </summary>
    /// <param name="measure">Width of a string in the same units as <paramref name="maxWidth"/>.</param>
    public static List<string> Lines(string text, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        var paragraphs = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        foreach (var paragraph in paragraphs)
        {
            if (!wrap || maxWidth <= 0f || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            WrapParagraph(paragraph, maxWidth, measure, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var current = string.Empty;
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0)
            {
                lines.Add(current);
            }
            current = word;
            while (current.Length > 1 && measure(current) > maxWidth)
            {
                var fit = LongestFittingPrefix(current, maxWidth, measure);
                lines.Add(current[..fit]);
                current = current[fit..];
            }
        }
        if (current.Length > 0 || lines.Count == 0)
        {
            lines.Add(current);
        }
    }

    private static int LongestFittingPrefix(string word, float maxWidth, Func<string, float> measure)
    {
        var fit = 1;
        while (fit < word.Length && measure(word[..(fit + 1)]) <= maxWidth)
        {
            fit++;
        }
        return fit;
    }
}
