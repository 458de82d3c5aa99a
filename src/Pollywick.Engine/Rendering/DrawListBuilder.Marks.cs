using System.Numerics;
using Pollywick.Engine.Transforms;

namespace Pollywick.Engine.Rendering;

/// <summary>
/// The kept list's change notes (<see cref="DrawMarks"/>) and its own copy of the walked objects' world matrices.
/// </summary>
/// <remarks>
/// The objects walked by the last full build are kept in walk order (parents before their children, each subtree
/// in one run), with their parent's place, the local and world matrices worked out then, and the graphics drawn on
/// them. A rewrite works the world matrices out again only below objects that noted a move, from these dense
/// arrays and in the same order of operations as the transforms' own cached matrices, so it gets the same values
/// without reading the objects below a moved parent; a graphic whose look and rectangle are unchanged then has only
/// the place of its command rewritten. Everything whose rectangle may have changed, and every graphic that noted a
/// change of its own, is written again in full from its objects.
/// </remarks>
internal sealed partial class DrawListBuilder
{
    private const int ROOT_NODE = -1;
    private const int OUTSIDE_NODE = -2;

    private readonly DrawMarks _marks = new();
    private readonly DrawMarks _nodeMarks = new();
    private int _nodeCount;
    private Transform[] _nodeTransforms = new Transform[256];
    private int[] _nodeParents = new int[256];
    private int[] _nodeEnds = new int[256];
    private int[] _nodeFirstEntries = new int[256];
    private int[] _nodeEntryCounts = new int[256];
    private bool[] _nodeMasks = new bool[256];
    private Matrix4x4[] _nodeLocals = new Matrix4x4[256];
    private Matrix4x4[] _nodeWorlds = new Matrix4x4[256];
    // For objects walked without their parent: the rectangle they had, as their parent's may change it unseen.
    private Core.RectF[] _nodeRects = new Core.RectF[256];
    // During a rewrite: what each object of a changed subtree passes down (MOVED, SHAPE or nothing).
    private byte[] _nodeChanges = new byte[256];

    /// <summary>The next item at or after <paramref name="from"/> (below <paramref name="count"/>) with anything noted, or -1.</summary>
    private static int NextMarked(byte[] marks, int from, int count)
    {
        if (from >= count)
        {
            return -1;
        }
        var at = marks.AsSpan(from, count - from).IndexOfAnyExcept((byte)0);
        return at < 0 ? -1 : from + at;
    }

    // The items with anything noted, in order, gathered before a loop over them so it can load the objects of those
    // a few steps ahead while it works on the current one (Core.CacheHint).
    private int[] _ahead = new int[256];
    private const int PREFETCH_DISTANCE = 8;

    /// <summary>Gathers into <see cref="_ahead"/> the items below <paramref name="count"/> with anything noted; returns how many.</summary>
    private int GatherMarked(byte[] bits, int count)
    {
        if (_ahead.Length < count)
        {
            _ahead = new int[Math.Max(count, _ahead.Length * 2)];
        }
        var n = 0;
        for (var k = NextMarked(bits, 0, count); k >= 0; k = NextMarked(bits, k + 1, count))
        {
            _ahead[n++] = k;
        }
        return n;
    }

    /// <summary>A full build walks <paramref name="transform"/>: it notes its changes on its own byte from now on.</summary>
    private int AddNode(Transform transform, int parent, bool masks)
    {
        if (_nodeCount == _nodeTransforms.Length)
        {
            var size = _nodeCount * 2;
            Array.Resize(ref _nodeTransforms, size);
            Array.Resize(ref _nodeParents, size);
            Array.Resize(ref _nodeEnds, size);
            Array.Resize(ref _nodeFirstEntries, size);
            Array.Resize(ref _nodeEntryCounts, size);
            Array.Resize(ref _nodeMasks, size);
            Array.Resize(ref _nodeLocals, size);
            Array.Resize(ref _nodeWorlds, size);
            Array.Resize(ref _nodeRects, size);
            Array.Resize(ref _nodeChanges, size);
            Array.Resize(ref _nodeMarks.Bits, size);
        }
        var node = _nodeCount++;
        _nodeTransforms[node] = transform;
        _nodeParents[node] = parent;
        _nodeFirstEntries[node] = _drawnCount;
        _nodeEntryCounts[node] = 0;
        _nodeMasks[node] = masks;
        if (_keepsWalk)
        {
            _nodeLocals[node] = transform.LocalMatrix();
            _nodeWorlds[node] = transform.LocalToWorld;
            transform.drawMarks = _nodeMarks;
            transform.drawMark = node;
            _nodeMarks.Bits[node] = parent == OUTSIDE_NODE ? DrawMarks.OUTSIDE : (byte)0;
            _nodeRects[node] = (transform as RectTransform)?.Rect ?? default;
        }
        return node;
    }

    private void EndNode(int node) => _nodeEnds[node] = _nodeCount;

