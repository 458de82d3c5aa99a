namespace Pollywick.Game.Onboarding;

/// <summary>Text from outside (a pet's name) put into a tutorial's line as it reads, never as markup or layout.</summary>
public static class TutorialText
{
    /// <summary>
    /// <paramref name="text"/> with its angle brackets swapped for look-alike quotes, so that no part of it can become
    /// a label tag, and its line breaks (also the two characters backslash-n) for spaces.
    /// </summary>
    public static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }
        return text.Replace('<', '\u2039').Replace('>', '\u203A').Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ').Replace("\\n", "\\ n");
    }

    /// <summary>The pattern with "{0}" replaced by the plain form of <paramref name="value"/>; braces elsewhere are left as they are.</summary>
    public static string Fill(string pattern, string? value) => pattern.Replace("{0}", Plain(value), StringComparison.Ordinal);
}
