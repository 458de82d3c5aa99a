using Pollywick.Engine.Core;
using Pollywick.Engine.UI;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// Rewriting the kept list: the graphics marked stale, the soft-masked layers and the command sources are written
/// again; where one of them now has a different number of commands, the list is spliced around it once at the end,
/// so a particle that is born or dies costs a copy of the list, not a walk of the tree.
/// </summary>
internal sealed partial class DrawListBuilder
{
    private readonly List<KeptShape> _shapes = new();
    private readonly List<int> _keptFirstUses = new();
    // Per texture slot: the index of the first command that uses it. The table's order is the order of first use,
    // so a rewrite must not move a texture's first use past another's.
    private int[] _firstUse = new int[32];
    // Rewritten commands of entries whose number of commands changed, waiting for the splice.
    private DrawCommand[] _spliced = new DrawCommand[64];
    private Splice[] _splices = new Splice[16];
    private int _spliceCount;
    // The list's storage is swapped with this one at a splice.
    private DrawCommand[] _spare = Array.Empty<DrawCommand>();
    private const int MAX_REDOS = 4;

    private void AddSourceCommands(IDrawListSource source, float alpha, RectF clip, bool clipped)
    {
        var first = _list.Count;
        source.AddDrawCommands(_list, alpha);
        if (clipped)
        {
            _list.ClipFrom(first, ToRenderer(clip));
        }
    }

    /// <summary>A command source is written every frame: what it draws moves without marking anything stale.</summary>
    private void KeepSource(IDrawListSource source, GameObject owner, int first, float alpha, RectF clip, bool clipped)
    {
        if (_drawnCount == _drawn.Length)
        {
            Array.Resize(ref _drawn, _drawn.Length * 2);
        }
        _drawn[_drawnCount] = new Drawn
        {
            Source = source,
            Object = owner,
            Slot = _visitSlot,
            First = first,
            Count = _list.Count - first,
            Alpha = alpha,
            Clip = clip,
            Clipped = clipped,
            Always = true,
        };
        if (_keepsWalk)
        {
            NoteSource(_drawnCount);
        }
        _drawnCount++;
    }

    /// <summary>The last kept graphic is a soft-masked layer: its holes move and fade without marks, so it is written every frame.</summary>
    private void KeepMasked(SoftMaskable maskable, int group)
    {
        ref var drawn = ref _drawn[_drawnCount - 1];
        drawn.Maskable = maskable;
        drawn.MaskGroup = group;
        drawn.Always = true;
        if (_keepsWalk)
        {
            _marks.Bits[_drawnCount - 1] |= DrawMarks.ALWAYS;
        }
    }

