/*
 * Checks how changes to the wallet reach the bars of an open top bar: what is written at once,
 * what plays a pop, and what a wallet refresh leaves alone. The constructor picks the lobby
 * layout, fills the wallet and then opens the top bar, so a test starts with 1,000 credits and
 * 5,000 coins on show. Each test changes the wallet, advances the stage's host by seconds or until
 * a condition holds, and reads the bars in between, because a pop spreads its effect over several
 * frames.
 */
using System.Numerics;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Tests.UI.Marquee;

public sealed class BarsTests : IDisposable
{
    private readonly TopBarStage _s = new();

    public BarsTests()
    {
        _s.Top.SetLobby();
        _s.Wallet.SetUserWallet(new UserWallet { credits = 1000, coins = 5000, powerupsTotal = 4, boosterTime = 0 });
        _s.Open();
    }

    public void Dispose() => _s.Dispose();

    private BarHUD Credits => _s.Bar(BarsContainer.CREDITS);

    private BarHUD Coins => _s.Bar(BarsContainer.COINS);

    [Fact]
    public void Spending_writes_the_text_at_once_and_receiving_pops_the_bar_writing_the_value_at_the_pop_middle()
    {
        Assert.Equal("1,000", Credits.ShownText);

        // Spending: 1,000 - 100 = 900 is readable straight after the call, with no frame run and
        // no update under way.
        _s.Wallet.AddCredits(-100);
        Assert.Equal(("900", false), (Credits.ShownText, Credits.IsDoingUpdate));

        // Receiving: 900 + 600 = 1,500, yet the old text has to stand both right after the call
        // and a quarter of a second in, when the bar has already grown.
        _s.Wallet.AddCredits(600);
        Assert.Equal("900", Credits.ShownText);
        _s.Host.RunFor(0.25f);
        Assert.True(Credits.IsDoingUpdate);
        Assert.True(Credits.Rect!.LocalScale.X > 1f);
        Assert.Equal("900", Credits.ShownText);

        _s.Host.RunUntil(() => Credits.ShownText != "900", 60, "the pop writes the value");
        Assert.Equal("1,500", Credits.ShownText);
        _s.Host.RunUntil(() => !Credits.IsDoingUpdate, 60, "the pop ends");
        // The scale comes out of an animation, so it is compared to three decimals.
        Assert.Equal(1f, Credits.Rect.LocalScale.X, 3);
        // The popped bar is drawn over its neighbours.
        Assert.Equal(_s.Bars.Bars.Count - 1, Credits.Rect.Transform.SiblingIndex);
    }

    [Fact]
    public void A_second_increase_during_a_pop_writes_at_once_and_the_pop_ends_on_the_newest_value()
    {
        _s.Wallet.AddCoins(100);
        _s.Host.RunFor(0.2f);
        Assert.True(Coins.IsDoingUpdate);

        // The pop for 5,100 is still running here. The second increase makes 5,000 + 100 + 250 =
        // 5,350 and must not wait for the middle of that pop.
        _s.Wallet.AddCoins(250);
        Assert.Equal("5,350", Coins.ShownText);

        // The pop began with 5,100 as its target; ending on that number would undo the newer text.
        _s.Host.RunUntil(() => !Coins.IsDoingUpdate, 120, "the pop ends");
        Assert.Equal(("5,350", 5350), (Coins.ShownText, Coins.Value));
    }

    [Fact]
    public void A_wallet_refresh_writes_without_pops_and_leaves_the_experience_and_booster_bars_alone()
    {
        _s.Wallet.SetBoosterTime(90, false);
        _s.Wallet.SetUserProfile(new UserProfile { userLevel = 7, progressPercent = 40f });
        _s.Host.RunFor(0.5f);
        var xp = (ProfileBar)_s.Bar(BarsContainer.XP);
        var booster = _s.Bar(BarsContainer.BOOSTER_TIME);
        // The booster bar counts down by itself, so its last given value tells whether the refresh reached it.
        var before = (xp.XP!.LevelText, xp.XP.PercentText, booster.Value);

        // The refresh carries a booster time of 5 while the bar was last given 90, so a booster
        // bar touched by it would show up in the comparison with the earlier values.
        _s.Wallet.SetUserWallet(new UserWallet { credits = 9000, coins = 1, powerupsTotal = 12, boosterTime = 5 });

        Assert.Equal(("9,000", "1", "12"), (Credits.ShownText, Coins.ShownText, _s.Bar(BarsContainer.POWERUPS).ShownText));
        Assert.All(_s.Bars.Bars, b => Assert.False(b.IsDoingUpdate));
        // Looked at again half a second later, so that a pop starting with a delay is caught too.
        _s.Host.RunFor(0.5f);
        Assert.All(_s.Bars.Bars, b => Assert.False(b.IsDoingUpdate));
        Assert.Equal(("7", "40%", 90), before);
        Assert.Equal(before, (xp.XP.LevelText, xp.XP.PercentText, booster.Value));
        // About one of the 90 seconds has run off by now, so the minute is certain but the seconds
        // are left open.
        Assert.StartsWith("1m ", booster.ShownText);
    }

    [Fact]
    public void A_reward_with_armed_particles_shows_a_hidden_bar_above_the_redeem_screen_pops_it_and_hides_it_again()
    {
        Pollywick.Game.UI.MainCanvas.instance.HideMarquee();
        _s.Host.Step(3);
        Assert.False(Coins.IsShowing);
        // The origin arms the particles and has to be set before the reward arrives; the last
        // assertions expect the bar to be disarmed once the pop is over.
        Coins.SetRedeemOrigin(new Vector2(960, 540));

        _s.Wallet.AddCoins(40);

        _s.Host.RunUntil(() => Coins.IsShowing, 60, "the bar shows for the reward");
        Assert.Equal((10, true), (Coins.SortingOrder, Coins._canvas!.OverrideSorting));
        _s.Host.RunUntil(() => Coins._redeemPS!.IsEmitting, 30, "the particles fly in");
        _s.Host.RunUntil(() => Coins.ShownText == "5,040", 120, "the value is written");
        _s.Host.RunUntil(() => !Coins.IsDoingUpdate, 120, "the pop ends");

        Assert.Equal((false, -1, false, false), (Coins.IsShowing, Coins.SortingOrder, Coins._canvas.OverrideSorting, Coins.RedeemArmed));
        Assert.False(Coins._redeemPS!.IsEmitting);
        // The reward was in coins, so the hidden credits bar has to stay hidden.
        Assert.False(Credits.IsShowing);
    }

    [Fact]
    public void Power_ups_and_booster_time_reach_their_bars()
    {
        _s.Wallet.SetBoosterTime(3600, true);
        // Zero replaces the 3,600 seconds. Were it added to them, the bar would go on counting
        // down an hour and the wait below would run out.
        _s.Wallet.SetBoosterTime(0, false);
        // An empty balance reads "Empty" once its last second has run out.
        _s.Host.RunUntil(() => _s.Bar(BarsContainer.BOOSTER_TIME).ShownText == "Empty", 240, "the booster bar is empty");
        Assert.Equal("4", _s.Bar(BarsContainer.POWERUPS).ShownText);
    }
}
