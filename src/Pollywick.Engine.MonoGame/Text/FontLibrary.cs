using FontStashSharp;

namespace Pollywick.Engine.MonoGame.Text;

/// <summary>
/// The bundled fonts, one font system per style. Each system has the rounded family first and a
/// wide-coverage sans after it, so characters the rounded family lacks still draw.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string FONT_FOLDER = "Fonts";
    public const string REGULAR_FILE = "Comfortaa-Regular.ttf";
    public const string BOLD_FILE = "Comfortaa-Bold.ttf";
    public const string FALLBACK_FILE = "DejaVuSans.ttf";

    /// <summary>Rasterised sizes are rounded to this step so a tweened size does not fill the atlas.</summary>
    public const float SIZE_STEP = 1f;

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;

    public FontLibrary(string? folder = null)
    {
        folder ??= Path.Combine(AppContext.BaseDirectory, FONT_FOLDER);
        var fallback = File.ReadAllBytes(Path.Combine(folder, FALLBACK_FILE));
        _regular = Load(Path.Combine(folder, REGULAR_FILE), fallback);
        _bold = Load(Path.Combine(folder, BOLD_FILE), fallback);
    }

    /// <summary>The font for a style at a pixel size (at least one pixel), shared across calls.</summary>
    public SpriteFontBase Get(bool bold, float pixelSize)
    {
        var size = MathF.Max(1f, MathF.Round(pixelSize / SIZE_STEP) * SIZE_STEP);
        return (bold ? _bold : _regular).GetFont(size);
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }

    private static FontSystem Load(string path, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            // Labels are drawn scaled through the letterbox; larger atlases mean fewer texture switches.
            TextureWidth = 1024,
            TextureHeight = 1024,
        });
        system.AddFont(File.ReadAllBytes(path));
        system.AddFont(fallback);
        return system;
    }
}