    /// <summary>
    /// A full build has just drawn the graphic of entry <paramref name="index"/>: it notes its changes on its byte
    /// from now on, starting from what is still stale after drawing.
    /// </summary>
    private void Note(int index)
    {
        GrowMarks();
        ref var drawn = ref _drawn[index];
        var graphic = drawn.Graphic!;
        graphic.drawMarks = _marks;
        graphic.drawMark = index;
        _marks.Bits[index] = (byte)((drawn.Always ? DrawMarks.ALWAYS : 0) | (graphic.drawStale ? DrawMarks.GRAPHIC : 0));
    }

    /// <summary>A command source is written every frame; it has no graphic or transform of its own to note changes.</summary>
    private void NoteSource(int index)
    {
        GrowMarks();
        _marks.Bits[index] = DrawMarks.ALWAYS;
    }

    private void GrowMarks()
    {
        if (_marks.Bits.Length < _drawn.Length)
        {
            Array.Resize(ref _marks.Bits, _drawn.Length);
        }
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

    /// <summary>After a rewrite of entry <paramref name="index"/>: its note follows what is still stale.</summary>
    private void Remember(int index)
    {
        ref var bits = ref _marks.Bits[index];
        bits = (byte)((bits & DrawMarks.ALWAYS) | (_drawn[index].Graphic!.drawStale ? DrawMarks.GRAPHIC : 0));
    }

    /// <summary>Where a canvas walked as a slot of its own hangs: from the root, or from an object the walk does not follow to it.</summary>
    private static int SlotParentNode(Core.GameObject canvas) => canvas.Transform.Parent is null ? ROOT_NODE : OUTSIDE_NODE;

    /// <summary>
    /// Works the world matrices out again below every object that noted a move, in walk order, and rewrites the
    /// commands drawn on them: only their place when nothing else of them changed. False when the list must be
    /// built in full (a rect mask moved, so clipping changed, or a command changed shape).
    /// </summary>
    private bool MoveNodes()
    {
        var bits = _nodeMarks.Bits;
        var count = _nodeCount;
        var entryMarks = _marks.Bits;
        // Working out the matrices notes nothing new, and clears or keeps only the notes inside the subtree worked
        // on: the objects noted now are the roots to visit, in order, each past the subtree of the one before.
        var marked = GatherMarked(bits, count);
        for (var next = 0; next < marked;)
        {
            var root = _ahead[next];
            if (next + PREFETCH_DISTANCE < marked)
            {
                // A moved object's local values are read from the transform, which spans about five lines.
                Core.CacheHint.Prefetch(_nodeTransforms[_ahead[next + PREFETCH_DISTANCE]], 5);
            }
            var end = _nodeEnds[root];
            while (next < marked && _ahead[next] < end)
            {
                next++;
            }
            for (var k = root; k < end; k++)
            {
                var own = bits[k];
                var parent = _nodeParents[k];
                // Parents before the subtree's root are outside what changed.
                var passed = parent >= root ? _nodeChanges[parent] : (byte)0;
                if ((own | passed) == 0)
                {
                    _nodeChanges[k] = 0;
                    continue;
                }
                var shape = ((own | passed) & DrawMarks.SHAPE) != 0;
                var transform = _nodeTransforms[k];
                ref var local = ref _nodeLocals[k];
                ref var world = ref _nodeWorlds[k];
                if ((own & DrawMarks.OUTSIDE) != 0)
                {
                    // Its parent is not followed here: its own cached values tell whether it moved or changed size.
                    var now = transform.LocalToWorld;
                    var rectNow = (transform as RectTransform)?.Rect ?? default;
                    var resized = !rectNow.Equals(_nodeRects[k]);
                    if (own == DrawMarks.OUTSIDE && !resized && now.Equals(world))
                    {
                        _nodeChanges[k] = 0;
                        continue;
                    }
                    bits[k] = DrawMarks.OUTSIDE;
                    local = transform.LocalMatrix();
                    world = now;
                    _nodeRects[k] = rectNow;
                    shape |= resized;
                }
                else
                {
                    bits[k] = 0;
                    // A rect's local matrix follows its parent's rectangle through its anchors.
                    if ((own & (DrawMarks.MOVED | DrawMarks.SHAPE)) != 0 || shape)
                    {
                        local = transform.LocalMatrix();
                    }
                    world = parent >= 0 ? local * _nodeWorlds[parent] : local;
                }
                _nodeChanges[k] = shape ? DrawMarks.SHAPE : DrawMarks.MOVED;
                if (_nodeMasks[k])
                {
                    return false;
                }
                var first = _nodeFirstEntries[k];
                var last = first + _nodeEntryCounts[k];
                for (var i = first; i < last; i++)
                {
                    var mark = entryMarks[i];
                    if ((mark & ~DrawMarks.COLOR) != 0)
                    {
                        // Written in full with the graphics that noted a change of their own.
                        continue;
                    }
                    ref var drawn = ref _drawn[i];
                    if (shape || drawn.Count > 1)
                    {
                        entryMarks[i] = (byte)(mark | DrawMarks.GRAPHIC);
                    }
                    else if (drawn.Count == 1)
                    {
                        // Whether and what it draws does not depend on where: only the place changes.
                        Placement.Move(world, ref _list.At(drawn.First));
                    }
                }
            }
        }
        return true;
    }
}
