using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.UI;

/// <summary>
/// The splash look: the sky, the product name and the version, built from plain images and labels.
/// </summary>
public static class SplashScreen
{
    private const int SKY_BANDS = 90;

    private const string DISC = "\u25CF";
    private const float DISC_DROP = 0.14f;

    private const string LETTERS = "BINGO";

    /// <summary>Builds the splash canvas into the scene being built and returns its root.</summary>
    public static GameObject Build()
    {
        var canvas = new GameObject("SplashCanvas");
        canvas.AddComponent<Canvas>();

        AddSky(canvas);
        AddOutlinedLabel(canvas, "Title", "Pollywick", new Vector2(0, 170), new Vector2(1700, 320), 230, FontStyle.Bold, ThemeScenery.LOGO_FILL, ThemeScenery.LOGO_OUTLINE, 7, 12);
        AddBalls(canvas);
        AddOutlinedLabel(canvas, "Version", "Version " + App.Version, new Vector2(0, -400), new Vector2(1200, 80), 40, FontStyle.Bold, Theme.TEXT_ON_DARK, ThemeScenery.SKY_TEXT_OUTLINE, ThemeOutline.WIDTH, 4);
        return canvas;
    }

    // A vertical gradient from solid bands: each band is about one colour step, so no seam shows.
    private static void AddSky(GameObject canvas) => Login.LoginArt.Sky(canvas, Theme.SKY_TOP, Theme.SKY_BOTTOM, SKY_BANDS);

    private static void AddBalls(GameObject canvas)
    {
        const float spacing = 190f;
        for (var i = 0; i < LETTERS.Length; i++)
        {
            var letter = LETTERS[i].ToString();
            var x = (i - (LETTERS.Length - 1) / 2f) * spacing;
            var ball = Child(canvas, "Ball" + letter);
            Place(ball, new Vector2(x, -130), new Vector2(200, 200));
            // Discs are the round glyph of the fallback font: a soft shadow, the body, and the white
            // band that carries the letter in the ball's own colour.
            AddDisc(ball, "Shadow", new Vector2(0, -ThemeSpace.SHADOW_DROP), 230, Theme.PANEL_SHADOW);
            AddDisc(ball, "Body", Vector2.Zero, 230, Theme.BALL_COLUMNS[i]);
            AddDisc(ball, "Band", Vector2.Zero, 140, Theme.BALL_BAND);
            AddLabel(ball, "Letter", letter, Vector2.Zero, new Vector2(200, 200), 80, FontStyle.Bold, Theme.BALL_LETTERS[i]);
        }
    }

    private static void AddDisc(GameObject ball, string name, Vector2 position, float size, Color color)
    {
        // The glyph's ink sits below the middle of its line by a fixed share of the font size.
        var raised = position + new Vector2(0, DISC_DROP * size);
        AddLabel(ball, name, DISC, raised, new Vector2(size * 1.2f, size * 1.2f), size, FontStyle.Regular, color);
    }

    /// <summary>A label with a dark rim drawn as copies around it, and a soft drop shadow below.</summary>
    private static void AddOutlinedLabel(
        GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, FontStyle style,
        Color fill, Color outline, float rim, float shadowDrop)
    {
        var group = Child(parent, name);
        Place(group, position, size);
        AddLabel(group, "Shadow", text, new Vector2(0, -shadowDrop), size, fontSize, style, Theme.PANEL_SHADOW);
        for (var k = 0; k < 16; k++)
        {
            var angle = k * MathF.PI / 8f;
            AddLabel(group, "Rim" + k, text, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * rim, size, fontSize, style, outline);
        }
        AddLabel(group, "Fill", text, Vector2.Zero, size, fontSize, style, fill);
    }

    private static void AddLabel(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, FontStyle style, Color color)
    {
        var node = Place(Child(parent, name), position, size);
        UiNodes.Text(node, text, fontSize, color, TextAlign.Center, style == FontStyle.Bold, wrap: false, material: null);
    }
}
