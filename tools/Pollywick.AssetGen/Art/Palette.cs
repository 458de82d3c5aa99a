/*
 * Holds the named colours as static fields and the small functions that derive new ones from them.
 * The fields are filled through Hex when the type is initialised, so a malformed literal fails on
 * that first use, not where the colour is drawn. Darken and Lighten both go through Mix, while
 * WithAlpha changes the alpha alone.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>The game's one palette; every drawing takes its colours from here.</summary>
internal static class Palette
{
    public static readonly SKColor SkyTop = Palette.Hex("#3BA7F0");
    public static readonly SKColor SkyBottom = Palette.Hex("#7FD3FF");

    public static readonly SKColor PanelBody = Palette.Hex("#FFF8EC");
    /// <summary>
    /// Also the padlock's body colour, so a change here reaches that icon too.
    /// </summary>
    public static readonly SKColor PanelRim = Palette.Hex("#F2B84B");
    /// <summary>
    /// ToyShape falls back to this when a caller asks for a shadow without naming its colour.
    /// </summary>
    public static readonly SKColor PanelShadow = Palette.Hex("#00000040");
    public static readonly SKColor Dimmer = Palette.Hex("#000000A0");

    public static readonly SKColor PrimaryBody = Palette.Hex("#3CC96B");
    public static readonly SKColor PrimaryRim = Palette.Hex("#1E8E45");
    public static readonly SKColor SecondaryBody = Palette.Hex("#F56B6B");
    public static readonly SKColor SecondaryRim = Palette.Hex("#B83B3B");
    public static readonly SKColor DisabledBody = Palette.Hex("#B9C2CC");
    public static readonly SKColor DisabledRim = Palette.Hex("#8A949E");
    public static readonly SKColor InfoBody = Palette.Hex("#4FA3F7");
    public static readonly SKColor InfoRim = Palette.Hex("#2A6FB8");

    public static readonly SKColor TextDark = Palette.Hex("#4A2E1A");

    public static readonly SKColor CreditsBody = Palette.Hex("#FFC93C");
    public static readonly SKColor CreditsRim = Palette.Hex("#E09A1A");
    public static readonly SKColor CoinsBody = Palette.Hex("#9ED8FF");
    public static readonly SKColor CoinsRim = Palette.Hex("#4F8FC0");
    /// <summary>
    /// Shared by both star icons and by the rays and sparkles of the tutorial picture.
    /// </summary>
    public static readonly SKColor XpStar = Palette.Hex("#FFE15A");
    public static readonly SKColor BoosterClock = Palette.Hex("#B48CFF");

    public static readonly SKColor CardCell = Palette.Hex("#FFFFFF");

    /// <summary>Ball colours by column, B I N G O.</summary>
    public static readonly SKColor[] BallColumns =
    [
        Palette.Hex("#2F80ED"), Palette.Hex("#EB5757"), Palette.Hex("#F2F2F2"),
        Palette.Hex("#27AE60"), Palette.Hex("#F2C94C"),
    ];

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (alpha last, as the art direction writes it; Skia's own parser puts alpha first).</summary>
    public static SKColor Hex(string hex)
    {
        // The leading # is optional.
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"colour {hex} is not #RRGGBB or #RRGGBBAA");
        var v = Convert.ToUInt32(h, 16);
        // Each cast keeps the low eight bits after the shift: #F2B84B gives 0xF2, 0xB8 and 0x4B,
        // and #00000040 gives black with alpha 64.
        return h.Length == 6
            ? new SKColor((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>Mixes toward black; amount 0 keeps the colour, 1 gives black. Alpha is kept.</summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, new SKColor(0, 0, 0, c.Alpha), amount);

    /// <summary>Mixes toward white; amount 0 keeps the colour, 1 gives white. Alpha is kept.</summary>
    public static SKColor Lighten(SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);

    /// <summary>
    /// Alpha is mixed like the other channels, which is why Darken and Lighten pass a target with
    /// the colour's own alpha.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The clamp makes an amount outside 0 to 1 saturate instead of wrapping round; going from
        // 60 to 255 by 0.35 gives 128.
        static byte Lerp(byte x, byte y, float t) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// Takes a fraction, where SKColor's own method takes a byte, and replaces the old alpha
    /// instead of scaling it: 0.55 gives 140.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp((int)MathF.Round(alpha * 255), 0, 255));
}
