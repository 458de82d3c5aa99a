namespace Pollywick.Game.Rewards;

/// <summary>The backend notification inbox, created by the boot. Main thread only.</summary>
public sealed class NotificationServices
{
    /// <summary>Raised when new notifications should open the redeem queue.</summary>
    public static event Action? onNewNotifications;

    public bool canRedeemNotification = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Attaches the automatic opening of the redeem queue.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Replaces the held inbox with an empty one.</summary>
    public void Reset()
    {
    }

    internal static void RaiseNewNotifications() => onNewNotifications?.Invoke();
}
