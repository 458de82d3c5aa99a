
namespace Pollywick.Game.Core.Records;

public sealed class User
{
    public Identification identification = new();
    public Inventory inventory = new();
    public Level level = new();
    public Statistics statistics = new();

    /// <summary>1 = the social-network picture, 2 and up = the built-in avatars.</summary>
    public int avatarId;
    public int flagId;
    public bool isNewUser;
    public bool tutorialCompleted;
    public string countryIsoCode = string.Empty;
}
