using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Textures;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// The bundled fonts, one font system per style. Each system has the rounded family first and a
/// wide-coverage sans after it, so characters the rounded family lacks still draw.
/// </summary>
/// <remarks>
/// Once given the graphics device (<see cref="UseDevice"/>) both styles put their glyphs on shared sheets
/// (<see cref="Sheets"/>), each with a small white block (<see cref="WhiteTexture"/>, <see cref="WhiteTexel"/>):
/// regular and bold text, their outlines, underlines, plain rectangles and the pictures loaded onto the same sheet
/// then all come from one texture and draw in one batch.
/// Outlined glyphs are the font library's stroked glyphs, rendered by <see cref="RimGlyphs"/>.
/// </remarks>
public sealed class FontLibrary : IDisposable
{
    public const string FONT_FOLDER = "Fonts";
    public const string REGULAR_FILE = "Comfortaa-Regular.ttf";
    public const string BOLD_FILE = "Comfortaa-Bold.ttf";
    public const string FALLBACK_FILE = "DejaVuSans.ttf";

    /// <summary>Rasterised sizes are rounded to this step so a tweened size does not fill the atlas.</summary>
    public const float SIZE_STEP = 1f;

    /// <summary>Width of the glyph rows of a sheet, in texels.</summary>
    public const int PAGE_WIDTH = TextureSheets.SIDE;

    /// <summary>Height of the glyph rows of a sheet, in texels; the pictures on the sheet lie below them.</summary>
    public const int PAGE_HEIGHT = TextureSheets.GLYPH_ROWS;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly List<Texture2D> _pages = new();
    private TextureSheets? _sheets;

    public FontLibrary(string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, FONT_FOLDER);
        var fallback = File.ReadAllBytes(Path.Combine(folder, FALLBACK_FILE));
        _regular = Load(Path.Combine(folder, REGULAR_FILE), fallback);
        _bold = Load(Path.Combine(folder, BOLD_FILE), fallback);
    }

    /// <summary>The sheets the glyphs are on, which take pictures too; null before <see cref="UseDevice"/>.</summary>
    public TextureSheets? Sheets => _sheets;

    /// <summary>The first glyph sheet, which holds the white block; null before <see cref="UseDevice"/>.</summary>
    public Texture2D? WhiteTexture => _pages.Count > 0 ? _pages[0] : null;

    /// <summary>Texture coordinates of the middle of the white block of <see cref="WhiteTexture"/>: sampled there, it is white.</summary>
    public Vector2 WhiteTexel { get; private set; }

    /// <summary>The font for a style at a pixel size (at least one pixel), shared across calls.</summary>
    public SpriteFontBase Get(bool bold, float pixelSize)
    {
        var size = MathF.Max(1f, MathF.Round(pixelSize / SIZE_STEP) * SIZE_STEP);
        return (bold ? _bold : _regular).GetFont(size);
    }

    /// <summary>Puts both styles' glyphs on shared sheets of this device from now on; once.</summary>
    public void UseDevice(GraphicsDevice device)
    {
        if (_sheets is not null)
        {
            throw new InvalidOperationException("The fonts already draw on a device.");
        }
        _sheets = new TextureSheets(device);
        ShareNewPage();
        _regular.CurrentAtlasFull += OnPageFull;
        _bold.CurrentAtlasFull += OnPageFull;
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
        _sheets?.Dispose();
        _pages.Clear();
    }

    private void OnPageFull(object? sender, EventArgs e) => ShareNewPage();

    /// <summary>A new glyph sheet, its white block taken first, given to both styles.</summary>
    private void ShareNewPage()
    {
        var (texture, atlas, white) = _sheets!.NewGlyphSheet();
        if (_pages.Count == 0)
        {
            WhiteTexel = white;
        }
        _pages.Add(texture);
        _regular.SetFontAtlas(atlas);
        _bold.SetFontAtlas(atlas);
    }

    private static FontSystem Load(string path, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = PAGE_WIDTH,
            TextureHeight = PAGE_HEIGHT,
            GlyphRenderer = RimGlyphs.Render,
        });
        system.AddFont(File.ReadAllBytes(path));
        system.AddFont(fallback);
        return system;
    }
}
