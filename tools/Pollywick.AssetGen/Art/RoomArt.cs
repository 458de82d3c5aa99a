using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The pictures the lobby map, the loading screen, the round and the album ask for by room id: the room button,
// its logo banner, a big logo, the room's backdrop and the locked album card; plus the coming-soon banner.
internal static class RoomArt
{
    public const int BUTTON_WIDTH = 256;
    public const int BUTTON_HEIGHT = 192;
    public const int LOGO_WIDTH = 256;
    public const int LOGO_HEIGHT = 96;
    public const int BIG_LOGO_WIDTH = 512;
    public const int BIG_LOGO_HEIGHT = 192;
    public const int BACKDROP_WIDTH = 64;
    public const int BACKDROP_HEIGHT = 36;
    public const int CARD_SIZE = 160;

    /// <summary>The simulator's rooms in map order, with their display names and two theme colours.</summary>
    public static readonly (string id, string name, string top, string bottom)[] Rooms =
    [
        ("picnic-park", "Picnic Park", "#7BD96A", "#2F9E4F"),
        ("cat-coffee", "Cat Coffee", "#E8B98A", "#9C6238"),
        ("museum", "Museum", "#B9A6F2", "#5F4BB0"),
        ("vintage-day", "Vintage Day", "#F7A6C4", "#B8497A"),
        ("fun-fair", "Fun Fair", "#FFD45C", "#E0762A"),
        ("eco-farm", "Eco Farm", "#9FE0C8", "#2E8F7A"),
    ];

    public static readonly string[] RoomLabels = ["Room"];
    public static readonly string[] LogoLabels = ["Logo"];
    public static readonly string[] CollectionLabels = ["Collection"];

    public static void Register(AssetPlan plan)
    {
        foreach (var (id, name, top, bottom) in Rooms)
        {
            var light = Palette.Hex(top);
            var dark = Palette.Hex(bottom);
            plan.Sprite("room[" + id + "]", RoomLabels, () => Button(name, light, dark));
            plan.Sprite("logo[" + id + "]", LogoLabels, () => Banner(name, light, dark, LOGO_WIDTH, LOGO_HEIGHT));
            plan.Sprite("biglogo[" + id + "]", LogoLabels, () => Banner(name, light, dark, BIG_LOGO_WIDTH, BIG_LOGO_HEIGHT));
            plan.Sprite("background_" + id + "[background_" + id + "]", Labels.Backgrounds, () => Backdrop(light, dark));
            plan.Sprite("collection_" + id + "[lock]", CollectionLabels, () => LockedCard(light, dark));
        }
        plan.Sprite("logo[soon]", LogoLabels, () => Banner("Coming soon", Palette.DisabledBody, Palette.DisabledRim, LOGO_WIDTH, LOGO_HEIGHT));
    }

    // A rounded window onto the room: its colours as a sky-to-ground ramp, a sun and two rolling hills.
    public static SKBitmap Button(string name, SKColor light, SKColor dark) => Painter.Draw(BUTTON_WIDTH, BUTTON_HEIGHT, c =>
    {
        using var frame = Painter.RoundRect(new SKRect(10, 8, BUTTON_WIDTH - 10, BUTTON_HEIGHT - 14), 28);
        Painter.Shadow(c, frame, Palette.PanelShadow, 6, 6);
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (var sky = new SKPaint { IsDither = true })
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, BUTTON_HEIGHT),
                [Palette.Lighten(light, 0.45f), light], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, BUTTON_WIDTH, BUTTON_HEIGHT, sky);
        }
        using (var sun = Painter.Fill(Palette.Hex("#FFF1A8"))) c.DrawCircle(196, 52, 24, sun);
        using (var far = Painter.Fill(Palette.Mix(light, dark, 0.45f))) c.DrawOval(70, 170, 130, 60, far);
        using (var near = Painter.Fill(dark)) c.DrawOval(200, 184, 140, 64, near);
        c.Restore();
        Painter.Gloss(c, frame, 0.35f, inset: 6);
        using var rim = Painter.Stroke(Palette.PanelBody, 8);
        c.DrawPath(frame, rim);
        Painter.Text(c, name, BUTTON_WIDTH / 2f, BUTTON_HEIGHT - 40, 30, SKColors.White, Palette.Darken(dark, 0.35f), 7);
    });

    // A toy ribbon with the room's name.
    public static SKBitmap Banner(string name, SKColor light, SKColor dark, int width, int height) => Painter.Draw(width, height, c =>
    {
        var inset = height * 0.12f;
        using var ribbon = Painter.RoundRect(new SKRect(inset, inset, width - inset, height - inset * 1.4f), height * 0.3f);
        Painter.ToyShape(c, ribbon, light, dark, height * 0.07f, 0.5f, height * 0.04f, height * 0.04f);
        Painter.Text(c, name, width / 2f, height / 2f - inset * 0.2f, height * 0.36f, SKColors.White, Palette.Darken(dark, 0.3f), height * 0.06f);
    });

    // Stretched behind the round: a soft top-to-bottom ramp of the room's colours.
    public static SKBitmap Backdrop(SKColor light, SKColor dark) => Painter.Draw(BACKDROP_WIDTH, BACKDROP_HEIGHT, c =>
    {
        using var p = new SKPaint { IsDither = true };
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, BACKDROP_HEIGHT),
            [Palette.Lighten(light, 0.3f), Palette.Mix(light, dark, 0.6f)], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, BACKDROP_WIDTH, BACKDROP_HEIGHT, p);
    });

    // The album's card of a collection not yet opened: a dimmed card in the room's colour with a padlock.
    public static SKBitmap LockedCard(SKColor light, SKColor dark) => Painter.Draw(CARD_SIZE, CARD_SIZE, c =>
    {
        using var card = Painter.RoundRect(new SKRect(10, 10, CARD_SIZE - 10, CARD_SIZE - 10), 22);
        Painter.ToyShape(c, card, Palette.Mix(light, Palette.DisabledBody, 0.6f), Palette.Mix(dark, Palette.DisabledRim, 0.5f), 7, 0.3f, 4, 4);
        using var shackle = Painter.Stroke(Palette.DisabledRim, 10);
        c.DrawArc(new SKRect(56, 36, 104, 84), 180, 180, false, shackle);
        using var body = Painter.RoundRect(new SKRect(46, 66, 114, 122), 12);
        Painter.ToyShape(c, body, Palette.CreditsBody, Palette.CreditsRim, 5, 0.5f);
        using var hole = Painter.Fill(Palette.Darken(Palette.CreditsRim, 0.3f));
        c.DrawCircle(80, 90, 8, hole);
    });
}
