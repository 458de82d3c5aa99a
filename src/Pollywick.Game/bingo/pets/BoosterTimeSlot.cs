using Pollywick.Game.Core;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The top bar's fifth bar until the pets' booster time bar with its own countdown takes the place: it writes the
/// seconds as a short duration, "Empty" when none are left.
/// </summary>
internal sealed class BoosterTimeSlot : BarHUD
{
    protected override string FormatValue(int value) => value <= 0 ? WalletHUD.EMPTY : Utils.SecondsToTimeString(value, true);
}
