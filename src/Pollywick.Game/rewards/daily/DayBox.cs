/*
 * Runs one day box through a cycle of reset, fill, mark, show and hide. Initialize sets the day
 * number, SetProperties resets the box and loads a reward, and SetRedeemed, SetAvailable or
 * SetLocked then picks what ShowIE reveals. Marking must come after filling, because a reset puts
 * the state back to RedeemAvailable. ShowIE and HideIE are tasks the row starts side by side;
 * _isShowing and _isDoingAnimation keep them from overlapping and are what the two wait methods
 * poll.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Daily;

/// <summary>
/// One day of the daily bonus row: its title, its credits and coins as reward lines, its power-up block (rarity
/// picture and amount), and a marker for a day already taken or still locked. Main thread only.
/// </summary>
public sealed class DayBox : Component
{
    public enum State
    {
        AlreadyRedeemed = 0,
        RedeemAvailable = 1,
        Locked = 2,
    }

    public const float DEPLOY_TIME = 0.3f;

    internal Label? _dayTitle;
    internal Label? _powerupsAmount;
    internal RewardContainer? _rewardContainer;
    internal RectTransform? _powerupDisplay;
    internal GameObject? _redeemGO;
    internal GameObject? _lockedGO;
    internal Image? _background;
    internal Image? _header;
    internal Image? _separator;
    internal Image? _powerupBackground;
    /// <summary>
    /// Indexed by rarity id minus 1. The layout adds the places as nulls and fills them as pictures
    /// load, so the count bounds the valid ids even before a picture is there.
    /// </summary>
    internal List<Sprite?> _powerupsSprites = new();

    private bool _isShowing;
    private bool _isDoingAnimation;
    private readonly float _deployTime = DEPLOY_TIME;
    private int _day;
    private State _currentState = State.RedeemAvailable;

    public int Day => _day;

    public State CurrentState => _currentState;

    public string Title => _dayTitle?.Text ?? string.Empty;

    public string Amount => _powerupsAmount?.Text ?? string.Empty;

    public Sprite? RarityPicture => _powerupBackground?.Sprite;

    public bool ShowsTakenMarker => _redeemGO is { ActiveSelf: true };

    public bool ShowsLockedMarker => _lockedGO is { ActiveSelf: true };

    public RewardContainer? Container => _rewardContainer;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>Whether the box holds a picture for <paramref name="rarityId"/> (1-based).</summary>
    public bool HasRarityPicture(int rarityId) => rarityId >= 1 && rarityId <= _powerupsSprites.Count;

    public void Initialize(int dayNum)
    {
        _day = dayNum;
        if (_dayTitle is not null)
        {
            // Day 7 reads "Day 7+" because the row clamps longer streaks to its last box: a streak
            // of 9 gives index 8, cut to 6, which is day 7.
            _dayTitle.Text = "Day " + dayNum + (dayNum == 7 ? "+" : string.Empty);
        }
        _rewardContainer?.Initialize();
        ResetState();
    }

    /// <summary>
    /// Returns the box to its hidden start but keeps the day number and the title text, so a refill
    /// needs no new Initialize.
    /// </summary>
    public void ResetState()
    {
        _rewardContainer?.Reset();
        // These are the same objects the fades and scales below are started on. They are killed
        // before the start values are written, since a tween still running would overwrite them.
        foreach (var target in new object?[] { _header, _separator, _dayTitle, _background, _powerupsAmount, _powerupDisplay?.Transform })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
        if (_powerupsAmount is not null)
        {
            _powerupsAmount.Text = string.Empty;
            _powerupsAmount.Color = _powerupsAmount.Color.WithAlpha(0f);
        }
        _redeemGO?.SetActive(false);
        _lockedGO?.SetActive(false);
        if (_powerupDisplay is not null)
        {
            _powerupDisplay.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        }
        if (_dayTitle is not null)
        {
            _dayTitle.Color = _dayTitle.Color.WithAlpha(0f);
        }
        foreach (var image in new[] { _background, _header, _separator })
        {
            if (image is not null)
            {
                // Replaces the whole colour, so an earlier tint is lost too; the title and the
                // amount only have their alpha changed.
                image.Color = Theme.UNTINTED.WithAlpha(0f);
            }
        }
        _currentState = State.RedeemAvailable;
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>The day's credits and coins as reward lines, its power-up amount and rarity picture.</summary>
    public void SetProperties(DayReward reward)
    {
        ResetState();
        _rewardContainer?.SetReward(new Reward { credits1 = reward.credits1, credits2 = reward.credits2 });
        var powerups = reward.powerups ?? new DayPowerup();
        if (_powerupsAmount is not null)
        {
            _powerupsAmount.Text = "x" + Utils.IntToFormatString(powerups.quantity);
        }
        if (_powerupBackground is not null)
        {
            // Rarity 1 reads index 0. An id outside the list throws here, so callers check
            // HasRarityPicture first, as DaysContainer does.
            _powerupBackground.Sprite = _powerupsSprites[powerups.rarityId - 1];
        }
        _isShowing = false;
        _isDoingAnimation = false;
    }

    public void SetRedeemed() => _currentState = State.AlreadyRedeemed;

    public void SetAvailable() => _currentState = State.RedeemAvailable;

    public void SetLocked() => _currentState = State.Locked;

    public IEnumerator ShowIE()
    {
        // A call while the box is shown or animating ends at once and is not queued.
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        // Not waited for: it takes as long as the background fade below, whose wait covers both.
        FadeFrame(1f, _deployTime);
        if (_background is not null)
        {
            yield return Tweens.Fade(_background, 1f, _deployTime).WaitForCompletion();
        }
        switch (_currentState)
        {
            // A taken day stops here with its marker; the reward lines are not started, and the
            // power-up block stays at the zero scale set by the reset.
            case State.AlreadyRedeemed:
                _redeemGO?.SetActive(true);
                _isShowing = true;
                _isDoingAnimation = false;
                yield break;
            // A locked day gets its marker and then goes on to show its rewards like an available
            // one.
            case State.Locked:
                _lockedGO?.SetActive(true);
                break;
        }
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.ShowAndWait();
        }
        if (_powerupsAmount is not null)
        {
            Tweens.Fade(_powerupsAmount, 1f, _deployTime);
        }
        if (_powerupDisplay is not null)
        {
            yield return Tweens.Scale(_powerupDisplay.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Does nothing unless the show has finished. The parts leave together in half the show time,
    /// 0.15 s for 0.3 s, and only the background's fade is waited for.
    /// </summary>
    public IEnumerator HideIE()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        _rewardContainer?.Hide(false);
        var half = _deployTime * 0.5f;
        if (_powerupsAmount is not null)
        {
            Tweens.Fade(_powerupsAmount, 0f, half);
        }
        if (_powerupDisplay is not null)
        {
            Tweens.Scale(_powerupDisplay.Transform, 0f, half).SetEase(Ease.InBack);
        }
        _redeemGO?.SetActive(false);
        _lockedGO?.SetActive(false);
        FadeFrame(0f, half);
        if (_background is not null)
        {
            yield return Tweens.Fade(_background, 0f, half).WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        // Comes last, so the box stays active while it fades.
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Only watches the flags; it ends once a ShowIE started elsewhere has run through.
    /// </summary>
    public IEnumerator WaitUntilIsShowing()
    {
        yield return new WaitUntil(() => _isShowing && !_isDoingAnimation);
    }

    /// <summary>
    /// Also true straight after a reset, so it does not prove that a hide has run.
    /// </summary>
    public IEnumerator WaitUntilIsHide()
    {
        yield return new WaitUntil(() => !_isShowing && !_isDoingAnimation);
    }

    private void FadeFrame(float to, float time)
    {
        foreach (var graphic in new Graphic?[] { _header, _dayTitle, _separator })
        {
            if (graphic is not null)
            {
                Tweens.Fade(graphic, to, time);
            }
        }
    }
}
