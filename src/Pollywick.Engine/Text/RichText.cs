/*
 * Turns a marked-up string into a flat array of runs, each an offset and length into the source
 * plus the style in force there. Parse scans once from left to right, handing each bracketed
 * candidate to TryApplyTag, which either changes the style fields or rejects the tag so that its
 * characters stay in the surrounding text. FlushText and Add copy the current style fields into a
 * run, so pending text has to be flushed before a tag changes them. Each parse overwrites the
 * buffers of the previous one, while the set of tags already warned about is static and shared by
 * all instances.
 */
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;

namespace Pollywick.Engine.Text;

/// <summary>
/// Parses the markup labels carry into runs. Known tags: &lt;size=N&gt; (until the next size or &lt;/size&gt;),
/// &lt;color=…&gt; (a stack; &lt;/color&gt; pops), &lt;sprite=N&gt;, &lt;align="left|center|right"&gt;, &lt;u&gt;, &lt;b&gt;,
/// &lt;i&gt;. Line feeds, CR LF, and the two characters backslash-n (which backend texts carry literally) break
/// lines. Anything else between angle brackets is drawn as written and warned about once per distinct tag.
/// One instance keeps its buffers between parses; main thread only.
/// </summary>
public sealed class RichText
{
    // Longer candidates are prose with a stray bracket, not tags; scanning them would only cost time.
    private const int MAX_TAG_LENGTH = 64;

    /// <summary>
    /// Ordinal, so spellings that differ only in case warn separately. Static state is reachable
    /// from several instances, hence the lock.
    /// </summary>
    private static readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private static readonly object _warnedLock = new();

    private RichTextRun[] _runs = new RichTextRun[8];
    /// <summary>
    /// Only the first _runCount entries belong to the current parse; later slots may hold runs of
    /// an earlier one.
    /// </summary>
    private int _runCount;
    private Color[] _colors = new Color[4];
    private int _colorDepth;
    /// <summary>
    /// A single value, not a stack: in &lt;size=20&gt;a&lt;size=30&gt;b&lt;/size&gt;c the letter c
    /// has null, not 20.
    /// </summary>
    private float? _size;
    /// <summary>
    /// Nesting depths rather than flags, so in &lt;b&gt;a&lt;b&gt;b&lt;/b&gt;c&lt;/b&gt; the letter
    /// c is still bold.
    /// </summary>
    private int _underline;
    private int _bold;
    private int _italic;
    private LineAlign? _align;

    public string Text { get; private set; } = string.Empty;

    /// <summary>The runs of the last parse in text order; valid until the next parse.</summary>
    public ReadOnlySpan<RichTextRun> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>
    /// Parses into a fresh instance, so the result's runs are not overwritten by a parse on another
    /// one.
    /// </summary>
    public static RichText Of(string text)
    {
        var rich = new RichText();
        rich.Parse(text);
        return rich;
    }

    /// <summary>The source characters of <paramref name="run"/>.</summary>
    public ReadOnlySpan<char> Slice(in RichTextRun run) => Text.AsSpan(run.Start, run.Length);

