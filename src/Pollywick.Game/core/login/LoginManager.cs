using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Services;

namespace Pollywick.Game.Core.Login;

/// <summary>The login flows' entry points that the backend link calls. Main thread only.</summary>
public static class LoginManager
{
    /// <summary>The running account link's outcome callbacks (null when no link runs).</summary>
    public static Action? linkOk;

    public static Action? linkKo;

    /// <summary>This device's id as the backend knows it: the platform's secure device id.</summary>
    public static string GetUDID() => App.Platform.SecureDeviceId;

    /// <summary>The backend linked the account.</summary>
    public static void FBSSOOk(string? unused = null)
    {
        ServiceRecorder.Record(AdjustManager.SERVICE, "FacebookLinked");
        linkOk?.Invoke();
    }

    /// <summary>The account link failed: the caller's failure callback.</summary>
    public static void FBSSOError() => linkKo?.Invoke();
}
