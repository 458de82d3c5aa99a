using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;

namespace Pollywick.Game.Rewards;

/// <summary>
/// One value of a reward container: an icon and an amount that pop in and shrink away. The kinds of value shown
/// so far say what they show through <see cref="SetPowerup"/> and pay through <see cref="DoRewardAnimation"/>.
/// Main thread only.
/// </summary>
public class RewardValue : Component
{
    public const string EMPTY_TEXT = "#";
    public const float DEPLOY_TIME = 0.25f;

    internal RectTransform? _rect;
    internal Image? _icon;
    internal Label? _valueText;
    internal CanvasGroup? _group;
    protected RewardType _type = RewardType.Undefined;
    protected bool _isShowing;
    protected int _value;
    protected int _auxValue;
    protected string _prefix = "x";

    public RewardType Type => _type;

    public bool IsShowing => _isShowing;

    public int Value => _value;

    public string Text => _valueText?.Text ?? string.Empty;

    public virtual void Initialize() => Reset();

    /// <summary>Nothing shown: no kind, no amount, shrunk, transparent and inactive.</summary>
    public virtual void Reset()
    {
        _value = 0;
        _auxValue = 0;
        _type = RewardType.Undefined;
        if (_valueText is not null)
        {
            _valueText.Text = EMPTY_TEXT;
        }
        Collapse();
        GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="powerup"/> with <paramref name="image"/>; a value of another kind ignores it.</summary>
    public virtual void SetPowerup(Powerup powerup, Sprite? image)
    {
    }

    /// <summary>Cooperative task: pays the value; a value of a kind that pays elsewhere does nothing.</summary>
    public virtual IEnumerator DoRewardAnimation(bool useParticles)
    {
        yield break;
    }

    /// <summary>The amount, written after the prefix with the thousands grouped; activates the value.</summary>
    public void UpdateValue(int value)
    {
        _value = value;
        if (_valueText is not null)
        {
            _valueText.Text = _prefix + Utils.IntToFormatString(value);
        }
        GameObject.SetActive(true);
    }

    /// <summary>Cooperative task: pops the value in; nothing without a kind or while it shows.</summary>
    public virtual IEnumerator Show()
    {
        if (_type == RewardType.Undefined || _isShowing)
        {
            yield break;
        }
        GameObject.SetActive(true);
        _isShowing = true;
        if (_icon is not null)
        {
            _icon.Color = _icon.Color.WithAlpha(1f);
        }
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, DEPLOY_TIME / 2f);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack).WaitForCompletion();
        }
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

    /// <summary>Cooperative task: ends once the value is hidden.</summary>
    public IEnumerator WaitUntilIsHidden()
    {
        while (_isShowing)
        {
            yield return null;
        }
    }

    private IEnumerator HideIE()
    {
        if (_group is not null)
        {
            Tweens.Fade(_group, 0f, DEPLOY_TIME);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 0f, DEPLOY_TIME).SetEase(Ease.InBack).WaitForCompletion();
        }
        Collapse();
    }

    private void Collapse()
    {
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            _rect.LocalScale = Vector3.Zero;
        }
        if (_icon is not null)
        {
            _icon.Color = _icon.Color.WithAlpha(0f);
        }
        if (_group is not null)
        {
            Tweens.Kill(_group);
            _group.Alpha = 0f;
        }
        _isShowing = false;
    }
}
