using Pollywick.Engine.Platform;

namespace Pollywick.Game.Core.Login;

/// <summary>The login flows' facts that the backend link reads.</summary>
public static class LoginManager
{
    /// <summary>This device's id as the backend knows it: the platform's secure device id.</summary>
    public static string GetUDID() => App.Platform.SecureDeviceId;
}
