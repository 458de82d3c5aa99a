/*
 * Builds the gallery screen once, as a tree of objects under one canvas. Build lays down the sky
 * and title, then gives each panel made by the kit's Panel to the method that fills it, so a
 * filler places its widgets relative to its own panel's centre. The marquee and the tutorial hole
 * come last and are not given the canvas root. Movement comes from endless tweens started while
 * building. Art is looked up by address, and a missing sprite becomes a coloured rectangle.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using static Pollywick.Desktop.Gallery.GalleryKit;
using static Pollywick.Desktop.Gallery.GalleryLayout;

namespace Pollywick.Desktop.Gallery;

/// <summary>
/// The gallery screen: a sky, a title, eight panels of widgets, a marquee on its own sorting layer and a
/// tutorial-style dimmer with a hole on the layer above it.
/// </summary>
internal static partial class GalleryBuilder
{
    /// <summary>
    /// Together with SKY_BOTTOM, the ends of the fallback gradient. Bands take their colour at
    /// their middle, so the outermost ones come close to these two colours without reaching them.
    /// </summary>
    public static readonly Color SKY_TOP = Color.FromHex("#3BA7F0");
    public static readonly Color SKY_BOTTOM = Color.FromHex("#7FD3FF");

    /// <summary>
    /// The sky goes in before the title and panels because siblings added later are drawn over
    /// earlier ones.
    /// </summary>
    public static void Build(GalleryArt art)
    {
        var root = new GameObject("GalleryCanvas");
        root.AddComponent<Canvas>();
        AddSky(root, art);
        Text(root, "Title", "Pollywick widget gallery", new Vector2(0, 485), new Vector2(1600, 90), 64, Color.White, bold: true, material: TITLE);

        AddImages(Panel(root, art, "Images", PanelCentre(IMAGES), PANEL_SIZE), art);
        AddRichText(Panel(root, art, "Rich text", PanelCentre(RICH_TEXT), PANEL_SIZE), art);
        AddLayouts(Panel(root, art, "Layouts", PanelCentre(LAYOUTS), PANEL_SIZE), art);
        AddScrollView(Panel(root, art, "Scroll view", PanelCentre(SCROLL_VIEW), PANEL_SIZE), art);
        AddGroupAndAnimator(Panel(root, art, "Group and animator", PanelCentre(GROUP_AND_ANIMATOR), PANEL_SIZE), art);
        AddInputAndConsole(Panel(root, art, "Input and console", PanelCentre(INPUT_AND_CONSOLE), PANEL_SIZE), art);
        AddParticles(Panel(root, art, "Particles", PanelCentre(PARTICLES), PANEL_SIZE), art);
        AddSkeleton(Panel(root, art, "Skeleton", PanelCentre(SKELETON), PANEL_SIZE), art);

        AddMarquee(art);
        // PLAY_BUTTON is an offset from the Layouts panel's centre, so the centre is added to get
        // the button's place on the canvas. The hole does not follow the button itself: moving or
        // resizing the row in AddLayouts means changing PLAY_BUTTON as well.
        AddTutorialHole(art, PanelCentre(LAYOUTS), PanelCentre(LAYOUTS) + PLAY_BUTTON);
    }

    /// <summary>
    /// With a sky texture, one stretched raw image is enough and the method returns early;
    /// otherwise the same node becomes the parent of the bands.
    /// </summary>
    private static void AddSky(GameObject root, GalleryArt art)
    {
        var sky = Stretch(root, "Sky");
        if (art.Sky is { } texture)
        {
            var raw = sky.AddComponent<RawImage>();
            raw.Texture = texture;
            raw.RaycastTarget = false;
            return;
        }
        // Without the art: the same gradient from bands.
        const int bands = 60;
        for (var i = 0; i < bands; i++)
        {
            var band = Stretch(sky, "Band" + i).Rect!;
            // Anchors count from the bottom while bands count from the top, hence the subtraction:
            // band 0 spans 59/60 to 1 of the height and band 59 spans 0 to 1/60.
            band.AnchorMin = new Vector2(0, 1f - (i + 1f) / bands);
            band.AnchorMax = new Vector2(1, 1f - (float)i / bands);
            // One unit taller than the anchored span, so neighbouring bands overlap and no seam
            // shows between them.
            band.SizeDelta = new Vector2(0, 1);
            var image = band.GameObject.AddComponent<Image>();
            // The blend is taken at the band's middle: 0.5/60, about 0.008, for the first and
            // 59.5/60, about 0.992, for the last.
            var t = (i + 0.5f) / bands;
            image.Color = new Color(SKY_TOP.R + (SKY_BOTTOM.R - SKY_TOP.R) * t, SKY_TOP.G + (SKY_BOTTOM.G - SKY_TOP.G) * t, SKY_TOP.B + (SKY_BOTTOM.B - SKY_TOP.B) * t, 1f);
            image.RaycastTarget = false;
        }
    }

    /// <summary>Simple, preserved aspect, turned about the vertical axis, filled, tiled and a raw image with a moving texture rectangle.</summary>
    private static void AddImages(GameObject panel, GalleryArt art)
    {
        Picture(panel, "Simple", art["ball[B7]"], new Vector2(-140, 75), new Vector2(110, 110), Color.FromHex("#2F80ED"));
        Caption(panel, "simple", new Vector2(-140, 5));

        // The null sprite makes Picture use the fallback, a faint brown square that shows the 120
        // by 120 box within which the button sprite keeps its proportions.
        var box = Picture(panel, "AspectBox", null, new Vector2(0, 75), new Vector2(120, 120), new Color(0.29f, 0.18f, 0.1f, 0.12f));
        var aspect = Picture(box.GameObject, "Aspect", art["ui_button_primary"], Vector2.Zero, new Vector2(120, 120), Color.FromHex("#3CC96B"));
        aspect.PreserveAspect = true;
        Caption(panel, "aspect", new Vector2(0, 5));

        // At the full 70 degrees the 110-wide coin appears about 38 wide (110 times cos 70), so it
        // never turns edge-on and vanishes.
        var coin = Picture(panel, "Turning", art["icon_coins"], new Vector2(140, 75), new Vector2(110, 110), Color.FromHex("#9ED8FF"));
        // A coin flipping to and fro about its vertical axis, drawn narrower as it turns.
        Tweens.Rotate(coin.Transform, new Vector3(0, 70, 0), 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Caption(panel, "turn", new Vector2(140, 5));

        Picture(panel, "FillBack", art["ui_button_disabled"], new Vector2(0, -50), new Vector2(380, 56), Color.FromHex("#B9C2CC"));
        // Lies exactly over the grey back, which shows wherever the bar is not filled. The tween
        // swings the amount between the 0.7 set here and 1, and the caption is added afterwards so
        // that it stays on top.
        var fill = Picture(panel, "Fill", art["ui_button_primary"], new Vector2(0, -50), new Vector2(380, 56), Color.FromHex("#3CC96B"));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.7f;
        Tweens.Float(() => fill.FillAmount, v => fill.FillAmount = v, 1f, 1.5f, fill).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Text(panel, "FillText", "filled", new Vector2(0, -50), new Vector2(380, 56), 26, Color.White, bold: true, material: BUTTON);

        var tiled = Picture(panel, "Tiled", art["card_daub"], new Vector2(-85, -125), new Vector2(400, 128), Color.FromHex("#B06CFF"));
        tiled.Type = ImageType.Tiled;
        // Half scale makes the 400 by 128 rectangle cover 200 by 64 on the panel, from x -185 to
        // 15, which leaves room for the raw image starting at x 70.
        tiled.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Caption(panel, "tiled", new Vector2(-85, -170));

        var raw = Node(panel, "Raw", new Vector2(135, -125), new Vector2(130, 64)).AddComponent<RawImage>();
        // Takes the sprite's whole texture, not just the sprite's area in it; with no sprite the
        // texture is null and only the colour is left.
        raw.Texture = art["fx_sparkle"]?.Texture;
        raw.Color = Color.FromHex("#FFC93C");
        // A width of 2 spans the texture twice. The tween moves X from 0 to 1, exactly one texture
        // width, so with a repeating texture the jump back at each restart is not seen.
        raw.UvRect = new RectF(0f, 0f, 2f, 1f);
        raw.RaycastTarget = false;
        Tweens.Float(() => raw.UvRect.X, v => raw.UvRect = raw.UvRect with { X = v }, 1f, 3f, raw).SetEase(Ease.Linear).SetLoops(-1);
        Caption(panel, "raw uv", new Vector2(135, -170));
    }

    private static void AddRichText(GameObject panel, GalleryArt art)
    {
        var label = Text(panel, "Rich", string.Empty, new Vector2(0, -30), new Vector2(400, 300), 30, INK, TextAlign.TopLeft);
        label.Text =
            "<b>Bold</b>, <u>underlined</u> and <b><u>both</u></b>\n" +
            "<size=42>Big <color=#EB5757>red <color=#2F80ED>blue</color> red</color></size>\n" +
            "<color=#27AE60>Green left open, <size=22>small too\n" +
            "<align=\"right\">Coins <sprite=1> credits <sprite=0>\n" +
            "<align=\"center\"><color=#4A2E1A>An <odd> tag stays text, and a long line wraps inside the box";
        // Supplies the pictures for the sprite tags in the text; null when the icon atlas was not
        // loaded.
        label.Icons = art.Icons?.Sprites;
    }

    /// <summary>A row of buttons and a grid of balls, laid out by layout groups.</summary>
    private static void AddLayouts(GameObject panel, GalleryArt art)
    {
        // Three buttons of 124 with two gaps of 14, centred, put the first one at PLAY_BUTTON.
        var rowAt = new Vector2(0, PLAY_BUTTON.Y);
        // The row is exactly as wide as its content, 3 * 124 + 2 * 14 = 400, so the first button's
        // centre falls at -200 + 62 = -138. The zero positions passed to the buttons are
        // placeholders that the layout replaces.
        var row = Node(panel, "Row", rowAt, new Vector2(400, 70));
        var horizontal = row.AddComponent<HorizontalLayout>();
        horizontal.Spacing = 14;
        horizontal.ChildAlignment = ChildAlignment.MiddleCenter;
        var buttonSize = new Vector2(124, 62);
        Button(row, art, "ui_button_primary", "Play", Vector2.Zero, buttonSize, Color.FromHex("#3CC96B"));
        Button(row, art, "ui_button_secondary", "Close", Vector2.Zero, buttonSize, Color.FromHex("#F56B6B"));
        Button(row, art, "ui_button_info", "Info", Vector2.Zero, buttonSize, Color.FromHex("#4FA3F7"));

        var grid = Node(panel, "Grid", new Vector2(0, -70), new Vector2(400, 150)).AddComponent<GridLayout>();
        grid.CellSize = new Vector2(66, 66);
        grid.Spacing = new Vector2(10, 10);
        // Five columns take 5 * 66 + 4 * 10 = 370 of the 400 width, and the ten balls make two
        // rows of 2 * 66 + 10 = 142 within the 150 height.
        grid.Columns = 5;
        grid.ChildAlignment = ChildAlignment.MiddleCenter;
        string[] balls = ["ball[B7]", "ball[I22]", "ball[N33]", "ball[G51]", "ball[O64]", "ball[B12]", "ball[I18]", "ball[N41]", "ball[G47]", "ball[O70]"];
        string[] colours = ["#2F80ED", "#EB5757", "#F2F2F2", "#27AE60", "#F2C94C"];
        for (var i = 0; i < balls.Length; i++)
        {
            // The ball list runs through B, I, N, G, O twice, so i % 5 gives each letter its own
            // colour and, with five columns, each column one colour.
            Picture(grid.GameObject, balls[i], art[balls[i]], Vector2.Zero, grid.CellSize, Color.FromHex(colours[i % 5]));
        }
    }

    private static void AddScrollView(GameObject panel, GalleryArt art)
    {
        var viewport = Node(panel, "Viewport", VIEWPORT_CENTRE, VIEWPORT_SIZE);
        var back = viewport.AddComponent<Image>();
        back.Color = Color.FromHex("#F4D9A0");
        viewport.AddComponent<RectMask>();

        const int rows = 12;
        const float rowHeight = 64;
        var content = new GameObject("Content");
        content.Transform.SetParent(viewport.Transform, worldPositionStays: false);
        var rect = content.Rect!;
        // Anchored to the viewport's top edge with the pivot at its own top, so a y of 0 shows the
        // first row and a larger y moves the list up to reveal later ones.
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        // Zero width means as wide as the viewport. The height is fixed at 12 * 64 = 768 and
        // matches the rows only while the layout's spacing and vertical padding stay 0.
        rect.SizeDelta = new Vector2(0, rows * rowHeight);
        rect.AnchoredPosition = Vector2.Zero;
        var list = content.AddComponent<VerticalLayout>();
        list.Spacing = 0;
        list.Padding = new Padding(10, 10, 0, 0);

        string[] letters = ["B", "I", "N", "G", "O"];
        string[] balls = ["ball[B7]", "ball[I22]", "ball[N33]", "ball[G51]", "ball[O64]"];
        string[] colours = ["#2F80ED", "#EB5757", "#F2F2F2", "#27AE60", "#F2C94C"];
        for (var i = 0; i < rows; i++)
        {
            var item = Node(content, "Row" + i, Vector2.Zero, new Vector2(370, rowHeight));
            var stripe = item.AddComponent<Image>();
            stripe.Color = i % 2 == 0 ? new Color(1f, 1f, 1f, 0.55f) : new Color(1f, 1f, 1f, 0.25f);
            Picture(item, "Ball", art[balls[i % 5]], new Vector2(-150, 0), new Vector2(52, 52), Color.FromHex(colours[i % 5]));
            // Row 0 reads B 3 with +25, and row 11 reads I 58 with +300.
            var number = i * 5 + 3;
            Text(item, "Text", $"{letters[i % 5]} {number}  <color=#E09A1A>+{(i + 1) * 25}</color> <sprite=1>", new Vector2(35, 0), new Vector2(290, rowHeight), 28, INK, TextAlign.Left)
                .Icons = art.Icons?.Sprites;
        }

        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = rect;
        scroll.Viewport = viewport.Rect;
        // Scrolls by itself so the clipping shows; a drag or the wheel takes over.
        Tweens.AnchorPosY(rect, rows * rowHeight - VIEWPORT_SIZE.Y, 6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(0.5f);
        // Opens the list partly scrolled: the first row (64) and 36 units of the second lie above
        // the viewport's top edge.
        rect.AnchoredPosition = new Vector2(0, 100);
    }
}
