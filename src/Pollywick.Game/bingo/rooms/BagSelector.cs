/*
 * Runs the bag choice of the bet room. Bind wires the view and fills the bag list, Initialize
 * merges the bet configuration into it and picks the starting bag, and ShowIE brings the panel in.
 * A press in the level row arrives at SelectBag, which starts ChangeBag on a host component; that
 * task updates the picture, _bet and the stored number, reports through ChangeBagAction, plays
 * Lock or Unlock and turns the row on again. _changingBag lets one change run at a time. Bag
 * numbers count from 1, list indexes from 0.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Audio;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Rooms;

/// <summary>
/// "Card Boost": the bag choice of the bet room. Bags above the player's level can be looked at but show a lock.
/// The chosen bag number is stored under <see cref="BAG_SELECTED_KEY"/> for the current scene only: every set-up
/// deletes it. Main thread only.
/// </summary>
public class BagSelector : Component
{
    public const string BAG_SELECTED_KEY = "bag_selected";
    public const string SOUND_PREFIX = "fx_betroom_bet_level_";
    public const string BOOST_TEXT = "Boost your cards for better rewards!";
    public const string UNLOCK_TEXT = "Unlock this Bet Multiplier at Level ";
    public const int QUANTITY = 2;

    protected RectTransform? _baseRect;
    protected RectTransform? _backgroundRect;
    protected RectTransform? _ribbonRect;
    protected RectTransform? _ribbonTextRect;
    protected RectTransform? _bagRect;
    protected RectTransform? _lockRect;
    protected RectTransform? _multiplyRect;
    protected RectTransform? _descriptionRect;
    protected RectTransform? _infoRect;

    protected BaseButton? _infoButton;
    protected BaseButton? _bagInfoButton;

    protected BagLevelSelector? _levelSelector;

    protected Image? _backgroundImage;
    protected Image? _bagImage;
    protected Image? _lockImage;
    protected Image? _ribbonImage;
    protected Label? _ribbonText;
    protected Label? _multiplyText;
    protected Label? _descriptionText;

    protected float _deployTime = 0.25f;
    protected bool _isDoingAnimation;
    protected bool _isShowing;

    public Action<BagBet>? ChangeBagAction;

    /// <summary>
    /// Follows _selectedBag. It is a struct, so ChangeBagAction hands out a copy, and a later
    /// change here does not reach copies already given.
    /// </summary>
    protected BagBet _bet;
    protected int _selectedBag;
    protected int _lastBag;
    protected bool _changingBag;

    protected Color _transparent = Theme.UNTINTED.WithAlpha(0f);

    protected readonly List<BagProperties> _bags = new();
    /// <summary>
    /// Index is the card count minus 1; a slot is null until its picture has loaded.
    /// </summary>
    protected readonly List<Sprite?> _backgrounds = new();

    /// <summary>Hosts the bag changes, which outlive the bet room's hiding; the application root unless set.</summary>
    public Component? taskHost;

    public BagLevelSelector? LevelSelector => _levelSelector;

    public BagBet Bet => _bet;

    public int SelectedBag => _selectedBag;

    public bool IsChangingBag => _changingBag;

    public bool IsShowing => _isShowing;

    public IReadOnlyList<BagProperties> Bags => _bags;

    public Label? DescriptionText => _descriptionText;

    public Label? MultiplyText => _multiplyText;

    public Label? RibbonText => _ribbonText;

    public Image? BagImage => _bagImage;

    public Image? LockImage => _lockImage;

    public Image? BackgroundImage => _backgroundImage;

    /// <summary>The view's parts, wired once by the layout before <see cref="Initialize"/>.</summary>
    public sealed class View
    {
        public RectTransform? baseRect, backgroundRect, ribbonRect, bagRect, lockRect, descriptionRect, infoRect;
        public BaseButton? infoButton, bagInfoButton;
        public BagLevelSelector? levelSelector;
        public Image? backgroundImage, bagImage, lockImage, ribbonImage;
        public Label? ribbonText, multiplyText, descriptionText;
    }

    /// <summary>
    /// The backgrounds argument is the number of empty slots to create. SetBackgroundSprite fills
    /// existing slots and never adds one, so this count fixes the accepted range.
    /// </summary>
    public void Bind(View view, IEnumerable<BagProperties> bags, int backgrounds)
    {
        _baseRect = view.baseRect ?? RectTransform;
        _backgroundRect = view.backgroundRect;
        _ribbonRect = view.ribbonRect;
        _ribbonTextRect = view.ribbonText?.RectTransform;
        _bagRect = view.bagRect;
        _lockRect = view.lockRect;
        _multiplyRect = view.multiplyText?.RectTransform;
        _descriptionRect = view.descriptionRect;
        _infoRect = view.infoRect;
        _infoButton = view.infoButton;
        _bagInfoButton = view.bagInfoButton;
        _levelSelector = view.levelSelector;
        _backgroundImage = view.backgroundImage;
        _bagImage = view.bagImage;
        _lockImage = view.lockImage;
        _ribbonImage = view.ribbonImage;
        _ribbonText = view.ribbonText;
        _multiplyText = view.multiplyText;
        _descriptionText = view.descriptionText;
        _bags.Clear();
        _bags.AddRange(bags);
        _backgrounds.Clear();
        for (var i = 0; i < backgrounds; i++)
        {
            _backgrounds.Add(null);
        }
    }

    /// <summary>A bag picture that loaded after the layout was built (bag from 1).</summary>
    public void SetBagSprite(int bag, Sprite sprite)
    {
        if (bag < 1 || bag > _bags.Count)
        {
            return;
        }
        // BagProperties is a struct, so the list returns a copy that has to be written back after
        // the change.
        var properties = _bags[bag - 1];
        properties.sprite = sprite;
        _bags[bag - 1] = properties;
        // The chosen bag is already on screen, so its image and _bet are updated too;
        // ChangeBagAction is not called for this.
        if (bag == _selectedBag)
        {
            _bet.sprite = sprite;
            if (_bagImage is not null)
            {
                _bagImage.Sprite = sprite;
            }
        }
    }

    /// <summary>A background picture by card count (from 1) that loaded after the layout was built.</summary>
    public void SetBackgroundSprite(int cards, Sprite sprite)
    {
        if (cards >= 1 && cards <= _backgrounds.Count)
        {
            // Only stores the picture; SetBackground is what puts it on the image.
            _backgrounds[cards - 1] = sprite;
        }
    }

    /// <summary>
    /// Bag j (layout order) takes the multiplier, required level and bet id of the configuration's entry j, taken in
    /// the reply's key order; each entry's bet id is its key. A key that is not an integer keeps the entry's own
    /// bet id, so one odd key cannot stop the bet room. Bags past the configuration keep their layout values.
    /// </summary>
    public void SetBagBet(OrderedDictionary<string, BetConfig>? bets)
    {
        if (bets is null)
        {
            return;
        }
        // Counts entries and bags together: keys "7" and "9" give bag 1 the bet id 7 and bag 2 the
        // bet id 9, whatever the size of the keys.
        var j = 0;
        foreach (var (key, config) in bets)
        {
            if (j >= _bags.Count)
            {
                break;
            }
            if (config is null)
            {
                // An empty entry still uses up its place: with entries A, null, C the second bag
                // keeps its values and the third takes C.
                j++;
                continue;
            }
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                // Written into the configuration object itself, so other readers of that entry see
                // the key as its bet id as well.
                config.betId = id;
            }
            else
            {
                Log.Warning("[BETROOM] Bet key \"" + key + "\" is not a number; its bet id " + config.betId + " is kept");
            }
            var bag = _bags[j];
            bag.multiplier = config.multiplier;
            bag.requiredLevel = config.requiredLevel;
            bag.betId = config.betId;
            _bags[j] = bag;
            j++;
        }
    }

    /// <summary>The largest bag number the player's level opens; 1 when none.</summary>
    public int GetLastBetIdAvailable()
    {
        // Refreshes the bags first, so the answer rests on the configuration's required levels
        // where it has them, not on the layout's.
        SetBagBet(GameManager.Instance.Configurations.bets);
        var level = PlayerLevel;
        var last = 1;
        // Does not stop at the first closed bag. With required levels 1, 1, 3, 5 a player at level
        // 4 gets bag 3; with 1, 5, 3 the same player also gets bag 3, past the closed second one.
        for (var i = 0; i < _bags.Count; i++)
        {
            if (_bags[i].requiredLevel <= level)
            {
                last = i + 1;
            }
        }
        return last;
    }

    /// <summary>
    /// Puts the panel in its hidden state and selects the starting bag. The callback is called once
    /// before this method returns, so the listener must be ready to receive a bet by then.
    /// </summary>
    public virtual void Initialize(Action<BagBet> changeBagAction)
    {
        ChangeBagAction = changeBagAction;
        // These parts are hidden by scale and brought back in different places: base, ribbon, bag
        // and info by ShowIE, the lock by Lock, the quantity by SetQuantity.
        SetScale(_baseRect, 0f);
        SetScale(_ribbonRect, 0f);
        SetScale(_bagRect, 0f);
        SetScale(_lockRect, 0f);
        SetScale(_multiplyRect, 0f);
        SetScale(_infoRect, 0f);
        _multiplyText?.GameObject.SetActive(false);
        _infoButton?.Initialize(false);
        _bagInfoButton?.Initialize(false);
        if (_backgroundImage is not null)
        {
            _backgroundImage.Sprite = null;
            _backgroundImage.Color = _transparent;
        }
        foreach (var image in new[] { _bagImage, _ribbonImage, _lockImage })
        {
            if (image is not null)
            {
                image.Color = _transparent;
            }
        }

        Prefs.DeleteKey(BAG_SELECTED_KEY);

        // The inner Max keeps the upper bound at 1 or more, because Math.Clamp throws when the
        // maximum is below the minimum. With no bags the number is 1 and BagAt supplies a default.
        _selectedBag = Math.Clamp(GetLastBetIdAvailable(), 1, Math.Max(1, _bags.Count));
        _lastBag = _selectedBag;
        _levelSelector?.Initialize(_selectedBag, SelectBag);

        var bag = BagAt(_selectedBag);
        if (_bagImage is not null)
        {
            _bagImage.Sprite = bag.sprite;
            _bagImage.SetNativeSize();
        }
        if (_ribbonText is not null)
        {
            _ribbonText.Text = bag.name ?? string.Empty;
        }

        // The quantity and the two rectangles are set only here; ChangeBag replaces the other
        // fields and leaves these alone.
        _bet = new BagBet
        {
            id = _selectedBag,
            multiplier = bag.multiplier,
            requiredLevel = bag.requiredLevel,
            betId = bag.betId,
            sprite = bag.sprite,
            quantity = QUANTITY,
            rect = _bagRect,
            multiplyRect = _multiplyRect,
        };
        ChangeBagAction?.Invoke(_bet);

        if (_multiplyText is not null)
        {
            // Placeholder on a label that is inactive at this point; SetQuantity writes the real
            // text and activates it.
            _multiplyText.Text = "x#";
        }
        if (_descriptionText is not null)
        {
            _descriptionText.Text = BOOST_TEXT;
        }
        _isDoingAnimation = false;
        _isShowing = false;
        _changingBag = false;
    }

    /// <summary>Ignored while a change runs; otherwise the change runs as a task on the application root.</summary>
    public virtual void SelectBag(int id, bool firstTime)
    {
        if (_changingBag)
        {
            return;
        }
        // Set before the start, so a second choice is refused even if the first step of the task
        // has not run yet.
        _changingBag = true;
        var host = taskHost ?? GameManager.Instance;
        // A null result means no task will reach the end of ChangeBag, where the flag is normally
        // cleared, so it is cleared here to keep later choices possible.
        if (host.StartTask(ChangeBag(id, firstTime)) is null)
        {
            _changingBag = false;
        }
    }

    /// <summary>Cooperative task: one bag change, from the new picture to the lock or unlock and the selector back on.</summary>
    public virtual IEnumerator ChangeBag(int id, bool firstTime)
    {
        _changingBag = true;
        _lastBag = _selectedBag;
        // Numbers outside the list go to the nearest bag: with four bags 0 becomes 1 and 9 becomes
        // 4.
        _selectedBag = Math.Clamp(id, 1, Math.Max(1, _bags.Count));
        var bag = BagAt(_selectedBag);
        // Gives the row the number after clamping, and keeps it in step when the change did not
        // come from its own buttons.
        _levelSelector?.ShowLevel(_selectedBag);

        if (_bagRect is not null)
        {
            // Starts the bag enlarged. The scale back to 1 waits until after Lock or Unlock,
            // because Lock kills the tweens on this rectangle.
            Tweens.Kill(_bagRect);
            _bagRect.LocalScale = new Vector3(1.2f);
        }
        if (_bagImage is not null)
        {
            _bagImage.Sprite = bag.sprite;
            _bagImage.SetNativeSize();
        }
        if (_ribbonText is not null)
        {
            _ribbonText.Text = bag.name ?? string.Empty;
        }

        if (!firstTime)
        {
            // The bag number completes the sound's name, so bag 3 plays "fx_betroom_bet_level_3".
            AudioManager.Existing?.Play(SOUND_PREFIX + _selectedBag.ToString(CultureInfo.InvariantCulture), false);
        }

        // The bet and the stored number are both complete before the callback, so a listener finds
        // the new bag in either. Lock also reads the required level from _bet.
        _bet.id = _selectedBag;
        _bet.sprite = bag.sprite;
        _bet.multiplier = bag.multiplier;
        _bet.requiredLevel = bag.requiredLevel;
        _bet.betId = bag.betId;
        Prefs.SetInt(BAG_SELECTED_KEY, _selectedBag);
        ChangeBagAction?.Invoke(_bet);

        if (_ribbonTextRect is not null)
        {
            Tweens.Kill(_ribbonTextRect);
            var pop = Tweens.Sequence();
            pop.Append(Tweens.Scale(_ribbonTextRect, 1.02f, _deployTime));
            pop.Append(Tweens.Scale(_ribbonTextRect, 1f, _deployTime * 0.5f));
        }

        // A level equal to the requirement is enough. A locked bag has been stored and reported
        // like an open one by now; the listener can tell them apart by requiredLevel.
        if (PlayerLevel < bag.requiredLevel)
        {
            yield return Lock();
        }
        else
        {
            yield return Unlock();
        }

        if (_bagRect is not null)
        {
            yield return Tweens.Scale(_bagRect, 1f, _deployTime * 0.5f).SetEase(Ease.OutBack).WaitForCompletion();
        }
        // Cleared before the row is turned on, since SelectBag drops a press that arrives while
        // the flag is set.
        _changingBag = false;
        _levelSelector?.SetInteractable(true);
    }

    /// <summary>
    /// Starts the locked look and yields once; it does not wait for its tweens to finish. Running
    /// tweens are killed first, because one left from the previous change would go on overwriting
    /// the colours and scales set below.
    /// </summary>
    public virtual IEnumerator Lock()
    {
        if (_bagImage is not null)
        {
            Tweens.Kill(_bagImage);
        }
        if (_bagRect is not null)
        {
            Tweens.Kill(_bagRect);
        }
        if (_lockRect is not null)
        {
            Tweens.Kill(_lockRect);
        }
        if (_lockImage is not null)
        {
            Tweens.Kill(_lockImage);
        }
        if (_bagImage is not null)
        {
            _bagImage.Color = ThemeRound.BAG_LOCKED;
        }
        if (_lockRect is not null)
        {
            _lockRect.LocalScale = Vector3.Zero;
            // A shake that was cut short may leave the lock tilted, so the angle is reset along
            // with the scale.
            _lockRect.LocalEulerAngles = Vector3.Zero;
        }
        if (_lockImage is not null)
        {
            _lockImage.Color = _transparent;
            _lockImage.Enabled = true;
        }
        if (_lockRect is not null)
        {
            Tweens.Scale(_lockRect, 1f, _deployTime).SetEase(Ease.OutBack);
            // Lasts twice as long as the scale, 0.5 against 0.25 seconds at the default
            // _deployTime, so the lock goes on shaking after it has reached full size.
            Tweens.ShakeRotation(_lockRect, _deployTime * 2f, new Vector3(0f, 0f, 55f), 30, 30f, fadeOut: true);
        }
        if (_lockImage is not null)
        {
            Tweens.Fade(_lockImage, 1f, _deployTime);
        }
        if (_bagImage is not null)
        {
            Tweens.Fade(_bagImage, 1f, _deployTime);
        }
        if (_descriptionText is not null)
        {
            // Taken from _bet, so the caller must have stored the new bag there first; a
            // requirement of 5 ends the text with "Level 5".
            _descriptionText.Text = UNLOCK_TEXT + _bet.requiredLevel.ToString(CultureInfo.InvariantCulture);
        }
        yield return null;
    }

    /// <summary>
    /// Yields once while the fade goes on. The lock is switched off through Enabled alone; Lock
    /// enables it again and resets its scale and colour.
    /// </summary>
    public virtual IEnumerator Unlock()
    {
        if (_bagImage is not null)
        {
            Tweens.Kill(_bagImage);
            _bagImage.Color = Theme.UNTINTED.WithAlpha(0.8f);
            Tweens.Fade(_bagImage, 1f, _deployTime);
        }
        if (_lockImage is not null)
        {
            _lockImage.Enabled = false;
        }
        if (_descriptionText is not null)
        {
            _descriptionText.Text = BOOST_TEXT;
        }
        yield return null;
    }

    /// <summary>The quantity label: "x" and twice the card count (4 cards give x8).</summary>
    public void SetQuantity(int numCards)
    {
        if (_multiplyText is null)
        {
            return;
        }
        if (_multiplyRect is not null)
        {
            Tweens.Kill(_multiplyRect);
        }
        // Initialize leaves the label inactive, so the first quantity is what makes it appear.
        if (!_multiplyText.GameObject.ActiveSelf)
        {
            _multiplyText.GameObject.SetActive(true);
        }
        _multiplyText.Text = "x" + (numCards * QUANTITY).ToString(CultureInfo.InvariantCulture);
        if (_multiplyRect is not null)
        {
            // Also replaces the zero scale from Initialize, without which the label would be
            // active but invisible.
            _multiplyRect.LocalScale = new Vector3(1.1f);
            Tweens.Scale(_multiplyRect, 1f, _deployTime).SetEase(Ease.InBack);
        }
    }

    /// <summary>The background for <paramref name="id"/> cards; ids without a background do nothing.</summary>
    public void SetBackground(int id)
    {
        if (id < 1 || id > _backgrounds.Count || _backgroundImage is null)
        {
            return;
        }
        Tweens.Kill(_backgroundImage);
        // Starts at half opacity, so each background change is seen as a short fade-in, 0.5
        // seconds at the default _deployTime; this also ends the full transparency set by
        // Initialize.
        _backgroundImage.Color = Theme.UNTINTED.WithAlpha(0.5f);
        _backgroundImage.Sprite = _backgrounds[id - 1];
        Tweens.Fade(_backgroundImage, 1f, _deployTime * 2f);
        if (_backgroundRect is not null)
        {
            Tweens.Kill(_backgroundRect);
            var pop = Tweens.Sequence();
            pop.Append(Tweens.Scale(_backgroundRect, 1.01f, _deployTime));
            pop.Append(Tweens.Scale(_backgroundRect, 1f, _deployTime * 0.5f));
        }
    }

    /// <summary>The sprite <see cref="SetBackground"/> shows for <paramref name="id"/> cards; null for none or not loaded.</summary>
    public Sprite? BackgroundFor(int id) => id >= 1 && id <= _backgrounds.Count ? _backgrounds[id - 1] : null;

    /// <summary>
    /// Does nothing when the panel is shown or on its way in. _isShowing turns true only at the
    /// end, after the base has popped in and the bag has followed, about 0.5 seconds at the default
    /// _deployTime.
    /// </summary>
    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        SetScale(_infoRect, 1f);
        SetScale(_ribbonRect, 1f);
        if (_ribbonImage is not null)
        {
            _ribbonImage.Color = Theme.UNTINTED;
        }
        if (_baseRect is not null)
        {
            _baseRect.LocalScale = new Vector3(0.9f);
            Tweens.Scale(_baseRect, 1f, _deployTime).SetEase(Ease.OutBack);
        }
        // Holds the bag back until the base has finished its own scale, which takes the same time.
        yield return new Pollywick.Engine.Tasks.WaitForSeconds(_deployTime);
        if (_bagImage is not null)
        {
            Tweens.Fade(_bagImage, 1f, _deployTime);
        }
        if (_bagRect is not null)
        {
            yield return Tweens.Scale(_bagRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _infoButton?.SetInteractable(true);
        _bagInfoButton?.SetInteractable(true);
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>
    /// Takes effect at once, without a tween. Only the base is scaled to 0; the parts under it keep
    /// their own scales.
    /// </summary>
    public virtual void Hide()
    {
        if (!_isShowing)
        {
            return;
        }
        _isShowing = false;
        _infoButton?.SetInteractable(false);
        _bagInfoButton?.SetInteractable(false);
        SetScale(_baseRect, 0f);
    }

    /// <summary>
    /// Checks both flags once per step and ends without waiting when the panel is already shown and
    /// at rest.
    /// </summary>
    public IEnumerator WaitUntilIsShowing()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public IEnumerator WaitUntilIsHide()
    {
        // _isShowing is still false while ShowIE runs, so the second flag keeps this wait from
        // ending in the middle of an opening.
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Reaches only the level row; the two info buttons are switched by ShowIE and Hide.
    /// </summary>
    public virtual void SetInteractable(bool interactable) => _levelSelector?.SetInteractable(interactable);

    /// <summary>
    /// Read anew on each use, so a level gained since set-up counts at the next bag change.
    /// </summary>
    protected static int PlayerLevel => GameManager.Instance.Status.UserLevel;

    /// <summary>
    /// A number outside the list gives an unnamed bag without a picture, with multiplier, required
    /// level and bet id 1, so callers need no check of their own.
    /// </summary>
    private BagProperties BagAt(int number) =>
        number >= 1 && number <= _bags.Count ? _bags[number - 1] : new BagProperties(string.Empty, null, 1f, 1, 1);

    private static void SetScale(Transform? t, float scale)
    {
        if (t is not null)
        {
            t.LocalScale = new Vector3(scale);
        }
    }
}
