using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The screen shell's own pictures: the low-connection icon and the built-in player avatars (round toy faces,
// one body colour each) with the picture shown for a linked social account that has none of its own.
internal static class ShellArt
{
    public const int AVATAR_SIZE = 160;

    /// <summary>Body colours of the built-in avatars, in table order (avatar ids 2, 3, ...); append only.</summary>
    public static readonly string[] AvatarColors =
        ["#FF8FA3", "#6ED3B4", "#FFC93C", "#4FA3F7", "#B48CFF", "#FF9F1C", "#8FD16A", "#F56B6B"];

    public static void Register(AssetPlan plan)
    {
        plan.Sprite("icon_connection", Labels.Icons, () => IconArt.Icon(Connection));
        for (var i = 0; i < AvatarColors.Length; i++)
        {
            var body = Palette.Hex(AvatarColors[i]);
            var smile = i % 2 == 0;
            plan.Sprite("avatar_" + (i + 2), Labels.UI, () => Avatar(body, smile));
        }
        plan.Sprite("avatar_social_default", Labels.UI, () => Avatar(Palette.DisabledBody, smile: true));
    }

    // Three rising signal arcs over a dot, in the info-button blue with a white rim.
    private static void Connection(SKCanvas c)
    {
        using var rim = Painter.Stroke(SKColors.White, 22f);
        rim.StrokeCap = SKStrokeCap.Round;
        using var arc = Painter.Stroke(Palette.InfoBody, 12f);
        arc.StrokeCap = SKStrokeCap.Round;
        for (var i = 0; i < 3; i++)
        {
            var r = 26f + i * 22f;
            var oval = new SKRect(64f - r, 96f - r, 64f + r, 96f + r);
            c.DrawArc(oval, 225f, 90f, false, rim);
            c.DrawArc(oval, 225f, 90f, false, arc);
        }
        using var dot = Painter.Circle(64f, 96f, 11f);
        Painter.ToyShape(c, dot, Palette.InfoBody, SKColors.White, 5f, gloss: 0.3f);
    }

    private static SKBitmap Avatar(SKColor body, bool smile) => Painter.Draw(AVATAR_SIZE, AVATAR_SIZE, c =>
    {
        const float mid = AVATAR_SIZE / 2f;
        using var head = Painter.Circle(mid, mid, mid - 10f);
        Painter.ToyShape(c, head, body, Palette.Darken(body, 0.3f), 7f, gloss: 0.45f, shadowDy: 4f, shadowBlur: 3f);
        using var eye = Painter.Fill(Palette.TextDark);
        c.DrawCircle(mid - 24f, mid - 8f, 9f, eye);
        c.DrawCircle(mid + 24f, mid - 8f, 9f, eye);
        using var mouth = Painter.Stroke(Palette.TextDark, 6f);
        mouth.StrokeCap = SKStrokeCap.Round;
        var oval = new SKRect(mid - 26f, mid - 4f, mid + 26f, mid + 34f);
        if (smile)
        {
            c.DrawArc(oval, 20f, 140f, false, mouth);
        }
        else
        {
            c.DrawCircle(mid, mid + 24f, 8f, mouth);
        }
        Painter.Highlight(c, mid - 30f, mid - 36f, 22f, 12f, -30f, 0.35f);
    });
}
