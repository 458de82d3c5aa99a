/*
 * Tests the power pack widget: how a map of power-up names and counts fills its tiles, and how it
 * ends when it is collected or flown to the wallet. The stage supplies the container that runs the
 * pack's coroutines, a wallet, and a record of the updates that were raised. The reward is set
 * first, then the pack is shown, then it is collected or flown out. Only the collect pays; the
 * summary's flight moves the same tiles and leaves the wallet alone.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The power pack widget and its tiles: filling, the collect with and without the opening, the summary's flight, and the wait for its animation.</summary>
public sealed class PowerPackRewardTests : IDisposable
{
    private readonly RewardStage _s = new();

    public void Dispose() => _s.Dispose();

    private (RewardContainer Container, PowerPackRewardUI Pack) Pack()
    {
        var container = _s.Container(lines: 0, widgets: false, powerPack: true);
        return (container, container.PowerPack!);
    }

    /// <summary>
    /// The counts all differ, so a count paid to the wrong kind is noticed. Together they make 15,
    /// the total the wallet checks expect.
    /// </summary>
    private static Dictionary<string, int> Five() => new()
    {
        ["ExtraCoin"] = 1, ["ExtraXP"] = 2, ["ExtraDaub"] = 3, ["ExtraCoinX2"] = 4, ["InstantBingo"] = 5,
    };

    /// <summary>
    /// An inactive row reads as empty whatever its tiles hold. Single throws if a tile in use
    /// carries no power-up or more than one.
    /// </summary>
    private static string[] Row(RowElementsUI row) =>
        row.IsActive ? row._rewardsUI.Where(t => t.InUse).Select(t => t.Powerups.Single().Key + " " + t.Text).ToArray() : [];

    [Fact]
    public void A_pack_of_no_kind_stays_empty_and_does_not_show()
    {
        var (_, pack) = Pack();

        // The map is a full one, so it is the undefined type alone that keeps the pack empty.
        pack.SetReward(PowerpackType.Undefined, Five());
        pack.Show(true);
        pack.Show(false);
        // Lets time pass, so that a show that starts late would be caught as well.
        _s.F.Host.RunFor(1f);

        Assert.Equal((PowerpackType.Undefined, false, false, 0), (pack.PackType, pack.IsUsing, pack.IsShowing, pack.Powerups.Count));
        Assert.All(pack.Grid!.rows, r => Assert.False(r.IsActive));
    }

    [Fact]
    public void A_pack_of_five_kinds_fills_three_tiles_in_the_first_row_and_two_in_the_second()
    {
        var (_, pack) = Pack();

        pack.SetReward(PowerpackType.Special_M, Five());

        Assert.Equal(["ExtraCoin x1", "ExtraXP x2", "ExtraDaub x3"], Row(pack.Grid!.rows[0]));
        Assert.Equal(["ExtraCoinX2 x4", "InstantBingo x5"], Row(pack.Grid.rows[1]));
    }

    [Fact]
    public void Collected_without_its_opening_the_pack_pays_its_map_at_once_and_hides_without_showing_a_tile()
    {
        var (container, pack) = Pack();
        pack.SetReward(PowerpackType.Basic_S, Five());
        _s.Run(pack.ShowIE(), container, "the pack shows");
        var tileShown = false;

        var task = container.StartTask(pack.DoRedeem(false))!;
        // The tiles are looked at while the collect runs, because one that showed for a moment and
        // hid again would leave no trace at the end.
        _s.F.Host.RunUntil(() =>
        {
            tileShown |= pack.Grid!.rows.SelectMany(r => r._rewardsUI).Any(t => t.IsShowing);
            return task.IsDone;
        }, 600, "the collect ends");

        Assert.False(tileShown);
        Assert.Equal(15, _s.Wallet.PowerUps);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, new[] { PowerupType.ExtraCoin, PowerupType.ExtraXP, PowerupType.ExtraDaub, PowerupType.ExtraCoinX2, PowerupType.InstantBingo }.Select(_s.Held));
        Assert.False(pack.IsShowing || pack.IsUsing);
    }

    [Fact]
    public void The_opening_shows_every_tile_flies_them_back_and_pays_the_pack_once_leaving_out_what_a_reward_cannot_pay()
    {
        var (container, pack) = Pack();
        // Two are held beforehand, so that the -1 in the map would be noticed if it were taken
        // off: the wallet would then hold 1.
        _s.Wallet.SetPowerups(new List<Powerup> { new(PowerupType.ExtraXP, 2) });
        var map = new Dictionary<string, int> { ["ExtraCoin"] = 2, ["Banana"] = 3, ["ExtraXP"] = -1, ["Token"] = 1 };
        pack.SetReward(PowerpackType.Superior_L, map);
        _s.Run(pack.ShowIE(), container, "the pack shows");
        // Picked out now and kept as a list, because the collect sets the tiles free and a later
        // look for those in use would find none.
        var tiles = pack.Grid!.rows.SelectMany(r => r._rewardsUI).Where(t => t.InUse).ToList();
        var seen = new HashSet<PowerupPackRewardUI>();
        var powerupUpdates = 0;
        // Setting the wallet up may have raised updates of its own; from here on only those of the
        // collect count.
        _s.Watched.Calls.Clear();

        var task = container.StartTask(pack.DoRedeem(true))!;
        _s.F.Host.RunUntil(() =>
        {
            seen.UnionWith(tiles.Where(t => t.IsShowing));
            return task.IsDone;
        }, 2000, "the opening ends");
        powerupUpdates = _s.Watched.Calls.Count(c => c.StartsWith("Powerups", StringComparison.Ordinal));

        // Banana names no kind and gets no tile; the negative ExtraXP shows as a tile but takes nothing.
        Assert.Equal(3, tiles.Count);
        // The set gathers tiles over the whole opening, so equal counts mean that each tile showed
        // at some moment, not that they all showed together.
        Assert.Equal(tiles.Count, seen.Count);
        Assert.Equal(1, powerupUpdates);
        Assert.Equal((2, 2, 1), (_s.Held(PowerupType.ExtraCoin), _s.Held(PowerupType.ExtraXP), _s.Held(PowerupType.Token)));
        // 2 ExtraCoin and 1 Token from the pack plus the 2 ExtraXP held before make 5.
        Assert.Equal(5, _s.Wallet.PowerUps);
        Assert.All(tiles, t => Assert.False(t.IsShowing || t.InUse));
        Assert.False(pack.IsShowing || pack.IsUsing);
    }

    [Fact]
    public void The_summarys_flight_to_the_wallet_shows_the_tiles_and_pays_nothing()
    {
        var (container, pack) = Pack();
        pack.SetReward(PowerpackType.Basic_XS, Five());
        // Both anchors and the wallet's place have to be set before the flights. The second anchor
        // is where the flight in ends, hence the zero position checked below.
        pack.SetAnchors(new System.Numerics.Vector3(-400f, 300f, 0f), new System.Numerics.Vector3(0f, 0f, 0f));
        pack.SetWalletPos(new System.Numerics.Vector3(600f, 500f, 0f));
        _s.Run(pack.SummaryShowIE(), container, "the pack flies in");
        Assert.True(pack.IsShowing);
        Assert.Equal(System.Numerics.Vector2.Zero, pack.GameObject.Rect!.AnchoredPosition);

        _s.Run(pack.GoToWallet(), container, "the pack flies out");

        Assert.Equal(0, _s.Wallet.PowerUps);
        // A total of 0 could also hide an update that added nothing, so the calls are checked too.
        Assert.DoesNotContain(_s.Watched.Calls, c => c.StartsWith("Powerups", StringComparison.Ordinal));
        Assert.False(pack.IsShowing || pack.IsUsing);
    }

    [Fact]
    public void A_show_waits_for_the_packs_animation_at_most_the_time_limit_and_then_shows_the_default_picture()
    {
        var (container, pack) = Pack();
        // A load that never ends: the animation counts as busy with another load that nobody finishes.
        pack._animation!.loading = true;
        pack.SetReward(PowerpackType.Special_S, Five());

        var took = _s.Run(pack.ShowIE(), container, "the show ends without the animation");

        // The lower bound shows that the pack did wait for its animation, the upper one that it
        // gave up at the limit; the 1 on top leaves room for the show itself.
        Assert.InRange(took, PowerPackRewardUI.ANIMATION_TIME_LIMIT, PowerPackRewardUI.ANIMATION_TIME_LIMIT + 1f);
        Assert.True(pack.IsShowing && pack.ShowsDefaultPicture);

        // The collect does not wait for the animation either, and still pays.
        _s.Run(pack.DoRedeem(true), container, "the collect ends");
        Assert.Equal(15, _s.Wallet.PowerUps);
    }
}
