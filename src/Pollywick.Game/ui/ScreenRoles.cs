namespace Pollywick.Game.UI;

/// <summary>What a screen counts for in the main canvas's questions about all its screens; given when it registers.</summary>
[Flags]
public enum ScreenRoles
{
    None = 0,

    /// <summary><c>CheckIfSomethingShowing</c> is true while the screen is visible.</summary>
    CountsAsShowing = 1 << 0,

    /// <summary><c>WaitUntilAllIsClosed</c> waits for the screen to be hidden.</summary>
    CountsForAllClosed = 1 << 1,

    /// <summary>
    /// <c>WaitUntilAllExceptShopIsClosed</c> waits for the screen to be hidden, and so does <c>WaitUntilAllIsClosed</c>
    /// (everything that holds back the redeem queue holds back a wait for every screen).
    /// </summary>
    CountsForAllExceptShop = 1 << 2,

    /// <summary><c>CloseAll</c> hides the screen.</summary>
    ClosedByCloseAll = 1 << 3,
}
