/*
 * Plays the round's rewards as sequences that ShowIE runs in order, waiting for one to end before
 * it begins the next. A step ends at once when its reward or a part it needs is missing. The usual
 * path is that _incomings lands an item, _wallet slides out the row's add box, AddToWallet sends
 * the item off and AddValue raises the row's count. StartTask lets flights overlap, while yield
 * return holds the step back. Counts gathered in _wallet carry over between steps, and the booster
 * step reads them.
 */
using System.Collections;
using System.Globalization;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

// The reward steps: each flies its items into the rows' add boxes; nothing here pays (the rows do, at the hide).
public sealed partial class SummaryRedeem
{
    /// <summary>
    /// Logged with the number of slots an itemised bag asks for when that exceeds
    /// MAX_BAG_QUANTITIES; the bag is still played.
    /// </summary>
    public const string BAG_QUANTITIES_INVALID = "Summary: Bag reward quantities invalid {0}";
    /// <summary>
    /// Logged with the slot number that went past MAX_BAG_QUANTITIES, for a quantity as well as for
    /// the picture.
    /// </summary>
    public const string BAG_INDEX_INVALID = "Summary: Bag reward index invalid {0}";
    public const string BAG_MANY_PICTURES = "Bag contains more than 1 collectable, but drawing only ONE";
    public const string PACK_NOT_FOUND = "<color=red>Bingo pack not found</color>";

    /// <summary>The count-in of one kind: the item lands, the row's box slides out, the item flies home, the row adds.</summary>
    private IEnumerator CountIn(RewardType kind, IncomingType item, int value, int index, int quantity, Pollywick.Engine.Transforms.RectTransform? origin = null)
    {
        // The null tests stand one by one, so a missing part drops its own share of the sequence
        // and the pauses still run. ShowIncoming needs both parts, because the wallet supplies the
        // position to fly to.
        if (_incomings is not null && _wallet is not null)
        {
            yield return _incomings.ShowIncoming(item, _wallet.GetAddPosition(kind), value, index, quantity, origin);
        }
        yield return new WaitForSeconds(W);
        if (_wallet is not null)
        {
            yield return _wallet.ShowAddIE(kind);
        }
        yield return new WaitForSeconds(W);
        if (_incomings is not null)
        {
            yield return _incomings.AddToWallet();
        }
        // The count rises last, once the item has left for the wallet, so the number changes when
        // the item arrives. A later step can read the sum through GetWalletAddValue.
        if (_wallet is not null)
        {
            yield return _wallet.AddValue(kind, value);
        }
    }

    /// <summary>
    /// Experience goes first and coins second, one after the other, both as item 1 of 1. With
    /// experience 30 and credits2 0 the coins part is skipped; with both at zero or below the step
    /// ends before its first pause.
    /// </summary>
    public IEnumerator ShowPowerupRewardsIE(PowerupReward? reward)
    {
        if (reward is null || (reward.experience <= 0 && reward.credits2 <= 0))
        {
            yield break;
        }
        yield return new WaitForSeconds(W);
        if (reward.experience > 0)
        {
            yield return CountIn(RewardType.Experience, IncomingType.PowerupXP, reward.experience, 1, 1);
        }
        if (reward.credits2 > 0)
        {
            yield return CountIn(RewardType.Coins, IncomingType.Coins, reward.credits2, 1, 1);
        }
    }

    /// <summary>
    /// Doubles one kind at most. With experienceX2 and credits2X2 both set, 40 experience and 10
    /// coins counted, the experience becomes 80 and the coins stay at 10; had no experience been
    /// counted, the coins would become 20. A null reward is logged as an error here, whereas the
    /// other steps end silently on null.
    /// </summary>
    public IEnumerator ShowBoosterRewardsIE(BoosterReward? reward)
    {
        if (reward is null)
        {
            Log.Error(BOOSTER_NULL);
            yield break;
        }
        yield return new WaitForSeconds(W);
        if (_wallet is null)
        {
            yield break;
        }
        // Only the power-up step has counted so far: the booster doubles its experience, else its coins.
        if (reward.experienceX2 && _wallet.GetWalletAddValue(RewardType.Experience) > 0)
        {
            yield return Doubling(RewardType.Experience, IncomingType.Experience_X2);
        }
        else if (reward.credits2X2 && _wallet.GetWalletAddValue(RewardType.Coins) > 0)
        {
            yield return Doubling(RewardType.Coins, IncomingType.Coins_X2);
        }
    }

