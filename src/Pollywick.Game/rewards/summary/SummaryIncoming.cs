/*
 * Places what flies in the summary and hands each animation to the piece that owns it. For a
 * reward, the power pack or the album picture, a show call sets the properties, then the start and
 * end anchors, and only then runs the piece's show task. GetDestinyFromIndex and GetScale derive
 * place and size from the group size, so the items of one group must be shown with the same
 * quantity. AddToWallet later sends off the rewards in use and the power pack, while the picture
 * leaves through AddToCollection or BurnCard.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// Everything that flies in the summary: a pool of reward items with one icon per flying kind, the power pack of a
/// completed bingo pack, the bingo letters, the bag and the album picture. It places items in slot groups of one to
/// four and sends them home; it pays nothing (the counter rows do, at the card's hide).
/// </summary>
public sealed class SummaryIncoming : Component
{
    public const float WAIT_TIME = 0.15f;
    public const string NO_FREE_INCOMING = "Cant show incoming reward, there is no free incoming reward";
    public static readonly Vector3 DEFAULT_ORIGIN = new(-70f, -120f, 0f);
    /// <summary>
    /// Landing point of the power pack, of a group of one and of index and quantity pairs that
    /// GetDestinyFromIndex does not list.
    /// </summary>
    public static readonly Vector3 REST = new(-70f, 0f, 0f);
    public const float BAG_ROTATION = -145f;

    internal IncomingReward[] _rewards = [];
    internal IncomingBingo? _bingoReward;
    internal IncomingBag? _bagReward;
    internal IncomingCard? _cardReward;
    internal PowerPackRewardUI? _powerpack;
    /// <summary>
    /// Indexed by the number of IncomingType, 11 entries for 0 to 10. SummaryLayout fills it as
    /// icons arrive, so an entry can still be null when Take reads it.
    /// </summary>
    internal Sprite?[] _rewardSprite = new Sprite?[(int)IncomingType.Undefined + 1];

    public float TimeMultiplier { get; set; } = 1f;

    public IReadOnlyList<IncomingReward> Pool => _rewards;

    public IncomingBingo? Bingo => _bingoReward;

    public IncomingBag? Bag => _bagReward;

    public IncomingCard? Card => _cardReward;

    public PowerPackRewardUI? PowerPack => _powerpack;

    public Vector2 BagOrigin => _bagReward?.From ?? Vector2.Zero;

    public RectTransform? CardIncomingRect => _cardReward?.Rect;

    public void Initialize()
    {
        foreach (var item in _rewards)
        {
            item.Initialize();
        }
        _bingoReward?.Initialize();
        _bagReward?.Initialize();
        _cardReward?.Initialize();
        _powerpack?.Initialize();
    }

    public void SetTimeMultiplier(float multiplier)
    {
        // The power pack keeps its own copy of the multiplier, so change it through this method;
        // setting the property alone leaves the pack at its old pace.
        TimeMultiplier = multiplier;
        if (_powerpack is not null)
        {
            _powerpack.timeMultiplier = multiplier;
        }
    }

    public IEnumerator ShowIncoming(IncomingType type, Vector2 walletPos, int value, int index, int quantity, RectTransform? originRect)
    {
        // Null means that the pool is used up: GetFreeIncoming has logged it and this reward is
        // skipped without an animation.
        var item = Take(type, walletPos, value, quantity, 0f);
        if (item is null)
        {
            yield break;
        }
        var origin = originRect is null ? DEFAULT_ORIGIN : new Vector3(originRect.AnchoredPosition, 0f);
        item.SetAnchors(origin, GetDestinyFromIndex(index, quantity));
        yield return item.ShowIE();
    }

    public IEnumerator ShowIncomingFromBag(IncomingType type, Vector2 walletPos, int value, int index, int quantity)
    {
        var item = Take(type, walletPos, value, quantity, BAG_ROTATION);
        if (item is null)
        {
            yield break;
        }
        item.SetAnchors(new Vector3(BagOrigin, 0f), GetDestinyFromIndex(index, quantity));
        // Not awaited, so the bag bounces while the item comes out of it.
        _bagReward?.PlayBounce();
        yield return item.ShowIE();
    }

    public IEnumerator ShowIncomingPowerPack(NewReward reward, Vector2 walletPos, RectTransform? originRect)
    {
        if (_powerpack is null || !reward.HasPowerPack())
        {
            yield break;
        }
        _powerpack.SetReward(reward.powerpack, reward.powerups ?? new Dictionary<string, int>());
        _powerpack.SetWalletPos(new Vector3(walletPos, 0f));
        // Without an origin both ends are REST, so the pack appears in place instead of
        // travelling.
        _powerpack.SetAnchors(originRect is null ? REST : new Vector3(originRect.AnchoredPosition, 0f), REST);
        yield return _powerpack.SummaryShowIE();
    }

    public IEnumerator AddToWallet()
    {
        // At multiplier 1 this is 0.15 * 0.5 = 0.075 seconds between departures, so 8 items leave
        // within about 0.6 seconds.
        var wait = WAIT_TIME * 0.5f * TimeMultiplier;
        foreach (var item in _rewards)
        {
            if (item.IsUsing)
            {
                // Started without waiting for the landing so that flights overlap; the loop
                // further down does the waiting.
                StartTask(item.GoToWallet());
                yield return new WaitForSeconds(wait);
            }
        }
        // Remembered before the flight, so the wait at the end applies only to a pack that this
        // call sent off.
        var packFlying = _powerpack is { IsUsing: true };
        if (packFlying)
        {
            StartTask(_powerpack!.GoToWallet());
            yield return new WaitForSeconds(wait);
        }
        foreach (var item in _rewards)
        {
            if (item.IsUsing)
            {
                // Each wait has its own limit: an item that never lands delays the end but cannot
                // block it.
                yield return SummaryWaits.Until(() => !item.IsUsing, SummaryWaits.ANIMATION_LIMIT);
            }
        }
        if (packFlying && _powerpack is { } pack)
        {
            yield return SummaryWaits.Until(() => !pack.IsUsing, SummaryWaits.ANIMATION_LIMIT);
        }
    }

    public IEnumerator ShowBingoIncoming(int multiply)
    {
        // A multiplier of 0 ends the task at once with nothing shown; ShowBagIncoming keeps the
        // same rule.
        if (multiply == 0 || _bingoReward is null)
        {
            yield break;
        }
        _bingoReward.SetProperties(multiply);
        yield return _bingoReward.ShowIE();
    }

    public IEnumerator ShowBagIncoming(int multiply, int bagId)
    {
        if (multiply == 0 || _bagReward is null)
        {
            yield break;
        }
        _bagReward.SetProperties(multiply, bagId);
        yield return _bagReward.ShowIE();
    }

    public IEnumerator SubBag()
    {
        if (_bagReward is not null)
        {
            yield return _bagReward.SubMultiply();
        }
    }

    public IEnumerator HideBagIncoming()
    {
        if (_bagReward is not null)
        {
            yield return _bagReward.HideIE();
        }
    }

    public IEnumerator ShowCardIncoming(CardData data, int index, int quantity)
    {
        if (_cardReward is null)
        {
            yield break;
        }
        // The order matters: SetProperties zeroes the scale and starts the picture load,
        // SetAnchors puts the card at the bag, and ShowIE then waits for that load and jumps to
        // the stored anchor.
        _cardReward.SetProperties(data, GetScale(quantity, true));
        _cardReward.SetAnchors(new Vector3(BagOrigin, 0f), GetDestinyFromIndex(index, quantity));
        yield return _cardReward.ShowIE();
    }

    public IEnumerator AddToCollection(RectTransform? destRect)
    {
        if (_cardReward is not null)
        {
            yield return _cardReward.GoToCollection(destRect);
        }
    }

    public IEnumerator BurnCard()
    {
        if (_cardReward is not null)
        {
            yield return _cardReward.Burn();
        }
    }

    /// <summary>
    /// Gives the lowest index not in use, or -1 after logging. It reserves nothing, so the item
    /// must be taken into use before the next call or the same index can come back.
    /// </summary>
    public int GetFreeIncoming()
    {
        for (var i = 0; i < _rewards.Length; i++)
        {
            if (!_rewards[i].IsUsing)
            {
                return i;
            }
        }
        Log.Error(NO_FREE_INCOMING);
        return -1;
    }

    /// <summary>
    /// The pair is matched as (quantity, index), the reverse of the parameters, and index starts at
    /// 1. Item 2 of 3 goes to (30, 135), and item 3 of 3 to x -95, midway between -220 and 30. A
    /// quantity of 1 or 5 gives REST.
    /// </summary>
    public static Vector3 GetDestinyFromIndex(int index, int quantity) => (quantity, index) switch
    {
        (2, 1) => new Vector3(-255f, 0f, 0f),
        (2, 2) => new Vector3(110f, 0f, 0f),
        (3, 1) or (4, 1) => new Vector3(-220f, 135f, 0f),
        (3, 2) or (4, 2) => new Vector3(30f, 135f, 0f),
        (3, 3) => new Vector3(-95f, -145f, 0f),
        (4, 3) => new Vector3(-220f, -140f, 0f),
        (4, 4) => new Vector3(30f, -140f, 0f),
        _ => REST,
    };

    /// <summary>
    /// Larger groups get smaller items: in a group of 2 a reward is 0.7 and a card 0.55. Quantities
    /// outside 2 to 4 keep full size, in line with REST as their place.
    /// </summary>
    public static float GetScale(int quantity, bool isCard) => quantity switch
    {
        3 or 4 => isCard ? 0.4f : 0.5f,
        2 => isCard ? 0.55f : 0.7f,
        _ => 1f,
    };

    /// <summary>
    /// The arms are tried from the top: the X2 kinds get no sign, numbers outside the enum such as
    /// 11 are caught next, and what remains gets a plus.
    /// </summary>
    public static string GetPrefix(IncomingType type) => type switch
    {
        IncomingType.Powerup => "x",
        IncomingType.Experience_X2 or IncomingType.Coins_X2 or IncomingType.Undefined => string.Empty,
        _ when (int)type > (int)IncomingType.Undefined || type < 0 => string.Empty,
        _ => "+",
    };

    /// <summary>
    /// Take joins this to the prefix, so Powerup with 3 reads x and the formatted 3, and
    /// BoosterTime a plus and a time text made from seconds.
    /// </summary>
    public static string GetValueText(IncomingType type, int value) => type switch
    {
        IncomingType.BoosterTime => Utils.SecondsToTimeString(value, true),
        IncomingType.Undefined => string.Empty,
        _ when (int)type > (int)IncomingType.Undefined || type < 0 => string.Empty,
        _ => Utils.IntToFormatString(value),
    };

    private IncomingReward? Take(IncomingType type, Vector2 walletPos, int value, int quantity, float rotation)
    {
        var free = GetFreeIncoming();
        if (free < 0)
        {
            return null;
        }
        var item = _rewards[free];
        // The range check keeps a number outside the enum from indexing past the table; the item
        // is then set up with a null sprite rather than dropped.
        var sprite = (int)type >= 0 && (int)type < _rewardSprite.Length ? _rewardSprite[(int)type] : null;
        item.SetProperties(sprite, walletPos, value, GetScale(quantity, false), GetPrefix(type) + GetValueText(type, value), rotation);
        return item;
    }
}
