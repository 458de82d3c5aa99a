/*
 * Feeds JSON replies to PowerupUseReply.Apply and checks the effect on the pet panel, board,
 * wallet and analytics events. xUnit builds the class anew for each case, and the constructor
 * brings the stage to the moment just after a use was sent, because a reply has meaning only then.
 * The wallet writes into _status, so a spend can be read both there and from the wallet's total.
 * RecordingBoard replaces the board step, keeping the reply it receives or throwing on request.
 */
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.Tests.Bingo.Pets;

public sealed class PowerupUseReplyTests : IDisposable
{
    private readonly PetPanelStage _s = new();
    private readonly StatusResponse _status = new();
    private readonly WalletManager _wallet;
    private readonly RecordingBoard _board;

    public PowerupUseReplyTests()
    {
        _wallet = new WalletManager(() => _status);
        // The total is 3, so one spend leaves 2. Reply id 3 spends from ExtraDaub and id 1 from
        // ExtraCoin.
        _wallet.SetPowerups(new Dictionary<string, int> { ["ExtraDaub"] = 2, ["ExtraCoin"] = 1 });
        _board = new GameObject("Board").AddComponent<RecordingBoard>();
        FireBaseManager.StartDependencyCheck();
        // The check ends on a worker thread, so the wait is on real time and not on the host's
        // frames.
        RealTime.WaitUntil(() => FireBaseManager.IsFirebaseInitialized, "the analytics check on its worker thread has ended");

        // In use: the power-up was offered and its use sent, so the buttons are off.
        _s.Pet.SetGameRoom();
        _s.Progress(100, availableId: 3);
        _s.RunUntil(() => _s.Buttons.Use, "the power-up is offered");
        _s.Pet.UsePowerup();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A -1 leaves splits at 3 and gives the default cooldown. Zero counts as a value: the last
    /// case sets the timer to 0 and the pet is still in cooldown.
    /// </summary>
    [Theory]
    [InlineData(2, -1f, 2, PetPanelStage.COOLDOWN)]
    [InlineData(-1, 7f, 3, 7f)]
    [InlineData(-1, -1f, 3, PetPanelStage.COOLDOWN)]
    [InlineData(3, 0f, 3, 0f)]
    public void A_use_reply_sets_what_is_not_minus_one_starts_the_cooldown_and_spends_one_power_up(
        int splits, float cooldown, int expectedSplits, float expectedCooldown)
    {
        // The invariant culture keeps a decimal comma out of the JSON on machines whose locale
        // uses one.
        var json = "{\"powerupId\":3,\"powerUpBar\":{\"splits\":" + splits + ",\"coolDownInSeconds\":" + cooldown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "},\"prize\":[[4,9],[]]}";

        Assert.True(PowerupUseReply.Apply(json, _s.Pet, _board, _wallet, "user-1"));

        Assert.Equal(expectedSplits, _s.Pet.Splits);
        Assert.Equal(expectedCooldown, _s.Pet.CooldownTimer);
        Assert.True(_s.Pet.InCooldown);
        Assert.Equal([4, 9], Assert.Single(_board.replies).prize[0]);
        Assert.Equal(1, _status.Powerups[PowerupType.ExtraDaub]);
        Assert.Equal(2, _wallet.PowerUps);
        var sent = Assert.Single(ServiceRecorder.Of(FireBaseManager.SERVICE), e => e.Name == "use_powerup");
        Assert.Equal(("user-1", "3"), (sent["user_id"], sent["id"]));
        Assert.Equal((false, false), _s.Buttons);
    }

    /// <summary>
    /// The board throws after parsing, yet Apply returns true and ExtraCoin goes from 1 to 0. The
    /// empty powerUpBar still starts the cooldown.
    /// </summary>
    [Fact]
    public void A_step_that_throws_after_the_reply_parsed_is_logged_and_the_power_up_still_leaves_the_wallet_without_the_error_path()
    {
        _board.fail = true;

        Assert.True(PowerupUseReply.Apply("{\"powerupId\":1,\"powerUpBar\":{}}", _s.Pet, _board, _wallet, "user-1"));

        Assert.Equal(0, _status.Powerups[PowerupType.ExtraCoin]);
        Assert.True(_s.Pet.InCooldown);
        Assert.Equal((false, false), _s.Buttons);
        Assert.Contains(_s.Host.Logs.Lines, l => l.Text.Contains("the board step failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three texts are a JSON null, a cut-off object and an array where an object is expected.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("{\"powerupId\":")]
    [InlineData("[1,2]")]
    public void A_reply_that_does_not_parse_is_a_failure_that_restores_the_buttons_and_spends_nothing(string json)
    {
        Assert.False(PowerupUseReply.Apply(json, _s.Pet, _board, _wallet, "user-1"));
        _s.Host.RunFor(0.5f);

        Assert.Equal((true, true), _s.Buttons);
        Assert.True(_s.Offered);
        Assert.False(_s.Pet.InCooldown);
        Assert.Equal(3, _wallet.PowerUps);
        Assert.Empty(_board.replies);
        Assert.Empty(ServiceRecorder.Of(FireBaseManager.SERVICE));
    }

    private sealed class RecordingBoard : SingleBoardGame
    {
        public readonly List<UsePowerUpResponse> replies = new();
        public bool fail;

        public override void UsePowerUp(UsePowerUpResponse? data)
        {
            if (fail)
            {
                throw new InvalidOperationException("no card in that slot");
            }
            replies.Add(data!);
        }
    }
}
