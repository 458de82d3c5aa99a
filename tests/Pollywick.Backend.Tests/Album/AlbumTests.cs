/*
 * Exercises the album and the mini slot against a live backend, which is started afresh with one
 * logged-in client before each test and disposed after it. Pictures go straight into the running
 * simulation through AlbumBook, under the simulation's gate, and the outcome is then read back
 * through the client's wire calls. The slot is covered twice: by arithmetic on its paytable, and
 * by real spins that must lose coins.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Pollywick.Backend.Album;
using Pollywick.Backend.Features;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Tests.Support;

namespace Pollywick.Backend.Tests.Album;

/// <summary>The album pages on the wire, the pictures a user collects, the completion notification and the mini slot's odds.</summary>
public sealed class AlbumTests : IAsyncLifetime
{
    private BackendHost _host = null!;
    private WireClient _client = null!;

    public async Task InitializeAsync()
    {
        _host = await TestBackend.StartAsync();
        _client = new WireClient(_host, "album-device");
        await _client.LoginAsync();
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _host.DisposeAsync();
    }

    /// <summary>
    /// Adds a picture in-process rather than over the wire, for the user behind the client's token.
    /// The gate is taken because the running host works on the same simulation. The index counts
    /// from 0 to 5, while the page numbers its collectables from 1 to 6.
    /// </summary>
    private AlbumPictureResult Add(string room, int index)
    {
        var sim = _host.Simulation;
        lock (sim.Gate) return AlbumBook.AddPicture(sim.Users, sim.UserOf(_client.Token), room, index);
    }

    /// <summary>
    /// Fetches the pages anew on each call, so it shows the state after the latest Add. Single
    /// throws when the room has no page or more than one, which fails the test here.
    /// </summary>
    private async Task<JObject> Page(string room) =>
        (JObject)((JArray)(await _client.JsonAsync("getCollections", null, _client.Token))["pages"]!).Single(p => (string)p["linkedGame"]! == room);

    [Fact]
    public async Task The_pages_follow_the_clients_room_table_each_with_its_pictures_and_the_pet_of_its_room()
    {
        var pages = (JArray)(await _client.JsonAsync("getCollections", null, _client.Token))["pages"]!;

        var rooms = pages.Select(p => (string)p["linkedGame"]!).ToList();
        // PAGE_ORDER may name rooms the catalogue lacks, so those are filtered out before the
        // order is compared.
        Assert.Equal(AlbumBook.PAGE_ORDER.Where(id => RoomCatalog.Find(id) is not null), rooms);
        // The comparison above would still pass if a catalogue room were absent from PAGE_ORDER;
        // the equal counts rule that out.
        Assert.Equal(RoomCatalog.ROOMS.Count, rooms.Count);
        foreach (var page in pages)
        {
            var room = (string)page["linkedGame"]!;
            Assert.Equal(Enumerable.Range(1, 6).Select(i => i.ToString(CultureInfo.InvariantCulture)), page["collectables"]!.Select(c => (string)c["id"]!));
            var pet = (int)page["reward"]!["petId"]!;
            // The reward names only a pet id, so the link back to the room is checked through the
            // pet catalogue.
            Assert.Equal(room, PetCatalog.PETS[pet].LinkedGame);
            Assert.All(page["collectables"]!, c => Assert.False((bool)c["isCollected"]!));
        }
    }

    [Fact]
    public async Task A_picture_counts_once_and_the_last_one_queues_one_completion_whose_delete_pays_the_reward_and_the_pet()
    {
        const string room = "cat-coffee";
        Assert.Equal(AlbumPictureResult.Added, Add(room, 2));
        Assert.Equal(AlbumPictureResult.AlreadyOwned, Add(room, 2));
        // Six pictures make indexes 0 to 5 valid, so 6 and -1 test both edges. An unknown room
        // name gets the same answer as a bad index.
        Assert.Equal(AlbumPictureResult.Unknown, Add(room, 6));
        Assert.Equal(AlbumPictureResult.Unknown, Add(room, -1));
        Assert.Equal(AlbumPictureResult.Unknown, Add("../picnic-park", 0));
        var page = await Page(room);
        Assert.Equal(1, (int)page["quantity"]!);
        // Only index 2 was added, so just the third flag is true, and the repeated Add has not
        // raised the quantity above 1.
        Assert.Equal([false, false, true, false, false, false], page["collectables"]!.Select(c => (bool)c["isCollected"]!));

        foreach (var index in new[] { 0, 1, 3, 4 }) Assert.Equal(AlbumPictureResult.Added, Add(room, index));
        // Five of the six pictures are held now (2, then 0, 1, 3 and 4), and no notification may
        // exist before the last one.
        Assert.Empty((JArray)await _client.JsonAsync("getNotifications", null, _client.Token));
        Assert.Equal(AlbumPictureResult.Completed, Add(room, 5));
        // Adding the last picture again must not complete the page a second time; Assert.Single
        // below would find a second notification.
        Assert.Equal(AlbumPictureResult.AlreadyOwned, Add(room, 5));

        var inbox = (JArray)await _client.JsonAsync("getNotifications", null, _client.Token);
        var completion = Assert.Single(inbox);
        Assert.Equal(7, (int)completion["type"]!);
        Assert.Equal(room, (string)completion["value"]!);
        Assert.True((bool)(await Page(room))["isCompleted"]!);

        var status = (JObject)await _client.JsonAsync("getStatus", null, _client.Token);
        // The balances are read after completion but before the delete, because the reward is paid
        // by deleting the notification and not by completing the page.
        var (credits, coins) = ((int)status["user"]!["inventory"]!["credits1"]!, (int)status["user"]!["inventory"]!["credits2"]!);
        await _client.OkAsync("deleteNotifications", null, _client.Token, (string)completion["id"]!);
        // The second delete of the same id must also be answered as a success, yet pay nothing:
        // the balances below have risen by one reward, not two.
        await _client.OkAsync("deleteNotifications", null, _client.Token, (string)completion["id"]!);

        status = (JObject)await _client.JsonAsync("getStatus", null, _client.Token);
        var reward = AlbumBook.RewardOf(room);
        Assert.Equal(credits + reward.credits1, (int)status["user"]!["inventory"]!["credits1"]!);
        Assert.Equal(coins + reward.credits2, (int)status["user"]!["inventory"]!["credits2"]!);
        lock (_host.Simulation.Gate) Assert.Contains(reward.petId, _host.Simulation.UserOf(_client.Token).UnlockedPets);
    }

    [Fact]
    public void The_mini_slot_returns_less_than_it_takes_at_every_bet()
    {
        // Three fair reels: the chance of each count of prize symbols.
        double[] chance = [1 / 8.0, 3 / 8.0, 3 / 8.0, 1 / 8.0];
        foreach (var (bet, prizes) in FeatureEndpoints.MiniSlot().paytable)
        {
            var stake = int.Parse(bet, CultureInfo.InvariantCulture);
            // Each key is a count of prize symbols and doubles as the index into chance, so it
            // must lie between 0 and 3. A prize of 80 coins on three symbols, for example, adds 80
            // * 1/8 = 10 coins to the sum, which is then divided by the stake to give the share
            // returned.
            var expected = prizes.Sum(p => chance[int.Parse(p.Key, CultureInfo.InvariantCulture)] * p.Value.credits2) / stake;
            Assert.InRange(expected, 0.85, 0.95);
            // Powerups would be value the sum above doesn't count, so the coins must be the whole
            // prize.
            Assert.All(prizes.Values, p => Assert.Empty(p.powerups));
        }
    }

    [Fact]
    public async Task Two_hundred_spins_leave_fewer_coins_than_they_started_with()
    {
        // 200 spins at 100 coins stake 20,000 in total, so this balance can't run out before the
        // loop ends, even if no spin wins.
        lock (_host.Simulation.Gate) _host.Simulation.UserOf(_client.Token).Credits2 = 100_000;
        for (var i = 0; i < 200; i++)
            await _client.OkAsync("spinMinislot", new { Bet = 100, GameId = (string?)null }, _client.Token);
        int coins;
        lock (_host.Simulation.Gate) coins = _host.Simulation.UserOf(_client.Token).Credits2;
        Assert.True(coins < 100_000, "the slot paid out " + coins + " coins for 100000");
    }
}
