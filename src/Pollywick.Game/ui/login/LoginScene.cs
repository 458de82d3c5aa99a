/*
 * Assembles the login screen as a tree of game objects and hands each part that changes later to
 * the LoginCanvas component on the root. BuildCanvas makes the root and its components first, then
 * the backdrop, logo, buttons and corner texts, storing references in the component's fields along
 * the way. The button helper returns its parts as a tuple, which lets three buttons share one
 * construction. Positions are offsets in canvas units, so moving one element can mean checking its
 * neighbours.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;

namespace Pollywick.Game.UI.Login;

/// <summary>Builds the scene that shows the login screen: the sunny sky of the splash, the logo and the two buttons.</summary>
public static class LoginScene
{
    /// <summary>
    /// Also the base of the badge sums in AddSocialBadge: a new height changes the badge's size,
    /// its place and the caption's shift.
    /// </summary>
    public static readonly Vector2 BUTTON_SIZE = new(660, 118);
    public static readonly Vector2 FB_BUTTON_POSITION = new(0, -95);
    /// <summary>
    /// Lies 155 below the Facebook button; with a height of 118 that leaves a gap of 37 between the
    /// two.
    /// </summary>
    public static readonly Vector2 GUEST_BUTTON_POSITION = new(0, -250);

    public static void Build(Scene scene) => BuildCanvas();

    /// <summary>Builds the login canvas into the scene being built and returns its component.</summary>
    public static LoginCanvas BuildCanvas()
    {
        var root = new GameObject("LoginCanvas");
        var canvas = root.AddComponent<Canvas>();
        var login = root.AddComponent<LoginCanvas>();
        // The component gets its parts by assignment here, so the fields must be filled before
        // anything calls a method that uses them.
        login._canvas = canvas;

        LoginArt.Sky(root, Theme.SKY_TOP, Theme.SKY_BOTTOM);
        AddScenery(root);

        var logo = LoginArt.Place(LoginArt.Child(root, "Logo"), new Vector2(0, 255), new Vector2(1400, 440));
        LoginArt.OutlinedTitle(logo, "Title", "Pollywick", new Vector2(0, 60), new Vector2(1400, 280), 210, ThemeScenery.LOGO_FILL, ThemeScenery.LOGO_OUTLINE, 7);
        LoginArt.Balls(logo, new Vector2(0, -130), 118);
        login._logoRect = logo.Rect;

        var group = LoginArt.Stretch(LoginArt.Child(root, "Buttons"));
        login._buttonGroup = group;
        (login._fbBtn, login._fbBtnRect, login._fbText) = Button(group, "FacebookButton", FB_BUTTON_POSITION, Theme.INFO_BODY, Theme.INFO_RIM);
        AddSocialBadge(login._fbBtnRect!.GameObject, login._fbText);
        (login._guestBtn, login._guestBtnRect, login._guestText) = Button(group, "GuestButton", GUEST_BUTTON_POSITION, Theme.PRIMARY_BODY, Theme.PRIMARY_RIM);
        (login._iosGuestBtn, login._iosGuestBtnRect, _) = Button(group, "IosGuestButton", GUEST_BUTTON_POSITION, Theme.PRIMARY_BODY, Theme.PRIMARY_RIM);
        // Handlers are bound only once all three buttons exist. Both guest buttons run the same
        // action, so whichever one is active behaves alike.
        login._fbBtn.SetOnReleaseEvent(login.FbBtnAction);
        login._guestBtn.SetOnReleaseEvent(login.GuestBtnAction);
        login._iosGuestBtn.SetOnReleaseEvent(login.GuestBtnAction);
        // This button has the same place and size as the ordinary guest button, so it starts
        // inactive; with both active they would cover each other.
        login._iosGuestBtn.GameObject.SetActive(false);

        login._disclaimerText = LoginArt.Text(root, "Disclaimer", string.Empty, new Vector2(0, -440), new Vector2(1560, 90), 26, Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK, wrap: true);
        // The version and the device id sit in the bottom corners, their outer ends on the safe margin.
        var versionSize = new Vector2(320, 40);
        var idSize = new Vector2(440, 40);
        // The distance from the canvas centre to the safe margin. A text's centre lies half its
        // own width further in: the version at cornerX - 160, the device id at 220 - cornerX, so a
        // change of width keeps the outer end in place.
        var cornerX = ThemeSpace.CANVAS_WIDTH / 2f - ThemeSpace.SAFE_MARGIN;
        login._versionText = LoginArt.Text(root, "Version", string.Empty, new Vector2(cornerX - versionSize.X / 2f, -508), versionSize, ThemeText.SMALL, Theme.TEXT_ON_DARK, ThemeOutline.ON_GROUND);
        login._userIdText = LoginArt.Text(root, "DeviceId", string.Empty, new Vector2(idSize.X / 2f - cornerX, -508), idSize, ThemeText.SMALL, Theme.TEXT_ON_DARK, ThemeOutline.ON_GROUND);
        return login;
    }

    private static (ScaleButton Button, Engine.Transforms.RectTransform Rect, Label Caption) Button(
        GameObject parent, string name, Vector2 position, Color body, Color rim)
    {
        var node = LoginArt.Place(LoginArt.Child(parent, name), position, BUTTON_SIZE);
        // The image is clear but takes raycasts, so the whole 660 by 118 rectangle can be pressed
        // and not just the drawn face.
        var hit = node.AddComponent<Image>();
        hit.Color = Theme.CLEAR;
        hit.RaycastTarget = true;
        var caption = LoginArt.ButtonFace(node, BUTTON_SIZE, body, rim, string.Empty, 44f);
        var button = node.AddComponent<ScaleButton>();
        return (button, node.Rect!, caption);
    }

    // The social network's round badge at the button's left end.
    private static void AddSocialBadge(GameObject button, Label caption)
    {
        // Half the button's height in from the left edge, plus 4: -330 + 59 + 4 = -267.
        var x = -BUTTON_SIZE.X / 2f + BUTTON_SIZE.Y / 2f + 4f;
        // The rim disc is 92 across and the badge 82, which leaves a ring 5 wide; both must keep
        // the same centre for it to be even.
        LoginArt.Disc(button, "BadgeRim", new Vector2(x, 0), BUTTON_SIZE.Y - 26f, Theme.INFO_RIM);
        LoginArt.Disc(button, "Badge", new Vector2(x, 0), BUTTON_SIZE.Y - 36f, ThemeScenery.SOCIAL_BADGE);
        LoginArt.Text(button, "BadgeLetter", "f", new Vector2(x + 2f, -2f), new Vector2(90, 90), 64, Theme.INFO_BODY);
        // The caption centres on what is left of the button beside the badge.
        caption.RectTransform!.AnchoredPosition += new Vector2(BUTTON_SIZE.Y / 2f - 10f, 0);
    }

    // Clouds drifting in the sky and two rows of rolling hills along the bottom edge.
    private static void AddScenery(GameObject root)
    {
        var scenery = LoginArt.Stretch(LoginArt.Child(root, "Scenery"));
        LoginArt.Cloud(scenery, "CloudLeft", new Vector2(-690, 330), 360, 1f);
        LoginArt.Cloud(scenery, "CloudRight", new Vector2(720, 380), 300, 1f);
        LoginArt.Cloud(scenery, "CloudLow", new Vector2(-820, -40), 240, 1f);
        LoginArt.Cloud(scenery, "CloudFar", new Vector2(830, 60), 220, 1f);
        // X and Y are a disc's centre and D its diameter, so a hill's top is at Y + D / 2. The
        // back row peaks at -310, -320 and -310, the front row at -360, so the back hills show
        // above the front ones. The back row is listed, and so created, first.
        var hills = new (float X, float Y, float D, bool Back)[]
        {
            (-820, -760, 900, true), (60, -820, 1000, true), (860, -740, 860, true),
            (-420, -860, 1000, false), (520, -880, 1040, false),
        };
        foreach (var (x, y, d, back) in hills)
        {
            LoginArt.Disc(scenery, back ? "HillBack" : "Hill", new Vector2(x, y), d, back ? ThemeScenery.HILL : Theme.GROUND);
        }
    }
}
