using System.Globalization;
using System.Runtime.CompilerServices;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Album;

/// <summary>
/// The collections album of every user: one page per room in the client's fixed room-to-page order (the client opens
/// a room's page by that table, so the pages must stand in it), each with its pictures and the pet that completing it
/// gives. The pictures a user owns live here; the round summary adds them through <see cref="AddPicture"/>, which
/// queues the album-completed notification when the last one arrives. The pictures ride on the user's account (they
/// go with it), so every part of the simulator reaches them through the account alone. Read and changed under the
/// simulation's gate.
/// </summary>
public static class AlbumBook
{
    /// <summary>The client's room-to-page table, in page order.</summary>
    public static readonly IReadOnlyList<string> PAGE_ORDER =
    [
        "picnic-park", "cat-coffee", "museum", "vintage-day", "fun-fair", "eco-farm",
        "lake-house", "golf-club", "exotic-garden", "rocky-fest", "friends-campus", "atlantis-world",
    ];

    public const int PICTURES_PER_PAGE = 6;

    private static readonly ConditionalWeakTable<UserAccount, Dictionary<string, SortedSet<int>>> _owned = new();

    /// <summary>The rooms that have a page: those of the room catalogue, in <see cref="PAGE_ORDER"/>.</summary>
    public static IReadOnlyList<RoomDefinition> PageRooms { get; } =
        PAGE_ORDER.Select(RoomCatalog.Find).OfType<RoomDefinition>().ToList();

    /// <summary>What completing a room's page gives (the pet of <see cref="PetOf"/>).</summary>
    public static CollectionReward RewardOf(string room) => new()
    {
        credits1 = 200,
        credits2 = 100,
        experience = 50,
        petId = PetOf(room),
        boosterTime = 600,
    };

    /// <summary>The pet a room's page gives: the one the pet catalogue links to the room; -1 for none.</summary>
    public static int PetOf(string room)
    {
        for (var i = 0; i < PetCatalog.PETS.Count; i++)
            if (PetCatalog.PETS[i].LinkedGame == room) return i;
        return -1;
    }

    /// <summary>The indexes (0-based, in slot order) of the pictures the user owns on a room's page.</summary>
    public static IReadOnlySet<int> Owned(UserAccount user, string room) =>
        _owned.TryGetValue(user, out var rooms) && rooms.TryGetValue(room, out var set) ? set : new SortedSet<int>();

    /// <summary>Whether the user owns the picture at <paramref name="index"/> (0-based) of a room's page.</summary>
    public static bool Owns(UserAccount user, string room, int index) => Owned(user, room).Contains(index);

    public static bool IsCompleted(UserAccount user, string room) => Owned(user, room).Count == PICTURES_PER_PAGE;

    /// <summary>
    /// Gives the user the picture at <paramref name="index"/> (0-based) of a room's page. A picture the user had
    /// already is <see cref="AlbumPictureResult.AlreadyOwned"/> and changes nothing; the last one of a page queues
    /// the album-completed notification, whose delete pays the page's reward and pet.
    /// </summary>
    public static AlbumPictureResult AddPicture(UserStore users, UserAccount user, string room, int index)
    {
        if (RoomCatalog.Find(room) is null || !PAGE_ORDER.Contains(room) || index < 0 || index >= PICTURES_PER_PAGE)
            return AlbumPictureResult.Unknown;
        var rooms = _owned.GetValue(user, _ => new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal));
        if (!rooms.TryGetValue(room, out var set)) rooms[room] = set = new SortedSet<int>();
        if (!set.Add(index)) return AlbumPictureResult.AlreadyOwned;
        if (set.Count < PICTURES_PER_PAGE) return AlbumPictureResult.Added;
        var reward = RewardOf(room);
        user.Notifications.Add(new Notification
        {
            id = users.NextNotificationId(),
            type = (int)NotificationType.AlbumPageCompleted,
            value = room,
            rewards =
            [
                new Reward
                {
                    credits1 = reward.credits1,
                    credits2 = reward.credits2,
                    experience = reward.experience,
                    boosterTime = new BoosterTime { addedTimeInSeconds = reward.boosterTime },
                },
            ],
        });
        return AlbumPictureResult.Completed;
    }

    /// <summary>The "getCollections" reply of a user: every page with its pictures, owned ones marked.</summary>
    public static CollectablesResponse Pages(UserAccount user) => Pages(user, user.Level);

    /// <summary>The pages at <paramref name="userLevel"/>; without a user, none of the pictures is owned.</summary>
    public static CollectablesResponse Pages(UserAccount? user, int userLevel)
    {
        var reply = new CollectablesResponse();
        foreach (var room in PageRooms)
        {
            IReadOnlySet<int> owned = user is null ? new SortedSet<int>() : Owned(user, room.Id);
            var page = new CollectionPage
            {
                linkedGame = room.Id,
                isUnlocked = userLevel >= room.Level,
                unlockLevel = room.Level,
                reward = RewardOf(room.Id),
            };
            for (var i = 0; i < PICTURES_PER_PAGE; i++)
            {
                var id = (i + 1).ToString(CultureInfo.InvariantCulture);
                page.collectables.Add(new Collectable
                {
                    id = id,
                    name = room.Name + " " + PictureNames[i],
                    description = "A keepsake from " + room.Name + ".",
                    isCollected = owned.Contains(i),
                });
            }
            page.total = PICTURES_PER_PAGE;
            page.quantity = owned.Count;
            page.isCompleted = owned.Count == PICTURES_PER_PAGE;
            reply.pages.Add(page);
        }
        return reply;
    }

    /// <summary>The pet a delete of an album-completed notification unlocks: the page's pet, or none for another room.</summary>
    public static int PetOfCompletion(Notification notification) =>
        notification.type == (int)NotificationType.AlbumPageCompleted && PAGE_ORDER.Contains(notification.value ?? "") ? PetOf(notification.value!) : -1;

    private static readonly string[] PictureNames = ["Kite", "Basket", "Balloon", "Lantern", "Teacup", "Ribbon"];
}
