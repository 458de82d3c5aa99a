using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// The kept list's change notes (<see cref="DrawMarks"/>): which graphics a rewrite must look at, and the short
/// way for those that only moved.
/// </summary>
internal sealed partial class DrawListBuilder
{
    private readonly DrawMarks _marks = new();
    // Per entry of the last full build, only what moving its command needs, kept apart so the many graphics that
    // only move are rewritten from a small dense array.
    private Mover[] _movers = new Mover[256];

    /// <summary>The next graphic at or after <paramref name="from"/> with anything noted, or -1.</summary>
    private int NextMarked(byte[] marks, int from)
    {
        if (from >= _drawnCount)
        {
            return -1;
        }
        var at = marks.AsSpan(from, _drawnCount - from).IndexOfAnyExcept((byte)0);
        return at < 0 ? -1 : from + at;
    }

    /// <summary>
    /// A full build has just drawn the graphic of entry <paramref name="index"/>: it and its transform note their
    /// changes on its byte from now on, starting from what is still stale after drawing.
    /// </summary>
    private void Note(int index)
    {
        if (_marks.Bits.Length < _drawn.Length)
        {
            Array.Resize(ref _marks.Bits, _drawn.Length);
            Array.Resize(ref _movers, _drawn.Length);
        }
        ref var drawn = ref _drawn[index];
        var graphic = drawn.Graphic!;
        graphic.drawMarks = _marks;
        graphic.drawMark = index;
        // Only a lone command on a transform of its own is moved on its own.
        _movers[index] = new Mover(drawn.Count == 1 && !drawn.RectSharedWithNext && drawn.RectMark == index && drawn.Maskable is null ? drawn.Rect : null, drawn.First);
        var bits = (byte)((drawn.Always ? DrawMarks.ALWAYS : 0) | (drawn.RectMark != index ? DrawMarks.FOLLOWER : 0));
        if (graphic.drawStale)
        {
            bits |= DrawMarks.GRAPHIC;
        }
        if (drawn.RectMark == index)
        {
            drawn.Rect!.drawMarks = _marks;
            drawn.Rect.drawMark = index;
            if (drawn.Rect.drawStale)
            {
                bits |= DrawMarks.WORLD | DrawMarks.SHAPE;
            }
        }
        _marks.Bits[index] = bits;
    }

    /// <summary>A command source is written every frame; it has no graphic or transform of its own to note changes.</summary>
    private void NoteSource(int index)
    {
        if (_marks.Bits.Length < _drawn.Length)
        {
            Array.Resize(ref _marks.Bits, _drawn.Length);
            Array.Resize(ref _movers, _drawn.Length);
        }
        _movers[index] = default;
        _marks.Bits[index] = DrawMarks.ALWAYS;
    }

    /// <summary>Notes entry <paramref name="index"/> again after the list was spliced: its place or number of commands changed.</summary>
    private void Renote(int index)
    {
        if (_drawn[index].Graphic is null)
        {
            NoteSource(index);
        }
        else
        {
            Note(index);
        }
    }

    /// <summary>The entry's commands moved along the list by <paramref name="delta"/>.</summary>
    private void MoveMover(int index, int delta)
    {
        ref var mover = ref _movers[index];
        if (mover.Rect is not null)
        {
            mover = mover with { First = mover.First + delta };
        }
    }

    /// <summary>Entry <paramref name="index"/> turned out to share its transform with the next: it is not moved on its own.</summary>
    private void Shared(int index)
    {
        if (index < _movers.Length)
        {
            _movers[index] = default;
        }
    }

    /// <summary>After a rewrite of entry <paramref name="index"/>: its notes follow what is still stale.</summary>
    private static void Remember(ref Drawn drawn, byte[] marks, int index)
    {
        // The byte also carries the transform's notes when this is the first graphic on it: only the graphic's go.
        marks[index] = (byte)((marks[index] & ~DrawMarks.GRAPHIC) | (drawn.Graphic!.drawStale ? DrawMarks.GRAPHIC : 0));
        if (!drawn.RectSharedWithNext)
        {
            ref var rectBits = ref marks[drawn.RectMark];
            rectBits = (byte)((rectBits & ~(DrawMarks.WORLD | DrawMarks.SHAPE)) | (drawn.Rect!.drawStale ? DrawMarks.WORLD | DrawMarks.SHAPE : 0));
        }
    }

    /// <summary>
    /// A graphic whose look and rectangle are as drawn, under a transform that moved: only where its command lands
    /// is worked out again, without reading the graphic. False leaves it to the full rewrite (not a lone command on
    /// its own transform, or the transform could not be settled).
    /// </summary>
    private bool MoveInPlace(byte[] marks, int index)
    {
        ref readonly var mover = ref _movers[index];
        if (mover.Rect is not { } rect)
        {
            return false;
        }
        var world = rect.LocalToWorld;
        if (!rect.IsSettled)
        {
            return false;
        }
        Placement.Move(world, ref _list.At(mover.First));
        rect.drawStale = false;
        marks[index] = (byte)(marks[index] & ~(DrawMarks.WORLD | DrawMarks.SHAPE));
        return true;
    }

    private readonly record struct Mover(RectTransform? Rect, int First);
}
