using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// The frame's draw commands in drawing order (first is bottom-most), with the textures and text settings they
/// refer to by slot. Reused every frame; main thread only.
/// </summary>
public sealed class DrawList
{
    private static int _lastStamp;

    private DrawCommand[] _items = new DrawCommand[256];
    private TextCommand[] _texts = new TextCommand[64];
    private Texture[] _textures = new Texture[32];
    private TextCommand[] _textScratch = new TextCommand[8];
    private int _textCount;
    private int _textureCount;
    private int _stamp = NextStamp();

    public int Count { get; private set; }

    /// <summary>Textures the commands refer to, each once, in the order they were first used.</summary>
    public int TextureCount => _textureCount;

    /// <summary>Text settings slots in use this frame.</summary>
    internal int TextCount => _textCount;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref _items[index];
        }
    }

    /// <summary>The texture of a command of this list; null for a solid rectangle or text.</summary>
    public Texture? TextureOf(in DrawCommand command) => command.TextureSlot == 0 ? null : _textures[command.TextureSlot - 1];

    /// <summary>A texture by its 1-based slot (<see cref="DrawCommand.TextureSlot"/>).</summary>
    public Texture TextureAt(int slot)
    {
        if (slot < 1 || slot > _textureCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot));
        }
        return _textures[slot - 1];
    }

    /// <summary>The text settings of a text command of this list.</summary>
    public ref readonly TextCommand TextOf(in DrawCommand command)
    {
        var slot = command.TextSlot;
        if (slot < 1 || slot > _textCount)
        {
            throw new ArgumentException("Not a text command of this list.", nameof(command));
        }
        return ref _texts[slot - 1];
    }

    public void Clear()
    {
        Count = 0;
        // Text settings hold strings and layouts: let go of last frame's.
        Array.Clear(_texts, 0, _textCount);
        _textCount = 0;
        Array.Clear(_textures, 0, _textureCount);
        _textureCount = 0;
        _stamp = NextStamp();
    }

    /// <summary>A fresh slot at the end of the list, all zero, to be written in place.</summary>
    internal ref DrawCommand Append()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        ref var slot = ref _items[Count++];
        slot = default;
        return ref slot;
    }

    /// <summary>
    /// Moves the end of the list to <paramref name="count"/> (at most the current count) or back out to a count it
    /// had before; the commands past the end are kept, so the builder can write one again in place and restore the end.
    /// </summary>
    internal void SetCount(int count)
    {
        if ((uint)count > (uint)_items.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        Count = count;
    }

    /// <summary>A command already in the list, to be written again in place.</summary>
    internal ref DrawCommand At(int index)
    {
        if ((uint)index >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        return ref _items[index];
    }

    /// <summary>A text settings slot already in use this frame, to be written again in place.</summary>
    internal ref TextCommand TextAt(int slot)
    {
        if (slot < 1 || slot > _textCount)
        {
            throw new ArgumentOutOfRangeException(nameof(slot));
        }
        return ref _texts[slot - 1];
    }

    /// <summary>Takes back the slot <see cref="Append"/> gave last, for a command that turned out to draw nothing.</summary>
    internal void DropLast()
    {
        if (Count > 0)
        {
            Count--;
        }
    }

    /// <summary>The slot of <paramref name="texture"/> in this frame's table, adding it on its first use; 0 for null.</summary>
    internal int SlotOf(Texture? texture)
    {
        if (texture is null)
        {
            return 0;
        }
        if (texture.listStamp == _stamp)
        {
            return texture.listSlot;
        }
        if (SearchesTable && FindInTable(texture) is > 0 and var found)
        {
            return found;
        }
        if (_textureCount == _textures.Length)
        {
            Array.Resize(ref _textures, _textures.Length * 2);
        }
        _textures[_textureCount++] = texture;
        texture.listStamp = _stamp;
        texture.listSlot = _textureCount;
        return _textureCount;
    }

    /// <summary>A fresh text settings slot; its 1-based number goes into <see cref="DrawCommand.TextSlot"/>.</summary>
    internal ref TextCommand AppendText(out int slot)
    {
        if (_textCount == _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }
        slot = ++_textCount;
        return ref _texts[slot - 1];
    }

    /// <summary>
    /// While the builder writes commands again into a kept list, a texture already in its table may carry the stamp of
    /// another list built since (a second builder, a snapshot): look it up in the table before adding it again.
    /// </summary>
    internal bool SearchesTable { get; set; }

    private int FindInTable(Texture texture)
    {
        for (var i = 0; i < _textureCount; i++)
        {
            if (ReferenceEquals(_textures[i], texture))
            {
                texture.listStamp = _stamp;
                texture.listSlot = i + 1;
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>Drops the text settings slots from <paramref name="count"/> on (a rewrite that took one it does not keep).</summary>
    internal void TrimTexts(int count)
    {
        if ((uint)count > (uint)_textCount)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        Array.Clear(_texts, count, _textCount - count);
        _textCount = count;
    }

    /// <summary>
    /// Moves the last <paramref name="added"/> text slots (taken after the first <paramref name="before"/>) to 1-based
    /// slot <paramref name="at"/>, in place of the <paramref name="removed"/> slots there, so the table stays in drawing
    /// order after a part of the list was drawn again; the commands' slot numbers are the caller's to move.
    /// </summary>
    internal void MoveTexts(int at, int removed, int before, int added)
    {
        if (before + added != _textCount || at < 1 || at - 1 + removed > before)
        {
            throw new ArgumentOutOfRangeException(nameof(at));
        }
        if (_textScratch.Length < added)
        {
            _textScratch = new TextCommand[Math.Max(added, _textScratch.Length * 2)];
        }
        Array.Copy(_texts, before, _textScratch, 0, added);
        var from = at - 1 + removed;
        Array.Copy(_texts, from, _texts, at - 1 + added, before - from);
        Array.Copy(_textScratch, 0, _texts, at - 1, added);
        Array.Clear(_textScratch, 0, added);
        var count = before - removed + added;
        Array.Clear(_texts, count, _textCount - count);
        _textCount = count;
    }

    /// <summary>The command storage, past the end as well (for the builder's splices).</summary>
    internal DrawCommand[] Storage => _items;

    /// <summary>Takes <paramref name="storage"/> as the list's commands, its first <paramref name="count"/> in use, and hands back the old storage in its place.</summary>
    internal void SwapStorage(ref DrawCommand[] storage, int count)
    {
        if ((uint)count > (uint)storage.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(count));
        }
        (_items, storage) = (storage, _items);
        Count = count;
    }

    /// <summary>Clips the commands from <paramref name="first"/> on, for sources that add their own under a rect mask.</summary>
    internal void ClipFrom(int first, RectF clip)
    {
        for (var i = first; i < Count; i++)
        {
            ref var command = ref _items[i];
            command.Clip = command.Clipped ? UI.UIState.Intersect(command.Clip, clip) : clip;
            command.Clipped = true;
        }
    }

    // Stamps tell a texture whether its slot number belongs to this list's current frame; they never repeat.
    private static int NextStamp() => Interlocked.Increment(ref _lastStamp);
}
