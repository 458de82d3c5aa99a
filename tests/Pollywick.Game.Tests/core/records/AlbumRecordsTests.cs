/*
 * Checks how album pages count their collected pictures, when a page becomes completed, and how
 * pages are found by room or by pet. Most cases use small pages made by PageOf; the last test
 * reads a simulator reply shared through the class fixture. Setting a picture changes the quantity
 * at once, while completion waits for a refresh.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Events;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class AlbumRecordsTests(SimulatorReplies replies) : IClassFixture<SimulatorReplies>
{
    /// <summary>
    /// The first pictures are the collected ones: PageOf(9, 3) owns c0 to c2, and slots 3 to 8 are
    /// new. Each page starts with the room "room" and pet 4.
    /// </summary>
    private static Page PageOf(int pictures, int collected) => new()
    {
        linkedGame = "room",
        collectables = Enumerable.Range(0, pictures).Select(i => new Collectable { id = "c" + i, isCollected = i < collected }).ToList(),
        reward = new CollectionReward(petId: 4, credits1: 10, credits2: 20, experience: 30),
    };

    /// <summary>A 9-picture page with 3 collected: the slots set in turn, then the counts and whether it is completed.</summary>
    public static TheoryData<string, int[], int, bool> Collecting => new()
    {
        { "below the page", [-1], 3, false },
        { "one past the page", [9], 3, false },
        { "a new picture", [5], 4, false },
        { "the same new picture twice counts once", [5, 5], 4, false },
        { "a picture already owned", [0], 3, false },
        { "the last six", [3, 4, 5, 6, 7, 8], 9, false },
    };

    [Theory]
    [MemberData(nameof(Collecting))]
    public void Setting_a_picture_counts_only_a_new_one_on_the_page_and_leaves_completion_to_the_refresh(string what, int[] slots, int quantity, bool completed)
    {
        var page = PageOf(9, 3);
        // Brings the quantity to 3 before any slot is set; the row [5, 5] then takes it to 4 and
        // leaves it there.
        page.RefreshValues();

        foreach (var slot in slots)
        {
            page.SetCollected(slot);
        }

        Assert.True((quantity, completed) == (page.quantity, page.isCompleted), what);
        // The stored quantity must also agree with CollectedQuantity, whatever slots were set and
        // in whatever order.
        Assert.Equal(page.CollectedQuantity(), page.quantity);
        Assert.True(page.quantity <= page.total);
    }

    [Fact]
    public void A_full_page_completes_on_refresh_and_stays_completed()
    {
        var album = new CollectablesResponse { pages = [PageOf(9, 9), PageOf(9, 2)] };
        album.pages[1].linkedGame = "other";

        album.RefreshPages();
        Assert.Equal([(9, 9, true), (9, 2, false)], album.pages.Select(p => (p.total, p.quantity, p.isCompleted)));

        // Takes a picture back from a completed page: the next refresh lowers the quantity to 8,
        // but isCompleted stays true.
        album.pages[0].collectables[0].isCollected = false;
        album.RefreshPages();
        Assert.Equal((8, true), (album.pages[0].quantity, album.pages[0].isCompleted));
    }

    [Fact]
    public void Pages_are_found_by_room_and_by_pet_and_an_unknown_room_is_ignored()
    {
        var album = new CollectablesResponse { pages = [PageOf(3, 0)] };

        album.AddCollectable("room", 2);
        // No page has this room, so the call must neither throw nor add a page.
        album.AddCollectable("nowhere", 0);

        Assert.Null(album.FindPage("nowhere"));
        Assert.Same(album.pages[0], album.GetPageWithPetID(4));
        Assert.Null(album.GetPageWithPetID(5));
        Assert.Equal([false, false, true], album.pages[0].collectables.Select(c => c.isCollected));

        var item = new AlbumItemData("room", "Mochi", album.pages[0].reward, isAvailable: true);
        var picture = new CollectableData(album.pages[0], 2);
        Assert.Equal((4, "Mochi", 10), (item.id, item.name, item.reward.credits1));
        Assert.Equal(("room", "c2", true, null), (picture.bingoID, picture.cardID, picture.isCollected, picture.sprite));
        // Slot 3 is one past a page of three, and gives an empty card id instead of an exception.
        Assert.Equal("", new CollectableData(album.pages[0], 3).cardID);
    }

    [Fact]
    public void The_simulators_album_reads_and_its_counts_come_from_the_pictures()
    {
        var album = GameJson.Deserialize<CollectablesResponse>(replies.Collections)!;

        album.RefreshPages();

        Assert.NotEmpty(album.pages);
        // Counts the list itself, so the check holds for any number of pictures in the reply.
        Assert.All(album.pages, p => Assert.Equal((p.collectables.Count, p.collectables.Count(c => c.isCollected)), (p.total, p.quantity)));
        Assert.NotNull(album.FindPage(album.pages[0].linkedGame));
        // A page without data still has a reward object, so its petId can be read and is -1.
        var fresh = new Page();
        Assert.Equal(("default", -1, -1), (fresh.linkedGame, fresh.unlockLevel, fresh.reward.petId));
    }
}
