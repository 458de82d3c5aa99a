using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Social;

namespace Pollywick.Game.Core.Login;

/// <summary>
/// The login logic behind the login screen: the device id, the login type stored on the device, and the social
/// login's chain of steps. Main thread only.
/// </summary>
public sealed class LoginManager
{
    public const string GUEST = "GUEST";
    public const string FACEBOOK = "FACEBOOK";

    private static LoginManager? instance;

    public string token = string.Empty;
    public string type = string.Empty;

    /// <summary>The device id, read once per process.</summary>
    public string androidSecureIdentifier = string.Empty;

    public Action? fnLoginFBOk;
    public Action? fnLoginFBCancel;
    public Action? fnLoginFBKO;

    /// <summary>The running social login links the account instead of logging in.</summary>
    public bool linkUser;

    public Action? fnLogoutFBOk;
    public Action? fnLogoutFBCancel;
    public Action? fnLogoutFBKO;

    private string _osVersion = string.Empty;

    // The platform the cached id was read from: a new engine loop (a test's) brings its own device.
    private IPlatform? _idSource;

    /// <summary>The login logic, created on first use.</summary>
    public static LoginManager Instance => instance ??= new LoginManager();

    public string OSVersion => _osVersion;

    /// <summary>This device's id as the backend knows it: the platform's secure device id, read once and kept.</summary>
    public static string GetUDID()
    {
        var login = Instance;
        if (string.IsNullOrEmpty(login.androidSecureIdentifier) || !ReferenceEquals(login._idSource, App.Platform))
        {
            login._idSource = App.Platform;
            login.androidSecureIdentifier = GetSecureAndroidId();
        }
        return login.androidSecureIdentifier;
    }

    /// <summary>Stores the login type and saves it at once.</summary>
    public static void SetTypeLogin(string type)
    {
        StorageManager.SetData(StorageManager.ID, StorageManager.TYPE_LOGIN, type);
        StorageManager.SaveData();
    }

    /// <summary>The stored login type as stored ("" when none).</summary>
    public static string GetTypeLogin() => StorageManager.GetDataItemString(StorageManager.ID, StorageManager.TYPE_LOGIN, string.Empty);

    /// <summary>
    /// Starts the social login; exactly one of the callbacks runs when it ends. With <paramref name="linkUser"/> the
    /// account is linked instead of logged in. The SDK is initialised first when the boot has not done it.
    /// </summary>
    public static void FBLogin(Action? ok, Action? cancel, Action? ko, bool linkUser)
    {
        var login = Instance;
        login.fnLoginFBOk = ok;
        login.fnLoginFBCancel = cancel;
        login.fnLoginFBKO = ko;
        login.linkUser = linkUser;
        var social = FacebookManager.Instance;
        if (social.isInitialized)
        {
            login.tryFBLogin();
        }
        else
        {
            social.initFacebookSDK(login.initFBSDK, login.initFBSDKCancel, login.initFBSDKCancel);
        }
    }

    /// <summary>A user already logged in to the social network goes on to the profile; otherwise the SDK's login runs.</summary>
    public void tryFBLogin()
    {
        var social = FacebookManager.Instance;
        if (social.IsLoggedIn())
        {
            GameManager.Instance.fbAccessToken = social.GetAccessToken();
            RequestProfile();
        }
        else
        {
            social.Login(FBLoginOk, FBLoginCancel, FBLoginError);
        }
    }

    public void FBLoginOk()
    {
        RequestProfile();
        OneSignalManager.instance.SendTag(Constants.FACEBOOK_LINKED_TAG, "true");
    }

    public void FBLoginCancel() => fnLoginFBCancel?.Invoke();

    public void FBLoginError() => fnLoginFBKO?.Invoke();

    /// <summary>
    /// The profile has arrived: link mode sends the account link (the backend's user id stays the token); login mode
    /// takes the social id as the token and goes on to the picture.
    /// </summary>
    public void FBProfileOk(BasicUserProfile user)
    {
        if (linkUser)
        {
            Network.instance?.LinkSSO(user);
            return;
        }
        GameManager.Instance.token = user.id ?? string.Empty;
        RequestPicture();
    }

    public void FBProfileError() => fnLoginFBKO?.Invoke();

    /// <summary>The backend linked the account: the attribution event, then the picture as in login mode.</summary>
    public static void FBSSOOk(string? unused = null)
    {
        AdjustManager.FacebookLinked();
        Instance.RequestPicture();
    }

    /// <summary>The account link failed: the caller's failure callback.</summary>
    public static void FBSSOError() => Instance.fnLoginFBKO?.Invoke();

    /// <summary>
    /// The picture's address is known: the login type "FACEBOOK" is stored, the download starts on the application
    /// root, and the caller's ok runs at once, without waiting for the picture.
    /// </summary>
    public void FBAvatarOk(string avatarUrl)
    {
        SetTypeLogin(FACEBOOK);
        var game = GameManager.Instance;
        game.StartTask(FacebookManager.Instance.DownloadFacebookImg(avatarUrl, sprite => game.fbAvatar = sprite));
        fnLoginFBOk?.Invoke();
    }

    public void FBAvatarError() => fnLoginFBKO?.Invoke();

    /// <summary>Logs out of the social network; only when its SDK was initialised (otherwise nothing runs at all).</summary>
    public static void FBLogout(Action? ok, Action? cancel, Action? ko)
    {
        var login = Instance;
        login.fnLogoutFBOk = ok;
        login.fnLogoutFBCancel = cancel;
        login.fnLogoutFBKO = ko;
        var social = FacebookManager.Instance;
        if (social.isInitialized)
        {
            social.Logout(login.FBLogoutOk, login.FBLogoutCancel, login.FBLogoutError);
        }
    }

    public void FBLogoutOk()
    {
        SetTypeLogin(string.Empty);
        fnLogoutFBOk?.Invoke();
        GameManager.Instance.fbAvatar = null;
        OneSignalManager.instance.SendTag(Constants.FACEBOOK_LINKED_TAG, "false");
    }

    public void FBLogoutCancel() => fnLogoutFBCancel?.Invoke();

    public void FBLogoutError() => fnLogoutFBKO?.Invoke();

    /// <summary>The engine loop has ended: no login or link of it runs on.</summary>
    internal static void OnLoopEnded()
    {
        instance = null;
    }

    private static string GetSecureAndroidId() => App.Platform.SecureDeviceId;

    private void initFBSDK() => tryFBLogin();

    private void initFBSDKCancel() => fnLoginFBCancel?.Invoke();

    private void RequestProfile() => FacebookManager.Instance.requestBasicUserProfile(FBProfileOk, FBProfileError, FBProfileError);

    // The callers ask for 120 x 120; the address always names the large picture.
    private void RequestPicture() => FacebookManager.Instance.requestUserProfilePicture(FBAvatarOk, FBAvatarError, FBAvatarError, 120, 120);
}
