namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// What the top bar and the rack read of the redeem screen where they decide; settable so a test (or the
/// onboarding) can stand in for the screen. Both answer false while there is no main canvas.
/// </summary>
public static class RedeemScreenProbe
{
    /// <summary>The screen runs its queue or is open.</summary>
    public static Func<bool> IsShowing = DefaultIsShowing;

    /// <summary>The screen animates redeems.</summary>
    public static Func<bool> IsDoingRedeems = DefaultIsDoingRedeems;

    /// <summary>Puts the main canvas's redeem screen back as the one asked.</summary>
    public static void Reset()
    {
        IsShowing = DefaultIsShowing;
        IsDoingRedeems = DefaultIsDoingRedeems;
    }

    private static bool DefaultIsShowing() => MainCanvas.Existing?.Redeems.IsShowing() ?? false;

    private static bool DefaultIsDoingRedeems() => MainCanvas.Existing?.Redeems.IsDoingRedeems ?? false;
}
