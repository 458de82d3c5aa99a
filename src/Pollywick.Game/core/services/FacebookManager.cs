using System.Collections;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Core.Services;

/// <summary>
/// The social-network SDK wrapper, one instance per run created on first use: initialisation, login with read
/// permissions, the access token, the basic profile (asked once per run), the profile picture's address and its
/// download, and logout. The loaded profile is what adds the social headers to every request. The SDK itself is the
/// run's <see cref="GameServices.SocialNetwork"/>. Main thread only.
/// </summary>
public sealed class FacebookManager : ISocialProfileSource
{
    public const string SERVICE = "SOCIAL";
    public const string LOCALE = "en_US";
    public const string PROFILE_PATH = "/me";
    public const string PROFILE_FIELDS = "id,name,first_name,middle_name,last_name,email";
    public const string PICTURE_PATH = "/{0}/picture?type=large";

    /// <summary>The read permissions the login asks for.</summary>
    public static readonly IReadOnlyList<string> READ_PERMISSIONS = ["public_profile", "email"];

    private static FacebookManager? _instance;

    private readonly ISocialNetwork _network;

    public List<string> deniedPermissions = new();
    public List<string> grantedPermissions = new();

    /// <summary>The loaded profile; null until the first profile answer and after a logout.</summary>
    public BasicUserProfile? userProfile;

    /// <summary>The picture's address once built; null before and after a logout.</summary>
    public string? profilePicture;

    public ExtendedUserProfile? extendedUserProfile;

    /// <summary>The last access token read; never logged or stored.</summary>
    public string accessToken = string.Empty;

    public string deviceId = string.Empty;
    public List<ExtendedUserProfile> userFriends = new();
    public bool isInitialized;

    // The callbacks of the operation last started, by operation.
    private Action? _initOk, _initCancel, _initError;
    private Action? _loginOk, _loginCancel, _loginError;
    private Action? _logoutOk, _logoutCancel, _logoutError;
    private Action<BasicUserProfile>? _profileOk;
    private Action? _profileCancel, _profileError;
    private Action<string>? _pictureOk;
    private Action? _pictureCancel, _pictureError;

    private FacebookManager(ISocialNetwork network)
    {
        _network = network;
    }

    /// <summary>The wrapper of this run, over the run's social network; created on first use.</summary>
    public static FacebookManager Instance => _instance ??= new FacebookManager(GameServices.Current.SocialNetwork);

    /// <summary>The social network's application id for this game: a deployment setting, never logged.</summary>
    public static string FACEBOOK_APP_ID => GameServices.Current.Deployment.FacebookAppId;

    public BasicUserProfile? LoadedProfile => userProfile;

    /// <summary>The SDK's answer whether a user is logged in.</summary>
    public bool IsLoggedIn() => _network.Session is not null;

    /// <summary>The current access token (kept in <see cref="accessToken"/>); "" before the initialisation or while nobody is logged in.</summary>
    public string GetAccessToken()
    {
        if (!isInitialized || _network.Session is not { } session)
        {
            return string.Empty;
        }
        accessToken = session.AccessToken;
        return accessToken;
    }

    public BasicUserProfile? GetBasicProfile() => userProfile;

    /// <summary>
    /// Starts the SDK's initialisation once; <paramref name="ok"/> runs at once (the SDK's readiness is not awaited).
    /// The SDK logs for itself outside production.
    /// </summary>
    public void initFacebookSDK(Action? ok, Action? cancel, Action? error)
    {
        if (isInitialized)
        {
            return;
        }
        (_initOk, _initCancel, _initError) = (ok, cancel, error);
        ServiceRecorder.Record(SERVICE, "Init", ("locale", LOCALE));
        _network.Initialize(FACEBOOK_APP_ID, LOCALE, Constants.env != "pro");
        // Marked before the ok runs: the login that ok starts already reads the token as an initialised SDK's.
        isInitialized = true;
        onFacebookSDKInitialized();
    }

    /// <summary>
    /// Asks the social network to log a user in with the read permissions; <paramref name="ok"/> runs when a user is
    /// logged in afterwards (the token kept, the app activation sent), else <paramref name="cancel"/>.
    /// </summary>
    public void Login(Action? ok, Action? cancel, Action? error)
    {
        (_loginOk, _loginCancel, _loginError) = (ok, cancel, error);
        ServiceRecorder.Record(SERVICE, "Login", ("permissions", string.Join(",", READ_PERMISSIONS)));
        _network.LogIn(READ_PERMISSIONS, () =>
        {
            if (IsLoggedIn())
            {
                accessToken = _network.Session!.AccessToken;
                grantedPermissions = READ_PERMISSIONS.ToList();
                _network.LogAppActivation();
                _loginOk?.Invoke();
            }
            else
            {
                _loginCancel?.Invoke();
            }
        });
    }

