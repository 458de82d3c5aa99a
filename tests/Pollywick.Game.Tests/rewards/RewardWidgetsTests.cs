/*
 * Takes single widgets from a container built without lines and runs their own ShowIE and DoRedeem
 * instead of the container's. Rewards go in through the container's SetReward, except in the test
 * that adds widgets straight to a node and so never initialises them. Outcomes are read from the
 * widget's state and from the stage's wallet and inventory. The stage has no content system, so an
 * icon load fails at once unless a test makes the icon look busy.
 */
using System.Numerics;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.Tests.Rewards;

/// <summary>The kind widgets of the newer reward form: what they show, what they pay and when, and their waits for icons.</summary>
public sealed class RewardWidgetsTests : IDisposable
{
    private readonly RewardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Built without a power pack, so power-ups go to the plain power-up widget.
    /// </summary>
    private RewardContainer Widgets() => _s.Container(lines: 0, widgets: true);

    /// <summary>
    /// The amounts make shown and paid values easy to tell apart: the booster shows its 600 added
    /// seconds as "10m" but pays the total of 3600, and the power-ups add up to 2 + 1 = 3.
    /// </summary>
    private static NewReward Everything() => new()
    {
        experience = 40, credits1 = 1200, credits2 = 300,
        powerups = new() { ["ExtraCoin"] = 2, ["InstantBingo"] = 1 },
        boosterTime = new BoosterTime { addedTimeInSeconds = 600, totalTimeInSeconds = 3600 },
    };

    [Fact]
    public void A_widget_never_initialised_takes_no_reward_and_shows_nothing()
    {
        var node = new Pollywick.Engine.Core.GameObject("Loose");
        node.Transform.SetParent(_s.Canvas.Transform, false);
        // The components are added directly, with no container to initialise them, so both must
        // ignore the reward and the show.
        var credits = node.AddComponent<CreditsRewardUI>();
        var booster = node.AddComponent<BoosterRewardUI>();

        credits.SetReward(500);
        booster.SetReward(new BoosterTime { addedTimeInSeconds = 60, totalTimeInSeconds = 60 }, true);
        credits.Show(true);
        booster.Show(false);
        _s.F.Host.RunFor(1f);

        Assert.Equal((false, false, 0, ""), (credits.InUse, credits.IsShowing, credits.Value, credits.Text));
        Assert.Equal((false, false), (booster.InUse, booster.IsShowing));
    }

    [Fact]
    public void Show_of_a_widget_out_of_use_and_hide_of_a_hidden_one_change_nothing()
    {
        var container = Widgets();
        var coins = container.Widgets.OfType<CoinsRewardUI>().Single();

        coins.Show(true);
        coins.Show(false);
        // A second of game time gives any animation that was started by mistake the chance to
        // become visible.
        _s.F.Host.RunFor(1f);
        Assert.False(coins.IsShowing || coins.GameObject.ActiveSelf);

        coins.Hide(true);
        coins.Hide(false);
        _s.F.Host.RunFor(1f);
        Assert.False(coins.IsShowing || coins.InUse);
    }

    /// <summary>
    /// The number before the text is the widget's own value. Experience has one, 40, but changes no
    /// wallet balance. A 0 in the booster column means that the balance stays as it was.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, string> Collects => new()
    {
        // widget, credits, coins, power-ups total, booster balance paid; the text shown
        { "Experience", 0, 0, 0, 0, 40, "40" },
        { "Credits", 1200, 0, 0, 0, 1200, "1,200" },
        { "Coins", 0, 300, 0, 0, 300, "300" },
        { "Powerups", 0, 0, 3, 0, 3, "3" },
        { "Booster", 0, 0, 0, 3600, 3600, "10m" },
    };

    [Theory]
    [MemberData(nameof(Collects))]
    public void Each_widget_shows_its_kind_and_pays_it_once_when_collected_with_or_without_its_pulse(
        string widget, int credits, int coins, int powerups, int booster, int value, string text)
    {
        foreach (var doAnim in new[] { false, true })
        {
            var container = Widgets();
            container.Reset();
            // Both passes share one wallet, so it is put back to known balances each time. The
            // booster starts at 120 rather than 0 so that an untouched balance can be recognised.
            _s.Wallet.SetCredits(0);
            _s.Wallet.SetCoins(0);
            _s.Wallet.SetPowerups(new List<Powerup>());
            _s.Wallet.SetBoosterTime(120, false);
            container.SetReward(Everything());
            var shown = container.Widgets.OfType<DisplayRewardUI>().Single(w => w.GameObject.Name == widget);
            _s.Run(shown.ShowIE(), container, "the widget shows");
            Assert.Equal((value, text), (shown.Value, shown.Text));

            var pulsed = false;
            var task = container.StartTask(shown.DoRedeem(doAnim))!;
            _s.F.Host.RunUntil(() =>
            {
                // The pulse counts as seen once the widget is slightly shrunk and faded in the
                // same frame while still showing. Since |= keeps an earlier hit, one such frame is
                // enough, and without the pulse no frame may match.
                pulsed |= shown.IsShowing && shown.GameObject.Rect!.LocalScale.X is > 0.9f and < 0.99f && shown._group!.Alpha < 0.85f;
                return task.IsDone;
            }, 600, "the collect ends");

            Assert.Equal(doAnim, pulsed);
            Assert.Equal((credits, coins, powerups, booster == 0 ? 120 : booster),
                (_s.Wallet.Credits, _s.Wallet.Coins, _s.Wallet.PowerUps, _s.Wallet.BoosterTime));
            Assert.False(shown.IsShowing || shown.InUse || shown.GameObject.ActiveSelf);
            // The next pass builds another container on the same canvas, so this one is removed
            // first.
            Pollywick.Engine.Core.EngineObject.Destroy(container.GameObject);
        }
    }

