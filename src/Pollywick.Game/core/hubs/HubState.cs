namespace Pollywick.Game.Core.Hubs;

/// <summary>The states a hub connection reports, in their wire order.</summary>
public enum HubState
{
    Initial = 0,
    Authenticating = 1,
    Negotiating = 2,
    Connecting = 3,
    Connected = 4,
    Reconnecting = 5,
    Closed = 6,
}
