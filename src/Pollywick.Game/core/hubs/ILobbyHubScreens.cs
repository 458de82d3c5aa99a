namespace Pollywick.Game.Core.Hubs;

/// <summary>
/// What the lobby hub needs to know of the screens before it announces a purchase. Implemented by the round and
/// shell screens once they exist; read on the main thread when "OnPurchaseCompleted" arrives.
/// </summary>
public interface ILobbyHubScreens
{
    /// <summary>The top bar is in its in-game layout.</summary>
    bool TopBarInGameLayout { get; }

    /// <summary>The round controller is in its game state (not the bet or wait room).</summary>
    bool RoundInGame { get; }

    /// <summary>The redeem screen is showing or redeeming.</summary>
    bool RedeemsShowing { get; }
}
