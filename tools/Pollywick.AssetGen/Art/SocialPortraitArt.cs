using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>
/// The profile pictures of the simulator's social network: a round toy face in the test profile's own colour with
/// the profile's initials on a badge, so that a picture that reached the game can be told apart from the built-in
/// avatars at a glance.
/// </summary>
public static class SocialPortraitArt
{
    public const int LARGE_SIZE = 200;

    /// <summary>The portrait as PNG bytes, <paramref name="size"/> pixels square.</summary>
    public static byte[] Png(string bodyHex, string initials, int size = LARGE_SIZE)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 32);
        var body = Palette.Hex(bodyHex);
        using var bitmap = Painter.Draw(size, size, c =>
        {
            var mid = size / 2f;
            var unit = size / 160f;
            using (var backdrop = Painter.Fill(Palette.PanelBody))
            {
                c.DrawRect(0, 0, size, size, backdrop);
            }
            using var head = Painter.Circle(mid, mid - 6f * unit, mid - 18f * unit);
            Painter.ToyShape(c, head, body, Palette.Darken(body, 0.3f), 7f * unit, gloss: 0.45f, shadowDy: 4f * unit, shadowBlur: 3f * unit);
            using var eye = Painter.Fill(Palette.TextDark);
            c.DrawCircle(mid - 22f * unit, mid - 18f * unit, 8f * unit, eye);
            c.DrawCircle(mid + 22f * unit, mid - 18f * unit, 8f * unit, eye);
            using var mouth = Painter.Stroke(Palette.TextDark, 5f * unit);
            c.DrawArc(new SKRect(mid - 22f * unit, mid - 16f * unit, mid + 22f * unit, mid + 14f * unit), 20f, 140f, false, mouth);
            using var badge = Painter.RoundRect(new SKRect(mid - 44f * unit, size - 46f * unit, mid + 44f * unit, size - 8f * unit), 18f * unit);
            Painter.ToyShape(c, badge, Palette.InfoBody, Palette.InfoRim, 4f * unit, gloss: 0.3f);
            Painter.Text(c, initials, mid, size - 27f * unit, 26f * unit, SKColors.White, Palette.InfoRim, 4f * unit);
        });
        return Painter.EncodePng(bitmap);
    }
}
