using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Text;

/// <summary>
/// Lays a label's rich text into lines and positioned pieces, and keeps the result until an input changes.
/// Buffers are reused between layouts, so a label that keeps its text, settings and measurer costs nothing per
/// frame. Main thread only.
/// </summary>
public sealed class TextLayout
{
    // Widths are sums of measured floats; a line that fits exactly must not wrap on rounding noise.
    private const float FIT_TOLERANCE = 0.01f;

    private readonly RichText _rich = new();
    private string? _text;
    private TextLayoutSettings _settings;
    private ITextMeasurer? _measurer;
    private bool _valid;

    private TextPiece[] _pieces = new TextPiece[8];
    private int _pieceCount;
    private TextLine[] _lines = new TextLine[4];
    private int _lineCount;
    private string?[] _pieceTexts = new string?[8];
    private bool[] _pieceTextCurrent = new bool[8];

    // The word being gathered and the spaces before it; neither is on the line until the word ends.
    private Segment[] _word = new Segment[8];
    private int _wordCount;
    private float _wordWidth;
    private Segment[] _spaces = new Segment[4];
    private int _spaceCount;
    private float _spacesWidth;

    private int _lineFirstPiece;
    private float _lineWidth;
    private float _lastSize;
    private float _maxWidth;
    private bool _bounded;
    private LineAlign _defaultAlign;

    /// <summary>The text of the current layout; piece slices index into it.</summary>
    public string Source => _rich.Text;

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>
    /// Counts the times this layout was laid out: the same number means the same source, pieces and lines, so a
    /// drawer may keep what it made from them (the object itself is laid out again in place).
    /// </summary>
    public int Version { get; private set; }

    /// <summary>All pieces, line after line; a line's pieces are a contiguous range of these.</summary>
    public ReadOnlySpan<TextPiece> Pieces => _pieces.AsSpan(0, _pieceCount);

    /// <summary>Width of the widest line.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float PreferredHeight { get; private set; }

    public ReadOnlySpan<char> Slice(in TextPiece piece) => Source.AsSpan(piece.Start, piece.Length);

