/*
 * Gathers a user's identity, wallet, level and statistics. The defaults describe a returning
 * player with the tutorial done, so a newcomer needs both flags set explicitly.
 */
namespace Pollywick.Backend.Records;

public sealed class User
{
    public Identification identification = new();
    public Inventory inventory = new();
    public Level level = new();
    public Statistics statistics = new();
    public int avatarId = 2;
    public int flagId;
    public bool isNewUser;
    public bool tutorialCompleted = true;
    public string countryIsoCode = "US";
}
