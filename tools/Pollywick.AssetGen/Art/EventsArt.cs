/*
 * Paints three standalone icons, each a method that fills its own canvas through Painter, and
 * registers them with the plan under the icons label. Each picture is layered back to front with
 * literal coordinates.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The live events' and bingo packs' own pictures: the progressive token (an orange coin with a star), the bingo
// pack's icon (a card with a ball) and the level-up badge (a big gold star).
internal static class EventsArt
{
    /// <summary>
    /// Token and PackIcon use literals laid out for 128, such as the centre 64, so a new value
    /// resizes the canvas without scaling the drawing.
    /// </summary>
    public const int SIZE = 128;
    public const int BADGE_SIZE = 320;

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("event_token", Labels.Icons, Token);
        plan.Sprite("bingopack_icon", Labels.Icons, PackIcon);
        plan.Sprite("levelup_badge", Labels.Icons, Badge);
    }

    public static SKBitmap Token() => Painter.Draw(SIZE, SIZE, c =>
    {
        var body = Palette.Hex("#FFA53C");
        var rim = Palette.Darken(body, 0.35f);
        // Radius 54 around 64 leaves 10 on each side for rim and shadow.
        using var coin = Painter.Circle(64, 64, 54);
        Painter.ToyShape(c, coin, body, rim, 8, gloss: 0.45f, shadowDy: 4, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        using var star = Painter.Star(64, 66, 32, 14, 5, 3);
        Painter.ToyShape(c, star, Palette.XpStar, Palette.Darken(Palette.XpStar, 0.4f), 4, gloss: 0.3f);
    });

    public static SKBitmap PackIcon() => Painter.Draw(SIZE, SIZE, c =>
    {
        using var card = Painter.RoundRect(new SKRect(14, 18, 114, 114), 16);
        Painter.ToyShape(c, card, Palette.InfoBody, Palette.InfoRim, 7, gloss: 0.4f, shadowDy: 4, shadowBlur: 2, shadow: Palette.Hex("#00000030"));
        // Painted after the card and before the letter, so it covers the card's middle and backs
        // the "B".
        using var ball = Painter.Circle(64, 66, 30);
        Painter.ToyShape(c, ball, Palette.CardCell, Palette.Darken(Palette.InfoBody, 0.2f), 5, gloss: 0.3f);
        Painter.Text(c, "B", 64, 78, 34, Palette.TextDark, Palette.CardCell, 2);
    });

    public static SKBitmap Badge() => Painter.Draw(BADGE_SIZE, BADGE_SIZE, c =>
    {
        // Centred 6 below the middle; a radius of 150 keeps the star between 16 and 316
        // vertically, inside the 320 canvas before its rim is added.
        using var star = Painter.Star(160, 166, 150, 78, 5, 18);
        Painter.ToyShape(c, star, Palette.CreditsBody, Palette.CreditsRim, 12, gloss: 0.45f, shadowDy: 8, shadowBlur: 4, shadow: Palette.Hex("#00000030"));
    });
}
