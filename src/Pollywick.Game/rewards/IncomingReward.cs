using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Rewards;

/// <summary>
/// A flying reward token from its owner's small pool: an icon with an optional amount that jumps from an origin to
/// a landing place, waits there, and then flies into a wallet counter (or shrinks away, or is cancelled in place).
/// It only animates; paying the amount is its owner's business. Each task waits until the previous animation has
/// ended, so one token's animations never overlap. An owner takes a token whose <see cref="IsUsing"/> is false,
/// calls <see cref="SetProperties"/>, <see cref="SetAnchors"/>, optionally <see cref="EnableSpecial"/>, runs
/// <see cref="ShowIE"/> and later <see cref="GoToWallet"/>, <see cref="HideIE"/> or <see cref="Cancel"/>; each ends
/// in <see cref="Reset"/> with the token free again. Main thread only.
/// </summary>
public sealed class IncomingReward : Component
{
    public const float DEPLOY_TIME = 0.2f;
    public const float JUMP_POWER = 15f;
    public const float WALLET_TURN = 25f;
    public static readonly Vector2 REST_POSITION = new(-70.5f, 0f);

    internal Image? _icon;
    internal Label? _valueText;
    internal Image? _limitedImage;
    internal RectTransform? _rect;
    internal RectTransform? _valueRect;
    internal float _deployTime = DEPLOY_TIME;

    private bool _isDoingAnimation;
    private int _value;
    private Vector3 _destinyAnchor;
    private Vector2 _walletPos;
    private float _showScale = 1f;

    public bool IsUsing { get; private set; }

    public bool IsDoingAnimation => _isDoingAnimation;

    public RectTransform Rect => _rect ??= RectTransform!;

    public int Value => _value;

    public Vector2 WalletPos => _walletPos;

    public Vector3 DestinyAnchor => _destinyAnchor;

    public bool ShowsValue => _valueText is { } text && text.GameObject.ActiveSelf;

    public bool ShowsBadge => _limitedImage is { } badge && badge.GameObject.ActiveSelf;

    /// <summary>A token under <paramref name="parent"/>: the icon with its amount below and the limited-offer badge when asked.</summary>
    public static IncomingReward Build(GameObject parent, Vector2 size, bool withBadge)
    {
        var node = UiNodes.Child(parent, "IncomingReward");
        node.Rect!.SizeDelta = size;
        var token = node.AddComponent<IncomingReward>();
        token._rect = node.Rect;
        token._icon = node.AddComponent<Image>();
        token._icon.PreserveAspect = true;
        token._icon.RaycastTarget = false;
        var value = UiNodes.Place(UiNodes.Child(node, "Value"), new Vector2(0.5f, 0f), new Vector2(0f, -ThemeText.HEADING / 2f),
            new Vector2(size.X * 2f, ThemeText.HEADING + ThemeSpace.SPACE_S));
        token._valueRect = value.Rect;
        token._valueText = UiNodes.Text(value, string.Empty, ThemeText.HEADING, Theme.TEXT_ON_DARK, TextAlign.Center, true, false, ThemeOutline.ON_DARK);
        if (withBadge)
        {
            var badge = UiNodes.Place(UiNodes.Child(node, "Limited"), new Vector2(1f, 1f), Vector2.Zero, size * 0.4f);
            token._limitedImage = UiKit.Picture(badge, "ui_star", Theme.POWERUP_GOURMET, Theme.POWERUP_GOURMET);
        }
        return token;
    }

    public void Initialize()
    {
        _isDoingAnimation = false;
        IsUsing = false;
        Rect.Transform.LocalScale = Vector3.Zero;
        if (_valueRect is not null)
        {
            _valueRect.Transform.LocalScale = Vector3.Zero;
        }
        HideBadge();
        Reset();
    }

    public void Reset()
    {
        if (_icon is not null)
        {
            _icon.Sprite = null;
        }
        _walletPos = Vector2.Zero;
        _value = 0;
        if (_valueText is not null)
        {
            _valueText.Text = string.Empty;
        }
        _showScale = 1f;
        Rect.AnchoredPosition = REST_POSITION;
        _destinyAnchor = new Vector3(REST_POSITION, 0f);
        GameObject.SetActive(false);
    }

