using System.Globalization;
using System.Text;

namespace Pollywick.Game.Core.Rest;

/// <summary>
/// How a reply body appears in the log, in one place: cut to <see cref="MAX_LOGGED_CHARS"/> with a note of its full
/// length, and the values of the keys that carry the guest's credential or a token replaced by <see cref="MASK"/>.
/// Only the log text changes; handlers always get the body as it came.
/// </summary>
public static class ReplyLogText
{
    /// <summary>
    /// The most characters of one body that are logged. The backend's ordinary replies are a few kilobytes, so most
    /// are logged whole; a larger one keeps its start, which says what it is.
    /// </summary>
    public const int MAX_LOGGED_CHARS = 4096;

    public const string MASK = "***";

    // Compared without letter case. The device ids are the guest's login; receipts and their payloads settle
    // purchases. Every key ending in "token" (the purchase token, social and hub tokens) is masked as well.
    private static readonly HashSet<string> _maskedKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "deviceId", "deviceUniqueIdentifier", "receipt", "payLoad",
    };

    private const string TOKEN_SUFFIX = "token";

    /// <summary>
    /// The logged form of <paramref name="body"/>. Any text is accepted: JSON is masked by key wherever a quoted key
    /// and a colon are found, so a cut, broken or non-JSON body is masked as far as it reads like JSON and otherwise
    /// left as it is. String, object and array values are masked; numbers, booleans and null are not credentials
    /// here (a power-up map may count the "Token" kind) and stay.
    /// </summary>
    public static string Body(string? body)
    {
        if (string.IsNullOrEmpty(body))
        {
            return string.Empty;
        }
        var shown = body;
        var cut = body.Length > MAX_LOGGED_CHARS;
        if (cut)
        {
            var length = MAX_LOGGED_CHARS;
            // Never split a surrogate pair.
            if (char.IsHighSurrogate(body[length - 1]))
            {
                length--;
            }
            shown = body[..length];
        }
        var masked = Mask(shown);
        return cut
            ? masked + string.Format(CultureInfo.InvariantCulture, " [{0} of {1} characters logged]", shown.Length, body.Length)
            : masked;
    }

    /// <summary>Whether the value under <paramref name="key"/> is kept out of the log.</summary>
    public static bool IsMaskedKey(string key) =>
        _maskedKeys.Contains(key) || key.EndsWith(TOKEN_SUFFIX, StringComparison.OrdinalIgnoreCase);

    private static string Mask(string text)
    {
        StringBuilder? output = null;
        var copied = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '"')
            {
                i++;
                continue;
            }
            var keyEnd = StringEnd(text, i);
            var colon = SkipSpace(text, keyEnd);
            if (colon >= text.Length || text[colon] != ':' || !IsMaskedKey(text[(i + 1)..Math.Max(i + 1, keyEnd - 1)]))
            {
                i = keyEnd;
                continue;
            }
            var value = SkipSpace(text, colon + 1);
            var valueEnd = value < text.Length ? ValueEnd(text, value) : value;
            if (valueEnd == value)
            {
                i = value;
                continue;
            }
            output ??= new StringBuilder(text.Length);
            output.Append(text, copied, value - copied).Append('"').Append(MASK).Append('"');
            copied = valueEnd;
            i = valueEnd;
        }
        if (output is null)
        {
            return text;
        }
        return output.Append(text, copied, text.Length - copied).ToString();
    }

    // The index just past the string starting at the quote at start (the text's end when it is not closed).
    private static int StringEnd(string text, int start)
    {
        for (var i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '\\')
            {
                i++;
            }
            else if (text[i] == '"')
            {
                return i + 1;
            }
        }
        return text.Length;
    }

    // The end of a maskable value at start: a string, or an object or array to its matching bracket (the text's end
    // when it is not closed). Anything else gives start itself: it is left as it is.
    private static int ValueEnd(string text, int start)
    {
        switch (text[start])
        {
            case '"':
                return StringEnd(text, start);
            case '{':
            case '[':
                var depth = 0;
                for (var i = start; i < text.Length; i++)
                {
                    switch (text[i])
                    {
                        case '"':
                            i = StringEnd(text, i) - 1;
                            break;
                        case '{':
                        case '[':
                            depth++;
                            break;
                        case '}':
                        case ']':
                            if (--depth == 0)
                            {
                                return i + 1;
                            }
                            break;
                    }
                }
                return text.Length;
            default:
                return start;
        }
    }

    private static int SkipSpace(string text, int i)
    {
        while (i < text.Length && char.IsWhiteSpace(text[i]))
        {
            i++;
        }
        return i;
    }
}
