namespace Pollywick.Engine.MonoGame.Rendering;

/// <summary>
/// Puts a frame's quads in an order that needs as few state changes (texture, sampler, clip) as the picture allows.
/// Each quad gets a depth: the lowest level at which it lies above everything drawn before it that it overlaps,
/// a quad sharing the state of what it overlaps being allowed on the same level. Sorting by depth, then state, then
/// the original order keeps every overlapping pair in its order, so the picture is the same; quads that overlap
/// nothing of another state join the first run of their state at their level.
/// </summary>
/// <remarks>
/// Overlap is found through a grid of <see cref="CELL"/> canvas pixels: each cell lists the first units (runs of
/// neighbouring quads of one state, taken under their common box) that touched it, checked box by box, and keeps a
/// summary of all of them for when the list is full or the unit is large. Both can only take apart quads that do
/// not overlap, so the order stays right; the cost grows with the area covered, never with pairs of quads. Main
/// thread only; the buffers are reused.
/// </remarks>
internal sealed class BatchOrder
{
    public const float CELL = 40f;
    public const int COLUMNS = 48;
    public const int ROWS = 27;

    private const int EMPTY = -2;
    private const int MIXED = -1;
    private const int MAX_KEYS = 1 << 20;
    private const int MAX_QUADS = 1 << 22;
    private const float EDGE = 1e-3f;
    private const int SLOTS = 32;
    private const int EXACT_CELLS = 16;
    private const int MAX_UNIT = 256;
    private const float UNIT_SLACK = 400f;
    private const int KEY_SHIFT = 22;
    private const int DEPTH_SHIFT = 42;

    // Per cell: the highest depth reached, the one state reaching it (or MIXED), and the highest depth of the others.
    private readonly int[] _top = new int[COLUMNS * ROWS];
    private readonly int[] _topKey = new int[COLUMNS * ROWS];
    private readonly int[] _other = new int[COLUMNS * ROWS];

    // Per cell: the first SLOTS units in it, and their count (SLOTS + 1 once more came: the list is then incomplete).
    private readonly int[] _lists = new int[COLUMNS * ROWS * SLOTS];
    private readonly int[] _listCount = new int[COLUMNS * ROWS];
    private QuadBounds[] _units = new QuadBounds[256];
    private int[] _unitDepths = new int[256];
    private int[] _unitKeys = new int[256];
    private int _unitCount;
    private readonly List<Group> _groups = new();
    private long[] _sortKeys = new long[256];
    private int _lastCopiedKey;

