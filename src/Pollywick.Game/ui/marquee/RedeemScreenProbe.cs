namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// What the top bar and the rack need to know of the redeem screen, read where they decide. Both answer false
/// until the screen registers its own answers.
/// </summary>
public static class RedeemScreenProbe
{
    /// <summary>The screen runs its queue or is open.</summary>
    public static Func<bool> IsShowing = () => false;

    /// <summary>The screen animates redeems.</summary>
    public static Func<bool> IsDoingRedeems = () => false;
}
