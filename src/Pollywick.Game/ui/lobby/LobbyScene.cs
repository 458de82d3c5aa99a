using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Scenes;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.Shop;
using Pollywick.Game.UI.Marquee;
using static Pollywick.Game.UI.Lobby.LobbyLook;

namespace Pollywick.Game.UI.Lobby;

/// <summary>Builds the lobby scene: its controller, the canvas with the map holder and the lobby widgets.</summary>
public static class LobbyScene
{
    public static void Build(Scene scene)
    {
        MapViewTemplate.Register();

        var root = new GameObject("LobbyCanvas");
        root.AddComponent<Canvas>();
        var canvas = root.AddComponent<LobbyCanvas>();

        // The sky shows only where the map does not reach, as when it springs back at either end.
        var sky = Child(root, "Sky");
        Stretch(sky);
        sky.AddComponent<Image>().Color = Theme.SKY_BOTTOM;

        var mapHolder = Child(root, "MapHolder");
        Stretch(mapHolder);
        // The top bar's strip is kept clear of the map: rooms, ribbons and scenery pass under its lower edge, never
        // beneath its counters, and the highest room stops below it at the top of the map.
        mapHolder.Rect!.OffsetMax = new Vector2(0f, -MarqueeLayout.HEIGHT);
        mapHolder.AddComponent<RectMask>();
        var mapAddressable = mapHolder.AddComponent<AddressableGameobject>();

        var hudNode = Child(root, "LobbyHUD");
        Stretch(hudNode);
        var hud = hudNode.AddComponent<LobbyHUD>();
        var album = BuildAlbumButton(hudNode, canvas);
        var recurring = RecurringLayout.Build(Child(hudNode, "Recurring"), root);
        var offer = OfferLayout.BuildButton(Child(hudNode, "Offer"));
        var liveOps = LiveOpsLayout.BuildButtons(Child(hudNode, "LiveOps"));
        var bingoPack = BingoPackUI.Build(hudNode);
        hud.Setup(album, recurring, offer, liveOps, bingoPack);

        var welcomeNode = Child(root, "Welcome");
        Stretch(welcomeNode);
        var welcome = welcomeNode.AddComponent<WelcomeHUD>();
        welcome.BuildView();
        welcome.BindRecurring(new LobbyRecurringButton(recurring));
        canvas.Setup(hud, welcome, mapAddressable, RoomTemplate.Create());

        var controller = new GameObject("LobbyBingo75").AddComponent<LobbyBingo75>();
        controller.Setup(canvas);
    }

    // The lobby's album button, bottom left, above the map.
    private static BaseButton BuildAlbumButton(GameObject hud, LobbyCanvas canvas)
    {
        var node = Place(Child(hud, "AlbumButton"), new Vector2(0f, 0f), new Vector2(150, 120), new Vector2(200, 150));
        HitArea(node);
        var back = Child(node, "Back");
        Stretch(back);
        Badge(back, "ui_button_info", Theme.INFO_BODY, Theme.INFO_RIM, 7f);
        var icon = Centered(node, "Icon", new Vector2(0, 22), new Vector2(90, 90));
        Text(icon, STAR_GLYPH, 76, Theme.EXPERIENCE, ThemeOutline.STAR, bold: false);
        var caption = Centered(node, "Caption", new Vector2(0, -40), new Vector2(190, 50));
        Text(caption, "Album", 36, Theme.TEXT_ON_DARK, ThemeOutline.ON_DARK);
        var button = node.AddComponent<ScaleButton>();
        button.SetOnReleaseEvent(() => canvas.OpenAlbum(Math.Max(0, Engine.Platform.Prefs.GetInt(Core.Constants.ALBUM_PAGE, 0))));
        return button;
    }
}