    /// <summary>
    /// Keys match kinds by name regardless of case, or by number: "extracoin" adds 2 to the 1 held,
    /// and "1" and "2" reach ExtraCoin and ExtraXP. Unknown names, "42", "-1" and "Undefined" are
    /// dropped, as are quantities of 0 or less. So ExtraXP of -1 leaves the held 1 alone, and the
    /// first row shows 3, not 2.
    /// </summary>
    public static TheoryData<Dictionary<string, int>, int, int, int> PowerupMaps => new()
    {
        // the reward's map; the amount shown; ExtraCoin and ExtraXP held after the collect (1 of each before)
        { new() { ["ExtraCoin"] = 3, ["ExtraXP"] = -1 }, 3, 4, 1 },
        { new() { ["extracoin"] = 2, ["Banana"] = 4, ["42"] = 1, ["Undefined"] = 5, ["ExtraXP"] = 0 }, 2, 3, 1 },
        { new() { ["1"] = 1, ["2"] = 2, ["-1"] = 7 }, 3, 2, 3 },
    };

    [Theory]
    [MemberData(nameof(PowerupMaps))]
    public void The_power_up_widget_shows_and_pays_only_positive_quantities_of_real_kinds(
        Dictionary<string, int> map, int shown, int extraCoin, int extraXp)
    {
        var container = Widgets();
        // One of each is held beforehand, so a negative quantity that was wrongly applied would
        // show up as a loss.
        _s.Wallet.SetPowerups(new List<Powerup> { new(PowerupType.ExtraCoin, 1), new(PowerupType.ExtraXP, 1) });
        container.SetReward(new NewReward { powerups = map });
        var widget = container.Widgets.OfType<PowerupRewardUI>().Single();
        _s.Run(widget.ShowIE(), container, "the widget shows");
        Assert.Equal(shown, widget.Value);

        _s.Run(widget.DoRedeem(false), container, "the collect ends");

        Assert.Equal((extraCoin, extraXp), (_s.Held(PowerupType.ExtraCoin), _s.Held(PowerupType.ExtraXP)));
        Assert.DoesNotContain(_s.Inventory.powerups, p => p.type is < PowerupType.ExtraCoin or > PowerupType.Token || p.quantity < 0);
        // The total equals the two checked kinds together, so nothing from a dropped key was added
        // under another kind.
        Assert.Equal(extraCoin + extraXp, _s.Wallet.PowerUps);
    }

    [Fact]
    public void A_show_waits_for_its_icon_at_most_the_time_limit_and_then_shows_the_default_picture()
    {
        var container = Widgets();
        var credits = container.Widgets.OfType<CreditsRewardUI>().Single();
        // A sprite made here lets Assert.Same below recognise the default picture by reference.
        var fallback = Pollywick.Engine.Rendering.Sprite.Whole(new Pollywick.Engine.Rendering.PlaceholderTexture("credits", 4, 4));
        credits._defaultSprite = fallback;
        // A load that never ends: the icon counts as busy with another load that nobody finishes.
        credits._icon!.loading = true;
        // The reward arrives after the icon is marked busy, so the widget meets the unfinished
        // load from the start.
        container.SetReward(new NewReward { credits1 = 50 });

        var took = _s.Run(credits.ShowIE(), container, "the show ends without its icon");

        // Time is counted in game seconds. The lower bound shows that the widget really waited,
        // and the extra second leaves room for the show itself.
        Assert.InRange(took, DisplayRewardUI.ICON_TIME_LIMIT, DisplayRewardUI.ICON_TIME_LIMIT + 1f);
        Assert.True(credits.IsShowing);
        Assert.Same(fallback, credits._icon.image!.Sprite);
        Assert.Equal(1f, credits._icon.image.Color.A);
    }

    [Fact]
    public void A_failed_icon_does_not_hold_the_show_and_the_default_picture_takes_its_place()
    {
        // Without a content system every load fails at once.
        var container = Widgets();
        var coins = container.Widgets.OfType<CoinsRewardUI>().Single();
        var fallback = Pollywick.Engine.Rendering.Sprite.Whole(new Pollywick.Engine.Rendering.PlaceholderTexture("coins", 4, 4));
        coins._defaultSprite = fallback;
        container.SetReward(new NewReward { credits2 = 5 });

        var took = _s.Run(coins.ShowIE(), container, "the show ends");

        // The limit covers the whole show, so it fails if the widget keeps waiting after its icon
        // has failed.
        Assert.True(took < 2f, "took " + took + " s");
        Assert.Same(fallback, coins._icon!.image!.Sprite);
    }
}
