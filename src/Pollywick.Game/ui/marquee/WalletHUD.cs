/*
 * Keeps a running total for one reward kind next to a pending sum that has not been counted in
 * yet. Initialize copies the wallet's amount into _value, and AddValue collects rewards in
 * _addValue while the add box is open. HideIE, or HideAddIE on its own, passes control to
 * UpdateValue, which moves the pending sum into the total, redraws it, pays the wallet if allowed
 * and clears the sum. The animated steps are coroutines guarded by the _isShowing, _isShowingAdd
 * and _isDoingAnimation flags, so a call in the wrong state ends without effect.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Wallet;

namespace Pollywick.Game.UI.Marquee;

/// <summary>
/// A counter of one reward kind with an add box: rewards gather in the box ("+ N") and are counted into the
/// counter and the wallet when the box hides. A counter hidden without a shown box adds nothing.
/// </summary>
public class WalletHUD : Component
{
    public const string EMPTY = "Empty";
    /// <summary>
    /// Shown when booster time is zero or less after counting in, whereas EMPTY is shown when the
    /// same state is read from the wallet.
    /// </summary>
    public const string EMPTY_COUNTED = "empty";
    public const string USE_EXPERIENCE = "Use ExperienceHUD class";

    internal RectTransform? _mainRect;
    internal RectTransform? _iconRect;
    internal RectTransform? _valueRect;
    internal RectTransform? _addRect;
    internal RectTransform? _addValueRect;
    internal RectTransform? _addPositionReference;
    internal Label? _valueText;
    internal Label? _addValueText;
    internal Image? _iconImage;

    public RewardType type = RewardType.Undefined;
    /// <summary>
    /// The counter's own copy of the total: read from the wallet by GetValueFromWallet, then raised
    /// by UpdateValue. It does not follow later wallet changes by itself.
    /// </summary>
    protected int _value;
    /// <summary>
    /// The sum gathered but not yet counted in. With _value 100, adding 20 and then 5 makes this
    /// 25; UpdateValue then brings _value to 125 and this back to 0.
    /// </summary>
    protected int _addValue;
    /// <summary>
    /// Held for the whole of ShowIE and HideIE, so neither can start while the other is still
    /// moving the counter.
    /// </summary>
    protected bool _isDoingAnimation;
    protected bool _isShowing;
    protected bool _isShowingAdd;
    protected float _deployTime = 0.25f;
    protected float _addTime = 0.3f;
    /// <summary>
    /// Anchored X the add box slides out to; 0 is its tucked-in position, set by Initialize and
    /// returned to by HideAddIE.
    /// </summary>
    protected float _showAddValuePosition = 185f;

    /// <summary>Whether counting in also pays the wallet; a counter that only shows a sum leaves the wallet alone.</summary>
    public bool countsIntoWallet = true;

    /// <summary>The wallet counted into; the application's unless set.</summary>
    public WalletManager? wallet;

    public int Value => _value;

    public int AddedValue => _addValue;

    public bool IsShowing => _isShowing;

    public bool IsShowingAdd => _isShowingAdd;

    public string ValueText => _valueText?.Text ?? string.Empty;

    public string AddText => _addValueText?.Text ?? string.Empty;

    public Vector2 AddPosition => _addPositionReference is null ? Vector2.Zero
        : new Vector2(_addPositionReference.Position.X, _addPositionReference.Position.Y);

    /// <summary>
    /// Resolved on first use and then kept. A different wallet should be assigned before
    /// Initialize, because that is where the starting total is read.
    /// </summary>
    protected WalletManager Wallet => wallet ??= GameManager.Instance.Wallet;

    public virtual void Initialize(RewardType type)
    {
        if (_mainRect is not null)
        {
            _mainRect.LocalScale = Vector3.Zero;
        }
        foreach (var rect in new[] { _iconRect, _valueRect, _addRect, _addValueRect })
        {
            if (rect is not null)
            {
                rect.LocalScale = Vector3.One;
            }
        }
        if (_addRect is not null)
        {
            _addRect.AnchoredPosition = Vector2.Zero;
            _addRect.GameObject.SetActive(false);
        }
        SetText(_valueText, string.Empty);
        SetText(_addValueText, string.Empty);
        if (_iconImage is not null)
        {
            _iconImage.Color = Theme.UNTINTED;
        }
        _isDoingAnimation = false;
        _isShowing = false;
        _isShowingAdd = false;
        _value = 0;
        _addValue = 0;
        // Undefined keeps the type already set on the component, so a counter configured
        // beforehand can be reset without naming its kind again.
        if (type != RewardType.Undefined)
        {
            this.type = type;
        }
        // Has to follow the type assignment, which selects the amount to read, and the clearing of
        // the texts, since it writes the value label.
        GetValueFromWallet();
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        GameObject.SetActive(true);
        if (_mainRect is not null)
        {
            yield return Tweens.Scale(_mainRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        // Set only once the scale tween has completed, so IsShowing means fully shown and not
        // merely started.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: counts a pending value in first.</summary>
    public virtual IEnumerator HideIE()
    {
        if (!_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        // _isShowing stays true until the end of the hide; this flag is what turns away a second
        // HideIE in the meantime.
        _isDoingAnimation = true;
        if (_isShowingAdd)
        {
            // Runs to its end before the counter shrinks, so the player sees the total change and
            // the wallet is paid while the counter is still visible.
            yield return HideAddIE();
        }
        if (_mainRect is not null)
        {
            yield return Tweens.Scale(_mainRect, 0f, _deployTime).SetEase(Ease.InBack).WaitForElapsed(0.5f);
        }
        _isShowing = false;
        _isDoingAnimation = false;
        GameObject.SetActive(false);
    }

    /// <summary>Cooperative task.</summary>
    public virtual IEnumerator ShowAddIE()
    {
        if (_isShowingAdd)
        {
            yield break;
        }
        // Written before the box becomes active, so it never slides out with an old text.
        SetText(_addValueText, AddTextOf(_addValue, emptyPlusZero: true));
        if (_addRect is not null)
        {
            _addRect.GameObject.SetActive(true);
            yield return Tweens.AnchorPosX(_addRect, _showAddValuePosition, _deployTime).SetEase(Ease.OutQuint).WaitForElapsed(0.1f);
        }
        _isShowingAdd = true;
    }

    /// <summary>Cooperative task: counts the box's value in and hides it.</summary>
    public virtual IEnumerator HideAddIE()
    {
        if (!_isShowingAdd)
        {
            yield break;
        }
        if (_addRect is not null)
        {
            yield return Tweens.AnchorPosX(_addRect, 0f, _deployTime).SetEase(Ease.InBack).WaitForElapsed(0.1f);
        }
        // The pending text is cleared only after this, because UpdateValue still needs _addValue
        // and the box should not go blank before the sum is counted.
        yield return UpdateValue();
        SetText(_addValueText, string.Empty);
        _addRect?.GameObject.SetActive(false);
        _isShowingAdd = false;
    }

    /// <summary>Cooperative task: counts the pending value into the counter and the wallet.</summary>
    public virtual IEnumerator UpdateValue()
    {
        if (_addValue == 0)
        {
            yield break;
        }
        _value += _addValue;
        if (_iconRect is not null)
        {
            // Started but not waited for: the shake lasts 1.5 × 0.3 = 0.45 seconds and plays
            // alongside the scaling below.
            Tweens.ShakeRotation(_iconRect, 1.5f * _addTime, new Vector3(0f, 0f, 50f), 10, 60f);
        }
        if (_valueRect is not null)
        {
            yield return Tweens.Scale(_valueRect, 1.25f, _addTime / 2f).WaitForElapsed(0.3f);
            // Puts the label at a fixed size whatever scale the growth had reached, so the shrink
            // after the text change starts from the same point.
            _valueRect.LocalScale = new Vector3(1.3f);
        }
        SetText(_valueText, type == RewardType.BoosterTime
            ? (_value <= 0 ? EMPTY_COUNTED : Utils.SecondsToTimeString(_value, true))
            : Utils.IntToFormatString(_value));
        if (_valueRect is not null)
        {
            yield return Tweens.Scale(_valueRect, 1f, _addTime).SetEase(Ease.InBack).WaitForElapsed(0.1f);
        }
        if (countsIntoWallet)
        {
            AddValueToWallet();
        }
        // Cleared last, as AddValueToWallet reads this field; clearing it earlier would pay the
        // wallet nothing.
        _addValue = 0;
    }

    /// <summary>Cooperative task: gathers <paramref name="newValue"/> in the add box, showing the box first.</summary>
    public virtual IEnumerator AddValue(int newValue)
    {
        if (!_isShowingAdd)
        {
            // Runs before the new amount is added, so the box opens with the sum pending until
            // then and the new sum appears during the pulse below.
            yield return ShowAddIE();
        }
        _addValue += newValue;
        if (_addValueRect is not null)
        {
            yield return Tweens.Scale(_addValueRect, 1.2f, _addTime / 2f).SetEase(Ease.OutBack).WaitForElapsed(0.5f);
        }
        SetText(_addValueText, AddTextOf(_addValue, emptyPlusZero: false));
        if (_addValueRect is not null)
        {
            yield return Tweens.Scale(_addValueRect, 1f, _addTime).SetEase(Ease.InBack).WaitForElapsed(0.5f);
        }
    }

    /// <summary>
    /// Replaces _value with the wallet's current amount and redraws the label; the pending sum is
    /// left alone.
    /// </summary>
    public virtual void GetValueFromWallet()
    {
        switch (type)
        {
            case RewardType.Credits:
                _value = Wallet.Credits;
                break;
            case RewardType.Coins:
                _value = Wallet.Coins;
                break;
            case RewardType.Powerup:
                _value = Wallet.CalculateTotalPowerups();
                break;
            case RewardType.BoosterTime:
                _value = Wallet.BoosterTime;
                break;
            case RewardType.Experience:
                // Experience is not read here: _value keeps what it had, which is 0 straight after
                // Initialize, and is still drawn below.
                Log.Info(USE_EXPERIENCE);
                break;
            // Returns before the shared formatting and without touching Wallet, so a counter of no
            // particular kind works without a game manager.
            default:
                _value = 0;
                SetText(_valueText, "0");
                return;
        }
        SetText(_valueText, type == RewardType.BoosterTime
            ? (_value <= 0 ? EMPTY : Utils.SecondsToTimeString(_value, true))
            : Utils.IntToFormatString(_value));
    }

    /// <summary>
    /// Pays _addValue, not the total, so wallet changes made elsewhere since the total was read are
    /// kept. Kinds without a case leave the wallet unchanged.
    /// </summary>
    public virtual void AddValueToWallet()
    {
        switch (type)
        {
            case RewardType.Credits:
                Wallet.AddCredits(_addValue);
                break;
            case RewardType.Coins:
                Wallet.AddCoins(_addValue);
                break;
            case RewardType.BoosterTime:
                // The wallet's seconds may have counted down while the counter gathered; only the gathered
                // seconds are added, so spent time does not come back.
                Wallet.SetBoosterTime(Wallet.BoosterTime + _addValue, false);
                break;
            case RewardType.Experience:
                Log.Info(USE_EXPERIENCE);
                break;
        }
    }

    /// <summary>Cooperative task.</summary>
    public IEnumerator WaitUntilIsShowing()
    {
        // Both flags are needed: during HideIE _isShowing is still true, and only the animation
        // flag keeps this waiting. It does not start the show itself and waits until something
        // does.
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>Cooperative task.</summary>
    public IEnumerator WaitUntilIsHide()
    {
        // During ShowIE _isShowing is still false, so the animation flag prevents an early finish.
        // A counter that was never shown ends the wait at once.
        while (_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    public bool IsType(RewardType type) => this.type == type;

    public void SetIconSprite(Sprite? sprite, bool nativeSize)
    {
        if (_iconImage is null)
        {
            return;
        }
        _iconImage.Sprite = sprite;
        // Comes after the sprite is assigned, so the size is taken from the new picture.
        if (nativeSize)
        {
            _iconImage.SetNativeSize();
        }
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// The flag matters only for booster time at zero or below: true gives "+ 0", false sends the
    /// number through the time format. Other kinds ignore it.
    /// </summary>
    private string AddTextOf(int pending, bool emptyPlusZero)
    {
        if (type == RewardType.BoosterTime)
        {
            return pending <= 0 && emptyPlusZero ? "+ 0" : "+ " + Utils.SecondsToTimeString(pending, true);
        }
        return "+ " + Utils.IntToFormatString(pending);
    }
}
