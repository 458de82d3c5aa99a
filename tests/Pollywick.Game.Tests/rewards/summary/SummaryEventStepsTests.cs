using Pollywick.Backend.Features;
using Pollywick.Backend.Users;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.Tests.UI.Lobby;
using Pollywick.Game.UI;
using Wire = Pollywick.Backend.Records;

namespace Pollywick.Game.Tests.Rewards.Summary;

/// <summary>
/// A summary in the lobby while the simulator runs a progressive event and a bingo pack: the pack bar advances and
/// hides once completed, the progressive bar pays each completed step and ends on the step in progress, and the
/// wallet ends as the backend's status.
/// </summary>
public sealed class SummaryEventStepsTests : IDisposable
{
    private readonly LobbyStartFixture _f = new();

    public void Dispose() => _f.Dispose();

    private T Server<T>(Func<UserAccount, T> read)
    {
        lock (_f.Backend!.Simulation.Gate)
        {
            return read(_f.Backend.Simulation.UserOf(_f.Game.token));
        }
    }

    [Fact]
    public void A_summary_advances_the_bingo_pack_and_pays_the_progressive_steps_it_completed()
    {
        var control = _f.Backend!.Control;
        control.StartEvent(LiveEventBook.PROGRESSIVE_TOKENS, 3600);
        Pollywick.Engine.Platform.Prefs.SetInt(Pollywick.Game.Core.Constants.RATE_US_SHOWN, 1);
        _f.EnterLobby();
        _f.RunUntilReal(() => !MainCanvas.instance.Redeems.IsShowing(), "the lobby start's queue closed");
        Assert.True(LiveOpsManager.instance.IsActive(LiveOpType.ProgressiveTokens));
        Assert.Equal("pack-1", BingoPacksManager.instance.GetActive()?.id);

        // The round: two bingos of the pack's three already won, one more now; 35 tokens complete the steps of 10
        // and 20 and leave 5 of 30.
        var sim = _f.Backend.Simulation;
        lock (sim.Gate)
        {
            var user = sim.UserOf(_f.Game.token);
            user.BingoPacks.Won = 2;
            var now = sim.Clock.Now;
            user.Notifications.Add(new Wire.Notification
            {
                id = "s1", type = (int)NotificationTypeEnum.Summary,
                summary = new Wire.SummaryNotification
                {
                    bingoId = "picnic-park",
                    daubsPrize = new Wire.DaubReward { experience = 30 },
                    bingosPrize = new Wire.BingosReward { bingosWon = 1, credits1 = 100, experience = 25 },
                    bingoPacksPrize = BingoPackBook.AddBingos(user, 1, now),
                    progressiveTokensEventPrize = sim.Events.AddTokens(user, 35, now),
                },
            });
        }

        _f.RunReal(_f.Network.GetNotificationsIE(), "the inbox");
        var card = (SummaryRedeem)MainCanvas.instance.Redeems.Card(RedeemsHUD.CardIndex(NotificationTypeEnum.Summary))!;
        _f.RunUntilReal(() => card.Steps.Contains("done"), "the summary at its end");

        var wallet = card.Wallet!;
        // The bingo's credits and the second step's; the first step's coins.
        Assert.Equal((150, 200), (wallet.GetWalletAddValue(RewardType.Credits), wallet.GetWalletAddValue(RewardType.Coins)));
        var bar = card.GameObject.GetComponentInChildren<StepProgress>(true)!;
        Assert.Equal("5/30", bar.ProgressText);
        Assert.False(card.GameObject.GetComponentInChildren<BingoPackProgressUI>(true)!.IsShowing);

        _f.RunUntilReal(() => !MainCanvas.instance.Redeems.IsShowing(), "the queue closed");
        Assert.Equal(5, LiveOpsManager.instance.Progressive.currentIteration.wonTokens);
        var bars = MainCanvas.instance.marqueeHUD!.Bars!;
        _f.RunUntilReal(() => bars.CreditsBar!.Value == Server(u => u.Credits1)
            && bars.CoinsBar!.Value == Server(u => u.Credits2)
            && _f.Game.Wallet.Credits == Server(u => u.Credits1)
            && _f.Game.Wallet.Coins == Server(u => u.Credits2)
            && _f.Game.Wallet.PowerUps == Server(u => u.PowerupTotal), "the shown wallet equal to the backend's status");
    }
}