    /// <summary>
    /// The basic profile: the loaded one at once, else asked of the data interface once and kept. An answer that is
    /// an error or not a profile runs <paramref name="error"/>.
    /// </summary>
    public void requestBasicUserProfile(Action<BasicUserProfile>? ok, Action? cancel, Action? error)
    {
        (_profileOk, _profileCancel, _profileError) = (ok, cancel, error);
        if (userProfile is { } loaded)
        {
            ok?.Invoke(loaded);
            return;
        }
        ServiceRecorder.Record(SERVICE, "GraphGet", ("path", PROFILE_PATH), ("fields", PROFILE_FIELDS));
        _network.GraphGet(PROFILE_PATH, new Dictionary<string, string> { ["fields"] = PROFILE_FIELDS }, reply =>
        {
            var profile = reply.Text is { } text ? ReadProfile(text) : null;
            if (profile is null)
            {
                Log.Warning("[SOCIAL] The profile request failed: " + (reply.Error ?? "the answer is not a profile"));
                _profileError?.Invoke();
                return;
            }
            userProfile = profile;
            _profileOk?.Invoke(profile);
        });
    }

    /// <summary>
    /// The profile picture's address, built once from the logged-in user's id (the size arguments are not used: the
    /// address always asks for the large picture). Without a logged-in user there is no address: <paramref name="error"/>.
    /// </summary>
    public void requestUserProfilePicture(Action<string>? ok, Action? cancel, Action? error, int imgWidth, int imgHeight)
    {
        (_pictureOk, _pictureCancel, _pictureError) = (ok, cancel, error);
        if (profilePicture is null)
        {
            if (_network.Session is not { UserId.Length: > 0 } session || _network.PictureEndpoint.Length == 0)
            {
                error?.Invoke();
                return;
            }
            // The id comes from the network: escaped, it can only ever name one picture of that endpoint.
            profilePicture = _network.PictureEndpoint + string.Format(System.Globalization.CultureInfo.InvariantCulture, PICTURE_PATH, Uri.EscapeDataString(session.UserId));
            ServiceRecorder.Record(SERVICE, "PictureAddress");
        }
        ok?.Invoke(profilePicture);
    }

    /// <summary>
    /// Cooperative task: fetches the picture as a texture and hands <paramref name="callback"/> a sprite of all of it,
    /// pivot at its centre; after an HTTP or network error nothing more happens.
    /// </summary>
    public IEnumerator DownloadFacebookImg(string avatarURL, Action<Sprite?> callback)
    {
        var download = GameServices.Current.ImageDownloader.Download(avatarURL);
        yield return download;
        if (!download.Succeeded || download.Result is not { } texture)
        {
            yield break;
        }
        callback(Sprite.Whole(texture));
    }

    /// <summary>Logs out of the social network and forgets the profile, the picture and the token; then <paramref name="ok"/>.</summary>
    public void Logout(Action? ok, Action? cancel, Action? error)
    {
        (_logoutOk, _logoutCancel, _logoutError) = (ok, cancel, error);
        ServiceRecorder.Record(SERVICE, "Logout");
        _network.LogOut();
        onFacebookLogoutSuccess();
    }

    /// <summary>The SDK's notice that its initialisation has ended: the initialisation's ok.</summary>
    public void onFacebookSDKInitialized() => _initOk?.Invoke();

    /// <summary>The SDK's notice that the logout has ended: the clearing, then the logout's ok.</summary>
    public void onFacebookLogoutSuccess()
    {
        accessToken = string.Empty;
        userFriends.Clear();
        deniedPermissions.Clear();
        grantedPermissions.Clear();
        userProfile = null;
        profilePicture = null;
        _logoutOk?.Invoke();
    }

    /// <summary>The SDK's notice that the logout failed: the logout's error.</summary>
    public void onFacebookLogoutError(string message)
    {
        Log.Warning("[SOCIAL] Logout failed: " + message);
        _logoutError?.Invoke();
    }

    /// <summary>The profile in a data-interface answer; null when the text is not a JSON object with an id.</summary>
    public static BasicUserProfile? ReadProfile(string text)
    {
        try
        {
            if (JToken.Parse(text) is not JObject)
            {
                return null;
            }
            var profile = GameJson.Deserialize<BasicUserProfile>(text);
            // The id is what the account is known by: an answer without one is not a profile.
            return string.IsNullOrEmpty(profile?.id) ? null : profile;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The engine loop has ended: a later one starts the SDK again.</summary>
    internal static void OnLoopEnded() => _instance = null;
}