    /// <summary>
    /// Flies the doubling item with value 0, since it carries no amount of its own, and then adds
    /// the row's present sum to itself. The caller must have checked that _wallet is set and that
    /// the row's sum is above zero.
    /// </summary>
    private IEnumerator Doubling(RewardType kind, IncomingType item)
    {
        if (_incomings is not null)
        {
            yield return _incomings.ShowIncoming(item, _wallet!.GetAddPosition(kind), 0, 1, 1, null);
        }
        yield return new WaitForSeconds(W);
        yield return _wallet!.ShowAddIE(kind);
        yield return new WaitForSeconds(W);
        if (_incomings is not null)
        {
            yield return _incomings.AddToWallet();
        }
        // The sum is read here, after the animation, and passed back as the amount to add: a row
        // at 40 receives another 40.
        yield return _wallet.AddValue(kind, _wallet.GetWalletAddValue(kind));
    }

    /// <summary>
    /// Runs after the booster step, so daub experience is added on top of the doubled sum and is
    /// not doubled itself.
    /// </summary>
    public IEnumerator ShowDaubRewardsIE(DaubReward? reward)
    {
        if (reward is null || reward.experience <= 0)
        {
            yield break;
        }
        yield return new WaitForSeconds(W);
        yield return CountIn(RewardType.Experience, IncomingType.DaubXP, reward.experience, 1, 1);
    }

    /// <summary>
    /// Shows the bingos won, then counts experience and credits in as a pair. It needs both
    /// _incomings and _wallet, so one test at the top covers the whole step, and zero bingos end it
    /// whatever the amounts say.
    /// </summary>
    public IEnumerator ShowBingosRewardsIE(BingoReward? reward)
    {
        if (reward is null || reward.bingosWon == 0 || _incomings is null || _wallet is null)
        {
            yield break;
        }
        yield return new WaitForSeconds(W);
        yield return _incomings.ShowBingoIncoming(reward.bingosWon);
        // The pair flies side by side as items 1 and 2 of 2. Experience is started as a task and
        // credits are waited for, so the credits half sets the pace of the step; the add boxes and
        // the counts below follow the same pattern.
        StartTask(_incomings.ShowIncoming(IncomingType.Experience, _wallet.GetAddPosition(RewardType.Experience), reward.experience, 1, 2, null));
        yield return _incomings.ShowIncoming(IncomingType.Credits, _wallet.GetAddPosition(RewardType.Credits), reward.credits1, 2, 2, null);
        yield return new WaitForSeconds(W);
        StartTask(_wallet.ShowAddIE(RewardType.Experience));
        yield return _wallet.ShowAddIE(RewardType.Credits);
        yield return new WaitForSeconds(W);
        // One call sends off both items, so it comes after both flights were started and before
        // either row counts.
        yield return _incomings.AddToWallet();
        StartTask(_wallet.AddValue(RewardType.Experience, reward.experience));
        yield return _wallet.AddValue(RewardType.Credits, reward.credits1);
    }

