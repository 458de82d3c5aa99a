using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>The game's one palette; every drawing takes its colours from here.</summary>
internal static class Palette
{
    public static readonly SKColor SkyTop = SKColor.Parse("#3BA7F0");
    public static readonly SKColor SkyBottom = SKColor.Parse("#7FD3FF");

    public static readonly SKColor PanelBody = SKColor.Parse("#FFF8EC");
    public static readonly SKColor PanelRim = SKColor.Parse("#F2B84B");
    public static readonly SKColor PanelShadow = SKColor.Parse("#00000040");
    public static readonly SKColor Dimmer = SKColor.Parse("#000000A0");

    public static readonly SKColor PrimaryBody = SKColor.Parse("#3CC96B");
    public static readonly SKColor PrimaryRim = SKColor.Parse("#1E8E45");
    public static readonly SKColor SecondaryBody = SKColor.Parse("#F56B6B");
    public static readonly SKColor SecondaryRim = SKColor.Parse("#B83B3B");
    public static readonly SKColor DisabledBody = SKColor.Parse("#B9C2CC");
    public static readonly SKColor DisabledRim = SKColor.Parse("#8A949E");
    public static readonly SKColor InfoBody = SKColor.Parse("#4FA3F7");
    public static readonly SKColor InfoRim = SKColor.Parse("#2A6FB8");

    public static readonly SKColor TextDark = SKColor.Parse("#4A2E1A");

    public static readonly SKColor CreditsBody = SKColor.Parse("#FFC93C");
    public static readonly SKColor CreditsRim = SKColor.Parse("#E09A1A");
    public static readonly SKColor CoinsBody = SKColor.Parse("#9ED8FF");
    public static readonly SKColor CoinsRim = SKColor.Parse("#4F8FC0");
    public static readonly SKColor XpStar = SKColor.Parse("#FFE15A");
    public static readonly SKColor BoosterClock = SKColor.Parse("#B48CFF");

    public static readonly SKColor CardCell = SKColor.Parse("#FFFFFF");

    /// <summary>Ball colours by column, B I N G O.</summary>
    public static readonly SKColor[] BallColumns =
    [
        SKColor.Parse("#2F80ED"), SKColor.Parse("#EB5757"), SKColor.Parse("#F2F2F2"),
        SKColor.Parse("#27AE60"), SKColor.Parse("#F2C94C"),
    ];

    /// <summary>Mixes toward black; amount 0 keeps the colour, 1 gives black. Alpha is kept.</summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, new SKColor(0, 0, 0, c.Alpha), amount);

    /// <summary>Mixes toward white; amount 0 keeps the colour, 1 gives white. Alpha is kept.</summary>
    public static SKColor Lighten(SKColor c, float amount) => Mix(c, new SKColor(255, 255, 255, c.Alpha), amount);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte Lerp(byte x, byte y, float t) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp((int)MathF.Round(alpha * 255), 0, 255));
}
