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
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Rewards;

/// <summary>
/// One line of a reward container for the older reward form: a kind's icon and its amount that pop in, pay when
/// collected and shrink away. Subclasses show one power-up per line through <see cref="SetPowerup"/>, and the
/// order of the virtual operations is theirs to rely on. Main thread only.
/// </summary>
public class RewardValue : Component
{
    public const string EMPTY_TEXT = "#";
    public const float DEPLOY_TIME = 0.15f;
    public const float REDEEM_SCALE = 0.95f;
    public const float REDEEM_ALPHA = 0.8f;

    internal RectTransform? _rect;
    internal CanvasGroup? _group;
    internal Label? _valueText;
    internal Image? _icon;
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected internal float _deployTime = DEPLOY_TIME;
    protected int _value;
    protected int _auxValue;
    protected List<Powerup>? _powerUps;
    protected Dictionary<string, int>? _powerUpsDict;
    protected internal string _prefix = string.Empty;
    protected RewardType _type = RewardType.Undefined;

    public RewardType Type => _type;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public int Value => _value;

    public int AuxValue => _auxValue;

    public string Text => _valueText?.Text ?? string.Empty;

    public Sprite? Icon => _icon?.Sprite;

    private RectTransform? LineRect => _rect ??= RectTransform;

    public virtual void Initialize() => Reset();

    /// <summary>Nothing shown: no kind, no amount, shrunk, transparent and inactive.</summary>
    public virtual void Reset()
    {
        _value = 0;
        _auxValue = 0;
        _powerUps = null;
        _powerUpsDict = null;
        _type = RewardType.Undefined;
        if (_valueText is not null)
        {
            _valueText.Text = EMPTY_TEXT;
        }
        Collapse();
        GameObject.SetActive(false);
    }

    /// <summary>Shows one power-up with a kind picture; the plain line ignores it (a subclass shows it).</summary>
    public virtual void SetPowerup(Powerup powerup, Sprite? image)
    {
    }

    /// <summary>Cooperative task: pays the line as its kind says and dims (with particles) or hides (without); nothing while hidden.</summary>
    public virtual IEnumerator DoRewardAnimation(bool useParticles)
    {
        if (!_isShowing)
        {
            yield break;
        }
        var wallet = GameManager.Instance.Wallet;
        var bars = MainCanvas.Existing?.marqueeHUD?.Bars;
        BarHUD? bar = null;
        switch (_type)
        {
            case RewardType.Credits:
                bar = bars?.CreditsBar;
                Aim(bar, useParticles);
                wallet.AddCredits(_value);
                break;
            case RewardType.Coins:
                bar = bars?.CoinsBar;
                Aim(bar, useParticles);
                wallet.AddCoins(_value);
                break;
            case RewardType.Powerup:
                bar = bars?.PowerupBar;
                Aim(bar, useParticles);
                if (_powerUpsDict is not null)
                {
                    wallet.AddPowerups(RewardPowerups.Payable(_powerUpsDict));
                }
                else
                {
                    wallet.AddPowerups(RewardPowerups.Payable(_powerUps));
                }
                break;
            case RewardType.BoosterTime:
                bar = bars?.BoosterTimeBar;
                Aim(bar, useParticles);
                wallet.SetBoosterTime(_value, true);
                break;
            default:
                // Experience is shown, never paid: the backend keeps the level.
                if (useParticles)
                {
                    yield break;
                }
                break;
        }
        yield return useParticles ? RedeemIE() : HideIE();
    }

    /// <summary>Kind, icon and amount.</summary>
    public void SetReward(RewardType type, int value, Sprite? icon)
    {
        _type = type;
        SetIcon(icon);
        UpdateValue(value);
    }

    /// <summary>Power-ups of a list: the amount is what the line pays.</summary>
    public void SetPowerUps(List<Powerup> powerups, Sprite? icon)
    {
        _type = RewardType.Powerup;
        SetIcon(icon);
        _powerUpsDict = null;
        _powerUps = powerups ?? new List<Powerup>();
        UpdateValue(RewardPowerups.ShownTotal(_powerUps));
    }

    /// <summary>Power-ups of a map: the amount is what the line pays.</summary>
    public void SetPowerUps(Dictionary<string, int> powerups, Sprite? icon)
    {
        _type = RewardType.Powerup;
        SetIcon(icon);
        _powerUps = null;
        _powerUpsDict = powerups ?? new Dictionary<string, int>();
        UpdateValue(RewardPowerups.ShownTotal(_powerUpsDict));
    }

