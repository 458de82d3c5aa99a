/*
 * Nests the older user's identity, inventory, level and statistics, each created up front so reads
 * through a fresh user meet no null.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class User
{
    public Identification identification = new();
    public Inventory inventory = new();
    public Level level = new();
    public int avatarId;
    public int flagId;
    public bool isNewUser;
    public string countryIsoCode = string.Empty;
    public Statistics statistics = new();
}
