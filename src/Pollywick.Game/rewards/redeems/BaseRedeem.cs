using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The base of every redeem card: one full-screen card per notification kind, driven by the redeem queue. Its
/// virtual operations, in slot order, are the contract between the queue and the card kinds:
/// <see cref="Initialize"/>, <see cref="SetProperties"/>, <see cref="SetRewardContainer"/>, <see cref="Reset"/>,
/// <see cref="Show"/>, <see cref="ShowIE"/>, <see cref="Hide"/>, <see cref="HideIE"/>, <see cref="ShowGroupIE"/>,
/// <see cref="HideGroupIE"/>, <see cref="SetInteractable"/>, <see cref="SetButtonAction"/>, <see cref="OkButton"/>,
/// <see cref="RedeemAnimation"/>, <see cref="AddRewardData"/>, <see cref="GetBackground"/>,
/// <see cref="WaitUntilResourcesAreDownloaded"/>.
/// A kind refuses in <see cref="SetProperties"/> what it cannot show and pay (nothing is deleted on the backend
/// then), leaves its OK button inert until <see cref="SetButtonAction"/>, pays only from
/// <see cref="RedeemAnimation"/> (which the queue runs once the backend delete succeeded) and ends that task hidden.
/// Main thread only.
/// </summary>
public class BaseRedeem : Component
{
    public const float DEPLOY_TIME = 0.25f;
    public const float HIDE_SCALE = 0.6f;
    public const float HIDE_POS_Y = -45f;

    /// <summary>
    /// Game seconds a card waits for its notification's pictures before it shows with what it has, so a download
    /// that never ends cannot hold the queue.
    /// </summary>
    public const float RESOURCES_WAIT_LIMIT = 10f;

    protected Notification? _notification;
    protected RewardContainer? _rewardContainer;
    protected RectTransform? _rect;
    protected CanvasGroup? _group;
    protected BaseButton? _okButton;
    protected Label? _okButtonText;
    protected Sprite?[] _bgSprite = [];
    protected bool _bgTileable;
    protected float _deployTime = DEPLOY_TIME;
    protected float _hideScale = HIDE_SCALE;
    protected float _hidePosY = HIDE_POS_Y;
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected Action<BaseRedeem>? _redeemAction;

    /// <summary>The notification the card shows; set by <see cref="SetProperties"/>.</summary>
    public Notification? Notification => _notification;

    public RewardContainer? Container => _rewardContainer;

    public BaseButton? OkButtonComponent => _okButton;

    /// <summary>The OK button's text, for the kinds that change it.</summary>
    public string OkText => _okButtonText?.Text ?? string.Empty;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>The card brings backgrounds of its own (which may still be on their way); otherwise the queue's default shows.</summary>
    public bool HasOwnBackground => _bgSprite.Length > 0;

    public float DeployTime => _deployTime;

    public RectTransform? Rect => _rect ??= RectTransform;

    /// <summary>Hands the card the parts its builder made; the builders of the card kinds call it.</summary>
    internal void Bind(RectTransform? rect, CanvasGroup? group, BaseButton? okButton, Label? okButtonText, RewardContainer? container = null)
    {
        _rect = rect;
        _group = group;
        _okButton = okButton;
        _okButtonText = okButtonText;
        _rewardContainer = container;
    }

