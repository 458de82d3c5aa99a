using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// The redeem queue screen of the main canvas: it shows one card per notification, one after another in the
/// backend's order; collecting a card deletes its notification on the backend first, and only a delete that
/// succeeded lets the card pay. One run at a time. At the end of a run it fetches the inbox again (outside the
/// onboarding, and only after a run without trouble) and stays open for what that brings, or refreshes the user
/// status and closes, so the wallet follows the backend again after every run.
/// </summary>
public sealed class RedeemsHUD : BaseHUD
{
    /// <summary>The onboarding step after which the queue re-polls the backend at the end of a run.</summary>
    public const int REPOLL_ONBOARDING_STEP = 4;

    public const string SET_PROPERTIES_ERROR = "DO REDEEM: SetProperties error";
    public const string NO_CARD_LOG = "DO REDEEM: no card shows the kind {0} yet; notification {1} stays on the backend";
    public const string TEST_LOG = "RedeemNotification: Test";
    public const string DELETE_FAILED_LOG = "<color=magenta>Notification Delete FAILED</color>";

    private BaseButton? _closeButton;
    private RedeemBackground? _background;
    private BaseRedeem?[] _redeems = [];
    private int _redeemsCount;
    private int _currentRedeem = -1;
    private bool _isDoingRedeems;
    private bool _notificationHasBeenRedeemed;
    private bool _redeemSuccess;
    private bool _canClose;
    private bool _redeemError;
    private bool _newRedeems;

    /// <summary>
    /// Game seconds a card's background may take to arrive after the screen first asked for its pictures; after
    /// that the card shows over whatever background there is, so a missing picture cannot hold the queue.
    /// </summary>
    public const float PICTURES_WAIT_LIMIT = 2f;

    // The screen's pictures, asked for at the first run rather than at boot: the content stays free until then.
    private readonly List<(GameObject Owner, string Address, Action<Sprite> Apply)> _pictures = new();
    private double _picturesAskedAt = double.NegativeInfinity;

    // The cards whose collect road runs: a second press (OK after close, or a stray action) starts no second road.
    private readonly HashSet<BaseRedeem> _collecting = new();

    /// <summary>True while the screen runs its queue.</summary>
    public bool IsDoingRedeems => _isDoingRedeems;

    /// <summary>How many runs have ended.</summary>
    public int QueueCount { get; private set; }

    /// <summary>Index of the card on screen, -1 when none.</summary>
    public int CurrentRedeem => _currentRedeem;

    /// <summary>The card on screen, if any.</summary>
    public BaseRedeem? CurrentCard => _currentRedeem >= 0 && _currentRedeem < _redeemsCount ? _redeems[_currentRedeem] : null;

    /// <summary>Something went wrong in the current (or last) run: no re-poll at its end.</summary>
    public bool RedeemError => _redeemError;

    /// <summary>The re-poll at the end of a run found notifications; the screen stays open for them.</summary>
    public bool NewRedeems => _newRedeems;

    public BaseButton? CloseButton => _closeButton;

    /// <summary>The last delete report a collect road heard, and whether it succeeded.</summary>
    public (bool Reported, bool Success) LastDeleteReport => (_notificationHasBeenRedeemed, _redeemSuccess);

    public RedeemBackground? Background => _background;

    /// <summary>The card at <paramref name="index"/> of the table, null where no card is built.</summary>
    public BaseRedeem? Card(int index) => index >= 0 && index < _redeemsCount ? _redeems[index] : null;

    /// <summary>
    /// Sets the card table (and the background and close button) before <see cref="Initialize"/>; without it the
    /// screen builds its own layout there.
    /// </summary>
    public void SetLayout(BaseRedeem?[] cards, RedeemBackground? background, BaseButton? closeButton)
    {
        _redeems = cards ?? [];
        _background = background;
        _closeButton = closeButton;
    }

    public override void Initialize()
    {
        if (_redeems.Length == 0)
        {
            using (UiKit.Defer(_pictures))
            {
                RedeemsLayout.Build(this);
            }
        }
        _redeemsCount = _redeems.Length;
        foreach (var card in _redeems)
        {
            card?.Initialize();
        }
        _currentRedeem = -1;
        _isDoingRedeems = false;
        _collecting.Clear();
        if (_closeButton is not null)
        {
            _closeButton.Initialize(false);
            _closeButton.GameObject.SetActive(false);
        }
        _background?.Initialize();
        _canClose = false;
        _newRedeems = false;
        base.Initialize();
    }

    public override void Open(int aux = 0)
    {
        if (IsOpen)
        {
            return;
        }
        base.Open(aux);
    }

    /// <summary>True while the queue runs or the screen is open; no side effect.</summary>
    public bool IsShowing() => _isDoingRedeems || IsOpen;

    /// <summary>Resets every card and forgets the one on screen.</summary>
    public void ResetRedeems()
    {
        foreach (var card in _redeems)
        {
            card?.Reset();
        }
        _currentRedeem = -1;
    }

