/*
 * Holds the fixed room list that the lobby, the texts and the simulation go through. Order matters
 * beyond display: Simulation adds a room's index to its random seed, so moving a room changes its
 * rounds for a given seed.
 */
namespace Pollywick.Backend.Lobby;

/// <summary>The rooms in map order; the first is the beginner's room.</summary>
public static class RoomCatalog
{
    public static readonly IReadOnlyList<RoomDefinition> ROOMS =
    [
        new("picnic-park", "Picnic Park", 1, [10, 20, 30, 40], 2, 50, 2, 15, 30),
        new("cat-coffee", "Cat Coffee", 2, [15, 30, 45, 60], 3, 75, 2, 15, 30),
        new("museum", "Museum", 4, [20, 40, 60, 80], 4, 100, 2, 14, 35),
        new("vintage-day", "Vintage Day", 6, [25, 50, 75, 100], 5, 125, 3, 13, 35),
        new("fun-fair", "Fun Fair", 8, [30, 60, 90, 120], 6, 150, 3, 12, 40),
        new("eco-farm", "Eco Farm", 10, [40, 80, 120, 160], 8, 200, 3, 12, 40),
    ];

    /// <summary>
    /// The id must match exactly, case included; an unknown one gives null.
    /// </summary>
    public static RoomDefinition? Find(string id) => ROOMS.FirstOrDefault(r => r.Id == id);
}
