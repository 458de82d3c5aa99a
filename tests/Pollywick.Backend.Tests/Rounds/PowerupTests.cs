/*
 * Checks power-ups that appear through daubs and the instant bingo, on two cards with all balls
 * already called. InitializeAsync buys the cards and runs to the last ball, so any number of
 * either card can be daubed at once as correct.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Rounds;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Rounds;

public sealed class PowerupTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;
    private RoundScript _round = null!;
    private JObject _purchase = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync(o =>
        {
            o.BotsPerGame = 0;
            o.BingosPerGame = 2;
            // Certain spawning takes chance out of the test: a correct daub must bring a power-up.
            o.SpawnChance = 1;
        });
        _client = new WireClient(_host, "powerup-device");
        await _client.LoginAsync();
        _round = new RoundScript(_client);
        _purchase = await _round.BuyAsync(cards: 2);
        _round.RunUntilBall(RoomEngine.BALLS - 1);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    [Fact]
    public async Task A_correct_daub_may_spawn_a_power_up_on_a_free_cell_of_its_own_card_and_its_retry_spawns_nothing()
    {
        var number = RoundScript.Numbers(_purchase, 1).First();
        var reply = JToken.Parse((await _round.DaubAsync(1, number)).Body);

        var spawned = reply["spawnedPowerups"]!;
        Assert.Contains((int)spawned["powerupId"]!, new[] { (int)PowerupType.ExtraCoin, (int)PowerupType.ExtraXP });
        var prize = spawned["prize"]!.Select(slot => slot.Select(p => (int)p).ToList()).ToList();
        // The prize holds one list of cell positions per bought card. The daub was on card 1, so
        // card 0's list is empty and card 1's has one entry, which cannot be cell 0 because that
        // cell was just daubed.
        Assert.Equal(2, prize.Count);
        Assert.Empty(prize[0]);
        var position = Assert.Single(prize[1]);
        Assert.NotEqual(0, position);

        var retry = JToken.Parse((await _round.DaubAsync(1, number)).Body);
        Assert.True(retry["spawnedPowerups"] is null || retry["spawnedPowerups"]!.Type == JTokenType.Null);
    }

    [Fact]
    public async Task Daubing_an_instant_bingo_cell_wins_that_card_without_a_claim_and_a_later_claim_agrees()
    {
        // Cell 7 is used for both the number and the planted power-up; the two indexes must stay
        // equal, or the daub would miss it.
        var number = RoundScript.Numbers(_purchase, 0).ElementAt(7);
        lock (_host.Simulation.Gate)
            _host.Simulation.RoomOf(_round.Room).Current!.Player(_client.Token)!.Cards[0].PowerupIds[7] = (int)PowerupType.InstantBingo;

        Assert.Contains("\"isCorrectDaub\":true", (await _round.DaubAsync(0, number)).Body);
        // The bingo is counted before any claim is sent, and the claim that follows must not raise
        // it to 2.
        Assert.Equal(1, (int)(await _round.StatusAsync())["bingosWon"]!);
        Assert.Contains("\"isBingo\":true", (await _round.ClaimAsync(0)).Body);
        Assert.Equal(1, (int)(await _round.StatusAsync())["bingosWon"]!);
    }
}
