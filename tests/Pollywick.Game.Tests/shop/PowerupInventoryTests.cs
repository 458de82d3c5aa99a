/*
 * Checks the lines of the power-up inventory against the wallet: their order, and when a changed
 * quantity is counted up, set at once or held back. The constructor sets the rarities and the
 * wallet before it builds the store, because the lines take their first quantities at that moment.
 * Tests then open the power-up tab, replace the wallet's contents through Hold and run the bench
 * until the lines' or the inventory's counters show that the work is done.
 */
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Shop;
using ShopRecord = Pollywick.Game.Shop.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The power-up page's inventory: its blocks by rarity, and how it follows the wallet while the page is shown.</summary>
public sealed class PowerupInventoryTests : IDisposable
{
    private readonly StoreBench _b = new();
    /// <summary>
    /// Read through the callback at each call, so a test can start and end the redeem screen in the
    /// middle of a run.
    /// </summary>
    private bool _redeeming;

    public PowerupInventoryTests()
    {
        _b.Services.RedeemScreenAnimating = () => _redeeming;
        var kinds = GameManager.Instance.Powerups.powerups;
        kinds[nameof(PowerupType.ExtraCoin)] = PowerupRarity.Common;
        kinds[nameof(PowerupType.ExtraXP)] = PowerupRarity.Common;
        kinds[nameof(PowerupType.ExtraDaub)] = PowerupRarity.Special;
        kinds[nameof(PowerupType.ExtraCoinX2)] = PowerupRarity.Special;
        kinds[nameof(PowerupType.InstantBingo)] = PowerupRarity.Deluxe;
        kinds[nameof(PowerupType.ExtraXPX2)] = PowerupRarity.Deluxe;
        // Only one Gourmet kind: the block's second line has none.
        kinds[nameof(PowerupType.ExtraDaubX2)] = PowerupRarity.Gourmet;
        Hold((PowerupType.ExtraCoin, 2), (PowerupType.ExtraDaubX2, 1), (PowerupType.ExtraDaub, 5));
        _b.Build(new StoreSettings(), new ShopRecord());
    }

    public void Dispose() => _b.Dispose();

    private PowerupShopInventory Inventory => ((PowerupShopPage)_b.Page(2)).Inventory!;

    /// <summary>
    /// Single throws when a kind has no line or more than one, so each lookup also checks that the
    /// kind is listed once.
    /// </summary>
    private InventoryPowerup Line(PowerupType type) => Inventory.rarities.SelectMany(r => r.powerups).Single(l => l.type == type);

    /// <summary>
    /// Hands over a complete list, which is why the tests repeat kinds whose quantity stays the
    /// same.
    /// </summary>
    private static void Hold(params (PowerupType Type, int Quantity)[] held) =>
        GameManager.Instance.Wallet.SetPowerups(held.Select(h => new Powerup((int)h.Type, h.Quantity)).ToList());

    private void ShowPage()
    {
        _b.Tabs.OpenTab(2);
        // Waits for exactly one pass, so it suits only the first showing; a later one has to wait
        // on another counter.
        _b.RunUntil(() => Inventory.PassesDone == 1, "the first update pass ends");
    }

    [Fact]
    public void The_inventory_lists_the_highest_rarity_first_and_hides_lines_without_a_kind()
    {
        Assert.Equal([PowerupRarity.Gourmet, PowerupRarity.Deluxe, PowerupRarity.Special, PowerupRarity.Common],
            Inventory.rarities.Select(r => r.rarity));
        var gourmet = Inventory.rarities[0].powerups;
        Assert.Equal((PowerupType.ExtraDaubX2, PowerupType.Undefined, false), (gourmet[0].type, gourmet[1].type, gourmet[1].GameObject.ActiveSelf));
        // One line lacks a kind, so the error is logged once.
        Assert.Equal(1, _b.CountLog(InventoryPowerup.UNDEFINED_ERROR));
        // Built with the page: the quantities of that moment.
        Assert.Equal(("2", "1", "0"), (Line(PowerupType.ExtraCoin).QuantityText, Line(PowerupType.ExtraDaubX2).QuantityText,
            Line(PowerupType.ExtraXP).QuantityText));
    }

    [Fact]
    public void A_pack_that_raises_two_kinds_counts_them_up_one_after_the_other_in_block_order_and_a_decrease_is_set_at_once()
    {
        ShowPage();
        var (gourmet, common, special) = (Line(PowerupType.ExtraDaubX2), Line(PowerupType.ExtraCoin), Line(PowerupType.ExtraDaub));

        // Gourmet goes from 1 to 3, Common from 2 to 5 and Special from 5 to 4, so a single change
        // of the wallet holds two rises and a fall.
        Hold((PowerupType.ExtraCoin, 5), (PowerupType.ExtraDaubX2, 3), (PowerupType.ExtraDaub, 4));

        // The Gourmet block comes first; the Common line waits until the Gourmet one has counted up.
        _b.RunUntil(() => gourmet.Increases == 1, "the Gourmet line counts up");
        // Common still shows its old 2 when Gourmet has finished, which proves that the two do not
        // count up together.
        Assert.Equal((0, 2), (common.Increases, common.CurrentValue));
        _b.RunUntil(() => common.Increases == 1, "the Common line counts up");
        Assert.Equal((3, "+2"), (gourmet.CurrentValue, gourmet.AddedText));
        // The Special decrease between them was set without an animation.
        Assert.Equal((4, "4", 0), (special.CurrentValue, special.QuantityText, special.Increases));
        // The pass made at the showing was the first, so 2 means that one further pass dealt with
        // all three changes.
        _b.RunUntil(() => Inventory.PassesDone == 2 && !Inventory.IsUpdating, "the pass ends");
        Assert.Equal((5, "5", "+3"), (common.CurrentValue, common.QuantityText, common.AddedText));
    }

    [Fact]
    public void Power_ups_redeemed_while_the_queue_runs_are_counted_up_after_it_and_a_hidden_page_follows_nothing()
    {
        ShowPage();
        var common = Line(PowerupType.ExtraCoin);
        // Set before the wallet changes; otherwise the line could begin to count up at once.
        _redeeming = true;

        Hold((PowerupType.ExtraCoin, 9), (PowerupType.ExtraDaubX2, 1), (PowerupType.ExtraDaub, 5));
        _b.RunFor(1f);
        Assert.Equal((0, "2"), (common.Increases, common.QuantityText));

        _redeeming = false;
        // The wallet is not touched again: the end of the redeem screen is enough for the change
        // from 2 to 9 to be picked up.
        _b.RunUntil(() => common.Increases == 1 && !Inventory.IsUpdating, "the line counts up after the queue");
        Assert.Equal("9", common.QuantityText);

        // Step: hidden, the page no longer follows the wallet; the next showing counts the change up.
        _b.Tabs.OpenTab(0);
        Hold((PowerupType.ExtraCoin, 12), (PowerupType.ExtraDaubX2, 1), (PowerupType.ExtraDaub, 5));
        _b.RunFor(1f);
        Assert.Equal(9, common.CurrentValue);
        _b.Tabs.OpenTab(2);
        // The second rise of this line, from 9 to 12, after the one from 2 to 9.
        _b.RunUntil(() => common.Increases == 2 && !Inventory.IsUpdating, "the line counts up at the next showing");
        Assert.Equal("12", common.QuantityText);
    }
}