    /// <summary>
    /// The card table's index for a kind, or -1 for the kinds no card shows (Undefined, News, and numbers the table
    /// does not know), which the queue deletes unseen.
    /// </summary>
    public static int CardIndex(NotificationTypeEnum type) => type switch
    {
        NotificationTypeEnum.Purchase or NotificationTypeEnum.Gift => 0,
        NotificationTypeEnum.LevelUp => 1,
        NotificationTypeEnum.NewRoom => 2,
        NotificationTypeEnum.NewPet => 3,
        NotificationTypeEnum.AlbumPageCompleted => 4,
        NotificationTypeEnum.Summary => 5,
        NotificationTypeEnum.Daily => 6,
        NotificationTypeEnum.NewBet => 7,
        NotificationTypeEnum.FreeDailyWheel => 8,
        NotificationTypeEnum.PremiumDailyWheelInfo => 9,
        NotificationTypeEnum.PremiumDailyWheel => 10,
        NotificationTypeEnum.PromotionalPetEvent => 11,
        NotificationTypeEnum.ProgressiveTokensEvent => 12,
        _ => -1,
    };

    /// <summary>The number of places in the card table.</summary>
    public const int CARD_TABLE_SIZE = 13;

    /// <summary>The kinds whose card offers the close button beside its own.</summary>
    public static bool HasCloseButton(NotificationTypeEnum type) =>
        type is NotificationTypeEnum.NewPet or NotificationTypeEnum.PremiumDailyWheelInfo or NotificationTypeEnum.PromotionalPetEvent;

    /// <summary>Cooperative task: one run over a copy of <paramref name="notificationList"/>; refused while a run is under way.</summary>
    public IEnumerator SeeRewardsIE(List<Notification> notificationList)
    {
        if (_isDoingRedeems)
        {
            yield break;
        }
        _isDoingRedeems = true;
        _redeemError = false;
        _newRedeems = false;
        var snapshot = new List<Notification>(notificationList ?? new List<Notification>());
        if (_pictures.Count > 0)
        {
            UiKit.LoadAll(_pictures);
            _picturesAskedAt = Time.TimeSinceStartAsDouble;
        }
        ResetRedeems();
        Open();
        var inbox = GameManager.Instance.Notifications;
        foreach (var notification in snapshot)
        {
            if (notification is null)
            {
                continue;
            }
            _canClose = false;
            var index = CardIndex(notification.type);
            if (index < 0)
            {
                yield return DeleteUnseen(inbox, notification);
                continue;
            }
            _canClose = HasCloseButton(notification.type);
            yield return DoRedeemIE(index, notification);
        }
        _canClose = false;
        _isDoingRedeems = false;
        QueueCount++;
        yield return CloseIE();
    }

    /// <summary>
    /// Cooperative task: shows <paramref name="notification"/> on the card at <paramref name="index"/> and ends
    /// once the card has hidden again. A place without a card leaves the notification on the backend (nothing is
    /// deleted unpaid) and marks the run, so its end does not fetch the same notification straight back.
    /// </summary>
    public IEnumerator DoRedeemIE(int index, Notification notification)
    {
        var card = Card(index);
        if (card is null)
        {
            Log.Warning(string.Format(NO_CARD_LOG, (int)notification.type, notification.id));
            _redeemError = true;
            yield break;
        }
        if (notification.resources.isDownloadingResources)
        {
            if (_background is not null)
            {
                yield return _background.ShowDefaultBG();
            }
            yield return card.WaitUntilResourcesAreDownloaded(notification);
        }
        if (!card.SetProperties(notification))
        {
            Log.Error(SET_PROPERTIES_ERROR);
            _redeemError = true;
            yield break;
        }
        yield return ShowBackground(card);
        _currentRedeem = index;
        card.Show();
        yield return card.WaitUntilIsShowing();
        card.SetButtonAction(CollectButtonAction);
        if (_canClose && _closeButton is not null)
        {
            _closeButton.GameObject.SetActive(true);
            _closeButton.SetInteractable(true);
        }
        yield return card.WaitUntilIsHide();
        _currentRedeem = -1;
    }

    /// <summary>Cooperative task: the card's background, cross-faded in behind it.</summary>
    public IEnumerator ShowBackground(BaseRedeem card)
    {
        Sprite? sprite = null;
        var tileable = false;
        yield return card.GetBackground(s => sprite = s, t => tileable = t);
        // Just asked for, a background is usually a few frames away: the card's own, or else the default one.
        while (Time.TimeSinceStartAsDouble < _picturesAskedAt + PICTURES_WAIT_LIMIT
            && (card.HasOwnBackground ? sprite is null : _background is { _defaultSprite: null }))
        {
            yield return card.GetBackground(s => sprite = s, t => tileable = t);
        }
        if (_background is not null)
        {
            if (sprite is null)
            {
                // A card whose picture has not arrived would otherwise paint the whole screen flat white.
                sprite = _background._defaultSprite;
                tileable = _background._defaultTileable;
            }
            yield return _background.SetBackground(sprite, tileable);
        }
    }

