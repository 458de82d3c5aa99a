/*
 * Checks that the generated content holds what the reward widgets look up by name. The content is
 * put in a test folder and the content system started on it before a container is built, because
 * the icon and pack loads go through that system. A single reward then puts each kind of widget to
 * use at once, and the test waits in real time for the loads to settle before it looks at the
 * results.
 */
using Pollywick.Backend.Content;
using Pollywick.Engine.Core;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Core.Content;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The reward widgets against the generated content: every icon they ask for and the power pack's skin for every pack kind are there.</summary>
public sealed class RewardArtTests
{
    [Fact]
    public void Every_reward_icon_and_a_pack_skin_for_every_pack_kind_load_from_the_generated_content()
    {
        using var folder = new ContentTestFolder();
        GeneratedContent.Ensure(folder.ContentRoot);
        using var f = new GameFixture(withBackend: false);
        folder.UseCache();
        f.RunReal(folder.Initialize(), "the content system is initialised");
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var container = RewardContainerLayout.Build(canvas, "Rewards", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(1400f, 600f), 0, true, true);
        container.Initialize();

        // With a pack in the reward the power-ups become tiles in the pack's grid, so the plain
        // power-up widget stays out of use. That leaves experience, credits, coins and booster as
        // the four kind widgets counted below.
        container.SetReward(new NewReward
        {
            experience = 1, credits1 = 1, credits2 = 1, boosterTime = new BoosterTime { addedTimeInSeconds = 1, totalTimeInSeconds = 1 },
            powerups = Enum.GetValues<PowerupType>().Where(t => t != PowerupType.Undefined).Take(PowerupGridUI.MAX_TWO_ROWS).ToDictionary(t => t.ToString(), _ => 1),
            powerpack = PowerpackType.Basic_XS,
        });
        var pack = container.PowerPack!;
        var icons = container.Widgets.OfType<DisplayRewardUI>().Concat(pack.Grid!.rows.SelectMany(r => r._rewardsUI)).Where(w => w.InUse).ToList();
        // Settled only means that the waiting is over, so whether each icon really loaded is
        // asserted separately.
        f.RunUntilReal(() => pack.AnimationSettled && icons.All(w => w.IconSettled), "the icons and the pack have loaded");

        // Four kind widgets (the power-ups are in the pack) and nine tiles.
        Assert.Equal(4 + 9, icons.Count);
        Assert.All(icons, w => Assert.True(w._icon!.loaded, w.SpriteAddress));
        var data = pack._animation!.graphic!.SkeletonData!;
        Assert.NotNull(data.FindAnimation(PowerPackRewardUI.PLAY_ANIMATION));
        // Skins are found by the enum member's exact name, so a new pack kind needs a skin of the
        // same name in the generated content.
        Assert.All(Enum.GetValues<PowerpackType>().Where(t => t != PowerpackType.Undefined), t => Assert.NotNull(data.FindSkin(t.ToString())));
        Assert.DoesNotContain(f.LogTexts, l => l.Contains("cant load", StringComparison.Ordinal));
    }
}
