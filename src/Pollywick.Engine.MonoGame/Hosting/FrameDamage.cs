using Microsoft.Xna.Framework;

namespace Pollywick.Engine.MonoGame.Hosting;

/// <summary>
/// The parts of the window (pixels, y down) whose picture changed since the last frame, as a few rectangles. Far
/// apart changes (a wobbling button in one corner, a ticking clock in another) stay apart, so only their pixels are
/// drawn again; past <see cref="MAX_RECTANGLES"/> the two whose joining adds the least area are joined.
/// </summary>
public sealed class FrameDamage
{
    public const int MAX_RECTANGLES = 4;

    private readonly Rectangle[] _rects = new Rectangle[MAX_RECTANGLES + 1];

    public int Count { get; private set; }

    public Rectangle this[int index] => (uint)index < (uint)Count ? _rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pixels covered, overlaps counted once per rectangle (the rectangles are kept apart, so rarely).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (var i = 0; i < Count; i++)
            {
                area += (long)_rects[i].Width * _rects[i].Height;
            }
            return area;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Adds a changed part; an empty one adds nothing. One that touches or overlaps a kept rectangle joins it.</summary>
    public void Add(Rectangle rect)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        for (var i = 0; i < Count; i++)
        {
            if (Touch(_rects[i], rect))
            {
                var joined = Rectangle.Union(_rects[i], rect);
                RemoveAt(i);
                // The larger rectangle may now reach others.
                Add(joined);
                return;
            }
        }
        _rects[Count++] = rect;
        if (Count > MAX_RECTANGLES)
        {
            JoinCheapestPair();
        }
    }

    private void JoinCheapestPair()
    {
        var (best, a, b) = (long.MaxValue, 0, 1);
        for (var i = 0; i < Count; i++)
        {
            for (var j = i + 1; j < Count; j++)
            {
                var union = Rectangle.Union(_rects[i], _rects[j]);
                var extra = (long)union.Width * union.Height - (long)_rects[i].Width * _rects[i].Height - (long)_rects[j].Width * _rects[j].Height;
                if (extra < best)
                {
                    (best, a, b) = (extra, i, j);
                }
            }
        }
        var joined = Rectangle.Union(_rects[a], _rects[b]);
        RemoveAt(b);
        RemoveAt(a);
        Add(joined);
    }

    private void RemoveAt(int index)
    {
        Count--;
        for (var i = index; i < Count; i++)
        {
            _rects[i] = _rects[i + 1];
        }
    }

    private static bool Touch(Rectangle a, Rectangle b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;
}