    /// <summary>The action every shown card gets: its collect road, on this screen.</summary>
    public void CollectButtonAction(BaseRedeem card) => StartTask(RedeemNotification(card));

    /// <summary>The close button's press: the collect road of the card on screen.</summary>
    public void CloseRedeemButton()
    {
        if (CurrentCard is { } card)
        {
            StartTask(RedeemNotification(card));
        }
    }

    /// <summary>
    /// Cooperative task, the collect road: delete on the backend, then the card pays and hides; a failed delete
    /// hides it unpaid and marks the run. The road waits for its own delete's outcome, never another road's.
    /// </summary>
    public IEnumerator RedeemNotification(BaseRedeem card)
    {
        if (card is null || !_collecting.Add(card))
        {
            yield break;
        }
        try
        {
            if (_closeButton is not null)
            {
                _closeButton.SetInteractable(false);
                _closeButton.GameObject.SetActive(false);
            }
            card.SetInteractable(false);
            _notificationHasBeenRedeemed = false;
            _redeemSuccess = false;
            NotificationServices.onNotificationDeleted += OnNotificationDeleted;
            bool? outcome = null;
            var notification = card.Notification;
            var inbox = GameManager.Instance.Notifications;
            if (notification is null)
            {
                outcome = false;
            }
            else if (NotificationServices.IsLocalTestItem(notification))
            {
                // Made by the client's own tools: it was never on the backend, so there is nothing to delete.
                Log.Info(TEST_LOG);
                inbox.gameNotifications?.Remove(notification);
                outcome = true;
            }
            else
            {
                yield return inbox.DeleteNotification(notification, success => outcome = success);
                while (outcome is null)
                {
                    yield return null;
                }
            }
            NotificationServices.onNotificationDeleted -= OnNotificationDeleted;
            if (outcome == true)
            {
                yield return card.RedeemAnimation();
                // A card that did not hide itself would hold the queue for good.
                if (card.IsShowing && !card.IsDoingAnimation)
                {
                    yield return card.HideIE();
                }
            }
            else
            {
                Log.Warning(DELETE_FAILED_LOG);
                _redeemError = true;
                card.Hide();
            }
        }
        finally
        {
            NotificationServices.onNotificationDeleted -= OnNotificationDeleted;
            _collecting.Remove(card);
        }
    }

    /// <summary>Listener of the inbox's delete reports while a collect road runs.</summary>
    public void OnNotificationDeleted(bool success)
    {
        _notificationHasBeenRedeemed = true;
        _redeemSuccess = success;
    }

    /// <summary>
    /// Cooperative task, the end of a run: re-poll the inbox (outside the onboarding, after a run without trouble)
    /// and stay open when it brought notifications; otherwise refresh the status, fade the background and close.
    /// </summary>
    public override IEnumerator CloseIE()
    {
        if (!IsOpen)
        {
            yield break;
        }
        var game = GameManager.Instance;
        if (game.OnBoarding.StepCompleted(REPOLL_ONBOARDING_STEP) && !_redeemError && Network.instance is { } network)
        {
            _newRedeems = false;
            var before = game.Notifications.gameNotifications;
            yield return network.GetNotificationsIE();
            // Every applied reply replaces the holder; a failed or unsent fetch leaves the one from before.
            var after = game.Notifications.gameNotifications;
            if (!ReferenceEquals(before, after) && game.Notifications.HasNotitications())
            {
                _newRedeems = true;
                yield break;
            }
        }
        game.UpdateStatus();
        if (_background is not null)
        {
            yield return _background.Hide();
        }
        if (_closeButton is not null)
        {
            _closeButton.GameObject.SetActive(false);
        }
        Close();
        yield return null;
    }

    /// <summary>Cooperative task: ends once the queue is not running and the screen is closed.</summary>
    public IEnumerator WaitUntilIsNotDoingRedeems()
    {
        while (IsShowing())
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task: ends at once when the screen is idle and closed; otherwise once a re-poll found new notifications.</summary>
    public IEnumerator WaitForNewRedeems()
    {
        while (IsShowing() && !_newRedeems)
        {
            yield return null;
        }
    }

    private IEnumerator DeleteUnseen(NotificationServices inbox, Notification notification)
    {
        if (NotificationServices.IsLocalTestItem(notification))
        {
            inbox.gameNotifications?.Remove(notification);
            yield break;
        }
        var deleted = true;
        yield return inbox.DeleteNotification(notification, success => deleted = success);
        if (!deleted)
        {
            // It stays on the backend; fetching at once would bring it straight back into the same failing delete.
            _redeemError = true;
        }
    }
}
