/*
 * Plans and paints one sprite per bingo number. Register walks 1 to 75 and hands the plan an
 * address with a callback that paints the ball, and Ball works from the number alone. Column turns
 * the number into an index from 0 to 4, which picks the letter, the body colour and the ink, so
 * those three lists must keep the same column order.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The 75 bingo balls: column-coloured body, white band with the letter above the number, a top-left highlight.
internal static class BallArt
{
    public const int SIZE = 160;
    public const float RADIUS = 74;
    public const float BAND_RADIUS = 47;
    public const string LETTERS = "BINGO";

    // Letter and number colours on the white band, by column: deep tones of the ball colours.
    private static readonly SKColor[] Inks =
    [
        Palette.Hex("#1B4FA0"), Palette.Hex("#A8282B"), Palette.TextDark, Palette.Hex("#17703C"), Palette.Hex("#B8660A"),
    ];

    public static void Register(AssetPlan plan)
    {
        for (var n = 1; n <= 75; n++)
        {
            // A for loop shares one n among its lambdas, so a callback run after the loop would
            // paint 76; the copy gives each callback its own number.
            var number = n;
            plan.Sprite(Address(number), Labels.Balls, () => Ball(number));
        }
    }

    public static string Name(int number) => $"{Letter(number)}{number}";
    public static string Address(int number) => $"ball[{Name(number)}]";
    /// <summary>
    /// Integer division in blocks of fifteen: 15 gives 14 / 15 = 0 (B), 16 gives 1 (I) and 75 gives
    /// 4 (O). 76 would give 5, past the end of LETTERS.
    /// </summary>
    public static int Column(int number) => (number - 1) / 15;
    public static char Letter(int number) => LETTERS[Column(number)];

    public static SKBitmap Ball(int number) => Painter.Draw(SIZE, SIZE, c =>
    {
        var column = Column(number);
        var body = Palette.BallColumns[column];
        var pale = column == 2;
        var rim = pale ? Palette.Hex("#B9B3AA") : Palette.Darken(body, 0.32f);
        const float cx = SIZE / 2f, cy = SIZE / 2f;

        using var ball = Painter.Circle(cx, cy, RADIUS);
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // Lit from the top left: the body colour itself holds over most of the ring.
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 26, cy - 30), RADIUS * 1.75f,
                [Palette.Lighten(body, 0.3f), body, body, Palette.Darken(body, pale ? 0.12f : 0.2f)],
                [0f, 0.35f, 0.72f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(ball, shade);
        }

        using (var bandShadow = Painter.Fill(Palette.WithAlpha(Palette.Darken(body, 0.5f), 0.25f)))
            c.DrawCircle(cx, cy + 3, BAND_RADIUS + 1, bandShadow);
        using (var band = Painter.Fill(SKColors.White)) c.DrawCircle(cx, cy, BAND_RADIUS, band);
        // The ring is 3 wide and centred 1.5 inside the band's radius, so its outer edge falls on
        // the band's own edge at 47.
        using (var bandRing = Painter.Stroke(pale ? Palette.Hex("#D8D2C8") : Palette.Lighten(body, 0.55f), 3))
            c.DrawCircle(cx, cy, BAND_RADIUS - 1.5f, bandRing);

        var ink = Inks[column];
        Painter.Text(c, Letter(number).ToString(), cx, cy - 21, 25, ink, ink, 1.6f);
        Painter.Text(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), cx, cy + 12, number >= 10 ? 38 : 42, ink, ink, 2.4f);

        Painter.Highlight(c, cx - 36, cy - 40, 26, 14, -40, 1f);
        // Drawn last to cover the edge of the shading; 6 wide on radius 74, it reaches 77 of the
        // 80 between centre and border.
        using var stroke = Painter.Stroke(rim, 6);
        c.DrawCircle(cx, cy, RADIUS, stroke);
    });
}
