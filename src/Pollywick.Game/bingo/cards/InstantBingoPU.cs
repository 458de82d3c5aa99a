/*
 * Runs two endless glows and a fading plate on one cell, each drawn by its own image. BuildView
 * makes the images and must come first, then Initialize hides them until a Do or Show call. The
 * fill and the border never glow together: starting the fill stops the border, and the border does
 * not start while the fill runs. Each glow has its own flag and a kept tween, which its Stop
 * method kills because the loop has no end of its own.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tweening;
using Pollywick.Engine.UI;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// The glows of a cell that holds the instant-bingo power-up: the scrolling fill while it waits to be daubed, and
/// the one-to-bingo border (reached by no flow of the round).
/// </summary>
public class InstantBingoPU : Component
{
    protected Image? _borderImage;
    protected Image? _bgImage;
    /// <summary>
    /// First and last keys share a colour, so the restarting loop shows no jump at its seam.
    /// </summary>
    protected ColorGradient _oneToBingoGradient = new(
        new GradientKey(0f, Theme.BINGO_GLOW), new GradientKey(0.5f, ThemeRound.INSTANT_PINK), new GradientKey(1f, Theme.BINGO_GLOW));
    protected RawImage? _fillImage;
    protected float _scrollTime = 5.5f;
    protected float _gradientTime = 4f;
    public Tween? fillTween;
    protected bool _isDoingBingoAnim;
    protected bool _isDoingOneToBingoAnim;
    /// <summary>
    /// True while either glow runs; each Stop method sets it from the other glow's flag.
    /// </summary>
    protected bool _isDoingAnimation;

    private Tween? _borderTween;
    private float _offset;

    public bool IsDoingBingoAnim => _isDoingBingoAnim;

    public bool IsDoingOneToBingoAnim => _isDoingOneToBingoAnim;

    /// <summary>The fill texture's vertical offset the glow drives.</summary>
    public float FillOffset => _offset;

    /// <summary>Builds the plate, the fill and the border over the object's rect.</summary>
    public void BuildView()
    {
        // Later siblings draw over earlier ones, so the build order puts the plate behind, the
        // fill over it and the border on top.
        _bgImage = CardViews.Picture(CardViews.Filled(GameObject, "Plate", 6f), CardLook.CELL, ThemeRound.INSTANT_PLATE);
        var fill = CardViews.Filled(GameObject, "Fill", 6f);
        _fillImage = fill.AddComponent<RawImage>();
        _fillImage.Color = Theme.UNTINTED.WithAlpha(0.8f);
        // The fill covers the cell, so it must not catch the touches meant for it.
        _fillImage.RaycastTarget = false;
        CardArtSprite.On(fill, CardLook.INSTANT_FILL);
        _borderImage = CardViews.Picture(CardViews.Filled(GameObject, "Border"), CardLook.INSTANT_BORDER, Theme.UNTINTED);
    }

    public void Initialize()
    {
        if (_borderImage is not null)
        {
            _borderImage.Color = _oneToBingoGradient.Evaluate(0f).WithAlpha(0f);
            _borderImage.Enabled = false;
        }
        if (_bgImage is not null)
        {
            _bgImage.Enabled = false;
        }
        if (_fillImage is not null)
        {
            _fillImage.Enabled = false;
        }
    }

    public void DoBingoAnim()
    {
        if (_isDoingBingoAnim)
        {
            return;
        }
        StopOneToBingoAnim();
        _isDoingBingoAnim = true;
        _isDoingAnimation = true;
        if (_fillImage is not null)
        {
            _fillImage.Enabled = true;
        }
        // The tween takes its start from _offset: left at 1.2 by an earlier run, the glow would
        // swing between 1.2 and 3 instead of 0 and 3.
        _offset = 0f;
        // One pass takes 5.5 s from 0 to 3 and the next runs back, so a full swing lasts 11 s.
        fillTween = Tweens.Float(() => _offset, SetOffset, 3f, _scrollTime, this).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void StopBingoAnim()
    {
        if (!_isDoingBingoAnim)
        {
            return;
        }
        fillTween?.Kill();
        fillTween = null;
        if (_fillImage is not null)
        {
            _fillImage.Enabled = false;
        }
        _isDoingBingoAnim = false;
        _isDoingAnimation = _isDoingOneToBingoAnim;
    }

    public void DoOneToBingoAnim()
    {
        if (_isDoingBingoAnim || _isDoingOneToBingoAnim || _borderImage is null)
        {
            return;
        }
        _isDoingOneToBingoAnim = true;
        _isDoingAnimation = true;
        _borderImage.Enabled = true;
        _borderImage.Color = _oneToBingoGradient.Evaluate(0f);
        _borderTween = Tweens.Gradient(_borderImage, _oneToBingoGradient, _gradientTime).SetLoops(-1, LoopType.Restart);
    }

    public void StopOneToBingoAnim()
    {
        if (!_isDoingOneToBingoAnim)
        {
            return;
        }
        _borderTween?.Kill();
        _borderTween = null;
        if (_borderImage is not null)
        {
            _borderImage.Enabled = false;
        }
        _isDoingOneToBingoAnim = false;
        _isDoingAnimation = _isDoingBingoAnim;
    }

    /// <summary>
    /// Can be called at any time, since each stop returns at once when its glow is idle; the plate
    /// stays as it is.
    /// </summary>
    public void StopAllAnims()
    {
        StopBingoAnim();
        StopOneToBingoAnim();
    }

    public void ShowBg()
    {
        // The image's Enabled doubles as the shown state, so a repeated call does not restart the
        // fade.
        if (_bgImage is null || _bgImage.Enabled)
        {
            return;
        }
        _bgImage.Enabled = true;
        _bgImage.Color = _bgImage.Color.WithAlpha(0f);
        Tweens.Fade(_bgImage, 1f, 0.2f);
    }

    public void HideBg()
    {
        if (_bgImage is null || !_bgImage.Enabled)
        {
            return;
        }
        var bg = _bgImage;
        // The plate stays enabled until the fade ends, or it would vanish at once.
        Tweens.Fade(bg, 0f, 0.2f).OnComplete(() => bg.Enabled = false);
    }

    private void SetOffset(float value)
    {
        _offset = value;
        if (_fillImage is not null)
        {
            var uv = _fillImage.UvRect;
            // Only Y changes; the rect's X and size carry over.
            _fillImage.UvRect = uv with { Y = value };
        }
    }
}
