namespace Pollywick.Game.UI;

/// <summary>
/// Where a pool popup is in its life: Idle, taken for a request (InUse), popping in (Showing), on screen (Shown),
/// shrinking away (Hiding), then Idle again.
/// </summary>
public enum PopupState
{
    Idle = 0,
    InUse = 1,
    Showing = 2,
    Shown = 3,
    Hiding = 4,
}
