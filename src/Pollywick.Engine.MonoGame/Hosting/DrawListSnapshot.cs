using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// A copy of the last drawn frame's draw list, with everything the renderer reads from it: the commands byte for
/// byte, the textures by identity, each text's settings, icons and laid-out lines and pieces (a label keeps one
/// layout object and lays it out again in place, so its identity says nothing), and where each command lands in the
/// window. Comparing the next frame's list with it tells whether that frame would draw the same picture, or which
/// parts of the window it would change. Textures do not change their pixels once loaded. Main thread only.
/// </summary>
/// <remarks>
/// Commands found in both lists in the same order draw the same pixels in both frames; the others (moved, changed,
/// added, removed) are the damage, their old and new places. A pixel outside the damage is covered by the same
/// commands in the same order in both frames, so it keeps its colour. Soft-masked layers are drawn through pictures
/// of their own, so a list holding one counts as changed everywhere.
/// </remarks>
public sealed class DrawListSnapshot
{
    // How far ahead the comparison looks for a command that reappears after others were added or removed.
    private const int RESYNC_WINDOW = 64;

    private Entry[] _entries = new Entry[256];
    private TextEntry[] _texts = new TextEntry[64];
    private Sprite?[] _icons = new Sprite?[16];
    private TextPiece[] _pieces = new TextPiece[256];
    private TextLine[] _lines = new TextLine[64];
    private int _count = -1;
    private int _textCount;
    private int _iconCount;
    private int _pieceCount;
    private int _lineCount;
    private int _width;
    private int _height;
    private bool _masked;

