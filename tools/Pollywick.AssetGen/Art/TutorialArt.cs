using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The tutorial overlay's pieces: the hole shapes (white, their alpha fading out over a wide edge so the dimming ends
// softly around what a hole shows), and the guide's speech bubble with its four tails in the panel's colours.
internal static class TutorialArt
{
    public const int HOLE_SIZE = 256;

    /// <summary>How far the hole's edge fades, in pixels of the 256 px shape.</summary>
    public const float HOLE_FEATHER = 9f;

    /// <summary>Share of the spotlight's radius that is fully cut.</summary>
    public const float SPOT_CORE = 0.42f;

    public const int BUBBLE_WIDTH = 1024;
    public const int BUBBLE_HEIGHT = 256;
    public const int TAIL_LENGTH = 112;
    public const int TAIL_WIDTH = 144;
    public const float RIM = 10f;

    /// <summary>Pixels of the tail, from its base, that lie over the bubble's body (inside the bubble's rim).</summary>
    public const float OVERLAP_BAND = 28f;

    private enum Side { Left, Right, Bottom, Top }

    public static void Register(AssetPlan plan)
    {
        plan.LoneSprite("tutorial_hole_soft", Labels.UI, () => SoftHole(round: false));
        plan.LoneSprite("tutorial_hole_circle", Labels.UI, () => SoftHole(round: true));
        plan.Sprite("tutorial_bubble", Labels.UI, Bubble);
        plan.Sprite("tutorial_tail_left", Labels.UI, () => Tail(Side.Left));
        plan.Sprite("tutorial_tail_right", Labels.UI, () => Tail(Side.Right));
        plan.Sprite("tutorial_tail_bottom", Labels.UI, () => Tail(Side.Bottom));
        plan.Sprite("tutorial_tail_top", Labels.UI, () => Tail(Side.Top));
    }

    // Opaque in the middle, fading to nothing at the border. The rounded rectangle fades over a narrow band, so a
    // hole the size of a widget shows all of it; the circle is a spotlight whose light falls off over its outer half.
    public static SKBitmap SoftHole(bool round) => Painter.Draw(HOLE_SIZE, HOLE_SIZE, c =>
    {
        const float centre = HOLE_SIZE / 2f;
        using var paint = Painter.Fill(SKColors.White);
        if (round)
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(centre, centre), centre,
                [SKColors.White, SKColors.White, Palette.WithAlpha(SKColors.White, 0.5f), SKColors.White.WithAlpha(0)],
                [0f, SPOT_CORE, (SPOT_CORE + 1f) / 2f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(centre, centre, centre, paint);
            return;
        }
        var inset = HOLE_FEATHER;
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, HOLE_FEATHER / 3f);
        c.DrawRoundRect(new SKRect(inset, inset, HOLE_SIZE - inset, HOLE_SIZE - inset), 36, 36, paint);
    });

    // A wide, rounded speech panel: cream body, warm rim, an inner light line and the panel's soft shadow.
    public static SKBitmap Bubble() => Painter.Draw(BUBBLE_WIDTH, BUBBLE_HEIGHT, c =>
    {
        var rect = new SKRect(12, 10, BUBBLE_WIDTH - 12, BUBBLE_HEIGHT - 20);
        using var path = Painter.RoundRect(rect, 72);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 5);
        using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(path, fill);
        var inner = rect;
        inner.Inflate(-12, -12);
        using (var line = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 4))
            c.DrawRoundRect(inner, 60, 60, line);
        using var rim = Painter.Stroke(Palette.PanelRim, RIM);
        c.DrawPath(path, rim);
    });

    // A tail pointing away from the bubble: body-coloured where it overlaps the bubble (covering the rim there), with
    // the rim only along its two outer edges.
    private static SKBitmap Tail(Side side)
    {
        var across = side is Side.Left or Side.Right;
        var width = across ? TAIL_LENGTH : TAIL_WIDTH;
        var height = across ? TAIL_WIDTH : TAIL_LENGTH;
        return Painter.Draw(width, height, c =>
        {
            var pad = RIM / 2f + 2f;
            (SKPoint baseA, SKPoint tip, SKPoint baseB) = side switch
            {
                Side.Left => (new SKPoint(width, pad), new SKPoint(pad, height / 2f), new SKPoint(width, height - pad)),
                Side.Right => (new SKPoint(0, pad), new SKPoint(width - pad, height / 2f), new SKPoint(0, height - pad)),
                Side.Bottom => (new SKPoint(pad, 0), new SKPoint(width / 2f, height - pad), new SKPoint(width - pad, 0)),
                _ => (new SKPoint(pad, height), new SKPoint(width / 2f, pad), new SKPoint(width - pad, height)),
            };
            using var body = new SKPath();
            body.MoveTo(baseA);
            body.LineTo(tip);
            body.LineTo(baseB);
            body.Close();
            using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(body, fill);
            using var edges = new SKPath();
            edges.MoveTo(baseA);
            edges.LineTo(tip);
            edges.LineTo(baseB);
            using (var rim = Painter.Stroke(Palette.PanelRim, RIM))
            {
                rim.StrokeJoin = SKStrokeJoin.Round;
                c.DrawPath(edges, rim);
            }
            // Where the tail lies over the bubble's body, the body colour runs on so that the rims join into one line.
            var band = side switch
            {
                Side.Left => new SKRect(width - OVERLAP_BAND, 0, width, height),
                Side.Right => new SKRect(0, 0, OVERLAP_BAND, height),
                Side.Bottom => new SKRect(0, 0, width, OVERLAP_BAND),
                _ => new SKRect(0, height - OVERLAP_BAND, width, height),
            };
            c.Save();
            c.ClipRect(band);
            using (var cover = Painter.Stroke(Palette.PanelBody, RIM + 2f)) c.DrawPath(edges, cover);
            using (var fill = Painter.Fill(Palette.PanelBody)) c.DrawPath(body, fill);
            c.Restore();
        });
    }
}
