/*
 * Shows one wheel prize in a popup that scales up, pays it through a reward container and scales
 * away again. SetPrize turns the backend's prize into the reward kept in _reward, which
 * RewardAnimation reads later, so it has to run before the popup is shown and paid. ShowIE and
 * HideIE are cooperative tasks sharing two flags: they change _isShowing only when their animation
 * has ended, and _isDoingAnimation covers the time in between. Reset drops the prize and returns
 * to the hidden state at once.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;

namespace Pollywick.Game.Rewards.Wheel;

/// <summary>The prize a wheel stopped on, shown in its reward container and paid from there when the card collects.</summary>
public sealed class WheelPrizePopup : Component
{
    public const string TITLE = "Reward";
    public const string DESCRIPTION = "Come back tomorrow and get your free bonus again.";
    public const string GOLDEN_TITLE = "GOLDEN REWARD";
    public const string GOLDEN_DESCRIPTION = "Congratulations! You have won this super prize! Enjoy it!";
    public const float DEPLOY_TIME = 0.25f;

    internal RectTransform? _popup;
    internal Label? _title;
    internal Label? _description;
    internal RewardContainer? _rewardContainer;
    private Reward? _reward;
    private readonly float _deployTime = DEPLOY_TIME;
    private bool _isShowing;
    private bool _isDoingAnimation;

    public Reward? Prize => _reward;

    public string Title => _title?.Text ?? string.Empty;

    public string Description => _description?.Text ?? string.Empty;

    public bool IsShowing => _isShowing;

    public RewardContainer? Container => _rewardContainer;

    public void Initialize() => _rewardContainer?.Initialize();

    /// <summary>
    /// Kills a running scale tween before flattening the popup, since a live tween would go on
    /// writing the scale. X and Y become 0, the size from which ShowIE grows it. The ordinary texts
    /// replace golden ones here, so a golden wheel has to call SetGoldenPopupTexts again after a
    /// reset.
    /// </summary>
    public void Reset()
    {
        SetTexts(TITLE, DESCRIPTION);
        _rewardContainer?.Reset();
        _reward = null;
        _isShowing = false;
        _isDoingAnimation = false;
        if (_popup is not null)
        {
            Tweens.Kill(_popup.Transform);
            _popup.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        }
        GameObject.SetActive(false);
    }

    public void SetPrize(NotificationPrizes prize)
    {
        _reward = Reward.PrizeToReward(prize);
        _rewardContainer?.Reset();
        _rewardContainer?.SetReward(_reward);
    }

    /// <summary>Whether the container can show and pay the whole prize.</summary>
    public bool CanPay(NotificationPrizes prize) => _rewardContainer is { } container && container.CanShow(Reward.PrizeToReward(prize));

    public void SetGoldenPopupTexts() => SetTexts(GOLDEN_TITLE, GOLDEN_DESCRIPTION);

    public IEnumerator ShowIE()
    {
        if (_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (_popup is not null)
        {
            yield return Tweens.Scale(_popup.Transform, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.ShowAndWait();
        }
        // Set only after the popup and its container have both finished, which releases
        // WaitUntilIsShown. Until then HideIE returns without hiding anything.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Pays the prize through the container, then hides. A booster prize sets the balance to the total the backend
    /// gave with it; a prize without one leaves the balance as it was (setting it to nothing would take the player's
    /// time away) until the refresh from the backend arrives.
    /// </summary>
    public IEnumerator RewardAnimation()
    {
        var wallet = GameManager.Instance.Wallet;
        var booster = _reward?.HasBoosterTime() == true;
        // Read before the container pays, because the payment can change the wallet and the old
        // balance could not be recovered afterwards.
        var balanceBefore = wallet.BoosterTime;
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.DoRedeem(true);
        }
        if (booster)
        {
            // With 600 seconds held before and a prize total of 0, the wallet is put back to 600;
            // with a total of 900 this step is skipped and the balance left by the payment stands.
            if (_reward!.boosterTime.totalTimeInSeconds <= 0)
            {
                wallet.SetBoosterTime(balanceBefore, false);
            }
            if (Network.instance is { } network)
            {
                // Waited for before hiding, so the popup stays up while the booster time is
                // refreshed.
                yield return network.GetBoosterTime();
            }
        }
        yield return HideIE();
    }

    public IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        if (_popup is not null)
        {
            yield return Tweens.Scale(_popup.Transform, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        GameObject.SetActive(false);
        _isShowing = false;
        _isDoingAnimation = false;
    }

    public IEnumerator WaitUntilIsShown()
    {
        yield return new WaitUntil(() => _isShowing && !_isDoingAnimation);
    }

    private void SetTexts(string title, string description)
    {
        if (_title is not null)
        {
            _title.Text = title;
        }
        if (_description is not null)
        {
            _description.Text = description;
        }
    }
}
