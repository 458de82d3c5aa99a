using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// One power-up tile of an opened power pack: the kind's icon and its quantity. It pops in, and when collected
/// flies back to where the pack stands and shrinks away; a tile pays nothing, the pack pays the whole map. This is
/// what the power-up grid asks of a tile; the pack's own widget comes with the reward widgets. Main thread only.
/// </summary>
public class PowerupPackRewardUI : Component
{
    public const float DEPLOY_TIME = 0.3f;

    internal RectTransform? _rect;
    internal RectTransform? _iconRect;
    internal Image? _icon;
    internal Label? _valueText;
    internal CanvasGroup? _group;
    private Dictionary<string, int> _powerups = new();
    private Vector2 _origin;
    private bool _isShowing;
    private bool _isDoingAnimation;
    private bool _inUse;

    public IReadOnlyDictionary<string, int> Powerups => _powerups;

    public Vector2 Origin => _origin;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public bool InUse => _inUse;

    public string Text => _valueText?.Text ?? string.Empty;

    /// <summary>The content address of a kind's tile icon.</summary>
    public static string IconAddress(PowerupType type) => "powerups[" + type + "]";

    public virtual void Initialize() => ResetState();

    public virtual void ResetState()
    {
        _powerups = new Dictionary<string, int>();
        if (_valueText is not null)
        {
            _valueText.Text = string.Empty;
        }
        foreach (var target in new object?[] { _rect, _iconRect, _group })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
        if (_rect is not null)
        {
            _rect.LocalScale = Vector3.Zero;
        }
        if (_iconRect is not null)
        {
            _iconRect.LocalScale = Vector3.One;
            _iconRect.AnchoredPosition = Vector2.Zero;
        }
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _inUse = false;
        GameObject.SetActive(false);
    }

    /// <summary>Takes one kind and its quantity: its icon is asked for by address, the tile is activated and in use.</summary>
    public void SetReward(Powerup powerup)
    {
        _powerups = new Dictionary<string, int> { [powerup.type.ToString()] = powerup.quantity };
        if (_icon is not null)
        {
            var icon = _icon;
            var type = powerup.type;
            UiKit.LoadInto(GameObject, IconAddress(type), sprite =>
            {
                if (EngineObject.Alive(icon) && _powerups.ContainsKey(type.ToString()))
                {
                    icon.Sprite = sprite;
                    icon.Color = Theme.UNTINTED;
                }
            });
        }
        if (_valueText is not null)
        {
            _valueText.Text = "x" + Utils.IntToFormatString(powerup.quantity);
        }
        _inUse = true;
        GameObject.SetActive(true);
    }

    /// <summary>Where the tile flies back to when collected (a world position).</summary>
    public void SetOrigin(Vector2 position) => _origin = position;

    /// <summary>Cooperative task: pops the tile in; nothing while it shows or when it holds nothing.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (!_inUse || _isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, DEPLOY_TIME / 2f);
        }
        if (_rect is not null)
        {
            yield return Tweens.Scale(_rect, 1f, DEPLOY_TIME).SetEase(Ease.OutBack).WaitForCompletion();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: flies back to the origin (with <paramref name="doAnim"/>) and hides; nothing while hidden.</summary>
    public virtual IEnumerator DoRedeem(bool doAnim)
    {
        if (!_isShowing)
        {
            yield break;
        }
        if (doAnim && _iconRect is not null)
        {
            Tweens.Kill(_iconRect);
            Tweens.Move(_iconRect, new Vector3(_origin, _iconRect.Position.Z), 0.2f);
            if (_group is not null)
            {
                Tweens.Fade(_group, 0f, 0.3f);
            }
            yield return Tweens.Scale(_iconRect, 0.2f, 0.4f).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
        }
        yield return HideIE();
    }

    /// <summary>Cooperative task: shrinks and fades the tile out; nothing while hidden.</summary>
    public virtual IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        while (_isDoingAnimation)
        {
            yield return null;
        }
        _isDoingAnimation = true;
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            Tweens.Scale(_rect, 0.2f, DEPLOY_TIME).SetEase(Ease.InBack);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, DEPLOY_TIME / 2f).WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _inUse = false;
    }

    public IEnumerator WaitUntilIsNotDoingAnimation()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }

    public IEnumerator WaitUntilIsNotShowing()
    {
        yield return new WaitUntil(() => !_isShowing);
    }
}
