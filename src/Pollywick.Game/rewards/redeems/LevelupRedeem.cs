using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Services;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards.Redeems;

/// <summary>
/// The card of a level-up: the new level on a star and the level's prize, which its reward container pays once the
/// backend delete succeeded; then the level goes to the profile and to the push tag.
/// </summary>
public sealed class LevelupRedeem : BaseRedeem
{
    public const string TITLE = "Level up!";
    public const string SUBTITLE = "You reached a new level. Here is your prize!";
    public const string OK_TEXT = "Collect";
    public const string NO_LEVEL = "##";

    /// <summary>The star behind the new level.</summary>
    public const string BADGE = "levelup_badge";
    public static readonly Vector2 BADGE_SIZE = new(240f, 240f);

    private Label? _levelText;
    private bool _isInitialized;

    public string LevelText => _levelText?.Text ?? string.Empty;

    public static LevelupRedeem Build(GameObject parent)
    {
        var (card, node) = RedeemCardLayout.Card<LevelupRedeem>(parent, "LevelupRedeem");
        RedeemCardLayout.Title(node, TITLE);
        RedeemCardLayout.Subtitle(node, SUBTITLE);
        var badge = RedeemCardLayout.Block(node, "Badge", 80f, BADGE_SIZE);
        UiKit.Picture(badge, BADGE, Theme.CREDITS);
        var level = UiKit.Stretch(UiKit.Child(badge, "Level"), 40f);
        level.Rect!.AnchoredPosition = new Vector2(0f, -8f);
        card._levelText = UiKit.Text(level, NO_LEVEL, ThemeText.TITLE + 12f, Theme.TEXT_ON_DARK, material: ThemeOutline.LEVEL);
        var container = RewardContainerLayout.Build(node, "Rewards", new Vector2(0f, -130f), new Vector2(RedeemCardLayout.CARD_SIZE.X - 200f, 150f),
            lines: 5, widgets: false, powerPack: false);
        var (ok, text) = RedeemCardLayout.OkButton(node, OK_TEXT);
        card.Bind(node.Rect, node.GetComponent<CanvasGroup>(), ok, text, container);
        return card;
    }

    public override void Initialize()
    {
        _isInitialized = false;
        _rewardContainer?.Initialize();
        if (_levelText is not null)
        {
            _levelText.Text = NO_LEVEL;
        }
        if (_okButtonText is not null)
        {
            _okButtonText.Text = OK_TEXT;
        }
        base.Initialize();
        _isInitialized = true;
    }

    /// <summary>A level-up with at least one reward the container can show and pay whole; anything else is refused.</summary>
    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        Log.Info("Notification type: " + notification.type);
        if (notification.type != NotificationTypeEnum.LevelUp)
        {
            return false;
        }
        if (_levelText is not null)
        {
            _levelText.Text = notification.value ?? string.Empty;
        }
        var rewards = notification.rewards ?? [];
        Log.Info("Notification rewards lenght: " + rewards.Count);
        if (rewards.Count == 0 || rewards[0] is not { } reward || _rewardContainer is null || !CanShowReward(reward))
        {
            return false;
        }
        _rewardContainer.Reset();
        _rewardContainer.SetReward(reward);
        return true;
    }

    public override void Show() => GameManager.Instance.StartTask(ShowWhenInitialized());

    /// <summary>The container pays its kinds into the wallet, then the level is recorded and the card hides.</summary>
    public override IEnumerator RedeemAnimation()
    {
        if (_rewardContainer is not null)
        {
            yield return _rewardContainer.DoRedeem(true);
        }
        yield return base.RedeemAnimation();
        yield return HideIE();
    }

    /// <summary>
    /// The new level to the profile (the status record only ever rises) and to the push tag. A value that is no
    /// integer records nothing: a level of 0 would be a wrong profile and a wrong tag.
    /// </summary>
    public override void AddRewardData()
    {
        base.AddRewardData();
        var value = _notification?.value;
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
        {
            Log.Warning("[LevelupRedeem] the level-up's value is not a level: the profile and the push tag are left as they are");
            return;
        }
        GameManager.Instance.Wallet.SetUserLevel(level);
        OneSignalManager.instance.SendTag(OneSignalManager.OneSignalTag.USER_LEVEL, level.ToString(CultureInfo.InvariantCulture));
    }

    private IEnumerator ShowWhenInitialized()
    {
        while (!_isInitialized)
        {
            yield return null;
        }
        base.Show();
        _rewardContainer?.Show();
    }
}