    /// <summary>
    /// The characters of piece <paramref name="index"/> as a string, for drawing APIs that take strings. The
    /// string is made once per layout and kept when a new layout yields the same characters at that index.
    /// </summary>
    public string PieceText(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _pieceCount);
        var cached = _pieceTexts[index];
        if (!_pieceTextCurrent[index])
        {
            var slice = Slice(_pieces[index]);
            if (cached is null || !slice.SequenceEqual(cached))
            {
                cached = slice.ToString();
                _pieceTexts[index] = cached;
            }
            _pieceTextCurrent[index] = true;
        }
        return cached!;
    }

    /// <summary>Forces the next <see cref="Update"/> to lay out again, e.g. after the label's font changed.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Lays out again when the text, settings or measurer differ from the last call; true when it did.</summary>
    public bool Update(string? text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        text ??= string.Empty;
        var sameText = ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal);
        if (_valid && sameText && settings.Equals(_settings) && ReferenceEquals(measurer, _measurer))
        {
            return false;
        }
        if (!sameText || !_valid)
        {
            _rich.Parse(text);
        }
        _text = text;
        _settings = settings;
        _measurer = measurer;
        _valid = true;
        Layout();
        return true;
    }

    private void Layout()
    {
        Version++;
        var settings = _settings;
        _pieceCount = 0;
        _lineCount = 0;
        _wordCount = 0;
        _wordWidth = 0f;
        _spaceCount = 0;
        _spacesWidth = 0f;
        _lineFirstPiece = 0;
        _lineWidth = 0f;
        _lastSize = settings.Size;
        _bounded = settings.Wrap && IsBound(settings.Width);
        _maxWidth = _bounded ? settings.Width : float.PositiveInfinity;
        _defaultAlign = HorizontalOf(settings.Align);
        Array.Fill(_pieceTextCurrent, false);

        var runs = _rich.Runs;
        var source = _rich.Text;
        for (var r = 0; r < runs.Length; r++)
        {
            ref readonly var run = ref runs[r];
            var size = run.Size ?? settings.Size;
            _lastSize = size;
            switch (run.Kind)
            {
                case RunKind.LineBreak:
                    ResolveWord();
                    DropSpaces();
                    EndLine(size);
                    break;
                case RunKind.Sprite:
                    AddToWord(new Segment(r, run.Start, run.Length, size));
                    break;
                default:
                    AddText(r, source, run, size);
                    break;
            }
        }
        if (runs.Length > 0)
        {
            ResolveWord();
            DropSpaces();
            EndLine(_lastSize);
        }
        Place();
    }

    private void AddText(int runIndex, string source, in RichTextRun run, float size)
    {
        var style = run.Style | _settings.Style;
        var end = run.Start + run.Length;
        var i = run.Start;
        while (i < end)
        {
            var space = IsSpace(source[i]);
            var j = i + 1;
            while (j < end && IsSpace(source[j]) == space)
            {
                j++;
            }
            var width = _measurer!.MeasureWidth(source.AsSpan(i, j - i), size, style);
            var segment = new Segment(runIndex, i, j - i, width);
            if (space)
            {
                ResolveWord();
                Push(ref _spaces, ref _spaceCount, segment);
                _spacesWidth += width;
            }
            else
            {
                AddToWord(segment);
            }
            i = j;
        }
    }

    private static bool IsSpace(char c) => c == ' ' || c == '\t';

    private void AddToWord(in Segment segment)
    {
        Push(ref _word, ref _wordCount, segment);
        _wordWidth += segment.Width;
    }

    /// <summary>Puts the gathered word (and the spaces before it) on the current line or on new lines.</summary>
    private void ResolveWord()
    {
        if (_wordCount == 0)
        {
            return;
        }
        if (!_bounded || _lineWidth + _spacesWidth + _wordWidth <= _maxWidth + FIT_TOLERANCE)
        {
            CommitSpaces();
            CommitWord();
            return;
        }
        DropSpaces();
        if (LineHasPieces)
        {
            EndLine(_lastSize);
        }
        if (_wordWidth <= _maxWidth + FIT_TOLERANCE)
        {
            CommitWord();
            return;
        }
        BreakWord();
    }

    private bool LineHasPieces => _pieceCount > _lineFirstPiece;

    private void CommitSpaces()
    {
        for (var k = 0; k < _spaceCount; k++)
        {
            Commit(_spaces[k]);
        }
        DropSpaces();
    }

    private void DropSpaces()
    {
        _spaceCount = 0;
        _spacesWidth = 0f;
    }

    private void CommitWord()
    {
        for (var k = 0; k < _wordCount; k++)
        {
            Commit(_word[k]);
        }
        _wordCount = 0;
        _wordWidth = 0f;
    }

    /// <summary>A word wider than the whole line: as many characters per line as fit, at least one.</summary>
    private void BreakWord()
    {
        var runs = _rich.Runs;
        var source = _rich.Text;
        for (var k = 0; k < _wordCount; k++)
        {
            var segment = _word[k];
            ref readonly var run = ref runs[segment.Run];
            if (run.Kind == RunKind.Sprite)
            {
                if (LineHasPieces && _lineWidth + segment.Width > _maxWidth + FIT_TOLERANCE)
                {
                    EndLine(_lastSize);
                }
                Commit(segment);
                continue;
            }
            var size = run.Size ?? _settings.Size;
            var style = run.Style | _settings.Style;
            var start = segment.Start;
            var length = segment.Length;
            var width = segment.Width;
            while (length > 0)
            {
                if (_lineWidth + width <= _maxWidth + FIT_TOLERANCE)
                {
                    Commit(new Segment(segment.Run, start, length, width));
                    break;
                }
                var text = source.AsSpan(start, length);
                var fit = LongestFit(text, _maxWidth - _lineWidth + FIT_TOLERANCE, size, style, out var fitWidth);
                if (fit == 0)
                {
                    if (LineHasPieces)
                    {
                        EndLine(_lastSize);
                        continue;
                    }
                    fit = length > 1 && char.IsHighSurrogate(text[0]) ? 2 : 1;
                    fitWidth = _measurer!.MeasureWidth(text[..fit], size, style);
                }
                Commit(new Segment(segment.Run, start, fit, fitWidth));
                start += fit;
                length -= fit;
                if (length > 0)
                {
                    EndLine(_lastSize);
                    width = _measurer!.MeasureWidth(source.AsSpan(start, length), size, style);
                }
            }
        }
        _wordCount = 0;
        _wordWidth = 0f;
    }

    /// <summary>The longest prefix of <paramref name="text"/> no wider than <paramref name="room"/>, never splitting a surrogate pair.</summary>
    private int LongestFit(ReadOnlySpan<char> text, float room, float size, TextStyle style, out float width)
    {
        int lo = 0, hi = text.Length;
        width = 0f;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var w = _measurer!.MeasureWidth(text[..mid], size, style);
            if (w <= room)
            {
                lo = mid;
                width = w;
            }
            else
            {
                hi = mid - 1;
            }
        }
        if (lo > 0 && lo < text.Length && char.IsLowSurrogate(text[lo]))
        {
            lo--;
            width = lo == 0 ? 0f : _measurer!.MeasureWidth(text[..lo], size, style);
        }
        return lo;
    }

    private void Commit(in Segment segment)
    {
        var runs = _rich.Runs;
        ref readonly var run = ref runs[segment.Run];
        if (LineHasPieces)
        {
            ref var last = ref _pieces[_pieceCount - 1];
            // Text runs are always separated by a tag in the source, so touching slices share a run.
            if (last.Kind == RunKind.Text && run.Kind == RunKind.Text && last.Start + last.Length == segment.Start)
            {
                last = last with { Length = last.Length + segment.Length, Width = last.Width + segment.Width };
                _lineWidth += segment.Width;
                return;
            }
        }
        if (_pieceCount == _pieces.Length)
        {
            var grown = _pieces.Length * 2;
            Array.Resize(ref _pieces, grown);
            Array.Resize(ref _pieceTexts, grown);
            Array.Resize(ref _pieceTextCurrent, grown);
        }
        _pieces[_pieceCount] = new TextPiece
        {
            Kind = run.Kind,
            Start = segment.Start,
            Length = segment.Length,
            X = _lineWidth,
            Width = segment.Width,
            Size = run.Size ?? _settings.Size,
            Color = run.Color,
            Style = run.Style | _settings.Style,
            Sprite = run.Sprite,
        };
        _pieceCount++;
        _lineWidth += segment.Width;
    }

    private void EndLine(float emptySize)
    {
        var measurer = _measurer!;
        float height = 0f, ascent = 0f;
        var align = _defaultAlign;
        if (LineHasPieces)
        {
            var runs = _rich.Runs;
            align = AlignOfFirstPiece(runs) ?? _defaultAlign;
            for (var p = _lineFirstPiece; p < _pieceCount; p++)
            {
                var size = _pieces[p].Size;
                height = Math.Max(height, measurer.LineHeight(size));
                ascent = Math.Max(ascent, measurer.Ascent(size));
            }
        }
        else
        {
            height = measurer.LineHeight(emptySize);
            ascent = measurer.Ascent(emptySize);
        }
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }
        // Top and baseline are relative to the line until Place knows the block's position.
        _lines[_lineCount++] = new TextLine(_lineFirstPiece, _pieceCount - _lineFirstPiece, 0f, 0f, ascent, _lineWidth, height, align);
        _lineFirstPiece = _pieceCount;
        _lineWidth = 0f;
    }

    private LineAlign? AlignOfFirstPiece(ReadOnlySpan<RichTextRun> runs)
    {
        // Pieces do not keep their run, but the first piece starts inside it: find the run holding its start.
        var start = _pieces[_lineFirstPiece].Start;
        var lo = 0;
        var hi = runs.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (runs[mid].Start <= start)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return runs[lo].Align;
    }

    private void Place()
    {
        var measurer = _measurer!;
        float widest = 0f, total = 0f;
        for (var l = 0; l < _lineCount; l++)
        {
            widest = Math.Max(widest, _lines[l].Width);
            total += _lines[l].Height;
        }
        PreferredWidth = widest;
        PreferredHeight = total;

        var boxWidth = IsBound(_settings.Width) ? _settings.Width : widest;
        var boxHeight = IsBound(_settings.Height) ? _settings.Height : total;
        var top = Offset(boxHeight - total, VerticalFactor(_settings.Align));
        for (var l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            var x = Offset(boxWidth - line.Width, HorizontalFactor(line.Align));
            var baseline = top + line.Baseline;
            line = line with { X = x, Top = top, Baseline = baseline };
            for (var p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                ref var piece = ref _pieces[p];
                piece = piece with
                {
                    X = x + piece.X,
                    Baseline = baseline,
                    Top = baseline - measurer.Ascent(piece.Size),
                };
            }
            top += line.Height;
        }
    }

    private static bool IsBound(float extent) => extent > 0f && float.IsFinite(extent);

    private static void Push(ref Segment[] buffer, ref int count, in Segment segment)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, buffer.Length * 2);
        }
        buffer[count++] = segment;
    }

    private static LineAlign HorizontalOf(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => LineAlign.Left,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => LineAlign.Right,
        _ => LineAlign.Center,
    };

    // Left and top alignment start at zero even when the text overflows the box.
    private static float Offset(float room, float factor) => factor == 0f ? 0f : room * factor;

    private static float HorizontalFactor(LineAlign align) => align switch
    {
        LineAlign.Left => 0f,
        LineAlign.Right => 1f,
        _ => 0.5f,
    };

    private static float VerticalFactor(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 1f,
        _ => 0.5f,
    };

    /// <summary>A measured slice of one run: text characters, or a whole icon.</summary>
    private readonly record struct Segment(int Run, int Start, int Length, float Width);
}
