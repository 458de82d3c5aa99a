/*
 * Registers the shared interface shapes and two effect sprites, and draws them with Painter and
 * Palette. Register links each address to a callback; Panel and Button are parameterised by
 * colour, so one routine yields several variants. Both paint from back to front, with the shadow
 * first and the rim last, and that order matters because later layers hide the edges of earlier
 * ones. Nothing is shared between calls except constants.
 */
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// Panels, buttons and the plain shapes widgets are built from. Plain shapes are white so an image colour tints them.
internal static class UiArt
{
    /// <summary>
    /// Insets, corner radii and stroke widths below are fixed pixel values, so changing a panel or
    /// button size does not scale its rim or corners.
    /// </summary>
    public const int PANEL_WIDTH = 512;
    public const int PANEL_HEIGHT = 384;
    public const int BUTTON_WIDTH = 320;
    public const int BUTTON_HEIGHT = 128;

    public static void Register(AssetPlan plan)
    {
        // The method group binds to the overload without parameters, which supplies the standard
        // panel colours.
        plan.Sprite("ui_panel", Labels.UI, Panel);
        // A white body with a mid-grey rim: tinted, it keeps a rim darker than its body in any colour.
        plan.Sprite("ui_panel_tintable", Labels.UI, () => Panel(SKColors.White, Palette.Hex("#9A9A9A")));
        plan.Sprite("ui_button_primary", Labels.UI, () => Button(Palette.PrimaryBody, Palette.PrimaryRim));
        plan.Sprite("ui_button_secondary", Labels.UI, () => Button(Palette.SecondaryBody, Palette.SecondaryRim));
        plan.Sprite("ui_button_disabled", Labels.UI, () => Button(Palette.DisabledBody, Palette.DisabledRim, gloss: 0.25f));
        plan.Sprite("ui_button_info", Labels.UI, () => Button(Palette.InfoBody, Palette.InfoRim));
        plan.Sprite("ui_button_orange", Labels.UI, () => Button(SKColor.Parse("#FFA53C"), SKColor.Parse("#C9701A")));
        plan.Sprite("ui_dimmer", Labels.UI, () => Solid(Palette.Dimmer));
        plan.Sprite("ui_white", Labels.UI, () => Solid(SKColors.White));
        plan.Sprite("ui_circle", Labels.UI, () => Painter.Draw(128, 128, c =>
        {
            using var p = Painter.Fill(SKColors.White);
            c.DrawCircle(64, 64, 62, p);
        }));
        plan.Sprite("ui_star", Labels.UI, () => Painter.Draw(128, 128, c =>
        {
            using var star = Painter.Star(64, 67, 60, 27, 5, 8);
            using var p = Painter.Fill(SKColors.White);
            c.DrawPath(star, p);
        }));
        plan.LoneSprite("fx_glow", Labels.FX, Glow);
        plan.LoneSprite("fx_sparkle", Labels.FX, Sparkle);
    }

    // Flat body (the centre is exactly the body colour), a thick rim, an inner light line and a soft shadow 8 px down.
    public static SKBitmap Panel() => Panel(Palette.PanelBody, Palette.PanelRim);

