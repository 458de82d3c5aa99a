/*
 * Assembles the node tree for a BigRewardRedeem and fills the fields that component animates.
 * Dimmer, glow holder and item holder are created in that order under one stretched node. The
 * icons arrive through callbacks, guarded in case the display is gone by then, and land in its
 * sprite table by kind.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>The big reward display built in code: a full-screen dimmer and four large reward items over it.</summary>
internal static class BigRewardLayout
{
    public const int ITEMS = 4;
    /// <summary>
    /// The index is the kind number SetReward uses to read _rewardSprites, so the order must match
    /// the BarsContainer constants and the count that array's five slots.
    /// </summary>
    public static readonly string[] ICONS = ["icon_xp", "icon_credits", "icon_coins", "icon_powerups", "icon_booster_clock"];
    public static readonly Vector2 ITEM_SIZE = new(260f, 260f);
    public static readonly Vector2 GLOW_SIZE = new(460f, 460f);

    public static BigRewardRedeem Build(GameObject parent)
    {
        var node = UiKit.Stretch(UiKit.Child(parent, "BigRewardRedeem"));
        var display = node.AddComponent<BigRewardRedeem>();
        var dim = UiKit.Stretch(UiKit.Child(node, "Dimmer"));
        display._backgroundImage = dim.AddComponent<Image>();
        display._backgroundImage.Color = Theme.CLEAR;
        var glows = UiKit.Place(UiKit.Child(node, "Glows"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        display._glows = Enumerable.Range(0, ITEMS).Select(i =>
        {
            var glow = UiKit.Picture(UiKit.Place(UiKit.Child(glows, "Glow" + (i + 1)), new Vector2(0.5f, 0.5f), Vector2.Zero, GLOW_SIZE), "bigreward_glow", Theme.CLEAR);
            glow.RaycastTarget = false;
            return glow;
        }).ToArray();
        var items = UiKit.Place(UiKit.Child(node, "Items"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        display._incomingRewards = Enumerable.Range(0, ITEMS).Select(_ => IncomingReward.Build(items, ITEM_SIZE, true)).ToArray();
        for (var i = 0; i < ICONS.Length; i++)
        {
            // Copied per pass: the callback captures the variable, and a shared i would read 5
            // after the loop, outside the table.
            var kind = i;
            UiKit.LoadInto(node, ICONS[i], sprite =>
            {
                if (EngineObject.Alive(display))
                {
                    display._rewardSprites[kind] = sprite;
                }
            });
        }
        return display;
    }
}
