using System.Globalization;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Rounds;

/// <summary>
/// What the bags of a round hold when its summary is written, and the album pictures each user owns. Every bag pays
/// credits, coins and a power-up; every other bag lists its single items; each bag carries one picture of the
/// room's page: the next one the user lacks, or, once the page is full or on every third bag, one already owned that
/// pays its goods instead. The pictures are owned when the summary is deleted, with the rest of its goods.
/// </summary>
public static class SummaryBags
{
    public const int BAG_CREDITS = 20;
    public const int OWNED_COINS = 40;
    public const int OWNED_EXPERIENCE = 5;
    public const int PAGE_PICTURES = 6;
    public const string BAG_POWERUP = "ExtraCoin";

    /// <summary>Whether the user owns picture <paramref name="picture"/> (1-based, as the bags number them) of a room's page.</summary>
    public static bool Owns(UserAccount user, string room, int picture) => Album.AlbumBook.Owns(user, room, picture - 1);

    /// <summary>Fills the round's bags in place; <paramref name="bags"/> arrive holding only their coins.</summary>
    public static List<BagReward> Fill(UserAccount user, string room, IReadOnlyList<BagReward> bags)
    {
        var result = new List<BagReward>();
        var planned = new HashSet<int>();
        for (var i = 0; i < bags.Count; i++)
        {
            var coins = bags[i].credits2;
            var bag = new BagReward
            {
                credits1 = BAG_CREDITS,
                credits2 = coins,
                powerups = 1,
                powerupsDict = new() { [BAG_POWERUP] = 1 },
            };
            if (i % 2 == 1)
            {
                bag.credits1Quantities = [BAG_CREDITS / 2, BAG_CREDITS - BAG_CREDITS / 2];
                bag.credits2Quantities = [coins];
                bag.powerupsQuantities = [];
            }
            var fresh = Enumerable.Range(1, PAGE_PICTURES).FirstOrDefault(p => !Owns(user, room, p) && !planned.Contains(p));
            if (fresh > 0 && i % 3 != 2)
            {
                planned.Add(fresh);
                bag.collectables.Add(new CollectableReward { collectableId = fresh });
            }
            else if (Enumerable.Range(1, PAGE_PICTURES).FirstOrDefault(p => Owns(user, room, p)) is var owned and > 0)
            {
                bag.collectables.Add(new CollectableReward { collectableId = owned, alreadyOwn = true, credits2 = OWNED_COINS, experience = OWNED_EXPERIENCE });
            }
            result.Add(bag);
        }
        return result;
    }

    /// <summary>
    /// The pictures of a deleted summary's bags that were new become the user's, in the album's one record; the last
    /// picture of a page queues the page's completion there.
    /// </summary>
    public static void OwnNew(UserStore users, UserAccount user, SummaryNotification summary)
    {
        foreach (var picture in (summary.chestsPrize ?? []).SelectMany(b => b.collectables ?? []).Where(c => !c.alreadyOwn))
            Album.AlbumBook.AddPicture(users, user, summary.bingoId, picture.collectableId - 1);
    }

    /// <summary>The power-ups' coins and experience after the booster: it doubles the experience when there is any, else the coins.</summary>
    public static (int Coins, int Experience) Doubled(SummaryNotification summary)
    {
        var (coins, experience) = (summary.powerupsPrize.credits2, summary.powerupsPrize.experience);
        if (summary.boostersPrize.experienceX2 && experience > 0) return (coins, 2 * experience);
        if (summary.boostersPrize.credits2X2 && coins > 0) return (2 * coins, experience);
        return (coins, experience);
    }

    /// <summary>Marks the user's pictures on an album page and counts them.</summary>
    public static void Mark(UserAccount user, CollectionPage page)
    {
        foreach (var picture in page.collectables)
            if (int.TryParse(picture.id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && Owns(user, page.linkedGame, id))
                picture.isCollected = true;
        page.quantity = page.collectables.Count(c => c.isCollected);
        page.isCompleted = page.quantity == page.total && page.total > 0;
    }
}