    /// <summary>
    /// Advances the active pack's bar with the round's result, and counts power-ups in only when
    /// that pack is now complete. Packs in the dictionary other than the active one are passed
    /// over.
    /// </summary>
    public IEnumerator ShowBingoPacksRewardsIE(Dictionary<string, BingoPack>? packPrize)
    {
        if (packPrize is null)
        {
            yield break;
        }
        BingoPack? won = null;
        if (SummaryLinks.Events?.ActiveBingoPack is { } active)
        {
            Log.Info("<color=orange>FE BingoPack active ID: " + active.id + "</color>");
            foreach (var (key, pack) in packPrize)
            {
                Log.Info("<color=magenta>Notification BingoPack IDs: " + key + "</color>");
                // A match needs the active pack's id as key and no cooldown left. A pack with the
                // right key but 60 seconds of cooldown is refused, and the step ends with the
                // warning below.
                if (key == active.id && pack is { coolDownInSeconds: <= 0 })
                {
                    Log.Info("<color=green>Bingo pack MATCH: " + key + "</color>");
                    won = pack;
                    break;
                }
            }
        }
        // Reached with null both when no pack is active and when none matched, so the warning
        // covers either case.
        if (won is null)
        {
            Log.Warning(PACK_NOT_FOUND);
            yield break;
        }
        if (_bingoPackProgress is not null)
        {
            yield return _bingoPackProgress.UpdateProgress(won);
        }
        yield return new WaitForSeconds(W);
        // An unfinished pack stops here with its bar still on show; HideIE puts the bar away
        // later.
        if (!won.IsCompleted)
        {
            yield break;
        }
        if (_bingoPackProgress is not null)
        {
            StartTask(_bingoPackProgress.HideIE());
        }
        if (won.GetReward() is not { } reward)
        {
            yield break;
        }
        // The total is stored on the reward before the flight, because ShowIncomingPowerPack is
        // handed the reward itself and AddValue below must count the same number.
        reward.totalPowerups = reward.CalculatePowerups();
        if (reward.totalPowerups <= 0 || _incomings is null || _wallet is null)
        {
            yield break;
        }
        yield return _incomings.ShowIncomingPowerPack(reward, _wallet.GetAddPosition(RewardType.Powerup), _bingoPackProgress?.IconOrigin);
        yield return new WaitForSeconds(W);
        yield return _wallet.ShowAddIE(RewardType.Powerup);
        yield return new WaitForSeconds(W);
        yield return _incomings.AddToWallet();
        yield return _wallet.AddValue(RewardType.Powerup, reward.totalPowerups);
        yield return new WaitForSeconds(W);
    }

    /// <summary>
    /// Lands the bags as one group, then opens them in list order, taking one off with SubBag after
    /// its goods are counted. All three parts are tested here, and PlainBag and ItemisedBag rely on
    /// that.
    /// </summary>
    public IEnumerator ShowChestRewardsIE(List<BagReward>? chestRewards)
    {
        if (chestRewards is not { Count: > 0 } || _incomings is null || _wallet is null || _collection is null)
        {
            yield break;
        }
        yield return new WaitForSeconds(W);
        // Deleted at every bet-room set-up, so a summary shown elsewhere dresses the first bag.
        var bagId = Prefs.GetInt(Constants.BAG_SELECTED, 1);
        yield return _incomings.ShowBagIncoming(chestRewards.Count, bagId);
        yield return new WaitForSeconds(W);
        foreach (var bag in chestRewards)
        {
            if (bag is null)
            {
                continue;
            }
            // Itemised bags overlap their flights, one per quantity; a plain bag plays a single
            // total per kind, one at a time. ItemisedBag reads the three quantity lists without
            // testing them for null, so it must be called only behind this check.
            if (bag.HasQuantities())
            {
                yield return ItemisedBag(bag);
            }
            else
            {
                yield return PlainBag(bag);
            }
            yield return _incomings.SubBag();
        }
    }

