using System.Collections.Concurrent;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.Engine.MonoGame.Textures;

/// <summary>
/// Large GPU textures that the fonts' glyphs and the loaded pictures share, so that text, atlas pages and small
/// textures drawn together sample one texture and stay in one draw call. A glyph sheet keeps its top
/// <see cref="GLYPH_ROWS"/> rows for the font library's glyphs and puts pictures below them; a picture sheet holds
/// pictures only. Each picture is surrounded by <see cref="BORDER"/> copies of its edge pixels, so filtering at its
/// edge sees what a texture of its own would give. A picture that fits on no sheet (and there may be at most
/// <see cref="MAX_PICTURE_SHEETS"/> picture sheets) gets a texture of its own, which draws the same, only in calls
/// of its own. Every sheet has a small white block, so plain rectangles come from the sheet too. Main thread only,
/// except that a collected picture gives its place back from the finalizer thread, through a queue.
/// </summary>
public sealed class TextureSheets : IDisposable
{
    /// <summary>The side of a sheet in texels; within what every device of the HiDef profile can sample.</summary>
    public const int SIDE = 4096;

    /// <summary>The rows of a glyph sheet kept for glyphs: as many texels as the fonts' own pages used to have.</summary>
    public const int GLYPH_ROWS = 1024;

    public const int BORDER = 2;

    /// <summary>Sheets beyond the glyph sheets; past them a picture gets a texture of its own.</summary>
    public const int MAX_PICTURE_SHEETS = 3;

    /// <summary>Side of the white block on each sheet, in texels.</summary>
    public const int WHITE_BLOCK = 4;

    /// <summary>
    /// Pictures of at most this many pixels keep their pixels beside the sheet (a quarter of a megabyte at most): the
    /// small ones are the ones drawn repeating, which needs a copy of their own, and reading a sheet back is slow.
    /// </summary>
    private const int KEPT_PIXELS = 256 * 256;

    /// <summary>Room the packer keeps track of per sheet; more pieces than this and the sheet counts as full.</summary>
    private const int PACKER_NODES = 1024;

    private readonly GraphicsDevice _device;
    private readonly List<Sheet> _sheets = new();

    public TextureSheets(GraphicsDevice device)
    {
        _device = device;
    }

    /// <summary>Sheets made so far, glyph sheets and picture sheets, in the order they were made.</summary>
    public int Count => _sheets.Count;

    /// <summary>
    /// A new glyph sheet: its texture, with the white block written, and the font library's atlas over its glyph
    /// rows. Also returns the white block's middle in texture coordinates.
    /// </summary>
    public (Texture2D Texture, FontAtlas Glyphs, Vector2 WhiteUv) NewGlyphSheet()
    {
        var sheet = AddSheet(glyphs: true);
        var atlas = new FontAtlas(SIDE, GLYPH_ROWS, 256, sheet.Texture);
        int x = 0, y = 0;
        if (!atlas.AddRect(WHITE_BLOCK, WHITE_BLOCK, ref x, ref y))
        {
            throw new InvalidOperationException("An empty glyph sheet has no room for its white block.");
        }
        sheet.WriteWhite(x, y);
        return (sheet.Texture, atlas, sheet.WhiteUv);
    }

    /// <summary>
    /// Puts premultiplied RGBA <paramref name="pixels"/> (<paramref name="width"/> by <paramref name="height"/>, row
    /// by row) on a sheet with room; null when none has room and no new sheet may be made. The texture made may keep
    /// the array: the caller hands it over.
    /// </summary>
    internal MonoGameTexture? TryPlace(string name, byte[] pixels, int width, int height)
    {
        if (!Fits(width, height))
        {
            return null;
        }
        var w = width + 2 * BORDER;
        var h = height + 2 * BORDER;
        foreach (var sheet in _sheets)
        {
            if (sheet.TryReserve(w, h, out var place))
            {
                return sheet.Put(name, pixels, width, height, place);
            }
        }
        if (_sheets.Count(s => !s.HasGlyphs) >= MAX_PICTURE_SHEETS)
        {
            return null;
        }
        var fresh = AddSheet(glyphs: false);
        return fresh.TryReserve(w, h, out var first) ? fresh.Put(name, pixels, width, height, first) : null;
    }

    /// <summary>Whether a picture of this size goes on a sheet when one has room: with its border, below a glyph sheet's glyph rows.</summary>
    public static bool Fits(int width, int height) => width + 2 * BORDER <= SIDE && height + 2 * BORDER <= SIDE - GLYPH_ROWS;

    public void Dispose()
    {
        foreach (var sheet in _sheets)
        {
            sheet.Texture.Dispose();
        }
        _sheets.Clear();
    }

