using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Text;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// The quads a laid-out label was drawn with, kept from frame to frame by the object that drew it: a label whose
/// layout, place, colours, outline, icons and view scale are what they were draws its kept quads again instead of
/// running every glyph through the font library. The quads are kept as they were made, before any clip, so the clip
/// of the frame that draws them again still applies. Glyph pages are only ever added to, so a kept glyph's texels
/// stay where they were. Main thread only.
/// </summary>
internal sealed class GlyphQuadCache
{
    /// <summary>An object's quads are let go once it has not drawn a label for this many passes.</summary>
    public const int KEEP_PASSES = 120;

    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _gone = new();
    private int _pass;

    /// <summary>Objects whose quads are kept.</summary>
    public int Count => _entries.Count;

    /// <summary>Labels drawn from their kept quads since the pass began.</summary>
    public int Replayed { get; private set; }

    /// <summary>Called once a drawing pass; now and then lets go of what objects no longer drawing had kept.</summary>
    public void BeginPass()
    {
        _pass++;
        Replayed = 0;
        if (_pass % KEEP_PASSES != 0)
        {
            return;
        }
        foreach (var (id, entry) in _entries)
        {
            if (_pass - entry.Pass > KEEP_PASSES)
            {
                _gone.Add(id);
            }
        }
        foreach (var id in _gone)
        {
            _entries.Remove(id);
        }
        _gone.Clear();
    }

    /// <summary>Adds the quads object <paramref name="id"/> kept for <paramref name="look"/> to <paramref name="batch"/>; false when it kept none for it.</summary>
    public bool TryDraw(QuadBatch batch, int id, in LabelLook look, IReadOnlyList<Sprite>? icons)
    {
        if (!_entries.TryGetValue(id, out var entry) || !entry.Look.Equals(look) || !entry.SameIcons(icons))
        {
            return false;
        }
        entry.Pass = _pass;
        Replayed++;
        foreach (ref readonly var quad in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entry.Quads))
        {
            batch.Add(quad);
        }
        return true;
    }

    /// <summary>
    /// The list to record object <paramref name="id"/>'s quads into, emptied (see <see cref="QuadBatch.Recorder"/>);
    /// they are drawn again only once <see cref="Recorded"/> has said what they show.
    /// </summary>
    public List<TexturedQuad> Record(int id)
    {
        if (!_entries.TryGetValue(id, out var entry))
        {
            entry = new Entry();
            _entries.Add(id, entry);
        }
        entry.Look = default;
        entry.Pass = _pass;
        entry.Quads.Clear();
        return entry.Quads;
    }

    /// <summary>The quads just recorded for object <paramref name="id"/> show <paramref name="look"/> with <paramref name="icons"/>.</summary>
    public void Recorded(int id, in LabelLook look, IReadOnlyList<Sprite>? icons)
    {
        var entry = _entries[id];
        entry.Look = look;
        entry.KeepIcons(icons);
    }

    /// <summary>Everything a laid-out label's quads are made from, the layout by identity and by the times it was laid out.</summary>
    internal readonly record struct LabelLook(
        TextLayout Layout,
        int Version,
        System.Numerics.Vector2 Position,
        System.Numerics.Vector2 Size,
        System.Numerics.Vector2 Pivot,
        System.Numerics.Vector2 Scale,
        float Rotation,
        XnaColor Color,
        float Alpha,
        TextAlign Align,
        XnaColor Outline,
        float OutlineWidth,
        float ViewScale);

    private sealed class Entry
    {
        private Sprite?[] _icons = [];
        private int _iconCount = -1;

        public LabelLook Look { get; set; }

        public int Pass { get; set; }

        public List<TexturedQuad> Quads { get; } = new();

        /// <summary>The icons by identity, one by one: a list may be refilled in place.</summary>
        public bool SameIcons(IReadOnlyList<Sprite>? icons)
        {
            if (icons is null)
            {
                return _iconCount < 0;
            }
            if (icons.Count != _iconCount)
            {
                return false;
            }
            for (var i = 0; i < icons.Count; i++)
            {
                if (!ReferenceEquals(icons[i], _icons[i]))
                {
                    return false;
                }
            }
            return true;
        }

        public void KeepIcons(IReadOnlyList<Sprite>? icons)
        {
            if (icons is null)
            {
                _iconCount = -1;
                return;
            }
            if (_icons.Length < icons.Count)
            {
                _icons = new Sprite?[icons.Count];
            }
            for (var i = 0; i < icons.Count; i++)
            {
                _icons[i] = icons[i];
            }
            _iconCount = icons.Count;
        }
    }
}
