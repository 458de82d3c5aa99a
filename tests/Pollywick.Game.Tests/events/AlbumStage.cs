using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Tests.Events;

/// <summary>
/// The album screen of the main canvas without a backend, over small records: four room pages (the last locked at
/// level 9), six picture slots per page view, and three pets.
/// </summary>
internal sealed class AlbumStage : IDisposable
{
    public static readonly string[] ROOMS = ["picnic-park", "cat-coffee", "museum", "vintage-day"];

    /// <param name="loggedIn">Against the simulator, logged in (for what asks the backend, like the live events).</param>
    public AlbumStage(bool loggedIn = false)
    {
        F = new GameFixture(withBackend: loggedIn);
        if (loggedIn)
        {
            F.Boot();
            F.RunReal(F.Network.GetStatus(), "login");
            F.RunReal(F.Network.GetStatus(F.Game.token), "status");
        }
        var game = F.Game;
        game.Lobby.lobby.items = ROOMS.Select((id, i) => new RoomProperties
        {
            name = id, level = i == 3 ? 9 : i + 1, unlock = i < 3, gameConfig = new GameConfig { bingoId = id },
        }).ToList();
        game.Pets = new PetsSettings(new PetsSettings
        {
            pets = [new Pet { id = 0, name = "Biscuit" }, new Pet { id = 1, name = "Pepper" }, new Pet { id = 2, name = "Clover" }],
        });
        SetPages(ROOMS.Select((id, i) => Page(id, pictures: 6, owned: i == 1 ? 6 : 2, pet: i % 3, unlocked: i < 3)).ToList());
    }

    public GameFixture F { get; }

    public CollectionsHUD Album => MainCanvas.instance.Album;

    public static Page Page(string room, int pictures, int owned, int pet, bool unlocked = true) => new()
    {
        linkedGame = room,
        isUnlocked = unlocked,
        reward = new CollectionReward(pet, 200, 100, 50),
        collectables = Enumerable.Range(1, pictures).Select(i => new Collectable { id = i.ToString(), name = "Picture " + i, isCollected = i <= owned }).ToList(),
    };

    /// <summary>New records, as a collections reply leaves them: refreshed, and the album set up again.</summary>
    public void SetPages(List<Page> pages)
    {
        F.Game.Collectables = new CollectablesResponse { pages = pages };
        F.Game.Collectables.RefreshPages();
        Album.Initialize();
    }

    public static int StoredPage => Prefs.GetInt(Constants.ALBUM_PAGE, -99);

    public void Dispose() => F.Dispose();
}
