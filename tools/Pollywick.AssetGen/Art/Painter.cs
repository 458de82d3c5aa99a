using SkiaSharp;

namespace Pollywick.AssetGen.Art;

/// <summary>Drawing helpers shared by every picture, so the whole set has one toy-like finish: soft shadow, flat body, gloss, thick rim.</summary>
internal static class Painter
{
    public static SKBitmap Draw(int width, int height, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>A star whose points are rounded by <paramref name="corner"/> pixels; the first point is straight up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float corner)
    {
        using var sharp = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) sharp.MoveTo(p); else sharp.LineTo(p);
        }
        sharp.Close();
        if (corner <= 0) return new SKPath(sharp);
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    /// <summary>A blurred copy of the shape, offset down, under where the shape will be drawn.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, SKColor color, float dy, float blur)
    {
        using var paint = Fill(color);
        if (blur > 0) paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>The white sheen over the top part of a shape: strongest at the top, gone by <paramref name="depth"/> of its height.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, float strength = 0.5f, float depth = 0.48f, float inset = 0)
    {
        var b = clip.Bounds;
        var bottom = b.Top + b.Height * depth;
        canvas.Save();
        canvas.ClipPath(clip, antialias: true);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, b.Top), new SKPoint(0, bottom),
            [Palette.WithAlpha(SKColors.White, strength), Palette.WithAlpha(SKColors.White, strength * 0.35f), SKColors.White.WithAlpha(0)],
            [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
        var rect = new SKRect(b.Left + inset, b.Top + inset, b.Right - inset, bottom);
        var r = Math.Min(rect.Height, rect.Width) * 0.5f;
        canvas.DrawRoundRect(rect, r, r, paint);
        canvas.Restore();
    }

    /// <summary>The common finish: optional shadow, body, gloss, then the rim drawn on the outline (half inside, half outside).</summary>
    public static void ToyShape(SKCanvas canvas, SKPath path, SKColor body, SKColor rim, float rimWidth,
        float gloss = 0.5f, float shadowDy = 0, float shadowBlur = 0, SKColor? shadow = null)
    {
        if (shadowDy != 0 || shadowBlur != 0) Shadow(canvas, path, shadow ?? Palette.PanelShadow, shadowDy, shadowBlur);
        using (var fill = Fill(body)) canvas.DrawPath(path, fill);
        if (gloss > 0) Gloss(canvas, path, gloss, inset: rimWidth);
        using var stroke = Stroke(rim, rimWidth);
        canvas.DrawPath(path, stroke);
    }

    /// <summary>Text centred on a point by its ink bounds, with an optional outline under the fill.</summary>
    public static void Text(SKCanvas canvas, string text, float cx, float cy, float size, SKColor fill,
        SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = new SKFont(Fonts.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        font.MeasureText(text, out var bounds);
        var x = cx - bounds.MidX;
        var y = cy - bounds.MidY;
        if (outline is { } o && outlineWidth > 0)
        {
            using var stroke = Stroke(o, outlineWidth);
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        }
        using var paint = Fill(fill);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>A soft white oval highlight, as light falling from the top left.</summary>
    public static void Highlight(SKCanvas canvas, float cx, float cy, float rx, float ry, float degrees, float alpha)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(0, 0), 1,
            [Palette.WithAlpha(SKColors.White, alpha), Palette.WithAlpha(SKColors.White, alpha * 0.6f), SKColors.White.WithAlpha(0)],
            [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        canvas.Scale(rx, ry);
        canvas.DrawCircle(0, 0, 1, paint);
        canvas.Restore();
    }
}
