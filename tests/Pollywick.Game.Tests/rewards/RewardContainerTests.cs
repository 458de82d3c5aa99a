/*
 * Drives a reward container through its cycle of SetReward, ShowAndWait and DoRedeem, with Reset
 * before it is filled again. A Reward fills the text lines in Values and a NewReward fills the
 * widgets in Widgets, and one container can hold both at the same time. RewardStage supplies the
 * container, the manual clock and the wallet. What was paid is read from the wallet's balances or,
 * where the order matters, from the calls its observer recorded.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>
/// The reward container: its lines for the older reward form, its widgets for the newer one, the order it pays
/// them in, and whether it can show and pay a reward before a card accepts it.
/// </summary>
public sealed class RewardContainerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case starts with its own game and
    /// wallet.
    /// </summary>
    private readonly RewardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Unfilled lines have the type Undefined and are left out. Text and value are both printed
    /// because they can differ: a booster of 900 added seconds and a total of 4000 reads
    /// "BoosterTime 15m (4000)".
    /// </summary>
    private static string Lines(RewardContainer c) =>
        string.Join(" | ", c.Values.Where(v => v.Type != RewardType.Undefined).Select(v => v.Type + " " + v.Text + " (" + v.Value + ")"));

    /// <summary>
    /// The query runs again over the host's log at each use, so it has to be read after the calls
    /// under test.
    /// </summary>
    private IEnumerable<string> Errors => _s.F.Host.Logs.Lines.Where(l => l.Level.ToString() == "Error").Select(l => l.Text);

    /// <summary>
    /// A booster with 0 added seconds takes no line, even with a total of 999. In the fourth row
    /// the quantities 4 and -4 cancel out and no line is filled. In the last row only the 4 of id 1
    /// counts: ids -1 and 42 are dropped, and the -1 of id 2 is not subtracted.
    /// </summary>
    public static TheoryData<Reward, int, string> OldForms => new()
    {
        // the reward; lines; what the lines hold, in order
        { new Reward { credits1 = 1500, boosterTime = new BoosterTime { addedTimeInSeconds = 900, totalTimeInSeconds = 4000 } }, 2,
            "Credits 1,500 (1500) | BoosterTime 15m (4000)" },
        { new Reward { experience = 10, credits1 = 1, credits2 = 2, powerups = [new Powerup(1, 2), new Powerup(3, 1)],
            boosterTime = new BoosterTime { addedTimeInSeconds = 61, totalTimeInSeconds = 61 } }, 5,
            "Experience 10 (10) | Credits 1 (1) | Coins 2 (2) | Powerup 3 (3) | BoosterTime 1m1s (61)" },
        { new Reward { credits2 = 7, boosterTime = new BoosterTime { addedTimeInSeconds = 0, totalTimeInSeconds = 999 } }, 3, "Coins 7 (7)" },
        { new Reward { powerups = [new Powerup(1, 4), new Powerup(2, -4)] }, 2, "" },
        { new Reward { powerups = [new Powerup(1, 4), new Powerup(-1, 3), new Powerup(42, 2), new Powerup(2, -1)] }, 1, "Powerup 4 (4)" },
    };

    [Theory]
    [MemberData(nameof(OldForms))]
    public void The_older_form_fills_one_line_per_kind_in_order_and_leaves_the_rest_empty(Reward reward, int lines, string held)
    {
        var container = _s.Container(lines);

        container.SetReward(reward);

        Assert.Equal(held, Lines(container));
        Assert.True(container.CanShow(reward));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_reward_with_more_kinds_than_lines_is_refused_beforehand_and_neither_shown_nor_paid()
    {
        var container = _s.Container(2);
        var reward = new Reward { credits1 = 10, credits2 = 20, experience = 5 };

        // Three kinds meet two lines. The calls after this one go ahead despite the refusal, to
        // show that the container does not fill the two lines it has with part of the reward, and
        // that a collect with nothing to pay still ends.
        Assert.False(container.CanShow(reward));
        container.SetReward(reward);
        container.Show();
        _s.Run(container.DoRedeem(false), container, "the collect ends");

        // The four calls together log exactly one error, which gives the 2 lines and then the 3
        // kinds.
        Assert.Equal(["Not enought RewardValues(2) to show Rewards(3)"], Errors);
        Assert.Equal("", Lines(container));
        Assert.Equal((0, 0), (_s.Wallet.Credits, _s.Wallet.Coins));
    }

    /// <summary>
    /// Only kinds that hold something need a widget, so a booster with 0 added seconds passes
    /// without one. Power-ups need the pack's widget when the reward has a pack and the plain
    /// power-up widget when it has none, which is why "-Powerups" with a pack is still true.
    /// </summary>
    public static TheoryData<string, NewReward, bool> NewForms => new()
    {
        // the widgets present ("all" or all but one, "-Kind"); the reward; whether the container can show and pay it
        { "all", new NewReward { credits1 = 1, credits2 = 1, experience = 1, powerups = new() { ["ExtraCoin"] = 1 },
            boosterTime = new BoosterTime { addedTimeInSeconds = 1 } }, true },
        { "all", new NewReward { powerups = new() { ["ExtraCoin"] = 1 }, powerpack = PowerpackType.Basic_M }, true },
        { "-PowerPack", new NewReward { powerups = new() { ["ExtraCoin"] = 1 }, powerpack = PowerpackType.Basic_M }, false },
        { "-PowerPack", new NewReward { powerups = new() { ["ExtraCoin"] = 1 } }, true },
        { "-Powerups", new NewReward { powerups = new() { ["ExtraCoin"] = 1 } }, false },
        { "-Powerups", new NewReward { powerups = new() { ["ExtraCoin"] = 1 }, powerpack = PowerpackType.Basic_M }, true },
        { "-Booster", new NewReward { credits1 = 5, boosterTime = new BoosterTime { addedTimeInSeconds = 30, totalTimeInSeconds = 30 } }, false },
        { "-Booster", new NewReward { credits1 = 5, boosterTime = new BoosterTime { addedTimeInSeconds = 0, totalTimeInSeconds = 30 } }, true },
        { "-Experience", new NewReward { experience = 3 }, false },
        { "-Credits", new NewReward { credits1 = 3 }, false },
        { "-Coins", new NewReward { credits2 = 3, experience = 1 }, false },
        { "-Coins", new NewReward { credits1 = 3, experience = 1 }, true },
    };

    [Theory]
    [MemberData(nameof(NewForms))]
    public void The_newer_form_can_be_shown_and_paid_only_with_a_widget_for_each_of_its_kinds(string present, NewReward reward, bool can)
    {
        var container = _s.Container(0, widgets: true, powerPack: true);
        if (present != "all")
        {
            var missing = present[1..];
            // The widget is found by the type name of its private field, so "-Credits" leads to
            // CreditsRewardUI. Two names in the table do not follow that pattern and are mapped by
            // hand. Single throws if such a type is renamed or if a second private field has the
            // same type.
            var field = typeof(RewardContainer).GetFields(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)
                .Single(f => f.FieldType.Name == (missing == "PowerPack" ? "PowerPackRewardUI" : missing == "Powerups" ? "PowerupRewardUI" : missing + "RewardUI"));
            field.SetValue(container, null);
        }

        Assert.Equal(can, container.CanShow(reward));
    }

    [Fact]
    public void No_reward_can_be_shown()
    {
        var container = _s.Container(5, widgets: true, powerPack: true);

        // The casts choose between the overloads for the two reward forms.
        Assert.False(container.CanShow((Reward?)null));
        Assert.False(container.CanShow((NewReward?)null));
    }

    [Fact]
    public void Hide_at_once_hides_the_lines_at_once_while_the_widgets_still_animate()
    {
        var container = _s.Container(2, widgets: true);
        container.SetReward(new Reward { credits1 = 5, credits2 = 6 });
        // The second SetReward leaves the lines filled by the first in place, so lines and widgets
        // show together.
        container.SetReward(new NewReward { credits1 = 5 });
        _s.Run(container.ShowAndWait(), container, "everything shows");
        var widget = container.Widgets.OfType<CreditsRewardUI>().Single();
        Assert.True(container.Values.All(v => v.IsShowing) && widget.IsShowing);

        container.Hide(false);

        Assert.All(container.Values, v => Assert.False(v.IsShowing));
        Assert.True(widget.IsShowing);
        _s.F.Host.RunUntil(() => !widget.IsShowing, 600, "the widget hides animated");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Collecting_with_particles_leaves_paid_lines_dimmed_until_all_are_paid_and_without_hides_each_after_paying(bool particles)
    {
        var container = _s.Container(2);
        container.SetReward(new Reward { credits1 = 100, credits2 = 50 });
        _s.Run(container.ShowAndWait(), container, "the lines show");
        var first = container.Values[0];
        bool? firstShownWhenSecondPaid = null;
        float firstScale = 0f;

        var task = container.StartTask(container.DoRedeem(particles))!;
        // The condition also serves as a probe while the collect runs. Credits are paid before
        // coins, so the moment the wallet holds 50 coins is the moment the second line has been
        // paid, and the state of the first line is kept from then. If that moment were never seen,
        // the value would stay null and fail both cases.
        _s.F.Host.RunUntil(() =>
        {
            if (firstShownWhenSecondPaid is null && _s.Wallet.Coins == 50)
            {
                firstShownWhenSecondPaid = first.IsShowing;
                firstScale = first.GameObject.Rect!.LocalScale.X;
            }
            return task.IsDone;
        }, 1200, "the collect ends");

        Assert.Equal(particles, firstShownWhenSecondPaid);
        if (particles)
        {
            // The first line is still showing at this point, at its reduced size, because with
            // particles the lines wait for one another before they hide.
            Assert.Equal(RewardValue.REDEEM_SCALE, firstScale, 3);
        }
        Assert.Equal((100, 50), (_s.Wallet.Credits, _s.Wallet.Coins));
        Assert.All(container.Values, v => Assert.False(v.IsShowing));
    }

    [Fact]
    public void A_booster_line_sets_the_wallets_booster_time_to_the_balance_instead_of_adding_the_seconds()
    {
        var container = _s.Container(1);
        // The starting balance tells the two outcomes apart: adding would give 1000 + 300 = 1300,
        // while setting the total gives 1250.
        _s.Wallet.SetBoosterTime(1000, false);
        container.SetReward(new Reward { boosterTime = new BoosterTime { addedTimeInSeconds = 300, totalTimeInSeconds = 1250 } });
        _s.Run(container.ShowAndWait(), container, "the line shows");

        _s.Run(container.DoRedeem(true), container, "the collect ends");

        Assert.Equal(1250, _s.Wallet.BoosterTime);
    }

    [Fact]
    public void The_newer_form_pays_its_widgets_in_order_and_keeps_a_power_pack_for_its_own_collect()
    {
        var container = _s.Container(0, widgets: true, powerPack: true);
        var reward = new NewReward
        {
            experience = 5, credits1 = 10, credits2 = 20, powerups = new() { ["ExtraDaub"] = 2 }, powerpack = PowerpackType.Special_XS,
            boosterTime = new BoosterTime { addedTimeInSeconds = 60, totalTimeInSeconds = 90 },
        };
        container.SetReward(reward);
        // PowerupPackRewardUI derives from PowerupRewardUI, so OfType can return both and the
        // pack's variant has to be excluded.
        var powerups = container.Widgets.OfType<PowerupRewardUI>().Single(w => w is not PowerupPackRewardUI);
        Assert.False(powerups.InUse);
        Assert.True(container.PowerPack!.IsUsing);
        _s.Run(container.ShowAndWait(), container, "the widgets show");
        // Clearing here leaves only the calls made by the payments that follow.
        _s.Watched.Calls.Clear();

        _s.Run(container.DoRedeem(false), container, "the widgets are paid");

        // Experience is in the reward but causes no wallet call. The booster reports its total of
        // 90, not the 60 seconds added. The power-ups are missing because they belong to the pack,
        // which DoRedeem leaves showing and unpaid until DoPowerPackRedeem runs.
        Assert.Equal(["Credits 10", "Coins 20", "Booster 90"], _s.Watched.Calls);
        Assert.Equal(0, _s.Wallet.PowerUps);
        Assert.True(container.PowerPack.IsShowing);

        _s.Run(container.DoPowerPackRedeem(false), container, "the pack is paid");

        Assert.Equal(2, _s.Wallet.PowerUps);
        Assert.Equal(["Credits 10", "Coins 20", "Booster 90", "Powerups 2"], _s.Watched.Calls);
    }

    [Fact]
    public void A_reward_shown_after_a_collect_fills_the_same_lines_and_widgets_again()
    {
        var container = _s.Container(2, widgets: true);
        container.SetReward(new Reward { credits1 = 1 });
        container.SetReward(new NewReward { credits2 = 2 });
        _s.Run(container.ShowAndWait(), container, "first shows");
        _s.Run(container.DoRedeem(false), container, "first is paid");

        // Reset comes between the finished collect and the next SetReward, and the same container
        // is then filled again.
        container.Reset();
        container.SetReward(new Reward { credits1 = 3 });
        container.SetReward(new NewReward { credits2 = 4 });
        _s.Run(container.ShowAndWait(), container, "second shows");
        _s.Run(container.DoRedeem(true), container, "second is paid");

        // The lines pay credits of 1 + 3 and the widgets pay coins of 2 + 4, so a reward paid
        // twice or skipped would change the sums.
        Assert.Equal((4, 6), (_s.Wallet.Credits, _s.Wallet.Coins));
    }
}