    /// <summary>Once, from the queue screen's set-up: OK inert, the card at anchored zero, then reset.</summary>
    public virtual void Initialize()
    {
        _okButton?.Initialize(false);
        _okButton?.SetOnReleaseEvent(OkButton);
        if (Rect is { } rect)
        {
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        Reset();
    }

    /// <summary>Stores the notification and accepts it; kinds check its type and fill themselves, false refuses it.</summary>
    public virtual bool SetProperties(Notification notification)
    {
        _notification = notification;
        return true;
    }

    /// <summary>
    /// Fills the reward container from the notification: the first reward of the newer form, else the first of the
    /// older form. False without a container, without a reward, or with a reward the container cannot show and pay
    /// whole: the card then refuses the notification before anything is deleted, so no reward is lost unpaid.
    /// </summary>
    public virtual bool SetRewardContainer()
    {
        if (_rewardContainer is null)
        {
            Log.Error("SetRewardContainer ERROR: Container is null");
            return false;
        }
        _rewardContainer.Reset();
        if (_notification?.reward is { Count: > 0 } newRewards && newRewards[0] is { } newReward)
        {
            Log.Info("Using new reward");
            if (!CanShowReward(newReward))
            {
                Log.Error("SetRewardContainer ERROR: the container cannot show and pay every kind of the reward");
                return false;
            }
            _rewardContainer.SetReward(newReward);
            return true;
        }
        if (_notification?.rewards is { Count: > 0 } rewards && rewards[0] is { } reward)
        {
            Log.Info("Using old reward");
            if (!CanShowReward(reward))
            {
                Log.Error("SetRewardContainer ERROR: the container cannot show and pay every kind of the reward");
                return false;
            }
            _rewardContainer.SetReward(reward);
            return true;
        }
        return false;
    }

    /// <summary>Whether the card's container can show and pay every kind of <paramref name="reward"/>.</summary>
    protected virtual bool CanShowReward(Reward reward) => _rewardContainer is { } container && container.CanShow(reward);

    /// <summary>Whether the card's container can show and pay every kind of <paramref name="reward"/>.</summary>
    protected virtual bool CanShowReward(NewReward reward) => _rewardContainer is { } container && container.CanShow(reward);

    /// <summary>Hidden, small, transparent and inactive; also drops the action of a previous run.</summary>
    public virtual void Reset()
    {
        _isShowing = false;
        _isDoingAnimation = false;
        _redeemAction = null;
        if (Rect is { } rect)
        {
            Tweens.Kill(rect);
            Tweens.Kill(Transform);
            Transform.LocalScale = new System.Numerics.Vector3(_hideScale, _hideScale, 1f);
            rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        if (_group is not null)
        {
            Tweens.Kill(_group);
            _group.Alpha = 0f;
        }
        GameObject.SetActive(false);
    }

    /// <summary>Unless showing or animating, runs the show on the main canvas (the card is inactive until then).</summary>
    public virtual void Show()
    {
        if (_isShowing || _isDoingAnimation)
        {
            return;
        }
        Host.StartTask(ShowIE());
    }

    /// <summary>
    /// For cards whose show animates from an inactive object: unless showing or animating, marks the card animating,
    /// activates it and runs <see cref="ShowIE"/> on <paramref name="runner"/> (the card itself, so the show ends with
    /// it, or <see cref="Host"/>).
    /// </summary>
    protected void ActivateAndShow(Component runner)
    {
        if (_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        runner.StartTask(ShowIE());
    }

    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        Transform.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        GameObject.SetActive(true);
        yield return ShowGroupIE();
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>When showing and not animating, runs the hide on the main canvas; otherwise nothing.</summary>
    public virtual void Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        Host.StartTask(HideIE());
    }

    public virtual IEnumerator HideIE()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        SetInteractable(false);
        yield return HideGroupIE();
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>The show's tweens: fade in (with a group), anchored y to 0 and scale to 1, both out-back.</summary>
    public virtual IEnumerator ShowGroupIE()
    {
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, _deployTime);
        }
        if (Rect is { } rect)
        {
            Tweens.AnchorPosY(rect, 0f, _deployTime).SetEase(Ease.OutBack);
        }
        yield return Tweens.Scale(Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
    }

    /// <summary>The hide's tweens: fade out (with a group), anchored y down in-back, then the hidden scale.</summary>
    public virtual IEnumerator HideGroupIE()
    {
        if (_group is not null)
        {
            Tweens.Fade(_group, 0f, _deployTime);
        }
        if (Rect is { } rect)
        {
            yield return Tweens.AnchorPosY(rect, _hidePosY, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        Transform.LocalScale = new System.Numerics.Vector3(_hideScale, _hideScale, 1f);
    }

    public virtual void SetInteractable(bool interactable) => _okButton?.SetInteractable(interactable);

    /// <summary>From here on the OK button is live and hands the card to <paramref name="action"/>.</summary>
    public virtual void SetButtonAction(Action<BaseRedeem> action)
    {
        _redeemAction = action;
        SetInteractable(true);
    }

    /// <summary>The OK button's press: inert at once, then the stored action with this card (once per action).</summary>
    public virtual void OkButton()
    {
        SetInteractable(false);
        var action = _redeemAction;
        // A second press (or a kind's own call after the button's) must not start a second collect road.
        _redeemAction = null;
        action?.Invoke(this);
    }

    /// <summary>Run by the queue once the backend delete succeeded: applies the reward, then one frame.</summary>
    public virtual IEnumerator RedeemAnimation()
    {
        AddRewardData();
        yield return null;
    }

    /// <summary>Applies the card's reward to local state; nothing by default.</summary>
    public virtual void AddRewardData()
    {
    }

    /// <summary>Hands the card's background and whether it is a tiled pattern to the queue's background, then one frame.</summary>
    public virtual IEnumerator GetBackground(Action<Sprite?>? bgSprite, Action<bool>? bgTileable)
    {
        bgSprite?.Invoke(_bgSprite.Length > 0 ? _bgSprite[0] : null);
        bgTileable?.Invoke(_bgTileable);
        yield return null;
    }

    /// <summary>
    /// Ends once the notification's pictures no longer download, or after <see cref="RESOURCES_WAIT_LIMIT"/> game
    /// seconds, when the card shows with the pictures it has (a kind that needs one refuses without it).
    /// </summary>
    public virtual IEnumerator WaitUntilResourcesAreDownloaded()
    {
        var until = Time.TimeSinceStartAsDouble + RESOURCES_WAIT_LIMIT;
        yield return new WaitUntil(() => !IsDownloading() || Time.TimeSinceStartAsDouble >= until);
        if (IsDownloading())
        {
            Log.Warning("[REDEEM] the notification's pictures did not arrive in time; the card shows without them");
        }
    }

    /// <summary>
    /// The wait for the pictures of a notification not yet handed to <see cref="SetProperties"/>: the queue waits
    /// before it fills the card, since a kind may need the pictures to accept the notification.
    /// </summary>
    public IEnumerator WaitUntilResourcesAreDownloaded(Notification notification)
    {
        _notification = notification;
        yield return WaitUntilResourcesAreDownloaded();
    }

    /// <summary>Ends once the card is shown and no animation runs.</summary>
    public IEnumerator WaitUntilIsShowing()
    {
        yield return new WaitUntil(() => _isShowing && !_isDoingAnimation);
    }

    /// <summary>Ends once the card is hidden and no animation runs.</summary>
    public IEnumerator WaitUntilIsHide()
    {
        yield return new WaitUntil(() => !_isShowing && !_isDoingAnimation);
    }

    /// <summary>The pop-out of the room and pet cards: a quick grow to 1.1, then a shrink to nothing, in-back.</summary>
    protected IEnumerator PopOutIE(Action done)
    {
        if (_isDoingAnimation)
        {
            Tweens.Kill(Transform);
            if (Rect is { } rect)
            {
                Tweens.Kill(rect);
            }
        }
        _isDoingAnimation = true;
        SetInteractable(false);
        Transform.LocalScale = new System.Numerics.Vector3(1.1f, 1.1f, 1f);
        yield return Tweens.Scale(Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        _isShowing = false;
        _isDoingAnimation = false;
        done();
        GameObject.SetActive(false);
    }

    /// <summary>Where the card's animations run: the main canvas, so they go on while the card itself is inactive.</summary>
    protected static Component Host => MainCanvas.instance;

    private bool IsDownloading() => _notification?.resources is { isDownloadingResources: true };
}
