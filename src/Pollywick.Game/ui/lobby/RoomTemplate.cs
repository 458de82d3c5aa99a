/*
 * Builds the object tree of one lobby room in code and wraps it as a template. Build makes the
 * root with its Room component, then the picture body, the tap area and the logo; one helper each
 * adds the padlock, the play badge, the album badge and the modal and returns what it built.
 * Room.Setup receives those parts last, once all of them exist. Where a sprite lookup for the
 * padlock, the modal panel or the star gives null, shapes and glyphs are drawn instead, so the
 * tree differs with the art available.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Templates;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Events;
using static Pollywick.Game.UI.Lobby.LobbyLook;

namespace Pollywick.Game.UI.Lobby;

/// <summary>The stored template of one lobby room: picture, logo ribbon, padlock, play badge, album badge and lock modal.</summary>
public static class RoomTemplate
{
    public const string PATH = "Lobby/Room";

    public static readonly Vector2 SIZE = new(340, 330);
    public static readonly Vector2 PICTURE_SIZE = new(300, 225);

    /// <summary>Start and end height of the modal's body above the room's centre.</summary>
    public const float MODAL_START_Y = 40f;
    /// <summary>
    /// With a body 150 high, the modal spans -35 to 115 at the start and 140 to 290 at the end,
    /// past the room's top edge at 165.
    /// </summary>
    public const float MODAL_END_Y = 215f;

    /// <summary>
    /// Passes Build itself as the builder, not a finished room.
    /// </summary>
    public static Template Create() => new(PATH, Build);

    public static GameObject Build()
    {
        var root = new GameObject("Room");
        var rect = root.Rect!;
        // Both anchors sit on the parent's bottom centre, so the size delta set next is the room's
        // full size and doesn't grow with the parent.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = SIZE;
        var room = root.AddComponent<Room>();

        // A soft ground shadow under the picture.
        Disc(root, "Shadow", new Vector2(0, -55), 250, Theme.PANEL_SHADOW).RectTransform!.LocalScale = new Vector3(1.2f, 0.35f, 1f);

        // Picture, tap area, padlock and play badge hang under this node and move with it; logo,
        // album badge and modal hang on the root and do not.
        var body = Centered(root, "Body", new Vector2(0, 35), PICTURE_SIZE);
        var picture = Child(body, "Picture");
        Stretch(picture);
        var pictureImage = picture.AddComponent<Image>();
        // The picture takes no taps; the Hit node made below covers the same area for them.
        pictureImage.RaycastTarget = false;
        var roomSprite = picture.AddComponent<AddressableSprite>();
        roomSprite.image = pictureImage;

        var hit = Child(body, "Hit");
        Stretch(hit);
        HitArea(hit);
        var play = hit.AddComponent<ScaleButton>();
        // Both buttons sit on the Hit node but are given the body's rect, so what they do to it
        // carries the picture and its badges along.
        play.rect = body.Rect;
        var lockButton = hit.AddComponent<ScaleButton>();
        lockButton.rect = body.Rect;

        var logo = Centered(root, "Logo", new Vector2(0, -110), new Vector2(290, 109));
        var logoImage = logo.AddComponent<Image>();
        logoImage.RaycastTarget = false;
        var logoSprite = logo.AddComponent<AddressableSprite>();
        logoSprite.image = logoImage;

        var padlock = BuildPadlock(body);
        var playBadge = BuildPlayBadge(body);
        var album = BuildAlbumBadge(root);
        // Added after the root's other children, so that it lies over the picture, the logo and
        // the album badge.
        var modal = BuildModal(root);

        // Several neighbours share a type (the two sprites, the two buttons, padlock and play
        // badge), so swapping them would still compile and wire the room wrongly.
        room.Setup(roomSprite, logoSprite, play, lockButton, padlock, playBadge, modal, album);
        return root;
    }

    private static GameObject BuildPadlock(GameObject body)
    {
        var padlock = Centered(body, "Lock", new Vector2(0, 5), new Vector2(120, 120));
        var icon = Child(padlock, "Icon");
        Stretch(icon);
        var image = Picture(icon, "icon_padlock", Theme.CREDITS);
        if (image.Sprite is null)
        {
            // Without its sprite the image would show as a plain coloured rectangle behind the
            // drawn lock.
            image.Enabled = false;
            Disc(padlock, "Backing", Vector2.Zero, 130, ThemeScenery.PADLOCK_BACKING);
            // Built before LockBody, which covers the arch's lower end: the shackle's box reaches
            // down to -25, while the lock body spans -43 to 15.
            var shackle = Centered(padlock, "Shackle", new Vector2(0, 30), new Vector2(110, 110));
            Text(shackle, "\u2229", 110, Theme.DISABLED_RIM, bold: true);
            var lockBody = Centered(padlock, "LockBody", new Vector2(0, -14), new Vector2(74, 58));
            Badge(lockBody, string.Empty, Theme.CREDITS, Theme.CREDITS_RIM, 5f);
            Disc(lockBody, "Keyhole", new Vector2(0, 2), 20, Theme.TEXT_INK);
        }
        return padlock;
    }

    private static GameObject BuildPlayBadge(GameObject body)
    {
        var badge = Place(Child(body, "PlayBadge"), new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(130, 130));
        Disc(badge, "Shadow", new Vector2(0, -6), 160, Theme.PANEL_SHADOW);
        // A disc of 160 under one of 136 leaves a ring 12 wide; the discs must stay in this order
        // for it to show.
        Disc(badge, "Rim", Vector2.Zero, 160, Theme.PRIMARY_RIM);
        Disc(badge, "Body", Vector2.Zero, 136, Theme.PRIMARY_BODY);
        Disc(badge, "Gloss", new Vector2(-14, 18), 50, Theme.GLOSS);
        var arrow = Centered(badge, "Arrow", new Vector2(6, 4), new Vector2(100, 100));
        Text(arrow, PLAY_GLYPH, 72, Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK, bold: false);
        return badge;
    }

    private static CollectionStateInfo BuildAlbumBadge(GameObject root)
    {
        // The badge reaches 118 + 66 = 184 to the right, 14 beyond the room's half width of 170.
        var node = Centered(root, "Album", new Vector2(118, 140), new Vector2(132, 60));
        var info = node.AddComponent<CollectionStateInfo>();
        var back = Child(node, "Back");
        Stretch(back);
        Badge(back, "ui_button_info", Theme.INFO_BODY, Theme.INFO_RIM, 5f);
        HitArea(node);
        var normal = Centered(node, "Icon", new Vector2(-38, 2), new Vector2(44, 44));
        Text(normal, STAR_GLYPH, 38, Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK, bold: false);
        // Takes the same place and size as Icon, so the two stars overlap if both are shown; the
        // info component is handed both.
        var completed = Centered(node, "Completed", new Vector2(-38, 2), new Vector2(44, 44));
        Text(completed, STAR_GLYPH, 40, Theme.EXPERIENCE, ThemeOutline.ON_DARK, bold: false);
        var count = Centered(node, "Count", new Vector2(18, 0), new Vector2(90, 50));
        var label = Text(count, string.Empty, 30, Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK);
        var button = node.AddComponent<ScaleButton>();
        info.Setup(button, label, normal, completed);
        return info;
    }

    private static RoomModal BuildModal(GameObject root)
    {
        var node = Child(root, "Modal");
        Stretch(node);
        var modal = node.AddComponent<RoomModal>();

        var body = Place(Child(node, "Body"), new Vector2(0.5f, 0.5f), new Vector2(0, MODAL_START_Y), new Vector2(400, 150));
        var shadow = Child(body, "Shadow");
        Stretch(shadow);
        shadow.Rect!.AnchoredPosition = new Vector2(0, -ThemeSpace.SHADOW_DROP);
        var shadowImage = Picture(shadow, "ui_panel", Theme.PANEL_SHADOW);
        // Set again after Picture so that the shadow has this colour whether or not the panel
        // sprite was found.
        shadowImage.Color = Theme.PANEL_SHADOW;
        var panel = Child(body, "Panel");
        Stretch(panel);
        var bodyImage = panel.AddComponent<Image>();
        bodyImage.Sprite = Sprite("ui_panel");
        // With art the sprite keeps its own colours; without it this image is the rim, and the
        // inset Inner node below fills the middle.
        bodyImage.Color = bodyImage.Sprite is null ? Theme.PANEL_RIM : Theme.UNTINTED;
        bodyImage.RaycastTarget = false;
        var followers = new List<Graphic> { shadowImage };
        if (bodyImage.Sprite is null)
        {
            var inner = Child(panel, "Inner");
            Stretch(inner, ThemeSpace.RIM);
            followers.Add(Picture(inner, string.Empty, Theme.PANEL_BODY));
        }
        // The modal is given bodyImage alone, so shadow and inner panel must follow its alpha or
        // they would stay behind during a fade.
        body.AddComponent<AlphaFollow>().Follow(bodyImage, followers);

        // The text box spans -180 to 80 and the star 70 to 190, both within the body's half width
        // of 200.
        var info = Place(Child(body, "Info"), new Vector2(0.5f, 0.5f), new Vector2(-50, 0), new Vector2(260, 120));
        var infoText = Text(info, string.Empty, 30, Theme.UNTINTED, ThemeOutline.INK);
        infoText.Wrap = true;

        var star = Place(Child(body, "Star"), new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(120, 120));
        var starImage = star.AddComponent<Image>();
        starImage.Sprite = Sprite("ui_star");
        starImage.RaycastTarget = false;
        if (starImage.Sprite is null)
        {
            // The image stays as the one the modal fades; the glyph drawn in its place follows it.
            starImage.Enabled = false;
            var glyph = Child(star, "Glyph");
            Stretch(glyph);
            var drawn = Text(glyph, STAR_GLYPH, 130, Theme.EXPERIENCE, ThemeOutline.STAR, bold: false);
            star.AddComponent<AlphaFollow>().Follow(starImage, [drawn]);
        }
        // Added after any fallback glyph, so the level number is drawn on top of the star.
        var level = Child(star, "Level");
        Stretch(level);
        var levelText = Text(level, string.Empty, 44, Theme.TEXT_ON_DARK, ThemeOutline.LEVEL);

        modal.Setup(body.Rect!, bodyImage, starImage, infoText, levelText, MODAL_START_Y, MODAL_END_Y);
        return modal;
    }
}
