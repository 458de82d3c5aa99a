using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.UI;

/// <summary>
/// The avatar pictures behind the backend's avatar ids. Lasting, one instance; never made on demand, so it must
/// exist before the first lookup.
/// </summary>
public sealed class Avatars : Component
{
    /// <summary>The backend's avatar ids. 100 to 102 exist on the backend but have no built-in picture.</summary>
    public enum AvatarIds
    {
        Facebook = 1,
        avatarId2 = 2,
        avatarId3 = 3,
        avatarId4 = 4,
        avatarId5 = 5,
        avatarId6 = 6,
        avatarId7 = 7,
        avatarId8 = 8,
        avatarId9 = 9,
        avatarId100 = 100,
        avatarId101 = 101,
        avatarId102 = 102,
    }

    /// <summary>Addresses of the built-in pictures, in table order (id 2 first).</summary>
    public static readonly string[] AVATAR_ADDRESSES =
        ["avatar_2", "avatar_3", "avatar_4", "avatar_5", "avatar_6", "avatar_7", "avatar_8", "avatar_9"];

    public const string DEFAULT_SOCIAL_ADDRESS = "avatar_social_default";

    private static Avatars? _instance;

    /// <summary>Shown for a linked social account whose own picture is not loaded.</summary>
    public Sprite? defaultFacebook;

    /// <summary>The built-in avatars; id 2 is the first.</summary>
    public Sprite[] AvatarSprites = [];

    /// <summary>The live table, or null.</summary>
    public static Avatars? instance => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>
    /// 1: the user's social picture when loaded, else <see cref="defaultFacebook"/>; 2 up to the table size + 1:
    /// that built-in picture; anything else: a random built-in one. Null only when the table is empty.
    /// </summary>
    public Sprite? GetAvatar(int avatarId)
    {
        if (avatarId == (int)AvatarIds.Facebook)
        {
            var loaded = GameManager.Existing?.fbAvatar;
            return loaded ?? defaultFacebook;
        }
        var index = avatarId - 2;
        if (index >= 0 && index < AvatarSprites.Length)
        {
            return AvatarSprites[index];
        }
        return GetRandomAvatar();
    }

    /// <summary>
    /// The content address of an avatar id's picture: the social default for 1, the built-in picture for 2 up to the
    /// table's end, "" for the rest.
    /// </summary>
    public static string AddressOf(int avatarId) => avatarId == (int)AvatarIds.Facebook
        ? DEFAULT_SOCIAL_ADDRESS
        : avatarId - 2 is var index && index >= 0 && index < AVATAR_ADDRESSES.Length ? AVATAR_ADDRESSES[index] : string.Empty;

    /// <summary>A uniformly random built-in picture, drawn from <see cref="Rng"/>; null when the table is empty.</summary>
    public Sprite? GetRandomAvatar() => AvatarSprites.Length == 0 ? null : AvatarSprites[Rng.Range(0, AvatarSprites.Length)];

    public Sprite? GetFacebookDefaultAvatar() => defaultFacebook;

    /// <summary>Fills the table from the generated pictures; addresses the lookup does not know are left out.</summary>
    public void LoadSprites(Func<string, Sprite?> lookup)
    {
        AvatarSprites = AVATAR_ADDRESSES.Select(lookup).Where(s => s is not null).Select(s => s!).ToArray();
        defaultFacebook = lookup(DEFAULT_SOCIAL_ADDRESS) ?? defaultFacebook;
    }

    protected override void Awake() => Singleton.Claim(ref _instance, this);

    protected override void OnDestroy() => Singleton.Release(ref _instance, this);
}
