using Pollywick.Game.Core;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// The fifth bar's stand-in until the booster bar with its own countdown takes the place: it writes the seconds
/// as a short duration, "Empty" when none are left.
/// </summary>
internal sealed class BoosterTimeSlot : BarHUD
{
    protected override string FormatValue(int value) => value <= 0 ? WalletHUD.EMPTY : Utils.SecondsToTimeString(value, true);
}