    private Sheet AddSheet(bool glyphs)
    {
        var texture = new Texture2D(_device, SIDE, SIDE, false, SurfaceFormat.Color) { Name = "sheet-" + _sheets.Count };
        if (glyphs)
        {
            // Glyphs are written without their spacing; the rows they share must start out clear.
            texture.SetData(0, new Rectangle(0, 0, SIDE, GLYPH_ROWS), new Color[SIDE * GLYPH_ROWS], 0, SIDE * GLYPH_ROWS);
        }
        var sheet = new Sheet(texture, glyphs);
        _sheets.Add(sheet);
        return sheet;
    }

    /// <summary>One sheet: its texture, the packer of its picture rows, the places given back, and its white block.</summary>
    internal sealed class Sheet
    {
        private readonly int _top;
        private readonly List<Rectangle> _free = new();
        private readonly ConcurrentQueue<Rectangle> _returned = new();
        private FontAtlas _packer;
        private int _live;

        public Sheet(Texture2D texture, bool glyphs)
        {
            Texture = texture;
            HasGlyphs = glyphs;
            _top = glyphs ? GLYPH_ROWS : 0;
            _packer = NewPacker();
            if (!glyphs)
            {
                ReserveWhite();
            }
        }

        public Texture2D Texture { get; }

        public bool HasGlyphs { get; }

        public Vector2 WhiteUv { get; private set; }

        public void WriteWhite(int x, int y)
        {
            var white = new Color[WHITE_BLOCK * WHITE_BLOCK];
            Array.Fill(white, Color.White);
            Texture.SetData(0, new Rectangle(x, y, WHITE_BLOCK, WHITE_BLOCK), white, 0, white.Length);
            WhiteUv = new Vector2((x + WHITE_BLOCK / 2f) / SIDE, (y + WHITE_BLOCK / 2f) / SIDE);
        }

        /// <summary>A free place of <paramref name="w"/> by <paramref name="h"/> texels: one given back that fits, else new room.</summary>
        public bool TryReserve(int w, int h, out Rectangle place)
        {
            while (_returned.TryDequeue(out var back))
            {
                _live--;
                _free.Add(back);
            }
            if (_live == 0 && !HasGlyphs && _free.Count > 0)
            {
                // Everything on this sheet is gone: all of it is room again, white block included.
                _free.Clear();
                _packer = NewPacker();
                ReserveWhite();
            }
            for (var i = 0; i < _free.Count; i++)
            {
                // Only a place of the same size is taken again, so the sheet does not crumble into odd pieces.
                if (_free[i].Width == w && _free[i].Height == h)
                {
                    place = _free[i];
                    _free.RemoveAt(i);
                    _live++;
                    return true;
                }
            }
            int x = 0, y = 0;
            if (!_packer.AddRect(w, h, ref x, ref y))
            {
                place = default;
                return false;
            }
            place = new Rectangle(x, y + _top, w, h);
            _live++;
            return true;
        }

        /// <summary>Writes the picture with its border into <paramref name="place"/>; the texture it makes gives the place back when collected.</summary>
        public MonoGameTexture Put(string name, byte[] pixels, int width, int height, Rectangle place)
        {
            var w = place.Width;
            var h = place.Height;
            var row = width * 4;
            var bordered = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                var from = Math.Clamp(y - BORDER, 0, height - 1) * row;
                var to = y * w * 4;
                Buffer.BlockCopy(pixels, from, bordered, to + BORDER * 4, row);
                for (var b = 0; b < BORDER; b++)
                {
                    Buffer.BlockCopy(pixels, from, bordered, to + b * 4, 4);
                    Buffer.BlockCopy(pixels, from + row - 4, bordered, to + (BORDER + width + b) * 4, 4);
                }
            }
            Texture.SetData(0, place, bordered, 0, bordered.Length);
            // The decoded pixels are this picture's own: small ones are kept as they are.
            var kept = width * height <= KEPT_PIXELS ? pixels : null;
            var region = new Rectangle(place.X + BORDER, place.Y + BORDER, width, height);
            return new MonoGameTexture(name, Texture, region, WhiteUv, new Lease(this, place), kept);
        }

        /// <summary>The white block of a picture sheet, the first thing its packer places.</summary>
        private void ReserveWhite()
        {
            int x = 0, y = 0;
            if (!_packer.AddRect(WHITE_BLOCK, WHITE_BLOCK, ref x, ref y))
            {
                throw new InvalidOperationException("An empty sheet has no room for its white block.");
            }
            WriteWhite(x, y);
        }

        private FontAtlas NewPacker() => new(SIDE, SIDE - _top, PACKER_NODES, Texture);

        /// <summary>Gives a picture's place back once its texture is collected.</summary>
        internal sealed class Lease(Sheet sheet, Rectangle place)
        {
            ~Lease() => sheet._returned.Enqueue(place);
        }
    }
}
