using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Particles;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Pets;

/// <summary>
/// The pet panel's announcement that the pet's booster acts in this game: the booster's icon rises, grows, shakes
/// and bursts, then the frame with its header comes in. Hidden, showing, shown or hiding; a show or hide asked for
/// while an animation runs is dropped, and so is a hide of a frame that is not shown. Its sequences run on whoever
/// starts them (the round controller). Main thread only.
/// </summary>
public sealed class PetBoosterFrame : Component
{
    /// <summary>The icon's anchored place before it rises, and where it rises to.</summary>
    public static readonly Vector2 ICON_START = new(0f, -30f);
    public const float ICON_RISE_Y = 10f;

    internal CanvasGroup? _group;
    internal RectTransform? _headerRect;
    internal float _deployTime = 0.3f;
    internal ParticleEffect? _framePS;
    internal ParticleEffect? _activatePS;
    internal RectTransform? _boosterIconRect;
    internal Image? _boosterIconImage;
    internal Image? _glowImage;
    internal BingoPetUI? _panel;
    private bool _isDoingAnimation;
    private bool _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    /// <summary>Fully shown: the header in and no animation running.</summary>
    public bool IsShown => _isShowing && !_isDoingAnimation;

    /// <summary>Fully hidden: nothing of the frame on screen and no animation running.</summary>
    public bool IsHidden => !_isShowing && !_isDoingAnimation;

    public float DeployTime => _deployTime;

    public void Initialize()
    {
        if (_group is not null)
        {
            _group.Alpha = 0f;
        }
        PutBack();
    }

    /// <summary>The folded header, the icon small at its start, both pictures white, and nothing showing.</summary>
    private void PutBack()
    {
        SetScale(_headerRect, 0f);
        SetScale(_boosterIconRect, 0f);
        if (_boosterIconRect is not null)
        {
            _boosterIconRect.AnchoredPosition = ICON_START;
        }
        Whiten(_boosterIconImage);
        Whiten(_glowImage);
        _isDoingAnimation = false;
        _isShowing = false;
    }

    /// <summary>Cooperative task: the icon's entrance, the pet's booster clip, then <see cref="Explosion"/>.</summary>
    public IEnumerator Show()
    {
        if (_isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        yield return new WaitForSeconds(1.5f * _deployTime);
        if (_boosterIconRect is { } icon)
        {
            Tweens.AnchorPosY(icon, ICON_RISE_Y, 4f * _deployTime);
            if (_boosterIconImage is not null)
            {
                Tweens.Fade(_boosterIconImage, 1f, _deployTime / 2f);
            }
            yield return Tweens.Scale(icon, 1.4f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
            Tweens.Scale(icon, 1.7f, _deployTime).SetEase(Ease.OutBack).SetLoops(4, LoopType.Yoyo);
            yield return Tweens.ShakeRotation(icon, 3f * _deployTime, new Vector3(0f, 0f, 30f), 20, 60f, true).WaitForCompletion();
        }
        _panel?.PlayBooster();
        yield return Explosion();
    }

    /// <summary>Cooperative task: the icon bursts and the frame with its header comes in.</summary>
    public IEnumerator Explosion()
    {
        _isDoingAnimation = true;
        if (_glowImage is not null)
        {
            Tweens.Fade(_glowImage, 0.9f, _deployTime);
        }
        if (_boosterIconRect is { } icon)
        {
            // The rise and the yoyo of the entrance may still run on the icon; the burst takes over.
            Tweens.Kill(icon);
            icon.LocalEulerAngles = Vector3.Zero;
            yield return Tweens.Scale(icon, 2f, _deployTime).SetEase(Ease.OutBack).WaitForElapsed(0.7f);
        }
        _activatePS?.Play();
        SetScale(_boosterIconRect, 0f);
        yield return new WaitForSeconds(2f * _deployTime);
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 1f, _deployTime).WaitForElapsed(0.75f);
        }
        _framePS?.Play();
        _isShowing = true;
        if (_headerRect is not null)
        {
            yield return Tweens.Scale(_headerRect, 1f, _deployTime).SetEase(Ease.OutBack).WaitForCompletion();
        }
        Whiten(_glowImage);
        Whiten(_boosterIconImage);
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: the header folds, the frame fades, and everything is put back as <see cref="Initialize"/> left it.</summary>
    public IEnumerator Hide()
    {
        if (_isDoingAnimation || !_isShowing)
        {
            yield break;
        }
        _isDoingAnimation = true;
        if (_headerRect is not null)
        {
            yield return Tweens.ScaleY(_headerRect, 0f, _deployTime).SetEase(Ease.InBack).WaitForCompletion();
        }
        _framePS?.Stop(true, clear: true);
        if (_group is not null)
        {
            yield return Tweens.Fade(_group, 0f, _deployTime).WaitForCompletion();
        }
        foreach (var target in new object?[] { _headerRect, _boosterIconRect, _glowImage, _boosterIconImage })
        {
            if (target is not null)
            {
                Tweens.Kill(target);
            }
        }
        PutBack();
    }

    /// <summary>Cooperative task: ends once no animation runs.</summary>
    public IEnumerator WaitUntilIsNotAnimating()
    {
        while (_isDoingAnimation)
        {
            yield return null;
        }
    }

    private static void SetScale(RectTransform? rect, float scale)
    {
        if (rect is not null)
        {
            rect.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // White at alpha 0: the icon and the glow are out of sight until a show fades them in.
    private static void Whiten(Image? image)
    {
        if (image is not null)
        {
            image.Color = Theme.UNTINTED.WithAlpha(0f);
        }
    }
}
