/*
 * Runs one gift show as a chain of cooperative tasks over shared private state. Initialize records
 * the gift's resting pose and SetRewardValues supplies the reward; ShowRedeem then fills the
 * flight slots, plays the gift's clips and releases the flights. It ends with the card still up
 * and marked busy, so the caller must follow it with AddToWallet to pay or CancelRedeem to pay
 * nothing. Both finish in HideRedeem, which clears the busy mark and lets the next show start.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Animation;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Events;

/// <summary>
/// The recurring gift's full-screen card: the gift jumps in, bursts open, its rewards fly out, and only once the
/// backend has answered the redeem do they fly to the wallet bars (or fade away when it failed). Not a card of the
/// redeem queue. Main thread only.
/// </summary>
public sealed class RecurringRedeem : Component
{
    public const string REDEEM_CLIP = "Redeem";
    public const string EXPLOSION_CLIP = "Explosion";
    public const string ANIMATION_END = "animationEnd";

    /// <summary>The longest wait for the gift's "animationEnd"; a skeleton without the event must not hold the lobby.</summary>
    public const float ANIMATION_END_LIMIT = 3f;

    public const float FADE_ALPHA = 0.55f;
    public const float JUMP_POWER = 100f;
    public const int MAX_FLIGHTS = 3;

    internal float _waitTime = 0.25f;
    internal float _deployTime = 0.25f;
    internal float _moveTime = 0.5f;

    internal Image? _fadeBackground;
    /// <summary>
    /// The pool of flight slots. Its length limits a show together with MAX_FLIGHTS, so two slots
    /// mean at most two flights.
    /// </summary>
    internal IncomingReward[] _incomingRewards = [];

    /// <summary>Credits, coins, power-ups, booster time.</summary>
    internal Sprite?[] _iconsSprites = new Sprite?[4];

    internal SkeletonView? _giftGraphic;
    internal Image? _flash;
    internal RectTransform? _giftRect;
    internal Vector2 _originAnchorPos;
    internal Vector3 _originScale = new(0.4f);
    internal GameObject? _recurringRoot;

    /// <summary>
    /// The gift's landing pose, read from its laid-out rect in Initialize; the jump and scale
    /// tweens end here.
    /// </summary>
    private Vector2 _finalAnchorPos;
    private Vector3 _finalScale = Vector3.One;
    private Reward _reward = new();
    /// <summary>
    /// Slots taken from the front of _incomingRewards, so entry i here is slot i there. HideRedeem
    /// empties the list.
    /// </summary>
    private readonly List<IncomingReward> _prepared = new();
    /// <summary>
    /// The state the handler is attached to, kept so that it is detached from that same object
    /// later.
    /// </summary>
    private AnimationState? _listening;
    /// <summary>
    /// True from the start of ShowRedeem to the end of HideRedeem, including any time spent between
    /// the show and its payout or cancel.
    /// </summary>
    private bool _isDoingAnimation;
    /// <summary>
    /// True until the gift has opened; GiftOpened acts only while it is set.
    /// </summary>
    private bool _waitGift;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>The gift shows on the card: from its jump in to its opening.</summary>
    public bool GiftShown => _giftGraphic is { } gift && gift.GameObject.ActiveInHierarchy;

    /// <summary>The gift's skeleton and the four icons have arrived.</summary>
    public bool HasArt => _giftGraphic?.SkeletonData is not null && _iconsSprites.All(s => s is not null);

    /// <summary>The flights of the gift being shown, in show order.</summary>
    public IReadOnlyList<IncomingReward> Prepared => _prepared;

    /// <summary>Set when the last show gave up waiting for "animationEnd".</summary>
    public bool TimedOut { get; private set; }

    public void Initialize()
    {
        if (_fadeBackground is not null)
        {
            _fadeBackground.Color = _fadeBackground.Color.WithAlpha(0f);
        }
        if (_giftRect is not null)
        {
            // The pose must be read before PutGiftAtOrigin overwrites it. A call made while the
            // gift sits at its origin would record that as the landing pose, and the jump would go
            // nowhere.
            _finalAnchorPos = _giftRect.AnchoredPosition;
            _finalScale = _giftRect.Transform.LocalScale;
            PutGiftAtOrigin();
        }
        foreach (var flight in _incomingRewards)
        {
            flight.Initialize();
        }
        _giftGraphic?.GameObject.SetActive(false);
        _flash?.GameObject.SetActive(false);
        _waitGift = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Null becomes an empty reward, which gives no flights and pays nothing. The value is read
    /// when the flights are prepared and again when the wallet is paid, so it must stay the same
    /// between the two.
    /// </summary>
    public void SetRewardValues(Reward reward) => _reward = reward ?? new Reward();

    /// <summary>The flights' landing places for <paramref name="count"/> rewards, left to right.</summary>
    public static Vector3[] Anchors(int count) => count switch
    {
        1 => [new Vector3(0, 25, 0)],
        2 => [new Vector3(-300, 25, 0), new Vector3(300, 25, 0)],
        3 => [new Vector3(-450, 25, 0), new Vector3(0, 25, 0), new Vector3(450, 25, 0)],
        _ => [],
    };

    /// <summary>Cooperative task: the gift opens and its rewards come out; ends at once while a show runs.</summary>
    public IEnumerator ShowRedeem()
    {
        if (_isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        _waitGift = true;
        TimedOut = false;
        _giftGraphic?.GameObject.SetActive(false);
        SetBackgroundAlpha(0f);
        PutGiftAtOrigin();
        PrepareFlights();
        GameObject.SetActive(true);
        if (_fadeBackground is not null)
        {
            yield return Tweens.Fade(_fadeBackground, FADE_ALPHA, _deployTime).WaitForCompletion();
        }
        _recurringRoot?.SetActive(false);
        // Read once per show: a skeleton that arrives later is not picked up, and the gift then
        // opens without its clips.
        var state = GiftState();
        if (_giftGraphic is not null)
        {
            _giftGraphic.GameObject.SetActive(true);
        }
        if (state is not null)
        {
            // Attached before any clip starts so that no event is missed.
            Listen(state);
            SpineAnimation.SetAnimation(state, REDEEM_CLIP, true);
        }
        yield return new WaitForSeconds(_waitTime);
        if (_giftRect is not null)
        {
            // Scale and jump run side by side for the same _moveTime, so waiting for the jump
            // covers both.
            Tweens.Scale(_giftRect.Transform, _finalScale, _moveTime).SetEase(Ease.OutBack);
            yield return Tweens.Jump(_giftRect, _finalAnchorPos, JUMP_POWER, 1, _moveTime).WaitForCompletion();
        }
        yield return new WaitForSeconds(_waitTime);
        if (state is null || SpineAnimation.SetAnimation(state, EXPLOSION_CLIP, false) is null)
        {
            // Without the clip there is nothing to wait for.
            GiftOpened();
        }
        // Adds up frame times until the limit. With frames of 0.5 s, six passes bring it to 3 and
        // the seventh check gives up. If GiftOpened has already run, the loop is skipped.
        var waited = 0f;
        while (_waitGift)
        {
            if (waited >= ANIMATION_END_LIMIT)
            {
                TimedOut = true;
                GiftOpened();
                break;
            }
            waited += Time.DeltaTime;
            yield return null;
        }
        // Started as separate tasks so the flights come out together; the fixed second below is
        // the only wait for them.
        foreach (var flight in _prepared)
        {
            StartTask(flight.ShowIE());
        }
        yield return new WaitForSeconds(1f);
    }

    /// <summary>The skeleton's events: "animationEnd" ends the gift's opening.</summary>
    public void AnimationState_Event(TrackEntry entry, SkeletonEvent e)
    {
        if (e.Name == ANIMATION_END)
        {
            GiftOpened();
        }
    }

    /// <summary>Cooperative task: the flights land, then the gift is added to the wallet and the card hides.</summary>
    public IEnumerator AddToWallet()
    {
        yield return new WaitForSeconds(_waitTime);
        // Flights land one after another, and nothing is paid until the last has landed.
        foreach (var flight in _prepared)
        {
            yield return flight.GoToWallet();
        }
        var wallet = GameManager.Instance.Wallet;
        // Payment follows the reward, not the flights, so a fourth kind that found no free slot is
        // still added.
        if (_reward.credits1 > 0)
        {
            wallet.AddCredits(_reward.credits1);
        }
        if (_reward.credits2 > 0)
        {
            wallet.AddCoins(_reward.credits2);
        }
        if (_reward.powerups is { Count: > 0 } powerups)
        {
            wallet.AddPowerups(powerups);
        }
        var added = _reward.boosterTime?.addedTimeInSeconds ?? 0;
        if (added > 0)
        {
            // SetBoosterTime is given a total, not an increment: 120 s on the bar and 600 s won
            // pass 720.
            wallet.SetBoosterTime(BoosterBarSeconds() + added, false);
            if (Network.instance is { } network)
            {
                yield return network.GetBoosterTime();
            }
        }
        yield return new WaitForSeconds(1.5f * _waitTime);
        yield return HideRedeem();
    }

    /// <summary>Cooperative task: the flights fade away and the card hides; nothing is paid.</summary>
    public IEnumerator CancelRedeem()
    {
        foreach (var flight in _prepared)
        {
            yield return flight.Cancel();
        }
        yield return HideRedeem();
    }

    public IEnumerator HideRedeem()
    {
        if (_fadeBackground is not null)
        {
            yield return Tweens.Fade(_fadeBackground, 0f, _deployTime).WaitForCompletion();
        }
        // Covers a hide that comes before the gift has opened; after an opening there is nothing
        // left to detach.
        StopListening();
        _recurringRoot?.SetActive(true);
        _prepared.Clear();
        _isDoingAnimation = false;
        _waitGift = false;
        GameObject.SetActive(false);
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
    }

    protected override void OnDestroy() => StopListening();

    // Credits, coins, power-ups, then booster time only while there is a free place; experience never.
    private void PrepareFlights()
    {
        _prepared.Clear();
        var bars = MainCanvas.Existing?.marqueeHUD?.Bars;
        // Takes the next free slot, or drops the reward once the slots or MAX_FLIGHTS run out.
        // Without a bar the flight's target is zero.
        void Add(int icon, BarHUD? bar, int value, string text)
        {
            if (_prepared.Count >= Math.Min(MAX_FLIGHTS, _incomingRewards.Length))
            {
                return;
            }
            var flight = _incomingRewards[_prepared.Count];
            var target = bar?.WorldPosition ?? Vector2.Zero;
            flight.SetProperties(_iconsSprites.Length > icon ? _iconsSprites[icon] : null, target, value, 1f, text, 0f);
            _prepared.Add(flight);
        }
        if (_reward.credits1 > 0)
        {
            Add(0, bars?.CreditsBar, _reward.credits1, "+" + Utils.IntToFormatString(_reward.credits1));
        }
        if (_reward.credits2 > 0)
        {
            Add(1, bars?.CoinsBar, _reward.credits2, "+" + Utils.IntToFormatString(_reward.credits2));
        }
        // Adds up quantities over the kinds, so 2 of one and 3 of another fly as a single "+5".
        var powerups = _reward.powerups?.Sum(p => p.quantity) ?? 0;
        if (powerups > 0)
        {
            Add(2, bars?.PowerupBar, powerups, "+" + Utils.IntToFormatString(powerups));
        }
        var seconds = _reward.boosterTime?.addedTimeInSeconds ?? 0;
        if (seconds > 0 && _prepared.Count < MAX_FLIGHTS)
        {
            Add(3, bars?.BoosterTimeBar, seconds, "+" + Utils.SecondsToTimeString(seconds, true));
            // Add may have dropped the booster when fewer than three slots exist, so the last
            // flight's value is compared before it gets the special look.
            if (_prepared.Count > 0 && _prepared[^1].Value == seconds)
            {
                _prepared[^1].EnableSpecial();
            }
        }
        // Placed only after all flights are chosen, because the spacing depends on the final
        // count. The count is at most MAX_FLIGHTS, so Anchors returns one place per flight, and
        // none for zero.
        var anchors = Anchors(_prepared.Count);
        for (var i = 0; i < _prepared.Count; i++)
        {
            _prepared[i].SetAnchors(Vector3.Zero, anchors[i]);
        }
    }

    /// <summary>
    /// Prefers the seconds held by the booster bar and falls back to the wallet's own value when
    /// there is no bar.
    /// </summary>
    private static int BoosterBarSeconds()
    {
        var bar = MainCanvas.Existing?.marqueeHUD?.Bars?.BoosterTimeBar;
        return bar?.Value ?? GameManager.Instance.Wallet.BoosterTime;
    }

    /// <summary>
    /// Reached from the skeleton event, the time limit or a missing clip. The first call clears
    /// _waitGift, so the flash and the hiding happen once per show.
    /// </summary>
    private void GiftOpened()
    {
        if (!_waitGift)
        {
            return;
        }
        _waitGift = false;
        if (_flash is not null)
        {
            _flash.GameObject.SetActive(true);
            _flash.Color = _flash.Color.WithAlpha(1f);
            Tweens.Fade(_flash, 0f, _deployTime).OnComplete(() => _flash.GameObject.SetActive(false));
        }
        _giftGraphic?.GameObject.SetActive(false);
        StopListening();
    }

    private AnimationState? GiftState() => _giftGraphic?.SkeletonData is not null ? _giftGraphic.AnimationState : null;

    private void PutGiftAtOrigin()
    {
        if (_giftRect is null)
        {
            return;
        }
        // The jump runs on the rect and the scale on its transform, so both are killed; a tween
        // left running would overwrite the pose set below.
        Tweens.Kill(_giftRect);
        Tweens.Kill(_giftRect.Transform);
        _giftRect.AnchoredPosition = _originAnchorPos;
        _giftRect.Transform.LocalScale = _originScale;
    }

    private void SetBackgroundAlpha(float alpha)
    {
        if (_fadeBackground is not null)
        {
            _fadeBackground.Color = _fadeBackground.Color.WithAlpha(alpha);
        }
    }

    private void Listen(AnimationState state)
    {
        // Detaches first, so a repeated call never leaves the handler attached twice.
        StopListening();
        _listening = state;
        state.Event += AnimationState_Event;
    }

    private void StopListening()
    {
        if (_listening is not null)
        {
            _listening.Event -= AnimationState_Event;
            _listening = null;
        }
    }
}
