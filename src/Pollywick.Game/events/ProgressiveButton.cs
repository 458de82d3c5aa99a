/*
 * Ties the inherited counter handlers to LiveOpBase's static events; each subscription needs its
 * matching removal, or the event keeps the button referenced and goes on calling it.
 */
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The progressive event's lobby button: opens the event screen.</summary>
public sealed class ProgressiveButton : LobbyLiveOpButton
{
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

    public override void ButtonAction() => MainCanvas.instance.OpenLiveOpsPanel();
}
