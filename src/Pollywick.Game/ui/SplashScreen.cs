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
    public static readonly Color SKY_TOP = Color.FromHex("#3BA7F0");
    public static readonly Color SKY_BOTTOM = Color.FromHex("#7FD3FF");

    private const int SKY_BANDS = 90;
    private static readonly Color TITLE_FILL = Color.FromHex("#FFC93C");
    private static readonly Color TITLE_OUTLINE = Color.FromHex("#4A2E1A");
    private static readonly Color SHADOW = Color.FromHex("#00000040");

    private const string DISC = "\u25CF";
    private const float DISC_DROP = 0.14f;

    // The ball colours by column, as bingo players know them; the N ball is light, so its letter is dark.
    private static readonly (string Letter, string Body, string Text)[] BALLS =
    [
        ("B", "#2F80ED", "#2F80ED"),
        ("I", "#EB5757", "#EB5757"),
        ("N", "#F2F2F2", "#4A2E1A"),
        ("G", "#27AE60", "#27AE60"),
        ("O", "#F2C94C", "#D9A21B"),
    ];

    /// <summary>Builds the splash canvas into the scene being built and returns its root.</summary>
    public static GameObject Build()
    {
        var canvas = new GameObject("SplashCanvas");
        canvas.AddComponent<Canvas>();

        AddSky(canvas);
        AddOutlinedLabel(canvas, "Title", "Pollywick", new Vector2(0, 170), new Vector2(1700, 320), 230, FontStyle.Bold, TITLE_FILL, TITLE_OUTLINE, 7, 12);
        AddBalls(canvas);
        AddOutlinedLabel(canvas, "Version", "Version " + App.Version, new Vector2(0, -400), new Vector2(1200, 80), 40, FontStyle.Bold, Color.White, Color.FromHex("#1E6FB0"), 3, 4);
        return canvas;
    }

    // A vertical gradient from solid bands: each band is about one colour step, so no seam shows.
    private static void AddSky(GameObject canvas) => Login.LoginArt.Sky(canvas, SKY_TOP, SKY_BOTTOM, SKY_BANDS);

    private static void AddBalls(GameObject canvas)
    {
        const float spacing = 190f;
        for (var i = 0; i < BALLS.Length; i++)
        {
            var (letter, body, text) = BALLS[i];
            var x = (i - (BALLS.Length - 1) / 2f) * spacing;
            var ball = Child(canvas, "Ball" + letter);
            Place(ball, new Vector2(x, -130), new Vector2(200, 200));
            // Discs are the round glyph of the fallback font: a soft shadow, the body, and the white
            // band that carries the letter in the ball's own colour.
            AddDisc(ball, "Shadow", new Vector2(0, -8), 230, SHADOW);
            AddDisc(ball, "Body", Vector2.Zero, 230, Color.FromHex(body));
            AddDisc(ball, "Band", Vector2.Zero, 140, Color.White);
            AddLabel(ball, "Letter", letter, Vector2.Zero, new Vector2(200, 200), 80, FontStyle.Bold, Color.FromHex(text));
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
        AddLabel(group, "Shadow", text, new Vector2(0, -shadowDrop), size, fontSize, style, SHADOW);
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