    /// <summary>
    /// Null counts as empty text and yields no runs. The style state is reset first, so a tag left
    /// open in one text does not leak into the next. For a&lt;b&gt;x&lt;/b&gt; the runs are (0, 1)
    /// plain and (4, 1) bold; the tags themselves fall in no run.
    /// </summary>
    public void Parse(string? text)
    {
        Text = text ?? string.Empty;
        _runCount = 0;
        _colorDepth = 0;
        _size = null;
        _underline = _bold = _italic = 0;
        _align = null;

        var s = Text;
        var runStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n' || c == '\r' || (c == '\\' && i + 1 < s.Length && s[i + 1] == 'n'))
            {
                // Characters the break takes up in the source: 1 for a lone LF or CR, 2 for CR LF,
                // so that the pair makes one break, and 2 for backslash and n.
                var length = c == '\n' ? 1 : c == '\r' ? (i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1) : 2;
                FlushText(runStart, i);
                Add(RunKind.LineBreak, i, length, -1);
                i += length;
                runStart = i;
                continue;
            }
            if (c != '<')
            {
                i++;
                continue;
            }
            var end = FindTagEnd(s, i);
            if (end < 0)
            {
                // Steps over this bracket only, because the scan may have stopped at another '<'
                // that opens a real tag, as in a < b <b>.
                i++;
                continue;
            }
            // A known tag ends the text before it, flushed with the style from before the tag.
            if (TryApplyTag(s.AsSpan(i + 1, end - i - 1), i, runStart, out var sprite))
            {
                if (sprite >= 0)
                {
                    // The run covers the whole tag in the source, brackets included, so Slice
                    // gives the markup for a sprite.
                    Add(RunKind.Sprite, i, end - i + 1, sprite);
                }
                i = end + 1;
                runStart = i;
                continue;
            }
            WarnOnce(s.AsSpan(i, end - i + 1));
            // runStart stays where it was, so the rejected tag is flushed as part of the text
            // around it.
            i = end + 1;
        }
        FlushText(runStart, s.Length);
    }

    /// <summary>Index of the '&gt;' closing a tag opened at <paramref name="open"/>, or -1 when there is none.</summary>
    private static int FindTagEnd(string s, int open)
    {
        // The limit counts both brackets: the closing one must be at most 63 characters after the
        // opening one.
        var limit = Math.Min(s.Length, open + MAX_TAG_LENGTH);
        for (var j = open + 1; j < limit; j++)
        {
            var c = s[j];
            if (c == '>')
            {
                return j;
            }
            if (c == '<' || c == '\n' || c == '\r')
            {
                return -1;
            }
        }
        return -1;
    }

    /// <summary>
    /// Checks the tag fully before flushing, so a false return leaves runs and style untouched. On
    /// success the pending text from runStart to textEnd is flushed first, then the style changes;
    /// sprite is -1 for all but a sprite tag.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> content, int textEnd, int runStart, out int sprite)
    {
        sprite = -1;
        var closing = content.Length > 0 && content[0] == '/';
        if (closing)
        {
            content = content[1..];
        }
        var eq = content.IndexOf('=');
        var name = eq < 0 ? content : content[..eq];
        var hasValue = eq >= 0;
        var value = hasValue ? Unquote(content[(eq + 1)..]) : default;
        if (closing && hasValue)
        {
            return false;
        }

        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            float? size = null;
            if (!closing)
            {
                if (!hasValue || !TryParseSize(value, out var parsed))
                {
                    return false;
                }
                size = parsed;
            }
            FlushText(runStart, textEnd);
            _size = size;
            return true;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (closing)
            {
                FlushText(runStart, textEnd);
                // A surplus closing tag is still consumed, but pops nothing.
                if (_colorDepth > 0)
                {
                    _colorDepth--;
                }
                return true;
            }
            if (!hasValue || !RichTextColors.TryParse(value, out var color))
            {
                return false;
            }
            FlushText(runStart, textEnd);
            if (_colorDepth == _colors.Length)
            {
                Array.Resize(ref _colors, _colors.Length * 2);
            }
            _colors[_colorDepth++] = color;
            return true;
        }
        if (name.Equals("sprite", StringComparison.OrdinalIgnoreCase))
        {
            if (closing || !hasValue || !TryParseIndex(value, out sprite))
            {
                // A failed parse sets the out value to 0, which is a valid index, so it is put
                // back to -1.
                sprite = -1;
                return false;
            }
            FlushText(runStart, textEnd);
            return true;
        }
        if (name.Equals("align", StringComparison.OrdinalIgnoreCase))
        {
            LineAlign? align = null;
            if (!closing)
            {
                if (!hasValue || !TryParseAlign(value, out var parsed))
                {
                    return false;
                }
                align = parsed;
            }
            FlushText(runStart, textEnd);
            _align = align;
            return true;
        }
        if (hasValue)
        {
            return false;
        }
        // A ref local needs an initial target; the branches below pick the real counter.
        ref var depth = ref _underline;
        if (name.Equals("u", StringComparison.OrdinalIgnoreCase))
        {
            depth = ref _underline;
        }
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            depth = ref _bold;
        }
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            depth = ref _italic;
        }
        else
        {
            return false;
        }
        FlushText(runStart, textEnd);
        // Clamped at zero, since a stray </b> would otherwise leave -1 and the next <b> would only
        // bring it back to 0, not bold.
        depth = closing ? Math.Max(0, depth - 1) : depth + 1;
        return true;
    }

    /// <summary>
    /// Strips one pair of matching quotes, single or double; a lone or mismatched quote stays and
    /// makes the value fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            return value[1..^1];
        }
        return value;
    }

    /// <summary>
    /// Accepts digits with an optional decimal point, such as 12.5; signs, exponents, spaces and
    /// percent signs fail. The range checks reject zero, NaN and infinity.
    /// </summary>
    private static bool TryParseSize(ReadOnlySpan<char> value, out float size)
    {
        return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out size)
            && size > 0f
            && float.IsFinite(size);
    }

    /// <summary>
    /// Digits only, so a parsed index is never negative and -1 is free to mean no sprite; a number
    /// too large for an int fails.
    /// </summary>
    private static bool TryParseIndex(ReadOnlySpan<char> value, out int index)
    {
        return int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }

    private static bool TryParseAlign(ReadOnlySpan<char> value, out LineAlign align)
    {
        if (value.Equals("left", StringComparison.OrdinalIgnoreCase))
        {
            align = LineAlign.Left;
            return true;
        }
        if (value.Equals("center", StringComparison.OrdinalIgnoreCase))
        {
            align = LineAlign.Center;
            return true;
        }
        if (value.Equals("right", StringComparison.OrdinalIgnoreCase))
        {
            align = LineAlign.Right;
            return true;
        }
        align = default;
        return false;
    }

    /// <summary>
    /// Skips empty stretches, such as the one between two adjacent tags.
    /// </summary>
    private void FlushText(int start, int end)
    {
        if (end > start)
        {
            Add(RunKind.Text, start, end - start, -1);
        }
    }

    /// <summary>
    /// Line breaks and sprites get the current style as well as text. With nested colors the
    /// innermost, on top of the stack, wins.
    /// </summary>
    private void Add(RunKind kind, int start, int length, int sprite)
    {
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
        }
        var style = (_underline > 0 ? TextStyle.Underline : TextStyle.None)
            | (_bold > 0 ? TextStyle.Bold : TextStyle.None)
            | (_italic > 0 ? TextStyle.Italic : TextStyle.None);
        Color? color = _colorDepth > 0 ? _colors[_colorDepth - 1] : null;
        _runs[_runCount++] = new RichTextRun(kind, start, length, _size, color, style, sprite, _align);
    }

    private static void WarnOnce(ReadOnlySpan<char> tag)
    {
        lock (_warnedLock)
        {
            // Looks the span up directly, so a string for the set is made only when the tag is
            // new.
            var lookup = _warned.GetAlternateLookup<ReadOnlySpan<char>>();
            if (!lookup.Add(tag))
            {
                return;
            }
        }
        Log.Warning("Rich text: unknown tag " + tag.ToString() + " drawn as text");
    }

    /// <summary>Lets a test see the first warning for a tag again.</summary>
    internal static void ForgetWarnings()
    {
        lock (_warnedLock)
        {
            _warned.Clear();
        }
    }
}
