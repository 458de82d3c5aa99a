using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game.UI.Lobby;

/// <summary>
/// Builds the loader's own canvas and its three children: the loading picture, the fade screen and the bar. The
/// canvas sits over the main canvas and the ordinary popups, under the popups that must be answered during a load
/// (download and network failures).
/// </summary>
internal static class LoadingLayout
{
    public const int SORTING_ORDER = PopupsManager.TOP_SORTING_ORDER - 2;

    public static readonly Color SCREEN = Theme.SKY_TOP;
    public static readonly Color PATTERN = ThemeScenery.LOADING_DOT;
    public static readonly Vector2 BAR_SIZE = new(980, 64);
    public static readonly Vector2 BAR_POSITION = new(0, -330);

    public static LoadingScreen BuildScreen(LoadingManager loader)
    {
        var root = Stretch(LoginArt.Child(CanvasOf(loader), "LoadingScreen"));
        var screen = root.AddComponent<LoadingScreen>();

        var plain = LoginArt.Stretch(LoginArt.Child(root, "ScreenImage"));
        screen._screenImage = plain.AddComponent<Image>();
        screen._screenImage.Color = SCREEN;

        // The plain screen's pattern: the splash's sky with rows of soft dots like a bingo hall's ceiling lights.
        var tiled = LoginArt.Stretch(LoginArt.Child(root, "TiledImage"));
        screen._tiledImage = tiled.AddComponent<CanvasGroup>();
        LoginArt.Sky(tiled, Theme.SKY_TOP, Theme.SKY_BOTTOM, 60);
        for (var row = 0; row < 7; row++)
        {
            for (var col = 0; col < 13; col++)
            {
                var x = -ThemeSpace.CANVAS_WIDTH / 2f + 80f + col * 150f + (row % 2) * 75f;
                var y = ThemeSpace.CANVAS_HEIGHT / 2f - 80f - row * 155f;
                LoginArt.Disc(tiled, "Dot" + row + "_" + col, new Vector2(x, y), 34f, PATTERN.WithAlpha(ThemeScenery.LOADING_DOT_ALPHA));
            }
        }

        var background = LoginArt.Stretch(LoginArt.Child(root, "RoomBackground"));
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        screen._backgroundAddressable = background.AddComponent<AddressableSprite>();
        screen._backgroundAddressable.image = backgroundImage;

        var logo = LoginArt.Place(LoginArt.Child(root, "Logo"), LoadingScreen.LOGO_POSITION, new Vector2(1200, 420));
        screen._logoRect = logo.Rect;
        var logoGroup = logo.AddComponent<CanvasGroup>();
        // The logo image is the logo's own rect, which takes a room logo's native size when the picture goes.
        var logoImage = logo.AddComponent<Image>();
        logoImage.RaycastTarget = false;
        var logoSprite = logo.AddComponent<AddressableSprite>();
        logoSprite.image = logoImage;
        logoSprite.group = logoGroup;
        screen._logoAddressable = logoSprite;
        var title = LoginArt.Place(LoginArt.Child(logo, "LogoTitle"), Vector2.Zero, new Vector2(1200, 420));
        LoginArt.OutlinedTitle(title, "Title", "Pollywick", new Vector2(0, 40), new Vector2(1200, 260), 190, ThemeScenery.LOGO_FILL, ThemeScenery.LOGO_OUTLINE, 7);
        LoginArt.Balls(title, new Vector2(0, -150), 110);
        screen._logoTitle = title;
        return screen;
    }

    public static LoadingProgress BuildProgress(LoadingManager loader)
    {
        var root = LoginArt.Place(LoginArt.Child(CanvasOf(loader), "LoadingProgress"), BAR_POSITION, BAR_SIZE + new Vector2(0, 120));
        var progress = root.AddComponent<LoadingProgress>();
        progress._rect = root.Rect;

        LoginArt.Pill(root, "Shadow", new Vector2(0, 24), BAR_SIZE + new Vector2(24, 24), Theme.PANEL_SHADOW);
        LoginArt.Pill(root, "Rim", new Vector2(0, 30), BAR_SIZE + new Vector2(20, 20), Theme.PANEL_RIM);
        LoginArt.Pill(root, "Track", new Vector2(0, 30), BAR_SIZE, Theme.PANEL_BODY);

        // The fill is a flat filled image so its amount cuts it; rounded caps would not follow the cut.
        var inner = BAR_SIZE - new Vector2(BAR_SIZE.Y * 0.5f, 16);
        var fill = LoginArt.Flat(root, "Fill", new Vector2(0, 30), inner, Theme.PRIMARY_BODY);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        progress._fill = fill;

        var material = ThemeOutline.ON_PRIMARY;
        progress._percentText = LoginArt.Text(root, "Percent", "0%", new Vector2(0, 32), new Vector2(400, 64), 40, Theme.TEXT_ON_DARK, material);
        var caption = ThemeOutline.ON_SKY;
        progress._loadingText = LoginArt.Text(root, "LoadingText", string.Empty, new Vector2(0, -50), new Vector2(1400, 56), 36, Theme.TEXT_ON_DARK, caption);
        return progress;
    }

    public static FadeScreen BuildFade(LoadingManager loader)
    {
        var root = Stretch(LoginArt.Child(CanvasOf(loader), "FadeScreen"));
        var fade = root.AddComponent<FadeScreen>();
        fade.fadeImage = root.AddComponent<Image>();
        return fade;
    }

    private static GameObject CanvasOf(LoadingManager loader)
    {
        var go = loader.GameObject;
        if (go.GetComponent<Canvas>() is null)
        {
            go.AddComponent<Canvas>().SetSorting(SortingLayers.MARQUEE, SORTING_ORDER);
        }
        return go;
    }

    private static GameObject Stretch(GameObject node) => LoginArt.Stretch(node);
}
