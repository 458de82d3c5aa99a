/*
 * Builds power-up widgets by hand on a bare canvas and checks what they show, log and pay out.
 * Three groups follow one another: the pack grid, the reward container and the information panel,
 * each with a builder that wires the component's fields before calling Initialize. The game
 * fixture supplies the host whose frames drive the animations, the log the tests read, and the
 * wallet and settings the widgets use. Tests that wait for a task start it on the widget and run
 * the host until it is done.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo.Pets;

/// <summary>The power-up grid of a power pack, the power-up reward container and the power-up information panel.</summary>
public sealed class PowerupWidgetsTests : IDisposable
{
    private readonly GameFixture _f = new(withBackend: false);
    private readonly GameObject _canvas;

    public PowerupWidgetsTests()
    {
        _canvas = new GameObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Levels are compared by name, so the argument must match the enum member's spelling, as in
    /// "Error".
    /// </summary>
    private IEnumerable<string> Logged(string level) => _f.Host.Logs.Lines.Where(l => l.Level.ToString() == level).Select(l => l.Text);

    // ---- Grid ----

    private PowerupGridUI Grid(int tilesPerRow)
    {
        // Two rows are built whatever the case, and the parameter sets only the tiles in each. The
        // fields are filled here because no prefab does it, and Initialize comes last so that it
        // finds rows, tiles, icons and labels in place.
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(_canvas.Transform, false);
        var ui = grid.AddComponent<PowerupGridUI>();
        ui.rows = Enumerable.Range(0, 2).Select(r =>
        {
            var row = new GameObject("Row" + r);
            row.Transform.SetParent(grid.Transform, false);
            var rowUI = row.AddComponent<RowElementsUI>();
            rowUI._rewardsUI = Enumerable.Range(0, tilesPerRow).Select(t =>
            {
                var tile = new GameObject("Tile" + t);
                tile.Transform.SetParent(row.Transform, false);
                var ui = tile.AddComponent<PowerupPackRewardUI>();
                ui._rect = tile.Rect;
                var icon = tile.AddComponent<Pollywick.Game.Core.Content.AddressableSprite>();
                icon.image = tile.AddComponent<Image>();
                ui._icon = icon;
                ui._valueText = tile.AddComponent<Label>();
                return ui;
            }).ToArray();
            return rowUI;
        }).ToArray();
        ui.Initialize();
        return ui;
    }

    /// <summary>A row's shown tiles as "Kind xN", or null for a row that is not active.</summary>
    private static string[]? Shown(RowElementsUI row) => row.IsActive
        ? row._rewardsUI.Where(t => t.InUse).Select(t => t.Powerups.Single().Key + " " + t.Text).ToArray()
        : null;

    /// <summary>
    /// The first row takes the larger half once there are four kinds: 5 split into 3 and 2, 4 into
    /// 2 and 2, 10 into 5 and 5. Keys may be names in either case or ids, so "9" gives Token, while
    /// "42", "1,2" and "Undefined" are refused. Refused keys are dropped before the split: the four
    /// keys ending in "token" leave one kind, which sits in the first row. Equal kinds are not
    /// merged, as "8" and "ExtraBag" take a tile each.
    /// </summary>
    public static TheoryData<string[], int, string[]?, string[]?, string[]> Grids => new()
    {
        // keys (each with quantity 2), tiles per row; first row, second row (null: not active); logged
        { ["ExtraCoin", "ExtraXP", "ExtraDaub", "ExtraCoinX2", "InstantBingo"], 5,
            ["ExtraCoin x2", "ExtraXP x2", "ExtraDaub x2"], ["ExtraCoinX2 x2", "InstantBingo x2"], [] },
        { ["ExtraCoin", "ExtraXP", "ExtraDaub"], 5, ["ExtraCoin x2", "ExtraXP x2", "ExtraDaub x2"], null, [] },
        { ["ExtraCoin", "ExtraXP", "ExtraDaub", "ExtraCoinX2"], 5, ["ExtraCoin x2", "ExtraXP x2"], ["ExtraDaub x2", "ExtraCoinX2 x2"], [] },
        { ["1", "2", "3", "4", "5", "6", "7", "8", "9", "ExtraBag"], 5,
            ["ExtraCoin x2", "ExtraXP x2", "ExtraDaub x2", "ExtraCoinX2 x2", "InstantBingo x2"],
            ["ExtraXPX2 x2", "ExtraDaubX2 x2", "ExtraBag x2", "Token x2", "ExtraBag x2"], [] },
        { ["1", "2", "3", "4", "5", "6", "7", "8", "9", "ExtraBag", "extrabag"], 5, null, null, ["Powerups count 11 cant be drawn in 2 rows"] },
        { ["extradaub", "Banana", "INSTANTBINGO"], 5, ["ExtraDaub x2", "InstantBingo x2"], null, ["Cant parse Banana to Poweruptype"] },
        { ["42", "1,2", "Undefined", "token"], 5, ["Token x2"], null,
            ["Cant parse 42 to Poweruptype", "Cant parse 1,2 to Poweruptype", "Cant parse Undefined to Poweruptype"] },
        { ["ExtraCoin", "ExtraXP", "ExtraDaub"], 2, ["ExtraCoin x2", "ExtraXP x2"], null, ["Not enought rewardsUI to show powerups"] },
    };

    /// <summary>
    /// Two limits are told apart here. Eleven kinds exceed the grid's ten, so nothing is drawn,
    /// while three kinds in a row of two tiles show the first two and log that tiles are short.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void A_pack_fills_one_row_below_four_two_rows_up_to_ten_and_none_above_skipping_keys_that_name_no_kind(
        string[] keys, int tiles, string[]? first, string[]? second, string[] logged)
    {
        var grid = Grid(tiles);

        grid.SetPowerups(keys.ToDictionary(k => k, _ => 2));

        Assert.Equal(first, Shown(grid.rows[0]));
        Assert.Equal(second, Shown(grid.rows[1]));
        // Keeping only these three openings leaves unrelated log lines out of the comparison,
        // which also checks the order of the messages.
        Assert.Equal(logged, _f.Host.Logs.Lines.Select(l => l.Text).Where(t => t.StartsWith("Cant parse", StringComparison.Ordinal)
            || t.StartsWith("Powerups count", StringComparison.Ordinal) || t.StartsWith("Not enought", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Four kinds split into 2 and 2, so a tile in each row of three stays unused and is left out
    /// of the checks.
    /// </summary>
    [Fact]
    public void The_grid_shows_its_tiles_row_after_row_and_collected_they_fly_back_to_the_pack_and_hide()
    {
        var grid = Grid(3);
        grid.SetPowerups(new Dictionary<string, int> { ["ExtraCoin"] = 1, ["ExtraXP"] = 2, ["ExtraDaub"] = 3, ["ExtraBag"] = 4 });
        grid.SetPosition(new System.Numerics.Vector2(300, 200));
        // ToList fixes the set while the tiles are in use. A lazy query would run again after the
        // redeem, find no tile in use, and let the last check pass on an empty sequence.
        var tiles = grid.rows.SelectMany(r => r._rewardsUI).Where(t => t.InUse).ToList();
        Assert.All(tiles, t => Assert.Equal(new System.Numerics.Vector2(300, 200), t.Origin));

        var show = grid.StartTask(grid.ShowIE())!;
        _f.Host.RunUntil(() => show.IsDone, 120, "the tiles have shown");
        Assert.All(tiles, t => Assert.True(t.IsShowing));

        grid.DoRedeem(true);
        // The wait is a task of its own, started after DoRedeem, so the test goes on only when the
        // tiles have finished hiding.
        var hidden = grid.StartTask(grid.WaitUntilIsNotShowing())!;
        _f.Host.RunUntil(() => hidden.IsDone, 120, "the tiles have hidden");
        Assert.All(tiles, t => Assert.False(t.IsShowing || t.InUse));
    }

    // ---- Reward container ----

    private (PowerupTypeContainer Container, Sprite[] Sprites) Container(int values)
    {
        // The parameter sets how many value slots the container has, which is the limit the offer
        // tests press against. The slots are added as children before Initialize, and the sprites
        // are returned so that a test can compare a shown picture by reference.
        var node = new GameObject("Container");
        node.Transform.SetParent(_canvas.Transform, false);
        var container = node.AddComponent<PowerupTypeContainer>();
        for (var i = 0; i < values; i++)
        {
            var value = new GameObject("Value" + i);
            value.Transform.SetParent(node.Transform, false);
            var ui = value.AddComponent<PowerupTypeValue>();
            ui._rect = value.Rect;
            ui._typeImage = value.AddComponent<Image>();
            ui._valueText = value.AddComponent<Label>();
        }
        // There is one picture for each rarity, placed in rarity order, so an index into this
        // array stands for a rarity.
        var sprites = Enumerable.Range(0, 4).Select(i => Sprite.Whole(new PlaceholderTexture("rarity" + i, 4, 4))).ToArray();
        container._sprites = sprites;
        container.Initialize();
        return (container, sprites);
    }

    /// <summary>
    /// No rarity is given here, so the container's picture has to follow from the id.
    /// </summary>
    private static Reward RewardOf(params (int Id, int Quantity)[] powerups) =>
        new() { powerups = powerups.Select(p => new Powerup(p.Id, p.Quantity)).ToList() };

    /// <summary>
    /// Ids 1 to 8 go in pairs, by (id - 1) / 2 in whole numbers: 5 gives 2 and 8 gives 3. Id 9
    /// breaks the pattern and goes back to the first picture.
    /// </summary>
    public static TheoryData<int, int> SpriteByKind => new()
    {
        // power-up id, the container's picture: by the kind's rarity, Common first to Gourmet fourth
        { 1, 0 }, { 2, 0 }, { 3, 1 }, { 4, 1 }, { 5, 2 }, { 6, 2 }, { 7, 3 }, { 8, 3 }, { 9, 0 },
    };

    /// <summary>
    /// The container has three slots for one power-up, so the test also sees that a slot without
    /// one is switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpriteByKind))]
    public void Each_offered_power_up_shows_the_picture_of_its_kinds_rarity(int id, int sprite)
    {
        var (container, sprites) = Container(3);

        container.SetReward(RewardOf((id, 2)));

        var value = (PowerupTypeValue)container.Values[0];
        Assert.Equal(((PowerupType)id, 2, "x2"), (value.Shown!.type, value.Shown.quantity, value.Text));
        Assert.Same(sprites[sprite], value.ClassImage);
        Assert.False(container.Values[1].GameObject.ActiveSelf);
    }

    /// <summary>
    /// Id 42 names no kind, so no rarity can be looked up and the reward's own Gourmet picks the
    /// fourth picture, index 3.
    /// </summary>
    [Fact]
    public void An_id_outside_the_kinds_keeps_the_rarity_it_came_with()
    {
        var (container, sprites) = Container(1);
        var reward = new Reward { powerups = [new Powerup { id = 42, quantity = 1, rarity = PowerupRarity.Gourmet }] };

        container.SetReward(reward);

        Assert.Same(sprites[3], ((PowerupTypeValue)container.Values[0]).ClassImage);
    }

    /// <summary>
    /// Zero quantities are dropped before the count is compared with the three slots. The last
    /// offer has four entries but three positive ones, so it fits. The third has four positive
    /// ones, so it shows none rather than the first three, and logs one error.
    /// </summary>
    public static TheoryData<(int, int)[], string[], string?> Offers => new()
    {
        // the reward's power-ups (id, quantity); the values shown; the error logged
        { [(1, 0), (3, 0)], [], null },
        { [(1, 0), (4, 1), (8, 5)], ["ExtraCoinX2 x1", "ExtraBag x5"], null },
        { [(1, 1), (2, 1), (3, 1), (4, 1)], [], "Not enought RewardValues(3) to show Rewards(4)" },
        { [(1, 0), (2, 1), (3, 1), (4, 1)], ["ExtraXP x1", "ExtraDaub x1", "ExtraCoinX2 x1"], null },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_shows_only_its_positive_quantities_and_nothing_when_they_outnumber_the_values(
        (int, int)[] powerups, string[] shown, string? error)
    {
        var (container, _) = Container(3);

        container.SetReward(RewardOf(powerups));

        // A slot counts as shown when it holds a power-up, so slots left empty do not appear in
        // the comparison.
        Assert.Equal(shown, container.Values.Cast<PowerupTypeValue>().Where(v => v.Shown is not null)
            .Select(v => v.Shown!.type + " " + v.Text));
        Assert.Equal(error is null ? [] : [error], Logged("Error"));
    }

    /// <summary>
    /// The wallet starts with one of id 1 and gains 2 of id 1 and 3 of id 5, which makes 6 in total
    /// and 3 of id 1. A second redeem adds nothing, so collecting twice cannot pay twice.
    /// </summary>
    [Fact]
    public void Collecting_the_container_pays_each_shown_power_up_into_the_wallet_once()
    {
        var (container, _) = Container(3);
        var wallet = _f.Game.Wallet;
        wallet.SetPowerups(new List<Powerup> { new(1, 1) });
        container.SetReward(RewardOf((1, 2), (5, 3)));
        container.Show();
        // Half a second of frames lets the values appear before the redeem takes them away.
        _f.Host.RunFor(0.5f);

        var redeem = container.StartTask(container.DoRedeem(false))!;
        _f.Host.RunUntil(() => redeem.IsDone, 120, "the redeem ends");
        // The redeem task and the hiding of the values are waited for separately, since one ending
        // does not show that the other has.
        _f.Host.RunUntil(() => container.Values.All(v => !v.IsShowing), 120, "the values have hidden");

        Assert.Equal(6, wallet.PowerUps);
        Assert.Equal(3, _f.Game.Status.user.inventory.powerups.Single(p => p.id == 1).quantity);
        var again = container.StartTask(container.DoRedeem(false))!;
        _f.Host.RunUntil(() => again.IsDone, 120, "the second redeem ends");
        Assert.Equal(6, wallet.PowerUps);
    }

    // ---- Information panel ----

    private void Texts()
    {
        // Builds a text for each rarity and kind from its name, so an expected string shows which
        // key was looked up. TextManager's table is static and is replaced whole, and the tests
        // call this before the panel is built, because the panel takes its titles and names from
        // it.
        var table = new Dictionary<string, string>();
        foreach (var rarity in new[] { "Common", "Special", "Deluxe", "Gourmet" })
        {
            table["Rarity_" + rarity] = rarity + " ones";
        }
        // The names come from the enum, so a kind added later gets its texts without a change
        // here.
        foreach (var kind in Enum.GetNames<PowerupType>())
        {
            table["PowerupType_" + kind] = kind + " name";
            table["PowerupDescription_" + kind] = kind + " does";
        }
        TextManager.messages = table;
        TextManager.initialized = true;
    }

    /// <summary>Each rarity block as "title: name (description), ..." over its shown lines.</summary>
    private static string[] Blocks(PowerupInfoPanel panel) => panel.rarities
        .Select(r => r.Title + ": " + string.Join(", ", r.powerups.Where(p => p.GameObject.ActiveSelf)
            .Select(p => p._name!.Text + " (" + p._description!.Text + ")")))
        .ToArray();

    /// <summary>
    /// The map puts ExtraXP before ExtraCoin and ExtraBag before ExtraDaubX2, the reverse of their
    /// ids, so the result can match only if the panel follows the map's order and not the enum's.
    /// </summary>
    [Fact]
    public void The_information_panel_lists_each_raritys_kinds_in_the_settings_order_and_hides_the_lines_beyond_them()
    {
        Texts();
        _f.Game.Powerups = new Pollywick.Game.Bingo.Pets.PowerupSettings
        {
            powerups = new Dictionary<string, PowerupRarity>
            {
                ["ExtraXP"] = PowerupRarity.Common, ["ExtraCoin"] = PowerupRarity.Common,
                ["ExtraDaub"] = PowerupRarity.Special, ["ExtraCoinX2"] = PowerupRarity.Special,
                ["InstantBingo"] = PowerupRarity.Deluxe,
                ["ExtraBag"] = PowerupRarity.Gourmet, ["ExtraDaubX2"] = PowerupRarity.Gourmet,
            },
        };
        var panel = PowerupInfoPanel.Build(_canvas);

        panel.Initialize();

        Assert.Equal(
        [
            "Common ones: ExtraXP name (ExtraXP does), ExtraCoin name (ExtraCoin does)",
            "Special ones: ExtraDaub name (ExtraDaub does), ExtraCoinX2 name (ExtraCoinX2 does)",
            "Deluxe ones: InstantBingo name (InstantBingo does)",
            "Gourmet ones: ExtraBag name (ExtraBag does), ExtraDaubX2 name (ExtraDaubX2 does)",
        ], Blocks(panel));
        // Deluxe has two lines but one kind in the map, so its second line is set to Undefined.
        // That line is hidden and accounts for the single error below.
        Assert.Equal([PowerupType.InstantBingo, PowerupType.Undefined], panel.rarities[2].powerups.Select(p => p.type));
        Assert.Equal(["InventoryPowerup: Powerup type undefined"], Logged("Error"));
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// With a null map the lines stay Undefined without being set, so unlike a line left over from
    /// a map they log no error.
    /// </summary>
    [Fact]
    public void Without_a_rarity_map_the_blocks_keep_only_their_titles()
    {
        Texts();
        _f.Game.Powerups = new Pollywick.Game.Bingo.Pets.PowerupSettings { powerups = null! };
        var panel = PowerupInfoPanel.Build(_canvas);

        panel.Initialize();

        Assert.Equal(["Common ones", "Special ones", "Deluxe ones", "Gourmet ones"], panel.rarities.Select(r => r.Title));
        Assert.All(panel.rarities.SelectMany(r => r.powerups), p => Assert.Equal(PowerupType.Undefined, p.type));
        Assert.Empty(Logged("Error"));
    }
}
