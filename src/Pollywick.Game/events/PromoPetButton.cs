/*
 * Follows the live-op countdown through static events, which must be released with the same
 * handlers, and resolves the promoted pet to its album page at each press.
 */
using Pollywick.Engine.Logging;
using Pollywick.Game.Core;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The promoted pet's lobby button: opens the album at the page whose pet is promoted.</summary>
public sealed class PromoPetButton : LobbyLiveOpButton
{
    public const string PAGE_NOT_FOUND = "PromoPetRedeem: OpenAlbum error, page not found";

    public override void SubscribeEvents()
    {
        LiveOpBase.onTimeLeftUpdate += UpdateCounter;
        LiveOpBase.onTimeLeftEnd += TimeEnd;
    }

    public override void UnsubscribeEvents()
    {
        LiveOpBase.onTimeLeftUpdate -= UpdateCounter;
        LiveOpBase.onTimeLeftEnd -= TimeEnd;
    }

    public override void ButtonAction()
    {
        // Missing collectables give a null page as well, so that case and a pet without a page
        // both end in the log entry.
        var page = GameManager.Instance.Collectables?.GetPageWithPetID(LiveOpsManager.instance.promoPet.PetID);
        if (page is null)
        {
            Log.Error(PAGE_NOT_FOUND);
            return;
        }
        MainCanvas.instance.OpenAlbum(page.linkedGame, false);
    }
}
