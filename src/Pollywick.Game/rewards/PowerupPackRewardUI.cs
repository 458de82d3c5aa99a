using System.Collections;
using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards;

/// <summary>
/// One power-up tile of an opened power pack: the kind's icon and its quantity. It jumps out of the pack, and when
/// collected flies back to where the pack stood and shrinks away. A tile pays nothing: the pack pays its whole map
/// once. Main thread only.
/// </summary>
public class PowerupPackRewardUI : PowerupRewardUI
{
    internal RectTransform? _iconRect;
    private Vector2 _origin;

    public PowerupPackRewardUI()
    {
        _prefix = "x";
    }

    public IReadOnlyDictionary<string, int> Powerups => _puDict ?? new Dictionary<string, int>();

    public Vector2 Origin => _origin;

    /// <summary>The content address of a kind's tile icon.</summary>
    public static string IconAddress(PowerupType type) => "powerups[" + type + "]";

    private RectTransform? IconRect => _iconRect ?? _icon?.Rect;

    public override void ResetState()
    {
        if (IconRect is { } icon)
        {
            Tweens.Kill(icon);
            icon.AnchoredPosition = Vector2.Zero;
            icon.LocalScale = Vector3.One;
        }
        base.ResetState();
    }

    /// <summary>A one-entry map of the kind's name and quantity, the kind's icon asked for, the tile active and in use.</summary>
    public void SetReward(Powerup powerup)
    {
        _puList = null;
        _puDict = new Dictionary<string, int> { [powerup.type.ToString()] = powerup.quantity };
        _spriteAddress = IconAddress(powerup.type);
        GameObject.SetActive(true);
        base.SetReward(powerup.quantity);
    }

    /// <summary>Where the tile comes from and flies back to (a world position); the icon is put there.</summary>
    public void SetOrigin(Vector2 position)
    {
        _origin = position;
        if (IconRect is { } icon)
        {
            icon.Position = new Vector3(position, icon.Position.Z);
        }
    }

    public override IEnumerator ShowIE()
    {
        if (_isShowing || !_isUsing)
        {
            yield break;
        }
        yield return WaitForIcon();
        yield return WaitUntilIsNotDoingAnimation();
        _isDoingAnimation = true;
        KillTweens();
        var duration = _deployTime * 2f;
        if (WidgetRect is { } rect)
        {
            rect.LocalScale = Vector3.Zero;
            Tweens.Scale(rect, 1f, duration).SetEase(Ease.OutBack);
        }
        if (IconRect is { } icon)
        {
            Tweens.Kill(icon);
            Tweens.Jump(icon, Vector2.Zero, 1f, 1, duration);
        }
        if (_group is not null)
        {
            Tweens.Fade(_group, 1f, duration);
        }
        // Counted as shown at once: the grid shows its tiles one after the other while each one's jump goes on.
        _isShowing = true;
        _isDoingAnimation = false;
    }

    public override IEnumerator HideIE()
    {
        if (!_isShowing)
        {
            yield break;
        }
        yield return WaitUntilIsNotDoingAnimation();
        _isDoingAnimation = true;
        KillTweens();
        if (WidgetRect is { } rect)
        {
            Tweens.Scale(rect, 0.2f, _deployTime).SetEase(Ease.InBack);
        }
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, _deployTime * 0.5f).WaitForCompletion();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _isUsing = false;
    }

    /// <summary>Cooperative task: with <paramref name="doAnim"/> the flight back, then the hide; pays nothing.</summary>
    public override IEnumerator DoRedeem(bool doAnim)
    {
        if (!_isShowing)
        {
            yield break;
        }
        if (doAnim)
        {
            yield return RedeemAnimation();
        }
        yield return HideIE();
    }

    public override void SetRedeemOrigin()
    {
    }

    public override void AddWallet()
    {
    }

    public override IEnumerator RedeemAnimation()
    {
        KillTweens();
        if (IconRect is not { } icon)
        {
            yield break;
        }
        Tweens.Kill(icon);
        Tweens.Move(icon, new Vector3(_origin, icon.Position.Z), 0.2f);
        if (_group is not null)
        {
            Tweens.Fade(_group, 0f, 0.3f);
        }
        yield return Tweens.Scale(icon, 0.2f, 0.4f).SetEase(Ease.OutBack).WaitForElapsed(0.1f);
    }
}
