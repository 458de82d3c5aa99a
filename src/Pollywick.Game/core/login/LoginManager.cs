using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Services;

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

    /// <summary>The running account link's outcome callbacks (null when no link runs).</summary>
    public static Action? linkOk;

    public static Action? linkKo;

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
    /// account is linked instead of logged in.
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
            login.TryFBLogin();
        }
        else
        {
            social.initFacebookSDK(login.TryFBLogin, login.InitFBSDKCancel, login.InitFBSDKCancel);
        }
    }

    /// <summary>The backend linked the account.</summary>
    public static void FBSSOOk(string? unused = null)
    {
        AdjustManager.FacebookLinked();
        linkOk?.Invoke();
    }

    /// <summary>The account link failed: the caller's failure callback.</summary>
    public static void FBSSOError() => linkKo?.Invoke();

    /// <summary>The engine loop has ended: no login or link of it runs on.</summary>
    internal static void OnLoopEnded()
    {
        instance = null;
        linkOk = null;
        linkKo = null;
    }

    private static string GetSecureAndroidId() => App.Platform.SecureDeviceId;

    private void TryFBLogin() => FacebookManager.Instance.Login(FBLoginOk, FBLoginCancel, FBLoginError);

    private void InitFBSDKCancel() => fnLoginFBCancel?.Invoke();

    private void FBLoginOk()
    {
        OneSignalManager.instance.SendTag("facebookLinked", "true");
        fnLoginFBOk?.Invoke();
    }

    private void FBLoginCancel() => fnLoginFBCancel?.Invoke();

    private void FBLoginError() => fnLoginFBKO?.Invoke();
}
