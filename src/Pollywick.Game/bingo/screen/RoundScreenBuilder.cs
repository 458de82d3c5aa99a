using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Content;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// Builds the round table (the one layout both the real round and the scripted first round use) into the scene
/// being built. Each panel is given its box here and builds its own contents in its BuildView; the swappable
/// classes come from <see cref="RoundScreenTypes"/>.
/// </summary>
public static class RoundScreenBuilder
{
    public const float WIDTH = ThemeSpace.CANVAS_WIDTH;
    public const float HEIGHT = ThemeSpace.CANVAS_HEIGHT;

    /// <summary>Top-left pixel boxes (x, y, w, h) of the table's panels on the 1920 x 1080 canvas.</summary>
    public static readonly RectF BALL_RACK = new(30, 140, 200, 600);
    public static readonly RectF WINNING_LINES = new(240, 140, 170, 300);
    public static readonly RectF LAST_WINNERS = new(30, 760, 380, 300);
    public static readonly RectF CENTRE = new(430, 140, 1060, 920);
    public static readonly RectF PET_PANEL = new(1510, 140, 380, 620);
    public static readonly RectF BINGOS_LEFT = new(1560, 780, 280, 200);
    public static readonly RectF BANNER = new(0, 390, WIDTH, 300);

    /// <summary>Inside the centre area: the card areas.</summary>
    public static readonly RectF SINGLE_CARD = new(700, 170, 520, 860);
    public static readonly RectF CARD_AREA = new(440, 150, 1040, 900);

    /// <summary>Builds the table with <paramref name="types"/> and returns its root.</summary>
    public static BingoCanvas Build(RoundScreenTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var root = new GameObject("BingoCanvas");
        root.AddComponent<Canvas>();
        var table = root.AddComponent<BingoCanvas>();

        var background = Stretch(root, "Background");
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.RaycastTarget = false;
        backgroundImage.PreserveAspect = false;
        var addressable = background.AddComponent<AddressableSprite>();
        addressable.image = backgroundImage;
        table.Background = addressable;

        var lines = Panel(root, "WinningLines", WINNING_LINES).AddComponent<WinningLinesUI>();
        lines.BuildView();
        table.WinningLines = lines;

        var balls = Panel(root, "BallsUI", BALL_RACK).AddComponent<BallsUI>();
        balls.BuildView();
        table.Balls = balls;

        var winners = Panel(root, "LastWinners", LAST_WINNERS).AddComponent<LastWinnersUI>();
        winners.BuildView();
        table.Winners = winners;

        var pet = types.petUI(Panel(root, "BingoPet", PET_PANEL));
        pet.BuildView();
        table.Pet = pet;

        var rooms = BuildRooms(root, types);
        rooms.Pet = pet;
        table.Rooms = rooms;

        table.GameRoom = BuildGameRoom(root, types, rooms);
        return table;
    }

    /// <summary>The pre-round rooms build their bet room, wait room and next-game counter themselves.</summary>
    private static BingoRooms BuildRooms(GameObject root, RoundScreenTypes types)
    {
        var rooms = types.bingoRooms(Panel(root, "BingoRooms", CENTRE));
        rooms.BuildView(types);
        return rooms;
    }

    private static GameRoom BuildGameRoom(GameObject root, RoundScreenTypes types, BingoRooms rooms)
    {
        var node = Panel(root, "GameRoom", CENTRE);
        var room = node.AddComponent<GameRoom>();
        room.Rooms = rooms;

        var assets = Stretch(node, "GameAssets").AddComponent<GameAssets>();
        assets.BuildView();
        room.Assets = assets;

        var single = types.singleBoard(Place(node, "SingleBoard", SINGLE_CARD, CENTRE));
        single.BuildView(types);
        room.SingleBoard = single;

        room.DoubleBoard = MultiBoard(node, types, "DoubleBoard", 2);
        room.MultiBoard = MultiBoard(node, types, "MultiBoard", 4);

        // The badge and the banners sit in table coordinates, over the rest of the table.
        var badge = Panel(root, "BingosLeft", BINGOS_LEFT).AddComponent<BingosLeftUI>();
        badge.BuildView();
        room.BingosLeft = badge;

        var ready = Panel(root, "ReadySteadyGO", BANNER).AddComponent<ReadySteadyGO>();
        ready.BuildView();
        room.ReadyUI = ready;

        var over = Panel(root, "RoundOver", BANNER).AddComponent<RoundOver>();
        over.BuildView();
        room.RoundOver = over;
        return room;
    }

    private static MultipleBoardGame MultiBoard(GameObject room, RoundScreenTypes types, string name, int slots)
    {
        var node = Place(room, name, CARD_AREA, CENTRE);
        var board = types.multipleBoard(node);
        board.slots = slots;
        board.BuildView(types);
        return board;
    }

    private static GameObject Stretch(GameObject parent, string name) => UiKit.Stretch(UiKit.Child(parent, name));

    /// <summary>A child of the table's root placed in its top-left pixel box.</summary>
    private static GameObject Panel(GameObject root, string name, RectF box) => Place(root, name, box, new RectF(0, 0, WIDTH, HEIGHT));

    /// <summary>A child placed in the table box <paramref name="box"/>, relative to its parent's own table box.</summary>
    private static GameObject Place(GameObject parent, string name, RectF box, RectF parentBox)
    {
        var centre = new Vector2(box.X + box.Width / 2f - (parentBox.X + parentBox.Width / 2f),
            parentBox.Y + parentBox.Height / 2f - (box.Y + box.Height / 2f));
        return UiKit.Place(UiKit.Child(parent, name), new Vector2(0.5f, 0.5f), centre, new Vector2(box.Width, box.Height));
    }
}