    /// <summary>Takes the token and fills it; it is active but invisible until <see cref="ShowIE"/>.</summary>
    public void SetProperties(Sprite? iconSprite, Vector2 walletPos, int value, float scale, string valueText, float initRotX)
    {
        IsUsing = true;
        HideBadge();
        if (_icon is not null)
        {
            _icon.Sprite = iconSprite;
            _icon.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        _walletPos = walletPos;
        _value = value;
        _showScale = scale;
        Rect.Transform.LocalScale = Vector3.Zero;
        if (_valueRect is not null)
        {
            _valueRect.Transform.LocalScale = Vector3.Zero;
        }
        Rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, initRotX);
        if (_valueText is not null)
        {
            if (value != 0)
            {
                _valueText.Text = valueText;
                _valueText.Color = Theme.TEXT_ON_DARK.WithAlpha(0f);
                _valueText.GameObject.SetActive(true);
            }
            else
            {
                _valueText.Text = string.Empty;
                _valueText.GameObject.SetActive(false);
            }
        }
        GameObject.SetActive(true);
    }

    /// <summary>Puts the token at <paramref name="origin"/> (anchored) and keeps <paramref name="destiny"/> as its landing place.</summary>
    public void SetAnchors(Vector3 origin, Vector3 destiny)
    {
        Rect.AnchoredPosition = new Vector2(origin.X, origin.Y);
        _destinyAnchor = destiny;
    }

    /// <summary>Shows the limited-offer badge; a token without one has nothing to show.</summary>
    public void EnableSpecial() => _limitedImage?.GameObject.SetActive(true);

    public IEnumerator ShowIE()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        if (_icon is not null)
        {
            Tweens.Fade(_icon, 1f, _deployTime / 3f);
        }
        Tweens.Jump(Rect, new Vector2(_destinyAnchor.X, _destinyAnchor.Y), JUMP_POWER, 1, _deployTime);
        Tweens.Rotate(Rect.Transform, Vector3.Zero, _deployTime).SetEase(Ease.OutCirc);
        yield return Tweens.Scale(Rect.Transform, _showScale, _deployTime).SetEase(Ease.OutCirc).WaitForCompletion();
        if (_value != 0 && _valueText is not null && _valueRect is not null)
        {
            Tweens.Fade(_valueText, 1f, _deployTime * 0.5f);
            yield return Tweens.Scale(_valueRect.Transform, 1f, _deployTime).SetEase(Ease.OutCirc).WaitForCompletion();
        }
        _isDoingAnimation = false;
    }

    /// <summary>Flies into the wallet; the task ends once the flight has run <see cref="DEPLOY_TIME"/>, the token frees itself when it lands.</summary>
    public IEnumerator GoToWallet()
    {
        yield return WaitUntilAnimationIsDone();
        HideBadge();
        _isDoingAnimation = true;
        var transform = Rect.Transform;
        Tweens.Scale(transform, 0f, _deployTime).SetEase(Ease.OutCirc);
        Tweens.MoveY(transform, _walletPos.Y, _deployTime).SetEase(Ease.OutCirc);
        Tweens.Rotate(transform, new Vector3(0f, 0f, WALLET_TURN), _deployTime).SetEase(Ease.OutSine);
        var flight = Tweens.MoveX(transform, _walletPos.X, _deployTime).SetEase(Ease.OutCirc);
        flight.OnComplete(() =>
        {
            FadeOut();
            _isDoingAnimation = false;
            IsUsing = false;
            Reset();
        });
        yield return flight.WaitForElapsed(DEPLOY_TIME);
    }

    public IEnumerator HideIE()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        Tweens.Scale(Rect.Transform, 0.1f, _deployTime).SetEase(Ease.InBack);
        var fade = FadeOut();
        if (fade is not null)
        {
            yield return fade.WaitForCompletion();
        }
        _isDoingAnimation = false;
        IsUsing = false;
        Reset();
    }

    public IEnumerator Cancel()
    {
        yield return WaitUntilAnimationIsDone();
        _isDoingAnimation = true;
        HideBadge();
        FadeOut();
        yield return Tweens.Scale(Rect.Transform, 0f, _deployTime).SetEase(Ease.InExpo).WaitForCompletion();
        IsUsing = false;
        _isDoingAnimation = false;
        Reset();
    }

    public IEnumerator WaitUntilAnimationIsDone()
    {
        yield return new WaitUntil(() => !_isDoingAnimation);
    }

    public IEnumerator WaitUntilIsNotUsing()
    {
        yield return new WaitUntil(() => !IsUsing);
    }

    /// <summary>Fades the icon and the text out; answers the text's fade (the icon's without a text).</summary>
    private Tween? FadeOut()
    {
        var half = _deployTime * 0.5f;
        var icon = _icon is not null ? Tweens.Fade(_icon, 0f, half) : null;
        var text = _valueText is not null ? Tweens.Fade(_valueText, 0f, half) : null;
        return text ?? icon;
    }

    private void HideBadge() => _limitedImage?.GameObject.SetActive(false);
}
