using System.Globalization;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// Checks on a notification's backend text before it becomes part of a content address ("room[...]", "pet[...]"):
/// the content store maps addresses to files, so a text that could leave its folder or close the brackets is
/// refused, whatever the backend sent.
/// </summary>
internal static class RedeemValue
{
    /// <summary>A name that may stand inside an address's brackets: letters, digits, blanks, '-', '_' and '.' but no "..".</summary>
    public static bool IsSafeName(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 64 || text.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>An id written as a plain decimal integer (an optional sign, digits only, nothing around them).</summary>
    public static bool TryParseId(string? text, out int id) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id);
}