    /// <summary>
    /// Fills <paramref name="order"/> with the indices 0..n-1 of the quads in drawing order. <paramref name="bounds"/>
    /// are the quads' bounding boxes in canvas pixels (y down) and <paramref name="keys"/> their states (0 ..
    /// 2^20 - 1; quads of one key can share a draw call). Returns the number of runs of equal keys in that order.
    /// </summary>
    public int Order(ReadOnlySpan<QuadBounds> bounds, ReadOnlySpan<int> keys, Span<int> order)
    {
        var n = bounds.Length;
        if (keys.Length != n || order.Length < n)
        {
            throw new ArgumentException("One key and one place in the order are needed per quad.");
        }
        if (n > MAX_QUADS)
        {
            throw new ArgumentOutOfRangeException(nameof(bounds), "Too many quads for one frame.");
        }
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
        }
        if (_units.Length < n)
        {
            _units = new QuadBounds[_sortKeys.Length];
            _unitDepths = new int[_sortKeys.Length];
            _unitKeys = new int[_sortKeys.Length];
        }
        Array.Fill(_top, -1);
        Array.Fill(_topKey, EMPTY);
        Array.Fill(_other, -1);
        Array.Clear(_listCount);
        _unitCount = 0;
        var first = 0;
        while (first < n)
        {
            var key = keys[first];
            if ((uint)key >= MAX_KEYS)
            {
                throw new ArgumentOutOfRangeException(nameof(keys), "A key is outside 0 .. 2^20 - 1.");
            }
            // Neighbouring quads of one state that lie close together (the glyphs of a line, a sprite's tiles) go as
            // one unit under their common box: that box holds every quad of it, so no overlap is missed.
            var box = bounds[first];
            var area = Area(box);
            var end = first + 1;
            while (end < n && end - first < MAX_UNIT && keys[end] == key)
            {
                var grown = Union(box, bounds[end]);
                var sum = area + Area(bounds[end]);
                if (Area(grown) > 2f * sum + UNIT_SLACK)
                {
                    break;
                }
                box = grown;
                area = sum;
                end++;
            }
            var depth = Place(box, key);
            for (var i = first; i < end; i++)
            {
                _sortKeys[i] = ((long)depth << DEPTH_SHIFT) | ((long)key << KEY_SHIFT) | (long)i;
            }
            first = end;
        }
        Array.Sort(_sortKeys, 0, n);
        Groups(n);
        ArrangeLevels(order);
        var runs = 0;
        var last = -1;
        for (var i = 0; i < n; i++)
        {
            if (keys[order[i]] != last)
            {
                runs++;
                last = keys[order[i]];
            }
        }
        return runs;
    }

    /// <summary>The depth of a unit of <paramref name="key"/> over <paramref name="box"/>, noted in the cells it covers.</summary>
    private int Place(in QuadBounds box, int key)
    {
        Cells(box, out var x0, out var y0, out var x1, out var y1);
        // A small unit is checked against the units of its cells one by one, so that neighbours sharing a cell
        // without touching stay apart; a large one (or a crowded cell) goes by the cell's summary.
        var exact = (x1 - x0 + 1) * (y1 - y0 + 1) <= EXACT_CELLS;
        var depth = 0;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * COLUMNS;
            for (var x = x0; x <= x1; x++)
            {
                var c = row + x;
                var need = exact && _listCount[c] <= SLOTS ? Exact(c, box, key, depth) : Summary(c, key);
                if (need > depth)
                {
                    depth = need;
                }
            }
        }
        var unit = _unitCount++;
        _units[unit] = box;
        _unitDepths[unit] = depth;
        _unitKeys[unit] = key;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * COLUMNS;
            for (var x = x0; x <= x1; x++)
            {
                var c = row + x;
                Mark(c, depth, key);
                var count = _listCount[c];
                if (count < SLOTS)
                {
                    _lists[c * SLOTS + count] = unit;
                }
                if (count <= SLOTS)
                {
                    _listCount[c] = count + 1;
                }
            }
        }
        return depth;
    }

    private static float Area(in QuadBounds b) => MathF.Max(0f, b.MaxX - b.MinX) * MathF.Max(0f, b.MaxY - b.MinY);

    private static QuadBounds Union(in QuadBounds a, in QuadBounds b) =>
        new(MathF.Min(a.MinX, b.MinX), MathF.Min(a.MinY, b.MinY), MathF.Max(a.MaxX, b.MaxX), MathF.Max(a.MaxY, b.MaxY));

    /// <summary>The sorted quads as groups of one depth and key, in sorted order.</summary>
    private void Groups(int n)
    {
        _groups.Clear();
        var start = 0;
        for (var i = 1; i <= n; i++)
        {
            if (i == n || (_sortKeys[i] >> KEY_SHIFT) != (_sortKeys[start] >> KEY_SHIFT))
            {
                var head = _sortKeys[start];
                _groups.Add(new Group((int)(head >> DEPTH_SHIFT), (int)((head >> KEY_SHIFT) & (MAX_KEYS - 1)), start, i));
                start = i;
            }
        }
    }

    /// <summary>
    /// Writes the order level by level. Within a level the groups do not overlap one another, so any order of them
    /// draws the same picture: the level starts with the key the level below ended with and ends with a key the
    /// level above has, so that neighbouring levels share a draw call where they can.
    /// </summary>
    private void ArrangeLevels(Span<int> order)
    {
        var written = 0;
        var previousKey = -1;
        var level = 0;
        while (level < _groups.Count)
        {
            var end = level;
            while (end < _groups.Count && _groups[end].Depth == _groups[level].Depth)
            {
                end++;
            }
            var first = Find(level, end, previousKey);
            var last = -1;
            if (end < _groups.Count)
            {
                var nextEnd = end;
                while (nextEnd < _groups.Count && _groups[nextEnd].Depth == _groups[end].Depth)
                {
                    nextEnd++;
                }
                for (var g = level; g < end && last < 0; g++)
                {
                    if (g != first && Find(end, nextEnd, _groups[g].Key) >= 0)
                    {
                        last = g;
                    }
                }
            }
            if (first >= 0)
            {
                written = Copy(first, order, written);
            }
            for (var g = level; g < end; g++)
            {
                if (g != first && g != last)
                {
                    written = Copy(g, order, written);
                }
            }
            if (last >= 0)
            {
                written = Copy(last, order, written);
            }
            previousKey = _lastCopiedKey;
            level = end;
        }
    }

    private int Find(int from, int to, int key)
    {
        for (var g = from; g < to; g++)
        {
            if (_groups[g].Key == key)
            {
                return g;
            }
        }
        return -1;
    }

    private int Copy(int group, Span<int> order, int written)
    {
        var g = _groups[group];
        for (var i = g.Start; i < g.End; i++)
        {
            order[written++] = (int)(_sortKeys[i] & (MAX_QUADS - 1));
        }
        _lastCopiedKey = g.Key;
        return written;
    }

    /// <summary>The lowest depth above what the cell's summary holds (every quad ever in the cell).</summary>
    private int Summary(int c, int key) => _topKey[c] == key ? Math.Max(_top[c], _other[c] + 1) : _top[c] + 1;

    /// <summary>
    /// The lowest depth (at least <paramref name="floor"/>) above the units of the cell's list that
    /// <paramref name="box"/> really overlaps.
    /// </summary>
    private int Exact(int c, in QuadBounds box, int key, int floor)
    {
        var need = floor;
        var count = _listCount[c];
        var list = c * SLOTS;
        for (var j = 0; j < count; j++)
        {
            var u = _lists[list + j];
            // A unit can lift this one at most one level above its own.
            if (_unitDepths[u] + 1 <= need)
            {
                continue;
            }
            ref readonly var other = ref _units[u];
            if (box.MinX < other.MaxX && other.MinX < box.MaxX && box.MinY < other.MaxY && other.MinY < box.MaxY)
            {
                var above = _unitDepths[u] + (_unitKeys[u] == key ? 0 : 1);
                if (above > need)
                {
                    need = above;
                }
            }
        }
        return need;
    }

    private void Mark(int c, int depth, int key)
    {
        var top = _top[c];
        var topKey = _topKey[c];
        if (depth > top)
        {
            if (topKey != key)
            {
                // What stood highest here belongs to other states now.
                _other[c] = top;
            }
            _top[c] = depth;
            _topKey[c] = key;
        }
        else if (depth == top)
        {
            if (topKey != key)
            {
                _topKey[c] = MIXED;
                _other[c] = top;
            }
        }
        else if (topKey != key && depth > _other[c])
        {
            _other[c] = depth;
        }
    }

    /// <summary>The cells a box touches, cut to the grid; a box that is not a number covers the whole grid.</summary>
    private static void Cells(in QuadBounds b, out int x0, out int y0, out int x1, out int y1)
    {
        if (!(b.MinX <= b.MaxX && b.MinY <= b.MaxY))
        {
            (x0, y0, x1, y1) = (0, 0, COLUMNS - 1, ROWS - 1);
            return;
        }
        // Boxes that only touch share no pixel: the far edges are taken just inside.
        x0 = Cell(b.MinX, COLUMNS);
        x1 = Math.Max(x0, Cell(b.MaxX - EDGE, COLUMNS));
        y0 = Cell(b.MinY, ROWS);
        y1 = Math.Max(y0, Cell(b.MaxY - EDGE, ROWS));
    }

    private static int Cell(float v, int count)
    {
        var c = v / CELL;
        return c <= 0f ? 0 : c >= count - 1 ? count - 1 : (int)c;
    }

    /// <summary>Quads of one depth and one key: <see cref="Start"/> to <see cref="End"/> in the sorted keys.</summary>
    private readonly record struct Group(int Depth, int Key, int Start, int End);
}

/// <summary>A quad's axis-aligned bounding box in canvas pixels, y down.</summary>
internal readonly record struct QuadBounds(float MinX, float MinY, float MaxX, float MaxY);
