/*
 * Lays out the whole rooms area: a top row of logo, counter and album button, the title below it,
 * then the bet room and the wait room in the same spot, and over them the layer for the flying
 * card and bag. BuildView creates these nodes and stores their components in fields; BuildCounter
 * does the same for the counter. A counter or room that is already set is moved into place instead
 * of being created again. The order of creation is also the drawing order, so moving a block
 * changes what covers what.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

public partial class BingoRooms
{
    /// <summary>The rooms' designed size; the builder's box for the centre area.</summary>
    public const float WIDTH = 1060f;
    public const float HEIGHT = 920f;
    /// <summary>
    /// Top edge of both rooms. With the bet room's height it fills the area exactly: 205 + 715 =
    /// 920, so a change to one of the three needs the others checked.
    /// </summary>
    public const float ROOM_TOP = 205f;

    /// <summary>
    /// Raised at the start of the build, so a further call returns before it adds a second set of
    /// nodes.
    /// </summary>
    private bool _viewBuilt;

    /// <summary>
    /// Builds the rooms' own view under the object; called once, before the set-up (the set-up builds it when nobody
    /// did). A bet room, wait room or counter the builder already gave is adopted and laid out in the rooms' own
    /// places; the missing ones are made here, the bet room through <paramref name="types"/>.
    /// </summary>
    public virtual void BuildView(RoundScreenTypes types)
    {
        if (_viewBuilt)
        {
            return;
        }
        _viewBuilt = true;
        var size = new Vector2(WIDTH, HEIGHT);

        var logoNode = RoomsView.Box(GameObject, "Logo", size, 0, 12, 256, 96);
        var logoImage = logoNode.AddComponent<Image>();
        logoImage.RaycastTarget = false;
        logoImage.PreserveAspect = true;
        _logoAddressable = logoNode.AddComponent<AddressableSprite>();
        // The loader gets the image it is to fill; the logo picture itself is not chosen here.
        _logoAddressable.image = logoImage;
        _logoRect = logoNode.Rect;

        BuildCounter(size);

        // The top row leaves gaps between its parts: the logo ends at 256, the counter runs from
        // 290 to 770 and the album from 810 to 1060.
        var albumNode = RoomsView.Box(GameObject, "Album", size, WIDTH - 250, 18, 250, 88);
        var albumSize = new Vector2(250, 88);
        var pill = RoomsView.Stretch(albumNode, "Pill");
        var pillImage = RoomsView.Picture(pill, "ui_panel", Theme.PANEL_BODY);
        // The panel picture has to stretch to the wide 250 by 88 pill. It also takes the raycast,
        // so a press anywhere on the pill reaches the album button.
        pillImage.PreserveAspect = false;
        pillImage.RaycastTarget = true;
        var iconNode = RoomsView.Box(albumNode, "Icon", albumSize, 14, 8, 72, 72);
        _collection = RoomsView.Picture(iconNode, "betroom_album", Theme.INFO_BODY);
        var textNode = RoomsView.Box(albumNode, "Progress", albumSize, 90, 8, 150, 72);
        _collectionText = RoomsView.Text(textNode, "", 38f, Theme.TEXT_INK);
        var albumButton = albumNode.AddComponent<ScaleButton>();
        albumButton.SetOnReleaseEvent(CollectionButton);
        _collectionButton = albumButton;
        _collectionRect = albumNode.Rect;
        // Both icons are kept for later switching between the open and the completed look; these
        // callbacks don't touch the picture on screen.
        RoomsView.Load("betroom_album", sprite => _collectionIcon = sprite);
        RoomsView.Load("betroom_album_done", sprite => _collectionCompletedIcon = sprite);

        var titleNode = RoomsView.Box(GameObject, "Title", size, 0, 124, WIDTH, 72);
        _titleText = RoomsView.Text(titleNode, "", ThemeText.HEADING, Theme.TEXT_ON_DARK, material: ThemeOutline.TITLE_ON_DARK);

        // A new bet room comes from the given factory, which receives the placed node, so the
        // caller decides which kind of bet room is used.
        if (_betRoom is null)
        {
            _betRoom = types.betRoom(RoomsView.Box(GameObject, "BetRoom", size, 0, ROOM_TOP, BetRoom.WIDTH, BetRoom.HEIGHT));
        }
        else
        {
            RoomsView.PlaceBox(_betRoom.GameObject, size, 0, ROOM_TOP, BetRoom.WIDTH, BetRoom.HEIGHT);
        }
        // Called for an adopted room as well; one that has built its view already returns at once.
        _betRoom.BuildView();

        if (_waitRoom is null)
        {
            _waitRoom = RoomsView.Box(GameObject, "WaitRoom", size, 0, ROOM_TOP, WaitRoom.WIDTH, WaitRoom.HEIGHT).AddComponent<WaitRoom>();
        }
        else
        {
            RoomsView.PlaceBox(_waitRoom.GameObject, size, 0, ROOM_TOP, WaitRoom.WIDTH, WaitRoom.HEIGHT);
        }
        _waitRoom.BuildView();

        // Drawn last so the flying card and bag pass over both rooms.
        var flightNode = RoomsView.Stretch(GameObject, "BetToWait");
        // The zero positions are placeholders: SetTransition moves the copies and gives the
        // pictures their size before a flight. The labels keep the 140 by 80 set here.
        var cardImage = RoomsView.Box(flightNode, "Card", size, 0, 0, 200, 150).AddComponent<Image>();
        cardImage.PreserveAspect = true;
        // The flying copies lie over the rooms, so they must not take presses meant for the
        // widgets below.
        cardImage.RaycastTarget = false;
        var cardText = RoomsView.Text(RoomsView.Box(flightNode, "CardQuantity", size, 0, 0, 140, 80), "", 64f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_INFO);
        var bagImage = RoomsView.Box(flightNode, "Bag", size, 0, 0, 200, 200).AddComponent<Image>();
        bagImage.PreserveAspect = true;
        bagImage.RaycastTarget = false;
        var bagText = RoomsView.Text(RoomsView.Box(flightNode, "BagQuantity", size, 0, 0, 140, 80), "", 64f, Theme.TEXT_ON_DARK, material: ThemeOutline.ON_PRIMARY);
        // The component sits on the parent of all four copies, so activating or deactivating its
        // object shows or hides them together.
        _transition = flightNode.AddComponent<BetToWait>();
        _transition.Bind(cardImage, cardText, bagImage, bagText);
    }

    /// <summary>The next-game counter between the logo and the album: the given one re-placed, or a new one.</summary>
    private void BuildCounter(Vector2 size)
    {
        // Centred in the area: 290 + 480 / 2 = 530, half of WIDTH.
        const float x = 290, y = 4, w = 480, h = 112;
        var counterSize = new Vector2(w, h);
        if (_counter is not null)
        {
            RoomsView.PlaceBox(_counter.GameObject, size, x, y, w, h);
            // An adopted counter may lack either text, so each is placed only if it exists. Both
            // boxes are measured in the counter's own 480 by 112 space, with the same places and
            // font sizes as in a new counter.
            if (_counter._timeText?.GameObject is { } label)
            {
                RoomsView.PlaceBox(label, counterSize, 20, 12, 440, 40);
                _counter._timeText.FontSize = 30f;
            }
            if (_counter._timeTextValue?.GameObject is { } value)
            {
                RoomsView.PlaceBox(value, counterSize, 20, 50, 440, 52);
                _counter._timeTextValue.FontSize = 44f;
            }
            // Set on both paths, so the rectangle belongs to the counter in use whether it was
            // given or made.
            _timeRect = _counter.RectTransform;
            return;
        }
        var counterNode = RoomsView.Box(GameObject, "Counter", size, x, y, w, h);
        RoomsView.Panel(RoomsView.Stretch(counterNode, "Panel"));
        var counterLabel = RoomsView.Text(RoomsView.Box(counterNode, "Label", counterSize, 20, 12, 440, 40), BingoCounter.NEXT_GAME_TEXT, 30f, Theme.TEXT_INK);
        var counterValue = RoomsView.Text(RoomsView.Box(counterNode, "Value", counterSize, 20, 50, 440, 52), "", 44f, Theme.INFO_BODY);
        // The component joins the node first and gets its two labels right after; the value label
        // stays empty until something writes a time to it.
        _counter = counterNode.AddComponent<BingoCounter>();
        _counter._timeText = counterLabel;
        _counter._timeTextValue = counterValue;
        _timeRect = _counter.RectTransform;
    }
}