    /// <summary>Whether every soft mask's shape is still shown or hidden as it was (a plain setting, no mark).</summary>
    private bool ShapesAsKept()
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            if (shape.Mask.ShowMaskGraphic != shape.Shown)
            {
                return false;
            }
        }
        return true;
    }

    private void NoteFirstTextureUses(DrawList list)
    {
        var textures = list.TextureCount;
        if (_firstUse.Length <= textures)
        {
            _firstUse = new int[Math.Max(textures + 1, _firstUse.Length * 2)];
        }
        Array.Fill(_firstUse, -1, 0, textures + 1);
        var storage = list.Storage;
        var found = 0;
        for (var i = 0; i < list.Count && found < textures; i++)
        {
            var slot = storage[i].TextureSlot;
            if (slot > 0 && _firstUse[slot] < 0)
            {
                _firstUse[slot] = i;
                found++;
            }
        }
    }

    /// <summary>Writes the stale entries' commands again; false (list to be built in full) when one changed shape.</summary>
    private bool Rewrite(DrawList list)
    {
        _list = list;
        if (!MoveNodes())
        {
            _keptList = null;
            return false;
        }
        for (var attempt = 0; attempt < MAX_REDOS; attempt++)
        {
            var pass = RewritePass(list, out var redo);
            if (pass != Pass.Redo)
            {
                return pass == Pass.Done;
            }
            // A label that starts or stops drawing renumbers the text slots after it: its object is walked again.
            if (!WalkAgain(list, redo!))
            {
                _keptList = null;
                return false;
            }
        }
        _keptList = null;
        return false;
    }

    private Pass RewritePass(DrawList list, out GameObject? redo)
    {
        redo = null;
        _list = list;
        var end = list.Count;
        var textures = list.TextureCount;
        var texts = list.TextCount;
        var spliced = 0;
        var rewrote = false;
        _spliceCount = 0;
        list.SearchesTable = true;
        try
        {
            var marks = _marks.Bits;
            var ahead = GatherMarked(marks, _drawnCount);
            var next = 0;
            for (var i = NextMarked(marks, 0, _drawnCount); i >= 0; i = NextMarked(marks, i + 1, _drawnCount))
            {
                while (next < ahead && _ahead[next] <= i)
                {
                    next++;
                }
                if (next + PREFETCH_DISTANCE < ahead)
                {
                    // Its graphic is read first; the rest of the entry lies in the builder's own arrays.
                    Core.CacheHint.Prefetch(_drawn[_ahead[next + PREFETCH_DISTANCE]].Graphic, 2);
                }
                ref var drawn = ref _drawn[i];
                if (marks[i] == DrawMarks.COLOR && Recolour(list, ref drawn))
                {
                    drawn.Graphic!.drawStale = false;
                    marks[i] = 0;
                    rewrote = true;
                    continue;
                }
                // Text slots are numbered in drawing order: a label that stops drawing would renumber the rest.
                var hadText = drawn.Count > 0 && list[drawn.First].TextSlot > 0;
                // Written past the end first, so an entry that grows does not write over the next one.
                list.SetCount(end);
                int group;
                if (drawn.Source is { } source)
                {
                    AddSourceCommands(source, drawn.Alpha, drawn.Clip, drawn.Clipped);
                    group = 0;
                }
                else
                {
                    group = EmitAgain(list, ref drawn);
                }
                var emitted = list.Count - end;
                list.SetCount(end);
                var storage = list.Storage;
                if (list.TextureCount != textures || group != drawn.MaskGroup
                    || !KeepsTextureOrder(storage, drawn.First, drawn.Count, end, emitted))
                {
                    _keptList = null;
                    return Pass.Failed;
                }
                if (list.TextCount != texts || hadText != (emitted > 0 && storage[end].TextSlot > 0))
                {
                    // Leave the list as it stands with what is written so far, then walk the label's object again.
                    list.TrimTexts(texts);
                    redo = drawn.Object;
                    break;
                }
                if (emitted == drawn.Count)
                {
                    Array.Copy(storage, end, storage, drawn.First, emitted);
                }
                else
                {
                    HoldForSplice(i, storage, end, emitted, ref spliced);
                }
                // Settled at once, while its lines are still in the cache.
                if (drawn.Graphic is { } graphic)
                {
                    Settle(graphic, drawn.Rect);
                    Remember(i);
                }
                rewrote = true;
            }
        }
        finally
        {
            list.SearchesTable = false;
        }
        if (_spliceCount > 0)
        {
            SpliceList(list, end);
        }
        if (rewrote)
        {
            NoteFirstTextureUses(list);
        }
        _keptCount = list.Count;
        if (redo is not null)
        {
            return Pass.Redo;
        }
        Rewrites++;
        return Pass.Done;
    }

    /// <summary>
    /// Writes only the colour of a graphic whose colour alone changed, as <see cref="Emit"/> works it out; false when
    /// that is not enough: it drew nothing before, or draws nothing now.
    /// </summary>
    private static bool Recolour(DrawList list, ref Drawn drawn)
    {
        if (drawn.Count != 1 || drawn.Kind == GraphicKind.Other)
        {
            return false;
        }
        var graphic = drawn.Graphic!;
        var color = graphic.Color;
        color = color.WithAlpha(color.A * drawn.Alpha);
        if (color.A <= 0f)
        {
            return false;
        }
        if (drawn.Kind == GraphicKind.Label && System.Runtime.CompilerServices.Unsafe.As<Label>(graphic).Material is { } material)
        {
            color = Multiply(color, material.Fill);
            if (color.A <= 0f)
            {
                return false;
            }
        }
        list.At(drawn.First).Color = color;
        return true;
    }

    /// <summary>Writes a kept graphic again at the list's end, in its old mask group; returns the group it took (0 for none).</summary>
    private int EmitAgain(DrawList list, ref Drawn drawn)
    {
        var oldTexture = 0;
        var oldText = 0;
        if (drawn.Count >= 1)
        {
            ref readonly var old = ref list[drawn.First];
            oldTexture = old.TextureSlot;
            oldText = old.TextSlot;
        }
        _rewriteTextureSlot = oldTexture;
        _rewriteTextSlot = oldText;
        var before = drawn.MaskGroup > 0 ? drawn.MaskGroup - 1 : 0;
        _maskGroups = before;
        Emit(drawn.Graphic!, drawn.Rect!, drawn.SourceId, drawn.Alpha, drawn.Clip, drawn.Clipped, drawn.Maskable);
        _rewriteTextureSlot = 0;
        _rewriteTextSlot = 0;
        return _maskGroups != before ? _maskGroups : 0;
    }

    /// <summary>
    /// Whether the entry's new commands (at <paramref name="at"/>) leave the texture table as a full build would make
    /// it: the textures first used by its old commands are first used by its new ones, in the same order, and it
    /// uses no texture that was first used after it.
    /// </summary>
    private bool KeepsTextureOrder(DrawCommand[] storage, int first, int oldCount, int at, int count)
    {
        _keptFirstUses.Clear();
        for (var j = first; j < first + oldCount; j++)
        {
            var slot = storage[j].TextureSlot;
            if (slot > 0 && _firstUse[slot] == j)
            {
                _keptFirstUses.Add(slot);
            }
        }
        var matched = 0;
        for (var j = at; j < at + count; j++)
        {
            var slot = storage[j].TextureSlot;
            if (slot <= 0 || _firstUse[slot] < first || IsAmong(slot, matched))
            {
                continue;
            }
            if (matched >= _keptFirstUses.Count || _keptFirstUses[matched] != slot)
            {
                return false;
            }
            matched++;
        }
        return matched == _keptFirstUses.Count;
    }

    private bool IsAmong(int slot, int count)
    {
        for (var k = 0; k < count; k++)
        {
            if (_keptFirstUses[k] == slot)
            {
                return true;
            }
        }
        return false;
    }

    private void HoldForSplice(int entry, DrawCommand[] storage, int at, int count, ref int spliced)
    {
        if (_spliced.Length < spliced + count)
        {
            Array.Resize(ref _spliced, Math.Max(spliced + count, _spliced.Length * 2));
        }
        Array.Copy(storage, at, _spliced, spliced, count);
        if (_spliceCount == _splices.Length)
        {
            Array.Resize(ref _splices, _splices.Length * 2);
        }
        _splices[_spliceCount++] = new Splice(entry, spliced, count);
        spliced += count;
    }

    /// <summary>Copies the list once into the spare storage with the held entries in their places, and moves the entries after them.</summary>
    private void SpliceList(DrawList list, int end)
    {
        var storage = list.Storage;
        var total = end;
        for (var k = 0; k < _spliceCount; k++)
        {
            total += _splices[k].Count - _drawn[_splices[k].Entry].Count;
        }
        // Never smaller than the list's own storage, so a list that empties keeps room to grow.
        if (_spare.Length < total || _spare.Length < storage.Length)
        {
            _spare = new DrawCommand[Math.Max(total, storage.Length)];
        }
        var write = 0;
        var read = 0;
        for (var k = 0; k < _spliceCount; k++)
        {
            var splice = _splices[k];
            ref readonly var drawn = ref _drawn[splice.Entry];
            var kept = drawn.First - read;
            Array.Copy(storage, read, _spare, write, kept);
            write += kept;
            Array.Copy(_spliced, splice.Offset, _spare, write, splice.Count);
            write += splice.Count;
            read = drawn.First + drawn.Count;
        }
        Array.Copy(storage, read, _spare, write, end - read);
        write += end - read;
        list.SwapStorage(ref _spare, write);

        var delta = 0;
        var next = 0;
        for (var i = 0; i < _drawnCount; i++)
        {
            ref var drawn = ref _drawn[i];
            drawn.First += delta;
            if (next < _spliceCount && _splices[next].Entry == i)
            {
                delta += _splices[next].Count - drawn.Count;
                drawn.Count = _splices[next].Count;
                next++;
                Renote(i);
            }
        }
    }

    private enum Pass
    {
        Done,
        Failed,
        Redo,
    }

    private readonly record struct KeptShape(SoftMask Mask, bool Shown);

    private readonly record struct Splice(int Entry, int Offset, int Count);
}