    public static SKBitmap Panel(SKColor body, SKColor rimColour) => Painter.Draw(PANEL_WIDTH, PANEL_HEIGHT, c =>
    {
        // The bottom margin is 22 against 10 at the top, which leaves space for the shadow that
        // falls below the panel.
        var rect = new SKRect(14, 10, PANEL_WIDTH - 14, PANEL_HEIGHT - 22);
        using var path = Painter.RoundRect(rect, 40);
        Painter.Shadow(c, path, Palette.PanelShadow, 8, 5);
        using (var fill = Painter.Fill(body)) c.DrawPath(path, fill);
        var inner = rect;
        // A negative inflate shrinks the rectangle; SKRect is a struct, so rect itself is
        // unchanged. The 4 px line covers 8 to 12 px inside the edge and the rim reaches 5 px in,
        // so 3 px of body colour shows between them.
        inner.Inflate(-10, -10);
        using (var line = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 4))
            c.DrawRoundRect(inner, 31, 31, line);
        using var rim = Painter.Stroke(rimColour, 10);
        c.DrawPath(path, rim);
    });

    // A pill with a darker lip under it (pressed-toy look), gloss on the top half and a rim; the centre is the body colour.
    public static SKBitmap Button(SKColor body, SKColor rim, float gloss = 0.55f) => Painter.Draw(BUTTON_WIDTH, BUTTON_HEIGHT, c =>
    {
        var rect = new SKRect(8, 6, BUTTON_WIDTH - 8, BUTTON_HEIGHT - 18);
        using var path = Painter.RoundRect(rect, 44);
        Painter.Shadow(c, path, Palette.Hex("#00000030"), 10, 3);
        using (var lip = Painter.Fill(rim))
        {
            // The same outline moved down 8 px ends at y = 118, still inside the 128 px bitmap.
            // The body painted next hides all but its lower edge.
            c.Save();
            c.Translate(0, 8);
            c.DrawPath(path, lip);
            c.Restore();
        }
        using (var fill = Painter.Fill(body)) c.DrawPath(path, fill);
        using (var shade = new SKPaint { IsAntialias = true })
        {
            // The rectangle spans y = 6 to 110, so MidY is 58 and the shade runs from 70 to 110,
            // leaving the centre untouched. It starts from the body's own colour at zero alpha, so
            // the ramp only darkens and brings in no other hue.
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.MidY + 12), new SKPoint(0, rect.Bottom),
                [body.WithAlpha(0), Palette.WithAlpha(Palette.Darken(body, 0.18f), 1f)], SKShaderTileMode.Clamp);
            c.Save();
            // Keeps the square-cornered shade inside the pill. The clip must end before the rim,
            // whose outer half lies beyond the path.
            c.ClipPath(path, antialias: true);
            c.DrawRect(new SKRect(rect.Left, rect.MidY + 12, rect.Right, rect.Bottom), shade);
            c.Restore();
        }
        Painter.Gloss(c, path, gloss, 0.46f, inset: 10);
        using var stroke = Painter.Stroke(rim, 6);
        c.DrawPath(path, stroke);
    });

    /// <summary>
    /// Clear replaces the pixels instead of blending, so a translucent colour keeps its exact
    /// alpha. As the pixels are all alike, 4 by 4 is enough for stretching to any size.
    /// </summary>
    public static SKBitmap Solid(SKColor color) => Painter.Draw(4, 4, c => c.Clear(color));

    public static SKBitmap Glow() => Painter.Draw(128, 128, c =>
    {
        using var p = new SKPaint { IsAntialias = true };
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
            [SKColors.White, Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.15f), SKColors.White.WithAlpha(0)],
            [0f, 0.3f, 0.65f, 1f], SKShaderTileMode.Clamp);
        // Filling the whole square leaves no visible corners: the gradient reaches zero alpha at
        // radius 64, and Clamp carries that on to the corners, about 90 px from the centre.
        c.DrawRect(0, 0, 128, 128, p);
    });

    // A four-pointed twinkle with a glowing heart.
    public static SKBitmap Sparkle() => Painter.Draw(128, 128, c =>
    {
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 40,
                [Palette.WithAlpha(SKColors.White, 0.8f), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 40, glow);
        }
        using var path = new SKPath();
        path.MoveTo(64, 4);
        // Control points only 6 px from the centre on each axis pull the sides inwards. This
        // curve's midpoint is (82, 46), just 18 px off on each axis, while the tips reach 60 px
        // out. The glow painted earlier shows in the hollows between the points.
        path.QuadTo(70, 58, 124, 64);
        path.QuadTo(70, 70, 64, 124);
        path.QuadTo(58, 70, 4, 64);
        path.QuadTo(58, 58, 64, 4);
        path.Close();
        using var p = Painter.Fill(SKColors.White);
        c.DrawPath(path, p);
    });
}