    /// <summary>Booster time: the value is the balance the wallet is set to, the text the time the reward adds.</summary>
    public void SetBooster(BoosterTime booster, Sprite? icon, bool shortText)
    {
        _value = booster?.totalTimeInSeconds ?? 0;
        _type = RewardType.BoosterTime;
        SetIcon(icon);
        UpdateAuxValue(booster?.addedTimeInSeconds ?? 0, shortText);
    }

    /// <summary>The amount, written after the prefix with the thousands grouped; activates the line.</summary>
    public void UpdateValue(int value)
    {
        _value = value;
        if (_valueText is not null)
        {
            _valueText.Text = _prefix + Utils.IntToFormatString(value);
        }
        GameObject.SetActive(true);
    }

    /// <summary>The second amount as a duration after the prefix; activates the line.</summary>
    public void UpdateAuxValue(int value, bool shortText)
    {
        _auxValue = value;
        if (_valueText is not null)
        {
            _valueText.Text = _prefix + Utils.SecondsToTimeString(value, shortText);
        }
        GameObject.SetActive(true);
    }

    /// <summary>Nothing without a kind or while it shows; else the pop-in starts on the application root.</summary>
    public void Show()
    {
        if (_type == RewardType.Undefined || _isShowing)
        {
            return;
        }
        GameObject.SetActive(true);
        GameManager.Instance.StartTask(ShowIE());
    }

    /// <summary>Nothing without a kind or while hidden; animated, the shrink runs on the application root.</summary>
    public void Hide(bool doAnim)
    {
        if (_type == RewardType.Undefined || !_isShowing)
        {
            return;
        }
        if (doAnim)
        {
            GameManager.Instance.StartTask(HideIE());
            return;
        }
        Collapse();
    }

    public IEnumerator ShowIE()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
        if (_type == RewardType.Undefined || _isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        KillTweens();
        if (_icon is not null)
        {
            Tweens.Kill(_icon);
            _icon.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, _deployTime * 0.5f);
        }
        if (LineRect is { } rect)
        {
            yield return Tweens.Scale(rect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        if (_icon is not null)
        {
            Tweens.Fade(_icon, 1f, _deployTime * 0.5f);
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public IEnumerator HideIE()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
        if (_type == RewardType.Undefined || !_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        KillTweens();
        if (LineRect is { } rect)
        {
            yield return Tweens.Scale(rect, 1.1f, _deployTime * 0.5f).SetEase(Ease.OutQuad).WaitForCompletion();
            yield return null;
            Tweens.Scale(rect, 0.2f, _deployTime).SetEase(Ease.InBack);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, _deployTime * 0.5f).WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: the collected state, a little smaller and dimmed; the line stays showing.</summary>
    public IEnumerator RedeemIE()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
        yield return new WaitForSeconds(0.15f);
        if (_group is not null)
        {
            Tweens.Kill(_group);
        }
        if (LineRect is { } rect)
        {
            Tweens.Scale(rect, REDEEM_SCALE, _deployTime);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, REDEEM_ALPHA, _deployTime).WaitForCompletion();
        }
    }

    public IEnumerator WaitUntilIsShowing()
    {
        if (_type != RewardType.Undefined)
        {
            yield return new WaitUntil(() => _isShowing && !_isDoingAnimation);
        }
    }

    public IEnumerator WaitUntilIsHide()
    {
        if (_type != RewardType.Undefined)
        {
            yield return new WaitUntil(() => !_isShowing && !_isDoingAnimation);
        }
    }

    /// <summary>Kept for the callers that wait on a hidden line whatever its kind.</summary>
    public IEnumerator WaitUntilIsHidden()
    {
        while (_isShowing)
        {
            yield return null;
        }
    }

    private void Aim(BarHUD? bar, bool useParticles)
    {
        if (useParticles && bar is not null)
        {
            var at = (_icon is not null ? _icon.Transform : Transform).Position;
            bar.SetRedeemOrigin(new Vector2(at.X, at.Y));
        }
    }

    /// <summary>The kind's icon; without one the image stays off, since an empty image would draw a blank square.</summary>
    internal void SetIcon(Sprite? icon)
    {
        if (_icon is not null)
        {
            _icon.Sprite = icon;
            _icon.Enabled = icon is not null;
        }
    }

    private void KillTweens()
    {
        if (LineRect is { } rect)
        {
            Tweens.Kill(rect);
        }
        if (_group is not null)
        {
            Tweens.Kill(_group);
        }
    }

    private void Collapse()
    {
        KillTweens();
        if (LineRect is { } rect)
        {
            rect.LocalScale = Vector3.Zero;
        }
        if (_icon is not null)
        {
            Tweens.Kill(_icon);
            _icon.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        _isShowing = false;
        _isDoingAnimation = false;
    }
}