    /// <summary>
    /// Plays credits, coins and power-ups as separate full sequences, skipping amounts of zero or
    /// less, and then the pictures. Unlike an itemised bag it has no slot limit and shows each
    /// picture that is not null.
    /// </summary>
    private IEnumerator PlainBag(BagReward bag)
    {
        foreach (var (kind, item, value) in new[]
        {
            (RewardType.Credits, IncomingType.Credits, bag.credits1),
            (RewardType.Coins, IncomingType.Coins, bag.credits2),
            (RewardType.Powerup, IncomingType.Powerup, bag.powerups),
        })
        {
            if (value <= 0)
            {
                continue;
            }
            yield return _incomings!.ShowIncomingFromBag(item, _wallet!.GetAddPosition(kind), value, 1, 1);
            yield return _wallet.ShowAddIE(kind);
            yield return _incomings.AddToWallet();
            yield return _wallet.AddValue(kind, value);
        }
        foreach (var picture in bag.collectables ?? new List<CollectableReward>())
        {
            if (picture is null)
            {
                continue;
            }
            yield return _incomings!.ShowCardIncoming(_collection!.GetCardData(picture.collectableId), 0, 1);
            // Leaves the picture on view for three pauses, 0.45 at normal speed and 0.225 sped up,
            // before it is burnt or moved to the album.
            yield return new WaitForSeconds(3f * W);
            // A picture the player already has is burnt and pays its goods instead; a new one
            // flies to its place in the album, and the card there is unlocked after it lands.
            if (picture.alreadyOwn)
            {
                yield return _incomings.BurnCard();
                foreach (var (kind, item, value) in OwnedGoods(picture))
                {
                    yield return _incomings.ShowIncoming(item, _wallet!.GetAddPosition(kind), value, 1, 1, null);
                    yield return _wallet.ShowAddIE(kind);
                    yield return _incomings.AddToWallet();
                    yield return _wallet.AddValue(kind, value);
                }
            }
            else
            {
                yield return _incomings.AddToCollection(_collection.GetDestinyRect(picture.collectableId));
                yield return _collection.UnlockCard(picture.collectableId);
            }
        }
    }

