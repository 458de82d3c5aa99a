using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The top bar's own pieces: the power-ups bar icon, the "+" of a bar that opens the shop, the settings and back
// buttons, and the bar body the value sits in.
internal static class TopBarArt
{
    public static void Register(AssetPlan plan)
    {
        plan.Sprite("icon_powerups", Labels.Icons, () => IconArt.Icon(Powerups));
        plan.Sprite("icon_plus", Labels.Icons, () => IconArt.Icon(Plus));
        plan.Sprite("icon_settings", Labels.Icons, () => IconArt.Icon(Settings));
        plan.Sprite("icon_back", Labels.Icons, () => IconArt.Icon(Back));
        plan.Sprite("ui_bar_body", Labels.UI, BarBody);
    }

    // A round flask in the Epic colour with a lightning bolt: the power-ups the pets use.
    public static void Powerups(SKCanvas c)
    {
        var body = Palette.Hex("#B06CFF");
        var rim = Palette.Darken(body, 0.35f);
        using var neck = Painter.RoundRect(new SKRect(50, 12, 78, 44), 8);
        Painter.ToyShape(c, neck, Palette.Lighten(body, 0.45f), rim, 6, gloss: 0f);
        using var flask = Painter.Circle(64, 76, 44);
        Painter.ToyShape(c, flask, body, rim, 7, gloss: 0.5f, shadowDy: 5, shadowBlur: 2, shadow: Palette.Hex("#00000038"));
        using var bolt = new SKPath();
        bolt.MoveTo(70, 48);
        bolt.LineTo(48, 82);
        bolt.LineTo(63, 82);
        bolt.LineTo(56, 106);
        bolt.LineTo(82, 68);
        bolt.LineTo(67, 68);
        bolt.Close();
        using (var fill = Painter.Fill(Palette.Hex("#FFE15A"))) c.DrawPath(bolt, fill);
        using (var edge = Painter.Stroke(Palette.Hex("#E0A400"), 3)) c.DrawPath(bolt, edge);
    }

    // A green disc with a white plus.
    public static void Plus(SKCanvas c)
    {
        using var disc = Painter.Circle(64, 64, 50);
        Painter.ToyShape(c, disc, Palette.PrimaryBody, Palette.PrimaryRim, 8, gloss: 0.5f, shadowDy: 4, shadowBlur: 2);
        using var cross = Painter.Stroke(SKColors.White, 18);
        cross.StrokeCap = SKStrokeCap.Round;
        c.DrawLine(64, 40, 64, 88, cross);
        c.DrawLine(40, 64, 88, 64, cross);
    }

    // Three rounded lines on a blue disc.
    public static void Settings(SKCanvas c)
    {
        using var disc = Painter.Circle(64, 64, 54);
        Painter.ToyShape(c, disc, Palette.InfoBody, Palette.InfoRim, 8, gloss: 0.5f, shadowDy: 5, shadowBlur: 2);
        using var line = Painter.Stroke(SKColors.White, 12);
        line.StrokeCap = SKStrokeCap.Round;
        foreach (var y in new[] { 44f, 64f, 84f })
        {
            c.DrawLine(40, y, 88, y, line);
        }
    }

    // A left arrow on a red disc.
    public static void Back(SKCanvas c)
    {
        using var disc = Painter.Circle(64, 64, 54);
        Painter.ToyShape(c, disc, Palette.SecondaryBody, Palette.SecondaryRim, 8, gloss: 0.5f, shadowDy: 5, shadowBlur: 2);
        using var arrow = Painter.Stroke(SKColors.White, 14);
        arrow.StrokeCap = SKStrokeCap.Round;
        arrow.StrokeJoin = SKStrokeJoin.Round;
        using var path = new SKPath();
        path.MoveTo(70, 38);
        path.LineTo(44, 64);
        path.LineTo(70, 90);
        c.DrawPath(path, arrow);
        c.DrawLine(46, 64, 88, 64, arrow);
    }

    // A wide pill: the panel body with its rim, for the value of a bar.
    public static SKBitmap BarBody() => Painter.Draw(320, 88, c =>
    {
        using var pill = Painter.RoundRect(new SKRect(6, 6, 314, 78), 36);
        Painter.ToyShape(c, pill, Palette.PanelBody, Palette.PanelRim, 6, gloss: 0.35f, shadowDy: 4, shadowBlur: 2);
    });
}
