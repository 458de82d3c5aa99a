/*
 * Plays one complete bingo round through the headless driver and then checks the summary that the
 * simulated backend wrote for it. The amounts are not known beforehand, so the test recomputes the
 * expected rows from the summary the card received. After the card has collected itself, the
 * wallet and the bars on screen are compared with the backend's account.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.Tests.Bingo;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Rewards.Summary;

/// <summary>A real round against the simulator, to its end: the summary the backend writes, shown, counted and collected.</summary>
public sealed class SummaryRoundTests
{
    /// <summary>
    /// The test depends on this pet's daubs: a round without daub experience would show the
    /// consolation and have no rows to compare.
    /// </summary>
    private const int AUTO_DAUB_PET = 13;

    [Fact]
    public void A_round_ends_in_its_summary_whose_rows_count_the_backends_figures_and_the_wallet_ends_as_the_backend_says()
    {
        using var stage = new RoundStage();
        // The pet is chosen before the room is entered, so that it is in place for the round.
        stage.ChoosePet(AUTO_DAUB_PET);
        var driver = new HeadlessPlayDriver(stage);
        var play = new RoundPlay(driver, stage.Room);
        stage.EnterRoom();
        driver.Play(play.RunUntilBetRoomShows(1));
        driver.Play(play.ChooseCards(1));
        driver.Play(play.ClickBuy());
        driver.Play(play.RunUntilWaitRoomShows());
        driver.Play(play.StartGame());
        driver.Play(play.PlayBalls());
        driver.Play(play.RunUntilRoundIsOver());

        var redeems = MainCanvas.instance.Redeems;
        var card = (SummaryRedeem)redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Summary))!;
        // The player's round is over at its own bingo; the room's game ends after the others' and writes the summary.
        for (var i = 0; i < 200 && stage.Server(u => u.Notifications.Count(n => n.type == (int)NotificationTypeEnum.Summary)) == 0; i++)
        {
            // Simulated time moves one event at a time until the summary appears on the backend.
            // The loop gives up after 200 events, and the waits below then fail instead of the
            // test hanging.
            stage.Backend.Control.AdvanceToNextEvent(RoundStage.ROOM);
        }
        // A queue still busy with earlier cards could mix them with the summary, so the fetch
        // waits until it is closed.
        stage.RunUntilReal(() => !redeems.IsShowing(), "the queue idle before the next fetch");
        stage.RunReal(stage.Network.GetNotificationsIE(), "the notifications the lobby or the next round end fetches");
        stage.RunUntilReal(() => card.Steps.Contains("done"), "the round's summary at its end");
        var summary = card.Summary!;
        var wallet = card.Wallet!;
        Assert.True(summary.daubsPrize!.experience > 0, "the auto-daubing pet earned daub experience");
        Assert.Contains("daubs", card.Steps);
        // A round may bring no bags, and a bag no pictures; a missing list counts as empty in the
        // sums.
        var bags = summary.chestsPrize ?? new List<BagReward>();
        // A picture the player already owns pays experience, credits and coins instead, so these
        // amounts join the bags' own in the rows.
        var owned = bags.SelectMany(b => b.collectables ?? new List<CollectableReward>()).Where(c => c.alreadyOwn).ToList();
        var powerupCoins = summary.powerupsPrize!.credits2;
        var powerupXp = summary.powerupsPrize.experience;
        // The same priority as on the card: the booster doubles experience if there is any,
        // otherwise coins, but not both. With 10 experience and 30 coins and both flags set, the
        // result is 20 and 30.
        if (summary.boostersPrize!.experienceX2 && powerupXp > 0)
        {
            powerupXp *= 2;
        }
        else if (summary.boostersPrize.credits2X2 && powerupCoins > 0)
        {
            powerupCoins *= 2;
        }
        Assert.Equal(summary.daubsPrize.experience + powerupXp + summary.bingosPrize!.experience + owned.Sum(c => c.experience),
            wallet.GetWalletAddValue(RewardType.Experience));
        Assert.Equal(summary.bingosPrize.credits1 + bags.Sum(b => b.credits1) + owned.Sum(c => c.credits1), wallet.GetWalletAddValue(RewardType.Credits));
        Assert.Equal(powerupCoins + bags.Sum(b => b.credits2) + owned.Sum(c => c.credits2), wallet.GetWalletAddValue(RewardType.Coins));

        stage.RunUntilReal(() => !redeems.IsShowing(), "the queue closed");
        Assert.Equal(0, stage.Server(u => u.Notifications.Count(n => n.type == (int)NotificationTypeEnum.Summary)));
        // The last step: what the client shows is what the backend's status says.
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        // Polled rather than asserted once, because the bars and the wallet may reach the
        // backend's figures some frames after the queue has closed.
        stage.RunUntilReal(() => bars.CreditsBar!.Value == stage.Server(u => u.Credits1)
            && bars.CoinsBar!.Value == stage.Server(u => u.Credits2)
            && stage.Game.Wallet.Credits == stage.Server(u => u.Credits1)
            && stage.Game.Wallet.Coins == stage.Server(u => u.Credits2)
            && stage.Game.Wallet.PowerUps == stage.Server(u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }
}
