using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Pollywick.AssetGen.Art;

namespace Pollywick.Backend.Social;

/// <summary>
/// The simulated social network: a few test profiles a player may consent to log in as, the access tokens it issues
/// for them, their profile fields and pictures. The game backend asks it whether a token was issued for a social id
/// before it believes a request that names one. Tokens are kept only as their SHA-256 digests; they live until
/// revoked or until the instance stops. Safe from any thread.
/// </summary>
public sealed class SocialLoginService
{
    /// <summary>A client id ("app id") is exactly this many digits.</summary>
    public const int APP_ID_DIGITS = 15;

    public static readonly IReadOnlyList<TestProfile> PROFILES =
    [
        new("100000000000001", "Ana María Núñez", "Ana", "María", "Núñez", "ana.nunez@social.test", "#FF8FA3"),
        new("100000000000002", "Tom Baker", "Tom", null, "Baker", "tom.baker@social.test", "#6ED3B4"),
        new("100000000000003", "Lee Chen Wong", "Lee", "Chen", "Wong", "lee.wong@social.test", "#B48CFF"),
    ];

    private readonly ConcurrentDictionary<string, string> _socialIdByTokenDigest = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    public IReadOnlyList<TestProfile> Profiles => PROFILES;

    public TestProfile? Find(string? id) => PROFILES.FirstOrDefault(p => p.Id == id);

    public static bool IsAppId(string? appId) => appId is { Length: APP_ID_DIGITS } && appId.All(char.IsAsciiDigit);

    /// <summary>A fresh access token for <paramref name="profile"/>: 32 random bytes, URL-safe Base64.</summary>
    public string Issue(TestProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        _socialIdByTokenDigest[Digest(token)] = profile.Id;
        return token;
    }

    /// <summary>The social id a live token was issued for; null for a token this service never issued or has revoked.</summary>
    public string? Resolve(string? token) =>
        string.IsNullOrEmpty(token) ? null : _socialIdByTokenDigest.GetValueOrDefault(Digest(token));

    /// <summary>True when <paramref name="token"/> is live and was issued for <paramref name="socialId"/>.</summary>
    public bool Accepts(string? socialId, string? token) =>
        !string.IsNullOrEmpty(socialId) && Resolve(token) is { } owner
        && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(owner), Encoding.UTF8.GetBytes(socialId));

    /// <summary>Ends the token; an unknown one changes nothing.</summary>
    public void Revoke(string? token)
    {
        if (!string.IsNullOrEmpty(token))
        {
            _socialIdByTokenDigest.TryRemove(Digest(token), out _);
        }
    }

    /// <summary>The profile's picture as PNG bytes, drawn once per profile.</summary>
    public byte[] Picture(TestProfile profile) =>
        _pictures.GetOrAdd(profile.Id, _ => SocialPortraitArt.Png(profile.Colour, profile.Initials));

    private static string Digest(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
