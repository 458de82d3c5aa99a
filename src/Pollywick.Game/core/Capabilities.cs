using Newtonsoft.Json;
using Pollywick.Engine.Platform;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Core;

/// <summary>The fixed device and build facts that go into the request headers.</summary>
public static class Capabilities
{
    /// <summary>The operating-system word of the "AppVersion" header; the backend knows the game by it.</summary>
    public static string GetOperatingSystem() => "android";

    /// <summary>The compact JSON of a <see cref="UserAgent"/> without an IP address.</summary>
    public static string GetUserAgent() =>
        JsonConvert.SerializeObject(new UserAgent { IP = string.Empty, OS = App.Platform.OsDescription, Device = App.Platform.DeviceModel });

    public static string GetAppLanguage() => "en";
}
