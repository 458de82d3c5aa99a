using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Login;

/// <summary>
/// The toy-like shapes of the login and loading screens, drawn without downloaded art (both come before the first
/// content download): round ends from the fallback font's disc glyph, outlined titles, sky and clouds.
/// </summary>
internal static class LoginArt
{
    private const string DISC = "\u25CF";
    private const string LETTERS = "BINGO";

    // The disc glyph's ink: its width as a share of the font size, and how far below the line's middle it sits.
    private const float DISC_INK = 0.63f;
    private const float DISC_DROP = 0.01f;

    public static GameObject Child(GameObject parent, string name) => UiNodes.Child(parent, name);

    public static GameObject Place(GameObject node, Vector2 position, Vector2 size) => UiNodes.Place(node, position, size);

    public static GameObject Stretch(GameObject node) => UiNodes.Stretch(node);

    public static Image Flat(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Place(Child(parent, name), position, size).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(
        GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color,
        TextMaterial? material = null, bool bold = true, bool wrap = false)
    {
        return UiNodes.Text(Place(Child(parent, name), position, size), text, fontSize, color, TextAlign.Center, bold, wrap, material);
    }

    /// <summary>A filled circle of <paramref name="diameter"/> centred on <paramref name="position"/>.</summary>
    public static Label Disc(GameObject parent, string name, Vector2 position, float diameter, Color color)
    {
        var size = diameter / DISC_INK;
        var raised = position + new Vector2(0, DISC_DROP * size);
        return Text(parent, name, DISC, raised, new Vector2(size * 1.2f, size * 1.2f), size, color, bold: false);
    }

    /// <summary>A rounded bar: a rectangle between two discs; <paramref name="size"/> is the whole outline.</summary>
    public static GameObject Pill(GameObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var pill = Place(Child(parent, name), position, size);
        var h = size.Y;
        var straight = MathF.Max(0f, size.X - h);
        Flat(pill, "Middle", Vector2.Zero, new Vector2(straight + 2f, h), color);
        Disc(pill, "Left", new Vector2(-straight / 2f, 0), h, color);
        Disc(pill, "Right", new Vector2(straight / 2f, 0), h, color);
        return pill;
    }

    /// <summary>
    /// A pressed-toy button face: soft shadow, a darker lip under it, a rim, the body, a gloss band and the caption.
    /// Returns the caption label.
    /// </summary>
    public static Label ButtonFace(GameObject button, Vector2 size, Color body, Color rim, string caption, float fontSize = ThemeText.BUTTON)
    {
        Pill(button, "Shadow", new Vector2(0, -14), size + new Vector2(6, 6), ThemeScenery.BUTTON_SHADOW);
        Pill(button, "Lip", new Vector2(0, -8), size + new Vector2(12, 12), rim);
        Pill(button, "Rim", Vector2.Zero, size + new Vector2(12, 12), rim);
        Pill(button, "Body", Vector2.Zero, size, body);
        Pill(button, "Gloss", new Vector2(0, size.Y * 0.2f), new Vector2(size.X - size.Y * 0.5f, size.Y * 0.38f), Theme.Lighten(body, 0.28f));
        var material = ThemeOutline.On(rim);
        return Text(button, "Caption", caption, new Vector2(0, 2), new Vector2(size.X, size.Y), fontSize, Theme.TEXT_ON_DARK, material);
    }

    /// <summary>A label with a thick dark rim drawn as copies around it, and a soft shadow below.</summary>
    public static GameObject OutlinedTitle(
        GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color fill, Color outline, float rim)
    {
        var group = Place(Child(parent, name), position, size);
        Text(group, "Shadow", text, new Vector2(0, -rim * 1.7f), size, fontSize, Theme.PANEL_SHADOW);
        for (var k = 0; k < 16; k++)
        {
            var angle = k * MathF.PI / 8f;
            Text(group, "Rim" + k, text, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rim, size, fontSize, outline);
        }
        Text(group, "Fill", text, Vector2.Zero, size, fontSize, fill);
        return group;
    }

    /// <summary>The five bingo balls in a row, each a body with the white band that carries its letter.</summary>
    public static GameObject Balls(GameObject parent, Vector2 position, float diameter)
    {
        var row = Place(Child(parent, "Balls"), position, new Vector2(diameter * 6.2f, diameter));
        var spacing = diameter * 1.22f;
        for (var i = 0; i < LETTERS.Length; i++)
        {
            var letter = LETTERS[i].ToString();
            var ball = Place(Child(row, "Ball" + letter), new Vector2((i - 2) * spacing, 0), new Vector2(diameter, diameter));
            Disc(ball, "Shadow", new Vector2(0, -diameter * 0.05f), diameter, Theme.PANEL_SHADOW);
            Disc(ball, "Body", Vector2.Zero, diameter, Theme.BALL_COLUMNS[i]);
            Disc(ball, "Band", Vector2.Zero, diameter * 0.6f, Theme.BALL_BAND);
            Disc(ball, "Shine", new Vector2(-diameter * 0.22f, diameter * 0.24f), diameter * 0.18f, Theme.BALL_SHINE);
            Text(ball, "Letter", letter, new Vector2(0, diameter * 0.02f), new Vector2(diameter, diameter), diameter * 0.36f, Theme.BALL_LETTERS[i]);
        }
        return row;
    }

    /// <summary>A vertical sky gradient over the whole canvas, from solid bands.</summary>
    public static void Sky(GameObject parent, Color top, Color bottom, int bands = 90)
    {
        var sky = Stretch(Child(parent, "Sky"));
        for (var i = 0; i < bands; i++)
        {
            var band = Child(sky, "Band" + i);
            var rect = band.Rect!;
            rect.AnchorMin = new Vector2(0, 1f - (i + 1f) / bands);
            rect.AnchorMax = new Vector2(1, 1f - (float)i / bands);
            rect.SizeDelta = new Vector2(0, 1); // a pixel of overlap hides rounding gaps between bands
            rect.AnchoredPosition = Vector2.Zero;
            var image = band.AddComponent<Image>();
            image.Color = Theme.Mix(top, bottom, (i + 0.5f) / bands);
            image.RaycastTarget = false;
        }
    }

    /// <summary>A puffy cloud: a flat base and three bumps.</summary>
    public static void Cloud(GameObject parent, string name, Vector2 position, float width, float alpha = 0.9f)
    {
        var cloud = Place(Child(parent, name), position, new Vector2(width, width * 0.5f));
        var white = ThemeScenery.CLOUD.WithAlpha(alpha);
        Pill(cloud, "Base", new Vector2(0, -width * 0.08f), new Vector2(width, width * 0.26f), white);
        Disc(cloud, "Left", new Vector2(-width * 0.22f, width * 0.02f), width * 0.34f, white);
        Disc(cloud, "Top", new Vector2(width * 0.02f, width * 0.1f), width * 0.44f, white);
        Disc(cloud, "Right", new Vector2(width * 0.25f, 0), width * 0.28f, white);
    }
}
