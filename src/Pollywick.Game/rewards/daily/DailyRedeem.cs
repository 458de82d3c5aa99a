using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Daily;

/// <summary>
/// The daily bonus card: the seven-day row from the record the lobby start fetched, the guide beside it, and a
/// reward panel with the reward the Daily notification carries, which is what collecting pays (not the day box).
/// The first time, the guide explains the card in its speech box (tutorial step 6).
/// </summary>
public sealed class DailyRedeem : BaseRedeem
{
    public const string GUIDE_ADDRESS = "animation/Sir Zodev/Sir Zodev";
    public const string GUIDE_ANIMATION = "fb_idle";
    public const string TUTORIAL_TEXT = "OB_06_00";
    public const int TUTORIAL_STEP = 6;
    public const float DAILY_DEPLOY_TIME = 0.3f;

    internal DaysContainer? _daysContainer;
    internal RectTransform? _popupRect;
    internal RectTransform? _petRect;
    internal Image? _powerupBackground;
    internal List<Sprite?> _powerupsSprites = new();
    internal AddressableSpine? _petGraphic;
    internal RectTransform? _dialogRect;
    internal Label? _dialogText;

    /// <summary>
    /// The tutorial overlay's wait for a tap anywhere on the screen (which hides its tap button again); without one
    /// the tutorial step is left out and the card works as for a player who has seen it.
    /// </summary>
    internal Func<IEnumerator>? _waitForTap;

    public DaysContainer? Days => _daysContainer;

    public Sprite? TodayPicture => _powerupBackground?.Sprite;

    public bool ShowsDialog => _dialogRect is { GameObject.ActiveSelf: true };

    public string DialogText => _dialogText?.Text ?? string.Empty;

    public override void Initialize()
    {
        _deployTime = DAILY_DEPLOY_TIME;
        _daysContainer?.Initialize();
        _petGraphic?.DoReset();
        _rewardContainer?.Initialize();
        ResetState();
        if (_dialogRect is not null)
        {
            _dialogRect.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            _dialogRect.GameObject.SetActive(false);
        }
        if (_dialogText is not null)
        {
            _dialogText.Text = string.Empty;
        }
        base.Initialize();
    }

    public void ResetState()
    {
        foreach (var rect in new[] { _popupRect, _petRect })
        {
            if (rect is not null)
            {
                Tweens.Kill(rect.Transform);
                rect.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            }
        }
    }

    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        var daily = GameManager.Instance.Daily;
        if (notification.type != NotificationTypeEnum.Daily || daily is null || _daysContainer is null)
        {
            return false;
        }
        if (!_daysContainer.SetDaysData(daily))
        {
            Log.Error("DailyRedeem: the daily record does not fit the seven days");
            return false;
        }
        ResetState();
        _rewardContainer?.Reset();
        // The card pays the older form's first reward; without one there is nothing it could pay after the delete.
        if (_rewardContainer is null || notification.rewards is not { Count: > 0 } rewards || rewards[0] is not { } reward
            || !_rewardContainer.CanShow(reward))
        {
            Log.Error("DailyRedeem: the notification carries no reward the card can pay");
            return false;
        }
        _rewardContainer.SetReward(reward);
        var today = Math.Clamp(daily.visitStreak, 1, 7);
        if (!daily.days.TryGetValue(today.ToString(CultureInfo.InvariantCulture), out var day) || day?.powerups is not { } powerups
            || powerups.rarityId < 1 || powerups.rarityId > _powerupsSprites.Count)
        {
            Log.Error("DailyRedeem: no picture for today's power-ups");
            return false;
        }
        if (_powerupBackground is not null)
        {
            _powerupBackground.Sprite = _powerupsSprites[powerups.rarityId - 1];
        }
        _petGraphic?.LoadAndPlay(GUIDE_ADDRESS, GUIDE_ANIMATION, true, null);
        return true;
    }

    public override void Show() => ActivateAndShow(Host);

    public override IEnumerator ShowIE()
    {
        Transform.LocalScale = Vector3.One;
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }
        if (_daysContainer is not null)
        {
            yield return _daysContainer.ShowDays();
        }
        if (_petRect is not null)
        {
            yield return Tweens.Scale(_petRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
        }
        if (NeedsTutorial())
        {
            yield return DailyTutorial();
        }
        if (_popupRect is not null)
        {
            yield return Tweens.Scale(_popupRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.7f);
        }
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.ShowAndWait();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Whether the first-time explanation runs: not for a player who completed the tutorial or step 6.</summary>
    public bool NeedsTutorial()
    {
        return _waitForTap is not null && TutorialSteps.ShouldRun(TUTORIAL_STEP, GameManager.Instance);
    }

    public IEnumerator DailyTutorial()
    {
        if (_dialogRect is not null)
        {
            if (_dialogText is not null)
            {
                _dialogText.Text = TextManager.GetMessage(TUTORIAL_TEXT);
            }
            _dialogRect.GameObject.SetActive(true);
            yield return Tweens.Scale(_dialogRect.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (_waitForTap is { } wait)
        {
            yield return wait();
        }
        if (_dialogRect is not null)
        {
            yield return Tweens.Scale(_dialogRect.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
            _dialogRect.GameObject.SetActive(false);
        }
        // The step's record is the backend's business; its failure has its own popup and must not hold the card.
        TutorialSteps.ReportDone(TUTORIAL_STEP);
    }

    public override IEnumerator RedeemAnimation()
    {
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.DoRedeem(true);
        }
        yield return base.RedeemAnimation();
        if (_daysContainer is not null)
        {
            yield return _daysContainer.HideDays();
        }
        if (_popupRect is not null)
        {
            yield return Tweens.Scale(_popupRect.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForElapsed(0.1f);
        }
        if (_petRect is not null)
        {
            yield return Tweens.Scale(_petRect.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        if (_petGraphic is not null)
        {
            yield return _petGraphic.UnloadIE();
        }
        Hide();
        yield return WaitUntilIsHide();
    }
}
