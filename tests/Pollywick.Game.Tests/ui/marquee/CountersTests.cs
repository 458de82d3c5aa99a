/*
 * Exercises the reward counters of a summary canvas, and the experience bar with its level
 * tooltip, against the wallet of a running top bar stage. A counter reads the wallet when
 * initialised, is shown, gathers amounts in its add box, and pays them into the wallet when that
 * box is hidden. These steps are coroutines, so the tests start them on a task host of their own
 * canvas and advance the stage's host until they end. The wallet has to be filled before a counter
 * is built, as its first text comes from there.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.UI.Marquee;

public sealed class CountersTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine is up before the canvas
    /// object is created.
    /// </summary>
    private readonly TopBarStage _s = new();
    private readonly GameObject _canvas;
    private readonly TaskHost _runner;

    public CountersTests()
    {
        _canvas = new GameObject("SummaryCanvas");
        _canvas.AddComponent<Canvas>();
        _runner = _canvas.AddComponent<TaskHost>();
    }

    public void Dispose() => _s.Dispose();

    private WalletHUD Counter(RewardType type) => Counter<WalletHUD>(type);

    /// <summary>
    /// The counter has already read the wallet when it is returned. A later change to the wallet
    /// needs another Initialize to show in its text.
    /// </summary>
    private T Counter<T>(RewardType type) where T : WalletHUD, new()
    {
        var counter = MarqueeLayout.BuildCounter<T>(_canvas, type + "Counter", type, Vector2.Zero);
        counter.Initialize(type);
        return counter;
    }

    /// <summary>
    /// Starting a task does not finish it: the host has to be advanced until the routine is done. A
    /// routine that never ends fails the wait under the name given in what.
    /// </summary>
    private void Run(IEnumerator routine, string what)
    {
        var task = _runner.StartTask(routine)!;
        _s.Host.RunUntil(() => task.IsDone, 300, what);
    }

    [Fact]
    public void Booster_time_reads_Empty_from_the_wallet_and_empty_once_counting_in_leaves_none()
    {
        var counter = Counter(RewardType.BoosterTime);
        Assert.Equal("Empty", counter.ValueText);

        _s.Wallet.SetBoosterTime(90, false);
        // Undefined keeps the type given first and reads the wallet anew: 90 seconds become
        // "1m30s".
        counter.Initialize(RewardType.Undefined);
        Assert.Equal((RewardType.BoosterTime, "1m30s"), (counter.type, counter.ValueText));

        Run(counter.ShowIE(), "show");
        // 90 - 90 = 0. The counted-in zero reads "empty" in lower case, while the zero read from
        // the wallet above has a capital, and the comparison tells them apart.
        Run(counter.AddValue(-90), "add");
        Run(counter.HideAddIE(), "count in");

        Assert.Equal(("empty", 0), (counter.ValueText, _s.Wallet.BoosterTime));
    }

    [Fact]
    public void Two_rewards_gather_in_the_add_box_and_hiding_it_pays_them_into_the_wallet_once()
    {
        _s.Wallet.SetUserWallet(new UserWallet { coins = 1000 });
        var counter = Counter(RewardType.Coins);
        Run(counter.ShowIE(), "show");

        // Both amounts stay in the add box, 100 + 100 = 200, and the wallet keeps its 1,000 until
        // the box is hidden.
        Run(counter.AddValue(100), "first");
        Run(counter.AddValue(100), "second");
        Assert.Equal(("+ 200", 200, 1000), (counter.AddText, counter.AddedValue, _s.Wallet.Coins));

        // HideIE is called with the box still full, so it has to count the 200 in before the
        // counter goes: 1,000 + 200 = 1,200.
        Run(counter.HideIE(), "hide, counting in first");

        Assert.Equal((1200, 0, "1,200", false), (_s.Wallet.Coins, counter.AddedValue, counter.ValueText, counter.IsShowing));
        // The gathered amount is back at zero, so counting in again pays nothing; a second payment
        // would make 1,400.
        Run(counter.HideAddIE(), "nothing more to count");
        Assert.Equal(1200, _s.Wallet.Coins);
    }

    [Fact]
    public void Booster_seconds_counted_in_are_added_to_what_the_wallet_holds_now_so_spent_time_does_not_come_back()
    {
        _s.Wallet.SetBoosterTime(100, false);
        // The test counts down in the bar's place, at a moment of its choosing.
        ((Pollywick.Game.Bingo.Pets.BoosterTimeBar)_s.Bar(BarsContainer.BOOSTER_TIME)).Counter!.StopCountDown();
        var counter = Counter(RewardType.BoosterTime);
        Run(counter.ShowIE(), "show");
        Run(counter.AddValue(60), "gather");

        // The booster bar counted down meanwhile.
        _s.Wallet.SyncBoosterTime(40);
        // The wallet holds 40 now, so 40 + 60 = 100. Starting from the 100 the counter read when
        // it was built would give 160 and return the time already spent.
        Run(counter.HideAddIE(), "count in");

        Assert.Equal(100, _s.Wallet.BoosterTime);
    }

    /// <summary>
    /// The power-up counter starts at 0 although the wallet holds 9, while credits and coins start
    /// from their balances.
    /// </summary>
    [Theory]
    [InlineData(RewardType.Credits, "4,321")]
    [InlineData(RewardType.Coins, "765")]
    [InlineData(RewardType.Powerup, "0")]
    [InlineData(RewardType.Undefined, "0")]
    public void A_counter_starts_from_the_wallet(RewardType type, string text)
    {
        _s.Wallet.SetUserWallet(new UserWallet { credits = 4321, coins = 765, powerupsTotal = 9 });

        var counter = Counter(type);

        // A new counter is inactive and scaled to zero, so nothing of it can be seen before ShowIE
        // has run.
        Assert.Equal((text, false, 0f), (counter.ValueText, counter.GameObject.ActiveSelf, counter._mainRect!.LocalScale.X));
    }

    [Fact]
    public void The_experience_counter_shows_the_profile_and_pays_nothing()
    {
        _s.Wallet.SetUserProfile(new UserProfile { userLevel = 12, progressPercent = 55.5f });
        var counter = Counter<ExperienceHUD>(RewardType.Experience);

        // The fraction is dropped before the fill is worked out: 55.5 gives "55%" and a fill of
        // 0.55, not 0.555.
        Assert.Equal(("12", "55%", 0.55f), (counter.XP!.LevelText, counter.XP.PercentText, counter.XP.Fill));
        Run(counter.ShowIE(), "show");
        // Gathering and counting in run as for the other counters, but the level in the profile
        // has to remain 12.
        Run(counter.AddValue(500), "gather");
        Run(counter.HideAddIE(), "count in");
        Assert.Equal(12, _s.Wallet.UserProfile.userLevel);
    }

    [Fact]
    public void The_progress_is_floored_and_a_lower_target_with_animation_empties_the_bar_first()
    {
        var xp = ((ProfileBar)_s.Bar(BarsContainer.XP)).XP!;

        xp.SetProgress(37.9f, false);
        Assert.Equal(("37%", 0.37f), (xp.PercentText, xp.Fill));

        xp.SetProgress(80f, false);
        // From 80 down to 20 the fill does not slide back: it drops to zero within the call and
        // then climbs to 0.2.
        xp.SetProgress(20f, true);
        Assert.Equal(0f, xp.Fill);
        _s.Host.Step();
        // One step has to move the fill off zero without passing the target.
        Assert.InRange(xp.Fill, 0.001f, 0.2f);
        _s.Host.RunFor(0.3f);
        Assert.Equal(("20%", 0.2f), (xp.PercentText, xp.Fill));

        // A higher target needs no emptying, so the fill climbs from where it stands and stays
        // between 0.2 and 0.5.
        xp.SetProgress(50f, true);
        _s.Host.Step();
        Assert.InRange(xp.Fill, 0.2f, 0.5f);
    }

    [Fact]
    public void The_level_tooltip_fetches_once_at_a_time_and_shows_nothing_without_a_connection()
    {
        var bar = (ProfileBar)_s.Bar(BarsContainer.XP);
        var connected = false;
        var requests = 0;
        bar.ping = () => Wait(0.2f);
        bar.hasConnection = () => connected;
        // This lambda is no iterator itself, so the count rises as soon as the bar asks for the
        // request, not when the returned wait is first advanced.
        bar.levelRequest = () =>
        {
            requests++;
            GameManager.Instance.LevelInfo.available = true;
            return Wait(0.2f);
        };
        bar.levelReward = () => ProfileBar.LevelReward(100, 2000, 3);

        bar.OpenTooltip();
        bar.OpenTooltip();
        // The ping's 0.2 seconds end well within this time. With no connection the level request
        // is not made, and the fetching state is cleared, so a later press can try again.
        _s.Host.RunFor(0.5f);
        Assert.Equal((0, false, false), (requests, bar.IsFetching, bar._tooltip!.GameObject.ActiveSelf));

        connected = true;
        bar.OpenTooltip();
        // This press falls into the fetch begun by the one before it and must not send a second
        // request. Ping and request take 0.2 + 0.2 = 0.4 seconds, which the second run below
        // covers.
        bar.OpenTooltip();
        _s.Host.RunFor(1f);

        Assert.Equal((1, false), (requests, bar.IsFetching));
        Assert.True(bar._tooltip.IsOpen);
        Assert.Equal("Next level Reward:", bar._tooltip.GetComponentsInChildren<Label>(true).First(l => l.Name == "Description").Text);
    }

    private static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
