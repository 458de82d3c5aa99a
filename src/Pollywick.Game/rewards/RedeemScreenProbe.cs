using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// What the top bar and the rack read of the redeem screen where they decide. The loop's services may stand in for
/// the screen (<see cref="GameServices.RedeemScreenShowing"/>, <see cref="GameServices.RedeemScreenAnimating"/>);
/// otherwise the main canvas's screen answers, and both answer false while there is no main canvas.
/// </summary>
public static class RedeemScreenProbe
{
    /// <summary>The screen runs its queue or is open.</summary>
    public static bool IsShowing() =>
        GameServices.Current.RedeemScreenShowing is { } stand ? stand() : MainCanvas.Existing?.Redeems.IsShowing() ?? false;

    /// <summary>The screen animates redeems.</summary>
    public static bool IsDoingRedeems() =>
        GameServices.Current.RedeemScreenAnimating is { } stand ? stand() : MainCanvas.Existing?.Redeems.IsDoingRedeems ?? false;
}
