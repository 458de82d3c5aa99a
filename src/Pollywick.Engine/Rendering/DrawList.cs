using Pollywick.Engine.Core;

namespace Pollywick.Engine.Rendering;

/// <summary>The frame's draw commands in drawing order (first is bottom-most). Reused every frame; main thread only.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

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

    public void Clear() => Count = 0;

    /// <summary>Clips the commands from <paramref name="first"/> on, for sources that add their own under a rect mask.</summary>
    internal void ClipFrom(int first, RectF clip)
    {
        for (var i = first; i < Count; i++)
        {
            _items[i] = _items[i] with { Clipped = true, Clip = _items[i].Clipped ? UI.UIState.Intersect(_items[i].Clip, clip) : clip };
        }
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count++] = command;
    }
}
