using System.Numerics;
using System.Text.Json;
using Pollywick.Backend.Hosting;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.UI.Lobby;

/// <summary>
/// A room map built from a small map template over a content folder that holds every room's picture and logo and
/// the click sound; the backend simulator runs when a test needs the ping.
/// </summary>
internal sealed class LobbyMapFixture : GameStage
{
    public static readonly string[] RoomIds = ["picnic-park", "cat-coffee", "museum", "vintage-day", "fun-fair", "eco-farm"];

    public const float SPOT_STEP = 360f;
    public const float FIRST_SPOT = 300f;

    public LobbyMapFixture(bool withBackend = false)
        : this(MapContent(), withBackend)
    {
    }

    private LobbyMapFixture(ContentTestFolder folder, bool withBackend)
        : base(new StageOptions { Backend = withBackend ? new BackendOptions { ContentFolder = folder.ContentRoot } : null, GameScenes = true })
    {
        Folder = folder;
        Content = Folder.UseCache();
        RunReal(Folder.Initialize(), "the content system is initialised");
    }

    public ContentTestFolder Folder { get; }

    public ContentSystem Content { get; }

    /// <summary>The canvas of the map, made with it (so in the scene loaded at that moment).</summary>
    public GameObject? Canvas { get; private set; }

    public MapView? View { get; private set; }

    public Map Map => View!.Map!;

    public int Unloads { get; private set; }

    public IReadOnlyList<Room> Rooms => Map.Rooms;

    /// <summary>Backend rooms of levels 1, 2, 3 ... in map order; the first <paramref name="open"/> are open.</summary>
    public static List<RoomProperties> BackendRooms(int count, int open) => Enumerable.Range(0, count).Select(i => new RoomProperties
    {
        name = "Room " + i,
        level = i + 1,
        unlock = i < open,
        gameConfig = new GameConfig { bingoId = RoomIds[i % RoomIds.Length] + (i < RoomIds.Length ? "" : "-" + i) },
    }).ToList();

    /// <summary>The map data: three sections and <paramref name="spots"/> room spots stacked from the bottom.</summary>
    public static string MapJson(int spots) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["builder"] = MapViewTemplate.BUILDER,
        ["lockColor"] = "#808080",
        ["sections"] = Enumerable.Range(0, 3).Select(_ => new Dictionary<string, object> { ["height"] = 1300 }).ToList(),
        ["rooms"] = Enumerable.Range(0, spots).Select(i => new Dictionary<string, object> { ["x"] = 0, ["y"] = FIRST_SPOT + SPOT_STEP * i }).ToList(),
    });

    /// <summary>Builds the map for <paramref name="rooms"/> and runs its set-up to the end.</summary>
    public MapView Build(List<RoomProperties> rooms, int spots, string? json = null)
    {
        Game.Lobby = new LobbyResponse(new Pollywick.Game.UI.Lobby.Lobby { items = rooms });
        var view = MapViewTemplate.Build(ContentTemplate.Parse(MapViewTemplate.ADDRESS, json ?? MapJson(spots)));
        Canvas = new GameObject("LobbyCanvas");
        Canvas.AddComponent<Canvas>();
        view.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        View = view.GetComponent<MapView>()!;
        RunReal(View.Initialize(RoomTemplate.Create(), () => Unloads++), "the map is built");
        return View;
    }

    /// <summary>Where a pointer clicks the room's picture, in canvas units.</summary>
    public static Vector2 PointOf(Room room) => ((ScaleButton)room.PlayButton!).rect!.WorldRect.Center;

    public void Click(Room room) => Click(PointOf(room));

    /// <summary>Every room's picture and logo and the click sound.</summary>
    public static ContentTestFolder MapContent()
    {
        var folder = new ContentTestFolder();
        foreach (var id in RoomIds)
        {
            folder.Add("room[" + id + "]", "sprite", TestPng.HeaderOnly(8, 6), "Room");
            folder.Add("logo[" + id + "]", "sprite", TestPng.HeaderOnly(8, 3), "Logo");
        }
        folder.Add("logo[soon]", "sprite", TestPng.HeaderOnly(8, 3), "Logo");
        folder.Add(Map.CLICK_SOUND, "audio", ContentTestFolder.Wav(0.3f), "Sounds");
        return folder;
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            Folder.Dispose();
        }
    }
}
