namespace Pollywick.Game.Core.Login;

/// <summary>Build-time facts of this client.</summary>
public static class LocalConstants
{
    /// <summary>A device id fixed at build time (18 lowercase letters and digits); nothing reads it.</summary>
    public static readonly string myDeviceID = "pollywickdesktop01";
}
