/*
 * Runs the summary card from set-up to collection. SetProperties accepts a notification and clears
 * the last summary's state, ShowIE plays the steps and then presses OK, RedeemAnimation marks the
 * delete as done and hides the card, and HideIE settles the rows and puts the parts away.
 * AddRewardData hands over what the rows do not pay. The flags _isShowing and _isDoingAnimation
 * keep showing and hiding apart, _deleted decides whether the rows pay, and the speed is shared
 * with the tweens, the incoming items and the bars.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// The end-of-round summary card: one long sequence that raises the summary wallet, the event bars and the album page,
/// then flies the round's rewards into the counter rows step by step and collects itself. Collecting hands the
/// album pictures, the bags' power-ups, the progressive prize and the bingo packs on; the rows fold their credits,
/// coins and booster time into the wallet as the card hides, and only when the backend deleted the summary, so a
/// summary whose delete failed (it comes back with the next fetch) never pays twice. A sped-up summary speeds up
/// every tween of the game, so the speed is put back whenever the card hides, goes away or the scene changes.
/// </summary>
public sealed partial class SummaryRedeem : BaseRedeem
{
    /// <summary>
    /// The highest slot number an itemised bag can fly: slot 4 is shown, slot 5 is logged and
    /// dropped.
    /// </summary>
    public const int MAX_BAG_QUANTITIES = 4;
    /// <summary>
    /// The base pause between animation parts; W scales it by the current speed.
    /// </summary>
    public const float WAIT_TIME = 0.15f;
    /// <summary>
    /// Pairs with FAST_TIME_SCALE: pauses last half as long while tweens run twice as fast, so both
    /// shorten by the same factor. Changing one alone would put the pauses out of step with the
    /// motion.
    /// </summary>
    public const float FAST_MULTIPLIER = 0.5f;
    public const float FAST_TIME_SCALE = 2f;
    public const string SPEED_PREF = "SummarySpeedActive";
    public const string SPEED_UP = "Speed up";
    public const string SLOW_DOWN = "Slow down";
    public const string EMPTY_MESSAGE = "<size=90>Ops! It's just a setback\n<size=100>Next time will be better!";
    public const string INTRO_MUSIC = "fx_summary_intro";
    public const string LOOP_MUSIC = "fx_summary_loop";
    public const string BOOSTER_NULL = "BoosterReward is null";

    internal SummaryWallet? _wallet;
    internal SummaryIncoming? _incomings;
    internal SummaryCollection? _collection;
    /// <summary>
    /// This bar, the pack bar and the next-game line are filled by EnsureLinkedParts when their
    /// links exist, so they can be null for the whole life of the card and each use has to allow
    /// for that.
    /// </summary>
    internal ISummaryStepBar? _progressiveSteps;
    internal ISummaryPackBar? _bingoPackProgress;
    internal INextGameLine? _nextGameUI;
    internal GameObject? _barsHolder;
    internal GameObject? _nextGameHolder;
    internal BaseButton? _speedButton;
    internal Label? _speedButtonText;
    internal Label? _emptyText;

    private float _timeMultiplier = 1f;
    private bool _speedUp;
    /// <summary>
    /// The channel playing the summary's music, or -1 when there is none to stop.
    /// </summary>
    private int _musicChannel = -1;
    /// <summary>
    /// Set in SetProperties and read by both ShowIE and HideIE, so a card that showed only the
    /// message also hides only the message.
    /// </summary>
    private bool _empty;
    /// <summary>
    /// False from SetProperties until RedeemAnimation runs; HideIE passes it to the rows as their
    /// leave to pay.
    /// </summary>
    private bool _deleted;
    /// <summary>
    /// The scene in which ShowIE began; Update compares it with the present scene while the card is
    /// sped up.
    /// </summary>
    private string _showScene = string.Empty;

    /// <summary>The summary on show; null before a notification was accepted.</summary>
    public SummaryNotification? Summary => _notification?.summary;

    public SummaryWallet? Wallet => _wallet;

    public SummaryIncoming? Incomings => _incomings;

    public SummaryCollection? Collection => _collection;

    public ISummaryStepBar? ProgressiveBar => _progressiveSteps;

    public ISummaryPackBar? BingoPackBar => _bingoPackProgress;

    public BaseButton? SpeedButton => _speedButton;

    public string SpeedCaption => _speedButtonText?.Text ?? string.Empty;

    public Label? EmptyText => _emptyText;

    public bool IsSpedUp => _speedUp;

    public bool IsEmptySummary => _empty;

    public float TimeMultiplier => _timeMultiplier;

    /// <summary>The steps the show sequence has begun, by name, in order; the screenshots and tests follow it.</summary>
    public List<string> Steps { get; } = new();

    /// <summary>
    /// Remains at the last step, "done" after a full show, until SetProperties clears the list for
    /// the next summary.
    /// </summary>
    public string CurrentStep => Steps.Count > 0 ? Steps[^1] : string.Empty;

    /// <summary>
    /// Worked out at each use: 0.15 at normal speed and 0.075 sped up. A press of the speed button
    /// therefore changes the next pause, not the one already running.
    /// </summary>
    private float W => WAIT_TIME * _timeMultiplier;

    public static SummaryRedeem Build(GameObject parent) => SummaryLayout.Build(parent);

    /// <summary>
    /// Prepares the parts and puts the button, caption and empty message in their starting state.
    /// The linked parts are built before the bars are initialised; a bar built during this call is
    /// initialised there and once more here, so its Initialize must bear being repeated.
    /// </summary>
    public override void Initialize()
    {
        _wallet?.Initialize();
        _incomings?.Initialize();
        _collection?.Initialize();
        EnsureLinkedParts();
        _progressiveSteps?.Initialize();
        _bingoPackProgress?.Initialize();
        _incomings?.SetTimeMultiplier(_timeMultiplier);
        _speedUp = false;
        _speedButton?.Initialize(false);
        if (_speedButtonText is not null)
        {
            _speedButtonText.Text = SPEED_UP;
        }
        // Hidden until ShowIE reaches the point where the speed can be chosen; an empty summary
        // does not bring it up.
        _speedButton?.GameObject.SetActive(false);
        _empty = false;
        if (_emptyText is not null)
        {
            _emptyText.Text = EMPTY_MESSAGE;
            _emptyText.GameObject.SetActive(false);
        }
        base.Initialize();
    }

    public override void Reset()
    {
        RestoreSpeed();
        base.Reset();
    }

    /// <summary>
    /// Returns false for a notification of another type or without a summary, leaving _deleted,
    /// Steps and the rows as they were. The base call comes first and so runs for a refused
    /// notification as well.
    /// </summary>
    public override bool SetProperties(Notification notification)
    {
        base.SetProperties(notification);
        if (notification.type != NotificationTypeEnum.Summary || notification.summary is null)
        {
            return false;
        }
        // The links may have been set since Initialize ran, so parts still missing get another
        // chance before the show.
        EnsureLinkedParts();
        if (notification.summary.chestsPrize is { Count: > 0 })
        {
            _incomings?.Bag?.LoadSkeleton();
        }
        // Cleared for each accepted summary; left true from the last one, it would let the rows
        // pay before this summary's delete had succeeded.
        _deleted = false;
        Steps.Clear();
        _wallet?.ResetSummary();
        _collection?.LoadAlbumPage(notification.summary.bingoId);
        _empty = IsEmpty(notification.summary);
        return true;
    }

    /// <summary>
    /// Daub experience alone decides. A null summary, a missing daub prize or experience 0 count as
    /// empty even if bags or bingos are present, and then ShowIE plays no reward step.
    /// </summary>
    public static bool IsEmpty(SummaryNotification? summary) => summary?.daubsPrize is not { experience: > 0 };

    public override void Show() => ActivateAndShow(this);

    /// <summary>
    /// Expects an accepted notification, since Summary is read without a null test. It either shows
    /// the message for a second or plays the full sequence, and in both cases ends by waiting for
    /// the collect action and pressing OK.
    /// </summary>
    public override IEnumerator ShowIE()
    {
        _isDoingAnimation = true;
        _showScene = SceneName;
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (_group is not null)
        {
            _group.Alpha = 1f;
        }
        var summary = Summary!;
        if (_empty)
        {
            Steps.Add("empty");
            yield return ShowEmptyMessage();
            yield return new WaitForSeconds(1f);
        }
        else
        {
            Steps.Add("intro");
            if (AudioManager.Existing is { } audio)
            {
                audio.StopAllMusic();
                _musicChannel = audio.PlayMusic(INTRO_MUSIC, false);
                // Runs beside the sequence and follows the intro with the loop on the same
                // channel, which is why HideIE has a single channel to silence.
                StartTask(audio.PlayAfter(_musicChannel, LOOP_MUSIC, true, true));
            }
            // Takes up the speed stored by an earlier press; with nothing stored the default 0
            // gives normal speed. It comes before the first pause and tween of the sequence so
            // that they already run at that speed.
            if (Prefs.GetInt(SPEED_PREF, 0) == 1)
            {
                SetSpeedUp();
            }
            else
            {
                SetSlowDown();
            }
            _speedButton?.SetInteractable(true);
            if (_nextGameUI is not null)
            {
                yield return _nextGameUI.ShowIE();
            }
            _speedButton?.GameObject.SetActive(true);
            Steps.Add("wallet");
            if (_wallet is not null)
            {
                yield return _wallet.ShowIE();
            }
            yield return new WaitForSeconds(W);
            // True also when the event is merely active, so the bar can be raised for a round that
            // won no tokens; the progressive step then ends at once on its null prize.
            if (HasProgressivePrize() && _progressiveSteps is not null)
            {
                yield return _progressiveSteps.SetProgressAndShowIE(SummaryLinks.Events?.CurrentProgressiveStep);
                yield return new WaitForSeconds(W);
            }
            if (HasBingoPackPrize() && _bingoPackProgress is not null && SummaryLinks.Events?.ActiveBingoPack is { } pack)
            {
                yield return _bingoPackProgress.SetProgressAndShowIE(pack);
                yield return new WaitForSeconds(W);
            }
            Steps.Add("album");
            if (_collection is not null)
            {
                yield return _collection.ShowIE();
            }
            // Power-ups must come before the booster, and daubs after it, because the booster
            // doubles whatever the rows hold when it runs. Moving the daubs up would double their
            // experience too.
            Steps.Add("powerups");
            yield return ShowPowerupRewardsIE(summary.powerupsPrize);
            Steps.Add("booster");
            yield return ShowBoosterRewardsIE(summary.boostersPrize);
            Steps.Add("daubs");
            yield return ShowDaubRewardsIE(summary.daubsPrize);
            Steps.Add("bingos");
            yield return ShowBingosRewardsIE(summary.bingosPrize);
            Steps.Add("bingopacks");
            yield return ShowBingoPacksRewardsIE(summary.bingoPacksPrize);
            Steps.Add("bags");
            yield return ShowChestRewardsIE(summary.chestsPrize);
            Steps.Add("progressive");
            yield return ShowProgressiveRewardsIE(summary.progressiveTokensEventPrize);
        }
        Steps.Add("done");
        // Set only now, so a Hide called during the sequence is ignored. The animation flag drops
        // with it, since Hide needs one set and the other clear.
        _isShowing = true;
        _isDoingAnimation = false;
        yield return new WaitForSeconds(W);
        // The queue hands its collect action over once it sees the card shown; a slow frame may hold that back, and
        // collecting without it would leave the queue waiting for a card that never hides.
        while (_redeemAction is null && _isShowing && GameObject.ActiveSelf)
        {
            yield return null;
        }
        // The wait also ends when the card was hidden or switched off meanwhile, so the state is
        // tested again before collecting.
        if (_isShowing)
        {
            OkButton();
        }
    }

    /// <summary>
    /// Ignored unless the show has finished and no other animation runs. The flag is raised before
    /// the task starts, so a second call finds it set and does not start another hide.
    /// </summary>
    public override void Hide()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            return;
        }
        _isDoingAnimation = true;
        StartTask(HideIE());
    }

    /// <summary>
    /// Settles the rows first, then puts away album, bars and next-game line in turn, moves the
    /// wallet to the centre and hides it, and hands the music back to the scene. An empty summary
    /// skips all that, as its rows gathered nothing.
    /// </summary>
    public override IEnumerator HideIE()
    {
        _isDoingAnimation = true;
        SetInteractable(false);
        if (_empty)
        {
            yield return HideEmptyMessage();
        }
        else
        {
            if (_wallet is not null)
            {
                // Runs while the wallet is still on show. With false, when no delete was
                // confirmed, the rows are told not to pay what they gathered.
                yield return _wallet.UpdateValues(_deleted);
            }
            if (_collection is not null)
            {
                yield return _collection.HideIE();
            }
            if (_progressiveSteps is not null)
            {
                yield return _progressiveSteps.HideIE();
            }
            if (_bingoPackProgress is not null)
            {
                yield return _bingoPackProgress.HideIE();
            }
            if (_nextGameUI is not null)
            {
                yield return _nextGameUI.HideIE();
            }
            yield return new WaitForSeconds(W / 2f);
            _speedButton?.GameObject.SetActive(false);
            if (_wallet is not null)
            {
                yield return _wallet.GoToCenterIE();
            }
            yield return new WaitForSeconds(2f * W);
            if (_wallet is not null)
            {
                yield return _wallet.HideIE();
            }
            if (_speedUp)
            {
                SpeedUpButton(true);
            }
            if (AudioManager.Existing is { } audio && _musicChannel >= 0)
            {
                // The volume goes down to 0 before the channel is stopped, so the music does not
                // break off. The channel is then forgotten, so a later hide cannot stop music that
                // has since taken it.
                yield return audio.SetChannelVolume(_musicChannel, 0f, 0.2f);
                audio.Stop(_musicChannel);
                _musicChannel = -1;
            }
            yield return PlaySceneTheme();
        }
        RestoreSpeed();
        // The flags are settled before the object is switched off, so OnDisable meets a card
        // already marked as hidden and back at normal speed.
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Does nothing, so HideIE's call leaves the buttons as they are; the speed button is switched
    /// directly where that is needed.
    /// </summary>
    public override void SetInteractable(bool interactable)
    {
    }

    public override IEnumerator RedeemAnimation()
    {
        // Only a delete that succeeded runs this: from here on the rows may pay what they gathered.
        _deleted = true;
        yield return base.RedeemAnimation();
        // Relies on ShowIE having set _isShowing before it pressed OK, as Hide would otherwise
        // return without hiding. The wait below keeps the redeem open until the card is gone.
        Hide();
        yield return WaitUntilIsHide();
    }

    /// <summary>
    /// Hands over the goods that the wallet rows do not pay: power-ups from bags, new pictures,
    /// event progress and packs. It reads the summary's data and not the animation's counts, so
    /// what was left out of the show is still handed over.
    /// </summary>
    public override void AddRewardData()
    {
        var summary = Summary;
        if (summary is null)
        {
            return;
        }
        var game = GameManager.Instance;
        var albumChanged = false;
        foreach (var bag in summary.chestsPrize ?? new List<BagReward>())
        {
            if (bag is null)
            {
                continue;
            }
            if (bag.powerupsDict is { Count: > 0 } powerups)
            {
                game.Wallet.AddPowerups(RewardPowerups.Payable(powerups));
            }
            foreach (var picture in bag.collectables ?? new List<CollectableReward>())
            {
                if (picture is { alreadyOwn: false })
                {
                    // Ids in the summary count from 1 and the album's from 0, so collectableId 1
                    // is added as 0. The album part's own calls take the id unchanged.
                    game.Collectables?.AddCollectable(summary.bingoId, picture.collectableId - 1);
                    albumChanged = true;
                }
            }
        }
        // Done once after all bags, however many new pictures they held, and skipped when each
        // picture was already owned. The lobby then refreshes its rooms, while the bingo and
        // onboarding scenes receive the updated page.
        if (albumChanged)
        {
            SummaryLinks.Events?.ReinitializeAlbum();
            switch (SceneName)
            {
                case GameScenes.LOBBY:
                    if (LobbyBingo75.instance?.LobbyCanvas?.MapView?.Map is { } map)
                    {
                        map.StartTask(map.UpdateRoomsProperties());
                    }
                    break;
                case GameScenes.BINGO75:
                case GameScenes.ONBOARDING:
                    SummaryLinks.Scene(SceneName)?.SetRoomCollection(game.Collectables?.FindPage(summary.bingoId));
                    break;
            }
        }
        // Also runs when the event is active but the round brought no prize, so UpdateProgressive
        // can be handed null.
        if (HasProgressivePrize())
        {
            SummaryLinks.Events?.UpdateProgressive(summary.progressiveTokensEventPrize);
        }
        if (HasBingoPackPrize())
        {
            SummaryLinks.Events?.RefetchBingoPacks();
        }
    }

    /// <summary>
    /// Either a prize in the summary or an active event is enough, so a prize still counts when no
    /// event link is set.
    /// </summary>
    public bool HasProgressivePrize() =>
        Summary?.progressiveTokensEventPrize is not null || SummaryLinks.Events is { IsProgressiveActive: true };

    /// <summary>
    /// Stricter than the progressive test: the summary must hold packs and a pack must be active
    /// now. Once the active pack is gone, the bar is not raised and AddRewardData asks for no
    /// refetch.
    /// </summary>
    public bool HasBingoPackPrize() => Summary?.bingoPacksPrize is not null && SummaryLinks.Events?.ActiveBingoPack is not null;

    /// <summary>
    /// Grows the message from nothing while it fades in. The fade lasts 0.15 and the scaling 0.3,
    /// so waiting for the scaling covers both. The times come from WAIT_TIME and not W, so the
    /// speed choice has no effect here.
    /// </summary>
    public IEnumerator ShowEmptyMessage()
    {
        if (_emptyText is null)
        {
            yield break;
        }
        _emptyText.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
        _emptyText.Transform.LocalScale = System.Numerics.Vector3.Zero;
        _emptyText.GameObject.SetActive(true);
        Tweens.Fade(_emptyText, 1f, WAIT_TIME);
        yield return Tweens.Scale(_emptyText.Transform, 1f, 2f * WAIT_TIME).SetEase(Ease.OutBack).WaitForCompletion();
    }

    public IEnumerator HideEmptyMessage()
    {
        if (_emptyText is null)
        {
            yield break;
        }
        Tweens.Fade(_emptyText, 0f, 3f * WAIT_TIME);
        yield return Tweens.Scale(_emptyText.Transform, 0f, 2f * WAIT_TIME).SetEase(Ease.InBack).WaitForCompletion();
        // Puts the end values in place once the scaling is over, so the message is left
        // transparent and at zero size.
        _emptyText.Color = _emptyText.Color.WithAlpha(0f);
        _emptyText.Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// Switches to the other speed and locks the button against a second press. With reset true it
    /// unlocks after 0.3; with false the caller has to make it interactable again.
    /// </summary>
    public void SpeedUpButton(bool reset)
    {
        _speedButton?.SetInteractable(false);
        if (_speedUp)
        {
            SetSlowDown();
        }
        else
        {
            SetSpeedUp();
        }
        if (reset)
        {
            StartTask(SpeedButtonDelay());
        }
    }

    public void SetSpeedUp() => SetSpeed(true);

    public void SetSlowDown() => SetSpeed(false);

    public IEnumerator SpeedButtonDelay()
    {
        // A fixed time that does not shrink with the speed, unlike the pauses built on W.
        yield return new WaitForSeconds(0.3f);
        _speedButton?.SetInteractable(true);
    }

    protected override void Update()
    {
        base.Update();
        // A scene load while the summary runs sped up must not leave the next scene running at double speed.
        if (_speedUp && (LoadingManager.Existing is { IsLoading: true } || SceneName != _showScene))
        {
            SetSlowDown();
        }
    }

    /// <summary>
    /// Covers a card switched off in the middle of its show, when HideIE does not get to put the
    /// speed back.
    /// </summary>
    protected override void OnDisable()
    {
        RestoreSpeed();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        RestoreSpeed();
        base.OnDestroy();
    }

    /// <summary>
    /// The one place that changes speed and stores the choice. Field, caption, tween scale,
    /// incoming items and both bars must change together, or parts of the sequence would drift
    /// apart. Fast gives multiplier 0.5 and time scale 2, normal gives 1 and 1.
    /// </summary>
    private void SetSpeed(bool fast)
    {
        _speedUp = fast;
        if (_speedButtonText is not null)
        {
            _speedButtonText.Text = fast ? SLOW_DOWN : SPEED_UP;
        }
        _timeMultiplier = fast ? FAST_MULTIPLIER : 1f;
        Tweens.TimeScale = fast ? FAST_TIME_SCALE : 1f;
        Prefs.SetInt(SPEED_PREF, fast ? 1 : 0);
        _incomings?.SetTimeMultiplier(_timeMultiplier);
        if (_progressiveSteps is not null)
        {
            _progressiveSteps.TimeMultiplier = _timeMultiplier;
        }
        if (_bingoPackProgress is not null)
        {
            _bingoPackProgress.TimeMultiplier = _timeMultiplier;
        }
    }

    // Back to normal speed without touching the stored choice: a card that goes away mid-summary is no player's press.
    private void RestoreSpeed()
    {
        // Makes repeated calls harmless, as Reset, HideIE, OnDisable and OnDestroy may follow one
        // another. It also keeps a card at normal speed from overwriting the game-wide tween
        // scale.
        if (!_speedUp)
        {
            return;
        }
        _speedUp = false;
        _timeMultiplier = 1f;
        Tweens.TimeScale = 1f;
        _incomings?.SetTimeMultiplier(1f);
        if (_speedButtonText is not null)
        {
            _speedButtonText.Text = SPEED_UP;
        }
    }

    /// <summary>
    /// Brings back the music that ShowIE stopped, called after the summary's own channel has been
    /// silenced. Scenes outside these cases, or without a lobby or scene link, get no theme from
    /// here.
    /// </summary>
    private IEnumerator PlaySceneTheme()
    {
        switch (SceneName)
        {
            case GameScenes.LOBBY:
                if (LobbyBingo75.instance is { } lobby)
                {
                    yield return lobby.PlayLobbyTheme();
                }
                break;
            case GameScenes.BINGO75:
            case GameScenes.ONBOARDING:
                if (SummaryLinks.Scene(SceneName) is { } scene)
                {
                    yield return scene.PlayTheme();
                }
                break;
        }
    }

    // The bars and the next-game line belong to other features: built when their links are there.
    private void EnsureLinkedParts()
    {
        // Builds only what is still null, so Initialize and SetProperties can both call this
        // without doubling a part. A builder that returns null leaves the field empty, and the
        // next call tries again.
        if (_barsHolder is not null && SummaryLinks.Events is { } events)
        {
            if (_progressiveSteps is null)
            {
                var holder = UI.UiKit.Place(UI.UiKit.Child(_barsHolder, "Progressive"), new System.Numerics.Vector2(0.5f, 0.5f),
                    SummaryLayout.PROGRESSIVE_POSITION, SummaryLayout.BAR_SIZE);
                if ((_progressiveSteps = events.BuildStepBar(holder)) is { } steps)
                {
                    // Where a new step appears before it slides back: the middle of the screen, a little larger.
                    var centre = UI.UiKit.Place(UI.UiKit.Child(holder, "SummaryCentre"), new System.Numerics.Vector2(0.5f, 0.5f),
                        SummaryLayout.CENTRE_FROM_PROGRESSIVE, System.Numerics.Vector2.One);
                    centre.Rect!.LocalScale = new System.Numerics.Vector3(SummaryLayout.CENTRE_SCALE);
                    // Keeps a centre rect the bar brought along and fills it only when there is
                    // none; AtCentre uses it for new steps.
                    steps.CenterSummaryRect ??= centre.Rect;
                    steps.Initialize();
                }
            }
            if (_bingoPackProgress is null)
            {
                var holder = UI.UiKit.Place(UI.UiKit.Child(_barsHolder, "BingoPack"), new System.Numerics.Vector2(0.5f, 0.5f),
                    SummaryLayout.PACK_POSITION, SummaryLayout.BAR_SIZE);
                if ((_bingoPackProgress = events.BuildPackBar(holder)) is { } packs)
                {
                    packs.Initialize();
                }
            }
        }
        if (_nextGameUI is null && _nextGameHolder is not null)
        {
            // Asks the bingo scene's link whichever scene is current, so without that link the
            // line stays null and ShowIE and HideIE skip it.
            _nextGameUI = SummaryLinks.Scene(GameScenes.BINGO75)?.NextGameLine(_nextGameHolder);
        }
    }

    /// <summary>
    /// Looked up anew at each call, which is how Update can notice that the scene has changed since
    /// ShowIE began.
    /// </summary>
    private static string SceneName => LoadingManager.Existing?.SceneName ?? string.Empty;
}
