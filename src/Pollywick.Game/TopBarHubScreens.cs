using Pollywick.Game.Bingo;
using Pollywick.Game.Core.Hubs;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game;

/// <summary>What the lobby hub reads of the screens before it announces a purchase: the top bar, the round and the redeem screen.</summary>
public sealed class TopBarHubScreens : ILobbyHubScreens
{
    public bool TopBarInGameLayout => MainCanvas.Existing?.marqueeHUD is { type: MarqueeHUD.Type.BINGOGAME };

    public bool RoundInGame => BingoLogic.instance is { bingoState: BingoState.BINGO75 };

    public bool RedeemsShowing => RedeemScreenProbe.IsShowing();
}