    /// <summary>Where command <paramref name="index"/> of the list last compared lands in the window, in pixels.</summary>
    public Rectangle BoundsAt(int index) =>
        (uint)index < (uint)_count ? _entries[index].Bounds : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Compares <paramref name="list"/>, drawn into <paramref name="box"/> of a window of <paramref name="width"/> x
    /// <paramref name="height"/>, with the last list compared, then keeps a copy of it. <paramref name="damage"/>
    /// receives the changed parts when the answer is <see cref="FrameChange.Partial"/>.
    /// </summary>
    public FrameChange Compare(DrawList list, Letterbox box, int width, int height, FrameDamage damage)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(damage);
        damage.Clear();
        var comparable = _count >= 0 && width == _width && height == _height;
        if (comparable && _count == list.Count && SameInOrder(list))
        {
            return FrameChange.Same;
        }
        var partial = comparable && !_masked && Diff(list, box, damage);
        Take(list, box, width, height);
        if (!partial || damage.Area * 2 > (long)box.Width * box.Height)
        {
            damage.Clear();
            return FrameChange.Full;
        }
        // What changed draws nothing that shows (outside the canvas, empty).
        return damage.Count == 0 ? FrameChange.Same : FrameChange.Partial;
    }

    /// <summary>Drops the copy, so the next frame counts as new everywhere (the window's picture was lost or replaced).</summary>
    public void Forget() => _count = -1;

    private bool SameInOrder(DrawList list)
    {
        for (var i = 0; i < _count; i++)
        {
            if (!Same(i, list, i))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Walks both lists together; false when the new list holds a soft-masked layer.</summary>
    private bool Diff(DrawList list, Letterbox box, FrameDamage damage)
    {
        var count = list.Count;
        for (var k = 0; k < count; k++)
        {
            ref readonly var command = ref list[k];
            if (command.MaskGroup != 0 || command.Kind == DrawCommandKind.SoftMaskHole)
            {
                return false;
            }
        }
        var (i, j) = (0, 0);
        while (i < _count && j < count)
        {
            if (Same(i, list, j))
            {
                i++;
                j++;
                continue;
            }
            var oldId = _entries[i].Command.SourceObjectId;
            var newId = list[j].SourceObjectId;
            if (oldId == newId)
            {
                damage.Add(_entries[i].Bounds);
                damage.Add(NewBounds(list, j, box));
                i++;
                j++;
                continue;
            }
            var added = Ahead(list, j, count, oldId);
            var removed = AheadInOld(i, newId);
            if (added >= 0 && (removed < 0 || added - j <= removed - i))
            {
                for (; j < added; j++)
                {
                    damage.Add(NewBounds(list, j, box));
                }
            }
            else if (removed >= 0)
            {
                for (; i < removed; i++)
                {
                    damage.Add(_entries[i].Bounds);
                }
            }
            else
            {
                damage.Add(_entries[i++].Bounds);
                damage.Add(NewBounds(list, j++, box));
            }
        }
        for (; i < _count; i++)
        {
            damage.Add(_entries[i].Bounds);
        }
        for (; j < count; j++)
        {
            damage.Add(NewBounds(list, j, box));
        }
        return true;
    }

    private static int Ahead(DrawList list, int from, int count, int id)
    {
        var end = Math.Min(count, from + RESYNC_WINDOW);
        for (var k = from + 1; k < end; k++)
        {
            if (list[k].SourceObjectId == id)
            {
                return k;
            }
        }
        return -1;
    }

    private int AheadInOld(int from, int id)
    {
        var end = Math.Min(_count, from + RESYNC_WINDOW);
        for (var k = from + 1; k < end; k++)
        {
            if (_entries[k].Command.SourceObjectId == id)
            {
                return k;
            }
        }
        return -1;
    }

    private bool Same(int old, DrawList list, int index)
    {
        ref readonly var entry = ref _entries[old];
        ref readonly var command = ref list[index];
        var normal = Normal(command);
        if (!Bytes(in normal).SequenceEqual(Bytes(in entry.Command)) || !ReferenceEquals(entry.Texture, list.TextureOf(command)))
        {
            return false;
        }
        if (command.TextSlot == 0)
        {
            return entry.Text < 0;
        }
        return entry.Text >= 0 && _texts[entry.Text].Matches(list.TextOf(command), _icons, _pieces, _lines);
    }

    private static Rectangle NewBounds(DrawList list, int index, Letterbox box)
    {
        ref readonly var command = ref list[index];
        return Bounds(command, command.TextSlot == 0 ? null : TextExtent.Of(list.TextOf(command)), box);
    }

    private void Take(DrawList list, Letterbox box, int width, int height)
    {
        _width = width;
        _height = height;
        _masked = false;
        var count = list.Count;
        Grow(ref _entries, count);
        _textCount = 0;
        _iconCount = 0;
        _pieceCount = 0;
        _lineCount = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var command = ref list[i];
            ref var entry = ref _entries[i];
            entry.Command = Normal(command);
            entry.Texture = list.TextureOf(command);
            entry.Text = -1;
            TextExtent? extent = null;
            if (command.TextSlot != 0)
            {
                ref readonly var text = ref list.TextOf(command);
                Grow(ref _texts, _textCount + 1);
                entry.Text = _textCount;
                _texts[_textCount++] = TextEntry.Copy(text, ref _icons, ref _iconCount, ref _pieces, ref _pieceCount, ref _lines, ref _lineCount);
                extent = TextExtent.Of(text);
            }
            entry.Bounds = Bounds(command, extent, box);
            _masked |= command.MaskGroup != 0 || command.Kind == DrawCommandKind.SoftMaskHole;
        }
        // Let go of what the previous, longer lists referred to.
        Array.Clear(_entries, count, _entries.Length - count);
        Array.Clear(_texts, _textCount, _texts.Length - _textCount);
        Array.Clear(_icons, _iconCount, _icons.Length - _iconCount);
        _count = count;
    }

    /// <summary>
    /// The window pixels a command may touch, a pixel more all round, cut to the canvas area. Text may reach past its
    /// box (lines wider or taller than it overflow around the anchor, glyphs and rims stand out of their line), so its
    /// box is widened by the overflow and by a font size and the rim; text without a layout may land anywhere.
    /// </summary>
    internal static Rectangle Bounds(in DrawCommand command, TextExtent? text, Letterbox box)
    {
        var canvas = new Rectangle(box.X, box.Y, box.Width, box.Height);
        float left = 0f, top = 0f, right = command.Size.X, bottom = command.Size.Y;
        if (text is { } t)
        {
            if (!t.LaidOut)
            {
                return canvas;
            }
            var spillX = MathF.Max(0f, t.Width - command.Size.X) + t.Margin;
            var spillY = MathF.Max(0f, t.Height - command.Size.Y) + t.Margin;
            (left, top, right, bottom) = (-spillX, -spillY, right + spillX, bottom + spillY);
        }
        var pivot = new System.Numerics.Vector2(command.Pivot.X * command.Size.X, command.Pivot.Y * command.Size.Y);
        var (sin, cos) = command.Rotation == 0f ? (0f, 1f) : MathF.SinCos(command.Rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new System.Numerics.Vector2((corner & 1) == 0 ? left : right, (corner & 2) == 0 ? top : bottom);
            var p = (local - pivot) * command.Scale;
            var x = command.Position.X + p.X * cos - p.Y * sin;
            var y = command.Position.Y + p.X * sin + p.Y * cos;
            (minX, minY, maxX, maxY) = (MathF.Min(minX, x), MathF.Min(minY, y), MathF.Max(maxX, x), MathF.Max(maxY, y));
        }
        if (command.Clipped)
        {
            var clip = command.Clip;
            (minX, minY) = (MathF.Max(minX, clip.X), MathF.Max(minY, clip.Y));
            (maxX, maxY) = (MathF.Min(maxX, clip.X + clip.Width), MathF.Min(maxY, clip.Y + clip.Height));
        }
        if (!(minX < maxX && minY < maxY))
        {
            return Rectangle.Empty;
        }
        var sx = box.Width / box.CanvasWidth;
        var sy = box.Height / box.CanvasHeight;
        // Far outside the window a float may not fit an int; such parts are cut off below anyway.
        static int Pixel(float v) => (int)Math.Clamp(v, -1e8f, 1e8f);
        var x0 = Pixel(MathF.Floor(box.X + minX * sx)) - 1;
        var y0 = Pixel(MathF.Floor(box.Y + minY * sy)) - 1;
        var x1 = Pixel(MathF.Ceiling(box.X + maxX * sx)) + 1;
        var y1 = Pixel(MathF.Ceiling(box.Y + maxY * sy)) + 1;
        var bounds = Rectangle.Intersect(new Rectangle(x0, y0, x1 - x0, y1 - y0), canvas);
        return bounds.Width > 0 && bounds.Height > 0 ? bounds : Rectangle.Empty;
    }

    // Slots number the textures and texts of one frame's list, so the same command can hold other slots next frame.
    private static DrawCommand Normal(in DrawCommand command)
    {
        var normal = command;
        normal.TextureSlot = 0;
        normal.TextSlot = 0;
        return normal;
    }

    private static ReadOnlySpan<byte> Bytes<T>(ref readonly T value)
        where T : unmanaged => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value));

    private static bool SameBytes<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
        where T : unmanaged => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }

    private struct Entry
    {
        public DrawCommand Command;
        public Texture? Texture;
        public int Text;
        public Rectangle Bounds;
    }

    /// <summary>How far a text command's glyphs may reach beyond its box, in the command's local units.</summary>
    internal readonly record struct TextExtent(bool LaidOut, float Width, float Height, float Margin)
    {
        public static TextExtent Of(in TextCommand text) => text.Layout is { } layout
            ? new TextExtent(true, layout.PreferredWidth, layout.PreferredHeight, text.FontSize * 1.5f + text.OutlineWidth * 2f)
            : new TextExtent(false, 0f, 0f, 0f);
    }

    /// <summary>A text command's settings and layout as they were drawn; icons, pieces and lines lie in the snapshot's shared arrays.</summary>
    private struct TextEntry
    {
        private string _text;
        private float _fontSize;
        private TextAlign _align;
        private bool _wrap;
        private FontStyle _style;
        private Core.Color _outlineColor;
        private float _outlineWidth;
        private bool _hasIcons;
        private int _iconStart;
        private int _iconCount;
        private bool _hasLayout;
        private string _source;
        private int _pieceStart;
        private int _pieceCount;
        private int _lineStart;
        private int _lineCount;
        private float _preferredWidth;
        private float _preferredHeight;

        public static TextEntry Copy(in TextCommand text, ref Sprite?[] icons, ref int iconAt, ref TextPiece[] pieces, ref int pieceAt, ref TextLine[] lines, ref int lineAt)
        {
            var entry = new TextEntry
            {
                _text = text.Text,
                _fontSize = text.FontSize,
                _align = text.Align,
                _wrap = text.Wrap,
                _style = text.FontStyle,
                _outlineColor = text.OutlineColor,
                _outlineWidth = text.OutlineWidth,
                _hasIcons = text.Icons is not null,
                _hasLayout = text.Layout is not null,
                _source = string.Empty,
            };
            if (text.Icons is { } list)
            {
                entry._iconStart = iconAt;
                entry._iconCount = list.Count;
                Grow(ref icons, iconAt + list.Count);
                for (var i = 0; i < list.Count; i++)
                {
                    icons[iconAt++] = list[i];
                }
            }
            if (text.Layout is { } layout)
            {
                entry._source = layout.Source;
                entry._preferredWidth = layout.PreferredWidth;
                entry._preferredHeight = layout.PreferredHeight;
                entry._pieceStart = pieceAt;
                entry._pieceCount = layout.Pieces.Length;
                Grow(ref pieces, pieceAt + entry._pieceCount);
                layout.Pieces.CopyTo(pieces.AsSpan(pieceAt));
                pieceAt += entry._pieceCount;
                entry._lineStart = lineAt;
                entry._lineCount = layout.Lines.Length;
                Grow(ref lines, lineAt + entry._lineCount);
                layout.Lines.CopyTo(lines.AsSpan(lineAt));
                lineAt += entry._lineCount;
            }
            return entry;
        }

        public readonly bool Matches(in TextCommand text, Sprite?[] icons, TextPiece[] pieces, TextLine[] lines)
        {
            var outline = text.OutlineColor;
            if (!string.Equals(text.Text, _text, StringComparison.Ordinal) || !SameFloat(text.FontSize, _fontSize) || text.Align != _align
                || text.Wrap != _wrap || text.FontStyle != _style || !Bytes(in outline).SequenceEqual(Bytes(in _outlineColor))
                || !SameFloat(text.OutlineWidth, _outlineWidth) || (text.Icons is not null) != _hasIcons || (text.Layout is not null) != _hasLayout)
            {
                return false;
            }
            if (text.Icons is { } list)
            {
                if (list.Count != _iconCount)
                {
                    return false;
                }
                for (var i = 0; i < list.Count; i++)
                {
                    if (!ReferenceEquals(list[i], icons[_iconStart + i]))
                    {
                        return false;
                    }
                }
            }
            return text.Layout is not { } layout
                || (string.Equals(layout.Source, _source, StringComparison.Ordinal) && SameFloat(layout.PreferredWidth, _preferredWidth)
                    && SameFloat(layout.PreferredHeight, _preferredHeight)
                    && SameBytes(layout.Pieces, pieces.AsSpan(_pieceStart, _pieceCount)) && SameBytes(layout.Lines, lines.AsSpan(_lineStart, _lineCount)));
        }

        // Bit for bit: the same bits draw the same pixels, which equal values need not (0 and -0 aside, NaN).
        private static bool SameFloat(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    }
}
