using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Engine.Transforms;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// One hole of the tutorial's dimming layer. Its image gives the shape (the sprite's alpha, so a soft-edged sprite
/// gives a soft edge) and is never drawn itself; the image's alpha is copied into the soft mask's strength on every
/// step of a fade, so the hole opens and closes gradually. Shown with <c>blockRaycast</c> it stops touches on
/// itself; otherwise they pass through it to the widget below. Taken (<see cref="Using"/>) from
/// <see cref="SetProperties"/> to <see cref="SetFree"/>. Main thread only.
/// </summary>
public sealed class Unmask : Component
{
    private RectTransform? _rect;
    private Image? _image;
    private SoftMask? _softMask;
    private HoleRim? _rim;
    private float _deployTime = 0.1f;
    private bool _isShowing;

    public bool Using;

    /// <summary>Ends once the hole is not shown.</summary>
    public IWait waitUntilIsHide = null!;

    public bool IsShowing => _isShowing;

    public RectTransform? Rect => _rect;

    public Image? Image => _image;

    public SoftMask? SoftMask => _softMask;

    /// <summary>The soft rounded frame outside the hole's rectangle, when the layout gave the hole one.</summary>
    public HoleRim? Rim => _rim;

    public float DeployTime => _deployTime;

    public void Bind(RectTransform rect, Image image, SoftMask softMask, HoleRim? rim = null)
    {
        _rect = rect;
        _image = image;
        _softMask = softMask;
        _rim = rim;
    }

    public void Initialize()
    {
        ResetState();
        Using = false;
        waitUntilIsHide = new WaitUntil(() => !_isShowing);
    }

    public void ResetState()
    {
        if (_image is not null)
        {
            _image.Enabled = false;
            _image.RaycastTarget = false;
            _image.Color = Theme.UNTINTED.WithAlpha(0f);
        }
        if (_softMask is not null)
        {
            _softMask.Enabled = false;
            _softMask.Alpha = 0f;
        }
        if (_rim is not null)
        {
            _rim.SetEnabled(false);
            _rim.SetAlpha(0f);
            _rim.SetBlockRaycast(false);
        }
        _isShowing = false;
    }

    /// <summary>Takes the hole: its shape, size and place in the mask's space.</summary>
    public void SetProperties(UnmaskProperties properties)
    {
        if (_image is not null)
        {
            _image.Sprite = properties.maskSprite;
        }
        if (_rect is not null)
        {
            _rect.SizeDelta = properties.size;
            _rect.AnchoredPosition = properties.anchorPos;
        }
        _rim?.Frame(properties.rimSprite, properties.size);
        Using = true;
    }

    /// <summary>Puts the hole's centre on a world (canvas) point, for example over a widget.</summary>
    public void SetWorldPosition(Vector2 worldPosition)
    {
        if (_rect is not null)
        {
            _rect.Position = new Vector3(worldPosition, 0f);
        }
    }

    public void SetFree()
    {
        Using = false;
        if (_image is not null)
        {
            _image.Sprite = null;
        }
        if (_rect is not null)
        {
            _rect.SizeDelta = Vector2.Zero;
        }
        _rim?.Frame(null, Vector2.Zero);
        SetWorldPosition(Vector2.Zero);
    }

    public void Show(bool blockRaycast) => StartTask(ShowIE(blockRaycast));

    public void Hide() => StartTask(HideIE());

    /// <summary>Cooperative task: the hole opens over the deploy time.</summary>
    public IEnumerator ShowIE(bool blockRaycast)
    {
        if (_image is null || _softMask is null)
        {
            yield break;
        }
        Tweens.Kill(_image);
        _image.Enabled = true;
        _softMask.Enabled = true;
        _rim?.SetEnabled(true);
        yield return Fade(1f).WaitForCompletion();
        _softMask.Alpha = 1f;
        _rim?.SetAlpha(1f);
        SetBlockRaycast(blockRaycast);
        _isShowing = true;
    }

    /// <summary>Cooperative task: the hole closes over the deploy time and is reset.</summary>
    public IEnumerator HideIE()
    {
        if (_image is null || _softMask is null)
        {
            yield break;
        }
        Tweens.Kill(_image);
        yield return Fade(0f).WaitForCompletion();
        _softMask.Alpha = 0f;
        _rim?.SetAlpha(0f);
        SetBlockRaycast(false);
        _image.Enabled = false;
        _softMask.Enabled = false;
        _rim?.SetEnabled(false);
        _isShowing = false;
        ResetState();
    }

    public void SetBlockRaycast(bool block)
    {
        if (_image is not null)
        {
            _image.RaycastTarget = block;
        }
        _rim?.SetBlockRaycast(block);
    }

    private Tween Fade(float to)
    {
        var image = _image!;
        var mask = _softMask!;
        var rim = _rim;
        return Tweens.Fade(image, to, _deployTime).OnUpdate(() =>
        {
            mask.Alpha = image.Color.A;
            rim?.SetAlpha(image.Color.A);
        });
    }
}