    /// <summary>
    /// Flies the quantities and the picture out at short intervals, then counts each kind once with
    /// the bag's total. The quantities serve the flights and the totals serve the rows, so a
    /// quantity dropped for lack of a slot does not lower what is counted.
    /// </summary>
    private IEnumerator ItemisedBag(BagReward bag)
    {
        var incomings = _incomings!;
        var wallet = _wallet!;
        var pictures = bag.collectables ?? new List<CollectableReward>();
        // Pictures take one slot together, however many there are. Two credits quantities, one of
        // coins, none of power-ups and one picture give 2 + 1 + 0 + 1 = 4, which just fits.
        var count = bag.credits1Quantities!.Count + bag.credits2Quantities!.Count + bag.powerupsQuantities!.Count + (pictures.Count > 0 ? 1 : 0);
        if (count > MAX_BAG_QUANTITIES)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, BAG_QUANTITIES_INVALID, count));
        }
        // Runs on across the three kinds and the picture, so the slots of a bag are numbered from
        // 1 without a gap.
        var number = 0;
        foreach (var (item, kind, values) in new[]
        {
            (IncomingType.Credits, RewardType.Credits, bag.credits1Quantities),
            (IncomingType.Coins, RewardType.Coins, bag.credits2Quantities),
            (IncomingType.Powerup, RewardType.Powerup, bag.powerupsQuantities),
        })
        {
            foreach (var value in values)
            {
                number++;
                if (number > MAX_BAG_QUANTITIES)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, BAG_INDEX_INVALID, number));
                    // Leaves the current kind only. With five credits quantities and one of coins,
                    // number 5 ends the credits, then the coins raise it to 6 and are logged and
                    // dropped in turn.
                    break;
                }
                StartTask(incomings.ShowIncomingFromBag(item, wallet.GetAddPosition(kind), value, number, count));
                yield return new WaitForSeconds(W / 2f);
            }
        }
        // Only the first picture is drawn; AddRewardData still walks the whole list and adds the
        // ones the player does not own.
        var picture = pictures.Count > 0 ? pictures[0] : null;
        var pictureShown = false;
        if (picture is not null)
        {
            if (pictures.Count > 1)
            {
                Log.Error(BAG_MANY_PICTURES);
            }
            number++;
            if (number > MAX_BAG_QUANTITIES)
            {
                // No slot is left for the picture: it is not flown, but the bag's goods and the later bags still
                // count, since the backend credited them all.
                Log.Error(string.Format(CultureInfo.InvariantCulture, BAG_INDEX_INVALID, number));
            }
            else
            {
                pictureShown = true;
                StartTask(incomings.ShowCardIncoming(_collection!.GetCardData(picture.collectableId), number, count));
                yield return new WaitForSeconds(W / 2f);
            }
        }
        // The bag is put away here when its Multiply is 1 or less; with a higher value it stays
        // for the bags still to be opened.
        if (incomings.Bag is { Multiply: <= 1 })
        {
            yield return incomings.HideBagIncoming();
        }
        yield return new WaitForSeconds(0.4f * _timeMultiplier);
        // Kept as a list because it is walked twice, for the add boxes and for the counts, and
        // both passes must cover the same kinds. Credits 150, coins 0 and power-ups 2 leave two
        // entries.
        var totals = new[] { (RewardType.Credits, bag.credits1), (RewardType.Coins, bag.credits2), (RewardType.Powerup, bag.powerups) }
            .Where(t => t.Item2 > 0).ToList();
        foreach (var (kind, _) in totals)
        {
            yield return wallet.ShowAddIE(kind);
        }
        StartTask(incomings.AddToWallet());
        yield return new WaitForSeconds(W);
        foreach (var (kind, value) in totals)
        {
            // Started without waiting, half a pause apart, so the rows' counts overlap instead of
            // following one another.
            StartTask(wallet.AddValue(kind, value));
            yield return new WaitForSeconds(W / 2f);
        }
        if (picture is null || !pictureShown)
        {
            yield break;
        }
        if (!picture.alreadyOwn)
        {
            yield return incomings.AddToCollection(_collection!.GetDestinyRect(picture.collectableId));
            yield return _collection.UnlockCard(picture.collectableId);
            yield break;
        }
        // Gathered before the flights because each one is told its place and the number of goods,
        // such as 1 of 2; the add boxes and counts below reuse the list.
        var goods = OwnedGoods(picture).ToList();
        yield return incomings.BurnCard();
        var index = 0;
        foreach (var (kind, item, value) in goods)
        {
            index++;
            StartTask(incomings.ShowIncoming(item, wallet.GetAddPosition(kind), value, index, goods.Count, incomings.CardIncomingRect));
            yield return new WaitForSeconds(W / 2f);
        }
        yield return new WaitForSeconds(0.4f * _timeMultiplier);
        foreach (var (kind, _, _) in goods)
        {
            yield return wallet.ShowAddIE(kind);
        }
        StartTask(incomings.AddToWallet());
        yield return new WaitForSeconds(W);
        foreach (var (kind, _, value) in goods)
        {
            StartTask(wallet.AddValue(kind, value));
            yield return new WaitForSeconds(W / 2f);
        }
    }

    /// <summary>
    /// Lists what an already owned picture pays, leaving out amounts of zero or less. Experience 0,
    /// credits1 20 and credits2 5 give credits and then coins; with nothing above zero the sequence
    /// is empty and the callers' loops do nothing.
    /// </summary>
    private static IEnumerable<(RewardType Kind, IncomingType Item, int Value)> OwnedGoods(CollectableReward picture)
    {
        if (picture.experience > 0)
        {
            yield return (RewardType.Experience, IncomingType.Experience, picture.experience);
        }
        if (picture.credits1 > 0)
        {
            yield return (RewardType.Credits, IncomingType.Credits, picture.credits1);
        }
        if (picture.credits2 > 0)
        {
            yield return (RewardType.Coins, IncomingType.Coins, picture.credits2);
        }
    }

    /// <summary>
    /// Plays the tokens won, then the steps they completed, then the progress on the current step.
    /// With one completed step of 10 tokens and 3 of 20 on the current one, the bar fills to 10 of
    /// 10, hides, returns at 0 of 20 and moves to 3 of 20.
    /// </summary>
    public IEnumerator ShowProgressiveRewardsIE(ProgressiveTokensEvent? eventPrize)
    {
        if (!HasProgressivePrize() || eventPrize is null || _progressiveSteps is not { } bar || _incomings is null || _wallet is null)
        {
            yield break;
        }
        // Read before AtCentre moves the bar to the middle, since this is the place it has to
        // slide back to.
        var position = bar.GetAnchoredPosition();
        var scale = bar.FinalScale;
        if (eventPrize.totalWonTokens > 0)
        {
            // Tokens fly to the bar's map position and have no wallet row, so no add box opens and
            // AddValue is not called.
            yield return _incomings.ShowIncoming(IncomingType.MapToken, bar.MapPosition, eventPrize.totalWonTokens, 1, 1, null);
            yield return new WaitForSeconds(W);
            yield return _incomings.AddToWallet();
        }
        var completed = eventPrize.completedIterations ?? new List<ProgressiveIteration>();
        foreach (var step in completed)
        {
            if (step is null)
            {
                continue;
            }
            // Total over total draws the step as full, whatever number of tokens the record says
            // were won.
            var filled = new ProgressiveIteration(step.totalTokens, step.totalTokens, null);
            // The first completed step normally finds the bar already raised by ShowIE and just
            // fills it. After a step has hidden the bar, the next one brings it back empty at the
            // centre.
            if (!bar.IsShowing)
            {
                yield return AtCentre(bar, new ProgressiveIteration(0, step.totalTokens, step.reward), position, scale);
            }
            yield return bar.UpdateProgress(filled);
            yield return new WaitForSeconds(W);
            StartTask(bar.HideIE());
            // A step counts in one kind only, the first that matches in the order experience,
            // credits, coins, power-ups, booster time. A reward holding both experience and
            // credits shows the experience alone.
            if (step.reward is { } r)
            {
                var origin = bar.IconOrigin;
                if (r.HasExperience())
                {
                    yield return CountIn(RewardType.Experience, IncomingType.Experience, r.experience, 1, 1, origin);
                }
                else if (r.HasCredits())
                {
                    yield return CountIn(RewardType.Credits, IncomingType.Credits, r.credits1, 1, 1, origin);
                }
                else if (r.HasCoins())
                {
                    yield return CountIn(RewardType.Coins, IncomingType.Coins, r.credits2, 1, 1, origin);
                }
                else if (r.HasPowerups())
                {
                    // Uses the stored total when it is above zero and otherwise works it out from
                    // the reward.
                    yield return CountIn(RewardType.Powerup, IncomingType.Powerup, r.totalPowerups > 0 ? r.totalPowerups : r.CalculatePowerups(), 1, 1, origin);
                }
                else if (r.HasBoosterTime())
                {
                    yield return CountIn(RewardType.BoosterTime, IncomingType.BoosterTime, r.boosterTime.addedTimeInSeconds, 1, 1, origin);
                }
            }
        }
        var current = eventPrize.currentIteration ?? new ProgressiveIteration();
        // With no completed step the bar was not hidden by the loop, so it goes straight to the
        // new progress; otherwise it must first return with the current step's total.
        if (completed.Count > 0)
        {
            yield return AtCentre(bar, new ProgressiveIteration(0, current.totalTokens, current.reward), position, scale);
            yield return new WaitForSeconds(W);
        }
        yield return bar.UpdateProgress(new ProgressiveIteration(current.wonTokens, current.totalTokens, null));
        yield return new WaitForSeconds(W);
    }

    /// <summary>
    /// Shows the bar at the centre and then slides it to the given position and scale. Without a
    /// centre rect it appears where it stands, and the slide still runs.
    /// </summary>
    private static IEnumerator AtCentre(ISummaryStepBar bar, ProgressiveIteration step, System.Numerics.Vector2 position, float scale)
    {
        if (bar.CenterSummaryRect is { } centre)
        {
            bar.SetRect(centre);
        }
        yield return bar.SetProgressAndShowIE(step);
        yield return bar.MoveTo(position, scale);
    }
}
