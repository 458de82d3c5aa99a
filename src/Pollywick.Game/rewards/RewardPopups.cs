/*
 * Registers the reward popup with the catalog as a pool entry, handing over BuildReward as the
 * builder, which lays out the title, body, amounts and button and wires them to the popup.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Game.UI;
using static Pollywick.Game.UI.PopupsLayout;
using static Pollywick.Game.UI.UiNodes;

namespace Pollywick.Game.Rewards;

/// <summary>The reward popup of the pool (the round's refund shows on it).</summary>
public sealed class RewardPopups : IPopupFeature
{
    public const int REWARD_INDEX = 4;

    public void Declare(PopupCatalog catalog) => catalog.AddPool(new PoolPopup(REWARD_INDEX, BuildReward));

    private static PopupReward BuildReward(GameObject pool)
    {
        var (popup, panel) = Shell<PopupReward>(pool, "PopupReward", PopupReward.REWARD_SMALL_SIZE);
        popup.titleText = Title(panel);
        popup.bodyText = Body(panel, 360f, 40f);
        var values = Child(panel, "RewardContainer");
        Place(values, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(1100, 70));
        // This container is made bare, with a single text for its amounts and none of the lines,
        // widgets or pack that RewardContainerLayout builds.
        var container = values.AddComponent<RewardContainer>();
        container.valuesText = Text(values, "", 44f, INK, TextAlign.Center, bold: true);
        popup.rewardContainer = container;
        (popup.actionButton, _, popup.buttonText) = Button(panel, "ActionButton", new Vector2(0, 95), new Vector2(380, 112), 0);
        // The lambda captures this popup, so each built popup's button reports action 0 to its own
        // instance.
        popup.actionButton.SetOnReleaseEvent(() => popup.ActionButton(0));
        return popup;
    }
}
